using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts (arbiters) the solver has room for from the start: more than the busiest level's piles of hazards.</summary>
    internal const int ContactRoom = 1024;

    /// <summary>Islands (groups of touching moving bodies) the solver has room for from the start.</summary>
    internal const int IslandRoom = 128;

    /// <summary>Contacts each body's own sets have room for from the start.</summary>
    internal const int ContactsPerBody = 16;

    /// <summary>
    /// Makes solver bodies ahead until <paramref name="count"/> wait as spares of their kind (moving or scenery), so
    /// that many components can join the world later without a new body being made then. Called while a level
    /// loads for what it switches on only in the race: hazard copies that pile up on decks and ramps, and the finish
    /// armed at the last target. The new ones are handed out after any spare already waiting and in the order they
    /// were made, as new bodies made on demand would have been.
    /// </summary>
    internal void KeepSpareBodies(bool moving, int count)
    {
        var spares = moving ? _spareMoving : _spareScenery;
        if (spares.Count >= count) return;
        spares.EnsureCapacity(2 * count);
        var waiting = spares.ToArray();
        spares.Clear();
        var made = new JBody[count - waiting.Length];
        for (var i = 0; i < made.Length; i++)
        {
            var b = _world.CreateRigidBody();
            _freshBody ??= (b.DeactivationTime, b.Damping);
            if (moving) WatchContacts(b);
            b.MotionType = MotionType.Static;
            made[i] = b;
        }
        for (var i = made.Length - 1; i >= 0; i--) spares.Push(made[i]);
        // ToArray lists the top first: pushed back from the bottom up, they come out first again.
        for (var i = waiting.Length - 1; i >= 0; i--) spares.Push(waiting[i]);
    }

    // The body kept for a prepared collider that is about to be built, handed to it by the next scenery body asked for.
    private JBody? _handOver;

    /// <summary>
    /// Makes a solver body ahead for a collider that comes on later as scenery of its own (a finish armed at the last
    /// target), kept by that collider alone: spares given back are shared, and other scenery built first could
    /// take them all.
    /// </summary>
    internal void KeepBodyFor(Collider c)
    {
        if (c.KeptBody != null && c.KeptIn == _world) return;
        var b = _world.CreateRigidBody();
        _freshBody ??= (b.DeactivationTime, b.Damping);
        b.MotionType = MotionType.Static;
        c.KeptBody = b;
        c.KeptIn = _world;
    }

    // Before a collider is built as scenery: its own kept body, if it has one from this solver world, is the next one
    // handed out.
    private void HandOverKeptBody(Collider c)
    {
        if (c.KeptBody is { } kept && c.KeptIn == _world) _handOver = kept;
        c.KeptBody = null;
        c.KeptIn = null;
    }

    /// <summary>Spare solver bodies waiting to be handed out, moving ones and scenery.</summary>
    internal (int Moving, int Scenery) SpareBodies => (_spareMoving.Count, _spareScenery.Count);

    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// Gives a new solver world's own pools and lists their room at once. The solver grows them as it meets new
    /// contacts and new piles, a few hundred bytes at a time, so without this a race makes garbage each time a
    /// hazard lands somewhere new. Only room is added: what the solver holds, and the order it holds it in, is the
    /// same, so a run drives exactly as before. Reached by reflection, as the solver offers no way to do it; should a
    /// later solver version rename what this reaches, the world simply grows its pools as it goes.
    /// </summary>
    internal static void PresizePools(World world)
    {
        foreach (var field in typeof(World).GetFields(Inner))
        {
            var value = field.GetValue(world);
            switch (value)
            {
                case Stack<Arbiter> arbiters when field.Name == "arbiterPool":
                    // Spare contacts made ahead, which the solver takes before making any.
                    arbiters.EnsureCapacity(ContactRoom);
                    for (var i = arbiters.Count; i < ContactRoom; i++) arbiters.Push(new Arbiter());
                    break;
                case Stack<Island> islands when field.Name == "islandPool":
                    islands.EnsureCapacity(IslandRoom);
                    for (var i = islands.Count; i < IslandRoom; i++)
                    {
                        var island = new Island();
                        (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(ContactsPerBody);
                        islands.Push(island);
                    }
                    break;
                case null:
                    break;
                default:
                    MakeRoom(value, ContactRoom);
                    break;
            }
        }
        // The broad phase's own lists (the proxies that moved this step, ...); its pair set keeps the size the
        // compaction gives it.
        foreach (var field in typeof(DynamicTree).GetFields(Inner))
            if (field != PairSetField && field.GetValue(world.DynamicTree) is { } store) MakeRoom(store, ContactRoom);
        if (BodyContacts != null && BodyConnections != null) world.PreStep += new BodyRoom(world).Step;
    }

    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Inner);
    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Inner);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Inner);

    /// <summary>Gives a list, set, dictionary, stack or the solver's own bag and sharded dictionary room for <paramref name="room"/> items.</summary>
    private static void MakeRoom(object store, int room)
    {
        var type = store.GetType();
        if (type.IsGenericType && type.Namespace == "Jitter2.DataStructures")
        {
            // The solver's own containers keep their items in an array (a bag) or in several dictionaries (a sharded one).
            foreach (var f in type.GetFields(Inner))
            {
                var inner = f.GetValue(store);
                if (inner is Array a && f.Name is "array" or "elements" && a.Length < room && IsEmpty(store))
                    f.SetValue(store, Array.CreateInstance(f.FieldType.GetElementType()!, room));
                else if (inner is Array shards && f.Name == "dictionaries")
                    foreach (var shard in shards)
                        if (shard != null) MakeRoom(shard, Math.Max(16, room / Math.Max(1, shards.Length)));
            }
            return;
        }
        if (store is not ICollection && store is not IEnumerable) return;
        type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(store, [room]);
    }

    private static bool IsEmpty(object store) =>
        store.GetType().GetProperty("Count")?.GetValue(store) is not int n || n == 0;

    /// <summary>
    /// Gives every body room for its contacts and its connections, and every island room for a pile of bodies,
    /// whenever the number of bodies has changed, before the step that may give a new one its first: a body's sets
    /// otherwise grow from nothing as it first touches things. A deck holds a contact for each hazard that lands on it, so scenery gets the room as well as what moves.
    /// </summary>
    private sealed class BodyRoom(World world)
    {
        private int _known = -1;

        public void Step(TimeStep _)
        {
            var bodies = world.RigidBodies;
            if (bodies.Count == _known) return;
            _known = bodies.Count;
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                (BodyContacts!.GetValue(b) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
                (BodyConnections!.GetValue(b) as List<JBody>)?.EnsureCapacity(ContactsPerBody);
            }
            // Islands made once the pool made ahead ran out (a level of many bodies) start with no room for a pile.
            var islands = world.Islands;
            for (var i = 0; i < islands.Count; i++)
                (IslandBodies?.GetValue(islands[i]) as HashSet<JBody>)?.EnsureCapacity(ContactsPerBody);
        }
    }
}
