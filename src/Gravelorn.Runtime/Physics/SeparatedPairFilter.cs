using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// Drops a pair of a ground triangle and a convex shape before the exact contact test when the shape lies wholly on
/// one side of the triangle's plane. The broad phase pairs a vehicle with every triangle whose box its box overlaps
/// (some thirty on a terrain of two-metre cells), nearly all of them ground it rides above on its springs; the exact
/// test would find no contact for any of them, so skipping it changes nothing but the time it takes.
/// </summary>
internal sealed class SeparatedPairFilter(IBroadPhaseFilter? inner = null) : IBroadPhaseFilter
{
    // A hair of slack, so rounding in this test never drops a pair the exact test would call touching.
    private const float Skin = 0.02f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A solid mesh finds its triangles' contacts with the shape itself; the pair has nothing left for the solver.
        if (proxyA is MeshProxy ma)
        {
            if (proxyB is RigidBodyShape shape) ma.World.CollideWithMesh(ma, shape);
            return false;
        }
        if (proxyB is MeshProxy mb)
        {
            if (proxyA is RigidBodyShape shape) mb.World.CollideWithMesh(mb, shape);
            return false;
        }
        if (proxyA is TriangleShape ta && proxyB is RigidBodyShape sb and not TriangleShape && !MayTouch(ta, sb)) return false;
        if (proxyB is TriangleShape tb && proxyA is RigidBodyShape sa and not TriangleShape && !MayTouch(tb, sa)) return false;
        // Whatever filter the world had keeps its say over the pairs that may touch.
        return inner?.Filter(proxyA, proxyB) ?? true;
    }

    private static bool MayTouch(TriangleShape triangle, RigidBodyShape shape) =>
        shape.RigidBody is not { } body || triangle.RigidBody is not { } ground || MayTouch(triangle, ground, shape, body);

    /// <summary>Whether <paramref name="shape"/> on <paramref name="body"/> reaches the plane of <paramref name="triangle"/> on <paramref name="ground"/>.</summary>
    internal static bool MayTouch(TriangleShape triangle, JBody ground, RigidBodyShape shape, JBody body)
    {
        // The mesh keeps each triangle's unit normal: only its turn and one corner need placing in the world.
        ref readonly var tri = ref triangle.Mesh.Indices[triangle.Index];
        var n = JVector.Transform(tri.Normal, ground.Orientation);
        var a = JVector.Transform(triangle.Mesh.Vertices[tri.IndexA], ground.Orientation) + ground.Position;
        // The shape's nearest and farthest points along the plane's normal, found in its body's frame.
        var local = JVector.ConjugatedTransform(n, body.Orientation);
        shape.SupportMap(local, out var far);
        shape.SupportMap(-local, out var near);
        var origin = JVector.Dot(n, body.Position - a);
        var high = origin + JVector.Dot(local, far);
        var low = origin + JVector.Dot(local, near);
        return low <= Skin && high >= -Skin;
    }
}
