using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    // Rays exactly along a triangle edge can slip between the two triangles; a missed ray tries once more
    // from a point moved by less than a millimetre.
    private static readonly Vector3 RetryNudge = new(0.00071f, 0f, 0.00037f);

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// metres and reports the closest solid collider on a layer of <paramref name="layerMask"/> (triggers only when asked).
    /// </summary>
    public bool RayTest(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Cast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    /// <summary>Tests the straight line from <paramref name="from"/> to <paramref name="to"/>; reports the hit closest to <paramref name="from"/>.</summary>
    public bool LineTest(Vector3 from, Vector3 to, out RayHit hit, int layerMask = LayerMask.All, bool hitTriggers = false)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Cast(from, d / len, len, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>
    /// The ray test behind every other. <paramref name="synced"/> says the world was just brought up to date (the
    /// wheels' rays inside a step), which spares looking over every body for news four times a step.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        Jitter2.Dynamics.RigidBody? ignore, out RayHit hit, bool synced = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        if (!synced) SyncForQueries();
        var dir = Vector3.Normalize(direction);
        _castMask = layerMask;
        _castTriggers = hitTriggers;
        _castIgnore = ignore;
        _castFilter ??= CastFilter;
        // The ground answers for itself first; the tree then only looks for something nearer than the ground, which
        // for a wheel on open terrain is a search of a few centimetres that finds nothing.
        // A collider exactly as far as the ground (a road laid on it) wins over the ground.
        var reach = maxDistance;
        var onGround = CastTerrain(origin, dir, ref reach, out var terrain, out var groundNormal);
        var bound = onGround ? float.BitIncrement(reach) : maxDistance;
        _castOffered = 0;
        var found = TryCast(origin, dir, bound, _castFilter, out var shape, out var collider, out var normal, out var lambda);
        // The nudged second try is only for a ray that met nothing at all on its whole length, and is meant for one
        // that slipped between two triangles it reached: a wheel on open ground, whose ray reached no collider's box
        // before the ground, has no second try (a box less than a millimetre beside the ray is left unasked).
        if (!found && (!onGround || _castOffered > 0) && TryCast(origin + RetryNudge, dir, bound, _castFilter, out shape, out collider, out normal, out lambda))
            found = !onGround || !TryCast(origin, dir, maxDistance, _castFilter, out _, out _, out _, out _);
        _castIgnore = null;
        if (!found && onGround)
        {
            var at = origin + dir * reach;
            hit = new RayHit(at, groundNormal, reach, terrain!, terrain!.TextureCoordOf(at));
            return true;
        }
        if (!found) return false;
        var point = origin + dir * lambda;
        hit = new RayHit(point, normal, lambda, collider!, collider!.TextureCoordAt(shape!, point));
        return true;
    }

    // The filter reads the current cast's settings from fields, so ray tests allocate nothing.
    private int _castMask;
    private bool _castTriggers;
    private Jitter2.Dynamics.RigidBody? _castIgnore;
    private DynamicTree.RayCastFilterPre? _castFilter;

    // Shapes the current cast reached the boxes of, of any kind but the ignored body's: a wheel's ray starts inside
    // its own vehicle's box, which says nothing about triangles it may have slipped between. A mesh counts the
    // triangles its ray reached, not its own box.
    private int _castOffered;

    private bool CastFilter(IDynamicTreeProxy p)
    {
        if (p is MeshProxy m)
            return m.Body != _castIgnore && (_castTriggers || !m.Collider.IsTrigger) && LayerMask.Contains(_castMask, m.Collider.Layer);
        if (p is not RigidBodyShape s || s.RigidBody == _castIgnore) return false;
        _castOffered++;
        var c = ColliderOf(s);
        return c != null && (_castTriggers || !c.IsTrigger) && LayerMask.Contains(_castMask, c.Layer);
    }

    // A vehicle's wheels cast their rays a step's worth of metres from one another: the tree is asked once for what
    // lies round all of them, and each wheel's ray tries only that.
    private readonly List<IDynamicTreeProxy> _near = new(64);
    private bool _nearReady;

    // Beyond the rays' own reach, so the nudged second try of a ray stays inside what was gathered.
    private const float NearSlack = 0.01f;

    private void GatherNearWheels(RigidBody rb, Vector3 com, Quaternion turn, Vector3 up)
    {
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        var wheels = rb.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled) continue;
            var anchor = com + Vector3.Transform(AnchorInBody(rb, w), turn);
            var end = anchor - up * (w.SuspensionTravel + w.Radius);
            low = Vector3.Min(low, Vector3.Min(anchor, end));
            high = Vector3.Max(high, Vector3.Max(anchor, end));
        }
        _near.Clear();
        if (!(low.X <= high.X)) return;
        _world.DynamicTree.Query(_near, new JBoundingBox(low - new Vector3(NearSlack), high + new Vector3(NearSlack)));
        _nearReady = true;
    }

    /// <summary>The nearest hit among the gathered proxies, tried as the tree tries a leaf its ray reaches.</summary>
    private bool CastNear(JVector origin, JVector dir, float maxDistance, DynamicTree.RayCastFilterPre pre,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = maxDistance;
        for (var i = 0; i < _near.Count; i++)
        {
            var p = _near[i];
            var box = p.WorldBoundingBox;
            var slack = new JVector(NearSlack);
            if (!new JBoundingBox(box.Min - slack, box.Max + slack).RayIntersect(origin, dir, out var enter) || enter > lambda) continue;
            if (p is not IRayCastable castable || !pre(p)) continue;
            _castBound = lambda;
            if (!castable.RayCast(origin, dir, out var n, out var l) || !(l < lambda)) continue;
            proxy = p;
            normal = n;
            lambda = l;
        }
        return proxy != null;
    }

    private bool TryCast(Vector3 origin, Vector3 dir, float maxDistance, DynamicTree.RayCastFilterPre pre,
        out RigidBodyShape? shape, out Collider? collider, out JVector normal, out float lambda)
    {
        if (_nearReady)
        {
            var near = CastNear(origin, dir, maxDistance, pre, out var nearProxy, out normal, out lambda);
            (shape, collider) = near ? HitOf(nearProxy) : (null, null);
            return collider != null;
        }
        _castBound = maxDistance;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, pre, null, out var proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, pre, null, out proxy, out normal, out lambda);
        (shape, collider) = ok ? HitOf(proxy) : (null, null);
        return collider != null;
    }

    /// <summary>The shape and collider a tree query's answer stands for: a mesh's box answers with its triangle.</summary>
    private (RigidBodyShape?, Collider?) HitOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        MeshProxy m => (m.Triangles[m.LastHit], m.Collider),
        RigidBodyShape s => (s, ColliderOf(s)),
        _ => (null, null),
    };

    /// <summary>
    /// Brings what joined the world since the last step into the solver now, as a step would: a body built this way
    /// and then switched off keeps its shapes and hands its solver body on, so switching it on again builds nothing.
    /// </summary>
    internal void BuildPending() => SyncForQueries();

    private void SyncForQueries()
    {
        // Scenery placed this frame must be hit by a ray cast this frame, before any step ran.
        if (_dirtyColliders.Count == 0 && !_bodies.Exists(static b => b.Body == null || b.ShapesDirty)) return;
        Sync(_engine?.FixedDeltaTime ?? 0.01f);
    }
}
