using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sweeps an upright capsule (centre <paramref name="centre"/>, <paramref name="radius"/>, straight part
    /// <paramref name="straightLength"/> between the round ends) along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> metres and reports the first solid collider it would touch. A capsule that
    /// already overlaps a collider passes through it (a mover stuck inside scenery can always get out).
    /// </summary>
    public bool CapsuleCast(Vector3 centre, float radius, float straightLength, Vector3 direction, float maxDistance,
        out SweepHit hit, int layerMask = LayerMask.All)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        SyncForQueries();
        var dir = Vector3.Normalize(direction);
        _castMask = layerMask;
        _castTriggers = false;
        _castIgnore = null;
        _castFilter ??= CastFilter;
        _sweepPre ??= p => _castFilter(p);
        _sweepPost ??= static r => r.Lambda > 0f;
        var q = JQuaternion.Identity;
        JVector pos = centre, d = dir;
        float r = float.Max(radius, 1e-3f), half = float.Max(straightLength * 0.5f, 0f);
        // The ground first, then the tree for anything nearer.
        var reach = maxDistance;
        var onGround = SweepTerrain(r, half, pos, d, layerMask, ref reach, out var terrain, out var groundPoint, out var groundNormal);
        _sweepReach = reach;
        var found = _world.DynamicTree.SweepCastCapsule(r, half, q, pos, d,
            reach, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        Collider? collider = null;
        if (found) (_, collider) = HitOf(proxy);
        if (collider == null && onGround)
        {
            collider = terrain;
            pointB = groundPoint;
            normal = groundNormal;
            lambda = reach;
        }
        if (collider == null) return false;
        // The sweep's normal points from the capsule into what it hit; the surface faces the other way.
        var surface = -(Vector3)normal;
        if (surface.LengthSquared() > 1e-12f) surface = Vector3.Normalize(surface);
        hit = new SweepHit(pointB, surface, lambda, collider);
        return true;
    }

    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
}

/// <summary>What a shape sweep touched first.</summary>
/// <param name="Point">World point of first contact on the collider.</param>
/// <param name="Normal">The collider's surface normal there (unit length, facing the swept shape).</param>
/// <param name="Distance">Metres the shape travelled before touching.</param>
/// <param name="Collider">The collider touched.</param>
public readonly record struct SweepHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
