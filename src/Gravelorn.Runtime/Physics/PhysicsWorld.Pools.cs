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

    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// Gives a new solver world's own pools and lists their room at once. The solver grows them as it meets new
    /// contacts and new piles, a few hundred bytes at a time, so without this a race makes garbage each time a
    /// hazard lands somewhere new. Only room is added: what the solver holds, and the order it holds it in, is the
    /// same, so a run drives exactly as before. Reached by reflection, as the solver offers no way to do it; should a
    /// later solver version rename what this reaches, the world simply grows its pools as it goes.
    /// </summary>
    private static void PresizePools(World world)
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
    /// Gives every body room for its contacts and its connections whenever the number of bodies has changed, before
    /// the step that may give a new one its first: a body's sets otherwise grow from nothing as it first touches
    /// things. A deck holds a contact for each hazard that lands on it, so scenery gets the room as well as what moves.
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
        }
    }
}
