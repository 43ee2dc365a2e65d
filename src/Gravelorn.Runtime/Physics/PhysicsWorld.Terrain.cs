using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// The ground of heightfields, kept out of the solver's broad phase: each step the world finds the cells under each
/// moving shape's box and tests only their triangles, through the same exact test, edge handling and contact
/// manifold the solver gives mesh triangles, then hands the contacts to the solver as its own narrow phase would.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<TerrainCollider> _terrains = [];

    // How the solver treats contacts near a shared triangle edge, so a box sliding over the grid's cell lines does
    // not catch on them: its own defaults for mesh triangles.
    private const float EdgeThreshold = 0.01f;
    private const float ProjectionThreshold = 0.5f;
    private const float CoplanarCos = 0.999f;

    private void CollideWithTerrain()
    {
        if (_terrains.Count == 0) return;
        for (var n = 0; n < _bodies.Count; n++)
        {
            if (_bodies[n].Body is not { } b || b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            var shapes = b.Shapes;
            for (var i = 0; i < shapes.Count; i++)
                for (var k = 0; k < _terrains.Count; k++)
                    if (_terrains[k] is { StaticBody: { } ground } t) Collide(t, ground, shapes[i], b);
        }
    }

    private void Collide(TerrainCollider terrain, JBody ground, RigidBodyShape shape, JBody body)
    {
        ref var gd = ref ground.Data;
        TerrainCollider.LocalBox(shape.WorldBoundingBox, gd.Orientation, gd.Position, out var box);
        // Falling things spend most of their time well above the ground.
        if (box.Min.Y > terrain.Top || !terrain.CellsUnder(box, out var x0, out var z0, out var x1, out var z1)) return;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                terrain.CellHeights(x, z, out _, out var high);
                if (box.Min.Y > high) continue;
                var first = (z * terrain.CellsX + x) * 2;
                CollideTriangle(terrain, first, ground, shape, body);
                CollideTriangle(terrain, first + 1, ground, shape, body);
            }
    }

    private void CollideTriangle(TerrainCollider terrain, int t, JBody ground, RigidBodyShape shape, JBody body)
    {
        var tri = terrain.TriangleAt(t);
        ref var gd = ref ground.Data;
        ref var bd = ref body.Data;
        GroundTriangles++;
        if (!MayTouch(tri, terrain.FaceNormal(t), gd.Orientation, gd.Position, shape, body)) return;
        GroundExactTests++;
        if (!NarrowPhase.MprEpa(tri, shape, gd.Orientation, bd.Orientation, gd.Position, bd.Position,
                out var pA, out var pB, out var normal, out var penetration)) return;
        var other = ColliderOf(shape);
        bool groundTrigger = terrain.IsTrigger, shapeTrigger = other?.IsTrigger ?? false;
        if (groundTrigger || shapeTrigger)
        {
            // Overlaps with a trigger are reported, never pushed apart.
            if (groundTrigger && shapeTrigger) return;
            if (groundTrigger) SawTrigger(terrain, body, other);
            else SawTrigger(other!, ground, terrain);
            return;
        }
        if (!KeepEdgeContact(terrain, t, tri, ground, shape, body, ref pA, ref pB, ref normal, ref penetration)) return;
        var manifold = default(CollisionManifold);
        manifold.BuildManifold(tri, shape, gd.Orientation, bd.Orientation, gd.Position, bd.Position, pA, pB, normal);
        GroundContacts++;
        _world.RegisterContact(terrain.FirstTriangleId + (ulong)t, shape.ShapeId, ground, body, normal, ref manifold);
    }

    /// <summary>Whether the shape reaches the triangle's plane at all (the same early out mesh triangles get).</summary>
    private static bool MayTouch(in HeightfieldTriangle tri, in JVector faceNormal, in JQuaternion groundTurn, in JVector groundAt,
        RigidBodyShape shape, JBody body)
    {
        const float Skin = 0.02f;
        var n = JVector.Transform(faceNormal, groundTurn);
        var a = JVector.Transform(tri.A, groundTurn) + groundAt;
        var local = JVector.ConjugatedTransform(n, body.Orientation);
        shape.SupportMap(local, out var far);
        shape.SupportMap(-local, out var near);
        var origin = JVector.Dot(n, body.Position - a);
        return origin + JVector.Dot(local, near) <= Skin && origin + JVector.Dot(local, far) >= -Skin;
    }

    private enum EdgeVerdict { Keep, Discard, Edge }

    /// <summary>
    /// A contact near a triangle edge the grid shares with a neighbour is turned to the face it belongs to, or
    /// dropped when it points along the crease, so a shape sliding over cell lines rides over them.
    /// </summary>
    private static bool KeepEdgeContact(TerrainCollider terrain, int t, in HeightfieldTriangle tri, JBody ground, RigidBodyShape shape, JBody body,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        switch (JudgeEdge(terrain, t, tri, ground, pointA, normal, out var faceNormal, out var neighbourNormal))
        {
            case EdgeVerdict.Discard: return false;
            case EdgeVerdict.Keep: return true;
        }
        ref var gd = ref ground.Data;
        ref var bd = ref body.Data;
        var separated = penetration < 0f;
        if (!separated)
        {
            if (!NarrowPhase.MprEpa(tri, shape, gd.Orientation, bd.Orientation, gd.Position, bd.Position,
                    out pointA, out pointB, out normal, out penetration, 0f)) return false;
            switch (JudgeEdge(terrain, t, tri, ground, pointA, normal, out faceNormal, out neighbourNormal))
            {
                case EdgeVerdict.Discard: return false;
                case EdgeVerdict.Keep: return true;
            }
        }
        return ResolveCrease(faceNormal, neighbourNormal, separated, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>
    /// A contact on an edge two faces share, found again at its exact depth: on a flat crease it takes the face normal
    /// nearer its own, on a bent one it is dropped when it points along the crease and turned to a face when it points
    /// out of the space between the two; false drops it. The ground's triangles and a mesh's both settle edges so.
    /// </summary>
    private static bool ResolveCrease(in JVector faceNormal, in JVector neighbourNormal, bool separated,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var middle = 0.5f * (pointA + pointB);
        if (JVector.Dot(faceNormal, neighbourNormal) > CoplanarCos)
        {
            if (!separated) { penetration = 0f; pointA = pointB = middle; }
            normal = JVector.Dot(normal, neighbourNormal) > JVector.Dot(normal, faceNormal) ? neighbourNormal : faceNormal;
            return true;
        }
        var crease = JVector.Cross(neighbourNormal, faceNormal);
        var across = normal - JVector.Dot(crease, normal) / crease.LengthSquared() * crease;
        if (across.LengthSquared() < ProjectionThreshold * ProjectionThreshold) return false;
        var outsideNeighbour = JVector.Dot(JVector.Cross(across, neighbourNormal), crease);
        var outsideFace = JVector.Dot(JVector.Cross(across, faceNormal), crease);
        if (!(outsideNeighbour <= 0f) || !(outsideFace >= 0f))
        {
            if (!separated) { penetration = 0f; pointA = pointB = middle; }
            normal = JVector.Dot(normal, neighbourNormal) > JVector.Dot(normal, faceNormal) ? neighbourNormal : faceNormal;
        }
        return true;
    }

    private static EdgeVerdict JudgeEdge(TerrainCollider terrain, int t, in HeightfieldTriangle tri, JBody ground, in JVector contact, in JVector normal,
        out JVector faceNormal, out JVector neighbourNormal)
    {
        ref var gd = ref ground.Data;
        faceNormal = JVector.Transform(terrain.FaceNormal(t), gd.Orientation);
        neighbourNormal = default;
        if (JVector.Dot(normal, faceNormal) < -CoplanarCos) return EdgeVerdict.Discard;
        var a = JVector.Transform(tri.A, gd.Orientation) + gd.Position;
        var b = JVector.Transform(tri.B, gd.Orientation) + gd.Position;
        var c = JVector.Transform(tri.C, gd.Orientation) + gd.Position;
        var corner = EdgeCorner(contact, a, b, c);
        if (corner < 0) return EdgeVerdict.Keep;
        var neighbour = terrain.Neighbour(t, corner);
        if (neighbour < 0) return EdgeVerdict.Keep;
        neighbourNormal = JVector.Transform(terrain.FaceNormal(neighbour), gd.Orientation);
        return EdgeVerdict.Edge;
    }

    /// <summary>
    /// The corner (0, 1 or 2) across from the edge of triangle <paramref name="a"/>, <paramref name="b"/>,
    /// <paramref name="c"/> that a contact lies on, or -1 when it lies inside the face, clear of every edge.
    /// </summary>
    private static int EdgeCorner(in JVector contact, in JVector a, in JVector b, in JVector c)
    {
        var plane = JVector.Cross(b - a, c - a);
        JVector.NormalizeInPlace(ref plane);
        var p = contact - JVector.Dot(contact - a, plane) * plane;
        var toAb = EdgeDistanceSquared(p, a, b);
        var toAc = EdgeDistanceSquared(p, a, c);
        var toBc = EdgeDistanceSquared(p, b, c);
        if (float.Min(float.Min(toAb, toAc), toBc) > EdgeThreshold * EdgeThreshold) return -1;
        return toAb < toAc && toAb < toBc ? 2 : toAc < toBc ? 1 : 0;
    }

    private static float EdgeDistanceSquared(in JVector p, in JVector from, in JVector to)
    {
        var edge = to - from;
        var offset = p - from;
        return (offset - JVector.Dot(offset, edge) * edge * (1f / edge.LengthSquared())).LengthSquared();
    }

    /// <summary>The closest terrain a ray meets before <paramref name="lambda"/>, under the current cast's filter.</summary>
    private bool CastTerrain(JVector origin, JVector dir, ref float lambda, out TerrainCollider? hitTerrain, out JVector normal)
    {
        hitTerrain = null;
        normal = default;
        foreach (var t in _terrains)
        {
            if (t.StaticBody is not { } ground || ground == _castIgnore || (t.IsTrigger && !_castTriggers) || !LayerMask.Contains(_castMask, t.Layer)) continue;
            ref var gd = ref ground.Data;
            var o = JVector.ConjugatedTransform(origin - gd.Position, gd.Orientation);
            var d = JVector.ConjugatedTransform(dir, gd.Orientation);
            if (!t.RayCastLocal(o, d, lambda, out var n, out var l)) continue;
            lambda = l;
            normal = JVector.Transform(n, gd.Orientation);
            hitTerrain = t;
        }
        return hitTerrain != null;
    }

    /// <summary>The closest terrain an upright capsule's sweep touches before <paramref name="lambda"/>.</summary>
    private bool SweepTerrain(float radius, float halfLength, JVector centre, JVector dir, int layerMask, ref float lambda,
        out TerrainCollider? hitTerrain, out JVector point, out JVector normal)
    {
        hitTerrain = null;
        point = normal = default;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        foreach (var t in _terrains)
        {
            if (t.IsTrigger || !LayerMask.Contains(layerMask, t.Layer)) continue;
            if (!t.SweepCapsule(capsule, radius, halfLength, centre, dir, lambda, out var p, out var n, out var l)) continue;
            lambda = l;
            point = p;
            normal = n;
            hitTerrain = t;
        }
        return hitTerrain != null;
    }
}
