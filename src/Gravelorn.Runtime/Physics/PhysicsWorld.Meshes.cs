using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// Solid meshes (roads, bridges, ramps) answer for their own triangles: the broad phase holds one box per
/// mesh, and what reaches that box asks the mesh's grid. Each triangle found goes through the very tests the solver
/// gives a mesh triangle in its tree (the quick plane check, the exact test with the lower shape id first, trigger
/// reports, the shared-edge handling, the contact manifold), so a body rides a road exactly as it did before.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Hands solid meshes' triangles to the solver's tree instead of their grids, as every mesh once did: the
    /// reference the grids are checked against in tests.
    /// </summary>
    internal bool MeshesInSolverTree;

    /// <summary>
    /// For profiles: rays walked through a mesh's grid and the triangles they gave the exact test; moving shapes
    /// paired with a mesh, their triangles past the box test, given the exact test, and made into contacts.
    /// </summary>
    internal long MeshRays, MeshRayTests, MeshPairs, MeshNearTriangles, MeshExactTests, MeshContacts;

    // The reach of the ray or sweep being cast: the solver's tree does not tell a box what it is looking for.
    private float _castBound = float.PositiveInfinity;
    private float _sweepReach;

    private void JoinMesh(MeshCollider mesh, JBody body)
    {
        var proxy = new MeshProxy(this, mesh, body, mesh.Triangles, mesh.Grid!);
        proxy.Place();
        // Scenery: the tree never looks for it having moved; a moved mesh is put right by hand (MeshMoved).
        _world.DynamicTree.AddProxy(proxy, active: false);
        mesh.Proxy = proxy;
    }

    private void LeaveMesh(MeshCollider mesh)
    {
        if (mesh.Proxy is not { } proxy) return;
        mesh.Proxy = null;
        if (proxy.NodePtr >= 0) _world.DynamicTree.RemoveProxy(proxy);
    }

    private void MeshMoved(MeshCollider mesh)
    {
        if (mesh.Proxy is not { } proxy) return;
        proxy.Place();
        _world.DynamicTree.Update(proxy);
    }

    /// <summary>Shapes a retiring body counts as: its own and, for a solid mesh, the triangles it answers for.</summary>
    private static int SolverShapeCount(JBody b) => b.Shapes.Count + (b.Tag is MeshCollider m ? m.Triangles.Length : 0);

    /// <summary>The nearest triangle of a mesh a ray meets before the current cast's reach (in the solver's own arithmetic).</summary>
    internal bool RayCastMesh(MeshProxy mesh, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref var gd = ref mesh.Body.Data;
        // As a triangle attached to the mesh's body would turn the ray into its frame.
        var d = JVector.ConjugatedTransform(direction, gd.Orientation);
        var o = JVector.ConjugatedTransform(origin - gd.Position, gd.Orientation);
        var test = new TriangleRayTest(mesh.Triangles, o, d);
        var best = _castBound;
        var offered = mesh.Grid.Walk(o, d, ref best, ref test);
        _castOffered += offered;
        MeshRays++;
        MeshRayTests += offered;
        if (test.Hit < 0)
        {
            normal = JVector.Zero;
            lambda = float.MaxValue;
            return false;
        }
        mesh.LastHit = test.Hit;
        normal = JVector.Transform(test.Normal, gd.Orientation);
        lambda = best;
        return true;
    }

    private struct TriangleRayTest(TriangleShape[] triangles, JVector origin, JVector direction) : ITriangleTest
    {
        public int Hit = -1;
        public JVector Normal;

        public void Test(int t, ref float best)
        {
            if (!triangles[t].LocalRayCast(origin, direction, out var n, out var l) || !(l < best)) return;
            best = l;
            Hit = t;
            Normal = n;
        }
    }

    /// <summary>
    /// The first triangle of a mesh a shape swept along <paramref name="sweep"/> touches within the current sweep's
    /// reach. A triangle it already overlaps is passed through, as the sweep's own filter would.
    /// </summary>
    internal bool SweepMesh<T>(MeshProxy mesh, in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        pointA = pointB = normal = default;
        lambda = float.MaxValue;
        ref var gd = ref mesh.Body.Data;
        var start = SupportBox(support, orientation, position);
        var travel = sweep * _sweepReach;
        var end = new JBoundingBox(start.Min + travel, start.Max + travel);
        JBoundingBox.CreateMerged(start, end, out var swept);
        TerrainCollider.LocalBox(swept, gd.Orientation, gd.Position, out var box);
        var grid = mesh.Grid;
        if (!grid.Columns(box, out var x0, out var z0, out var x1, out var z1)) return false;
        var best = _sweepReach;
        var found = -1;
        var query = grid.NewQuery();
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var t in grid.Column(x, z))
                {
                    if (!grid.FirstLook(t, query) || JBoundingBox.Disjoint(grid.Box(t), box)) continue;
                    RigidBodyShape tri = mesh.Triangles[t];
                    if (!NarrowPhase.Sweep(support, tri, orientation, gd.Orientation, position, gd.Position, sweep, JVector.Zero,
                            out var a, out var b, out var n, out var l)) continue;
                    // Ties go to the later triangle, as in the solver's tree.
                    if (!(l > 0f) || l > best) continue;
                    best = l;
                    found = t;
                    pointA = a;
                    pointB = b;
                    normal = n;
                }
        if (found < 0) return false;
        mesh.LastHit = found;
        lambda = best;
        return true;
    }

    private static JBoundingBox SupportBox<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        var min = JVector.Zero;
        var max = JVector.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var e = new JVector(axis == 0 ? 1f : 0f, axis == 1 ? 1f : 0f, axis == 2 ? 1f : 0f);
            var local = JVector.ConjugatedTransform(e, orientation);
            support.SupportMap(local, out var high);
            support.SupportMap(-local, out var low);
            var top = JVector.Dot(JVector.Transform(high, orientation) + position, e);
            var bottom = JVector.Dot(JVector.Transform(low, orientation) + position, e);
            if (axis == 0) { min.X = bottom; max.X = top; }
            else if (axis == 1) { min.Y = bottom; max.Y = top; }
            else { min.Z = bottom; max.Z = top; }
        }
        return new JBoundingBox(min, max);
    }

    /// <summary>
    /// The contacts of a moving shape with a mesh the broad phase paired it with: every triangle under the shape's
    /// box, each tested as the solver tests a pair from its tree.
    /// </summary>
    internal void CollideWithMesh(MeshProxy mesh, RigidBodyShape shape)
    {
        if (shape.RigidBody is not { } body) return;
        var ground = mesh.Body;
        ref var gd = ref ground.Data;
        ref var bd = ref body.Data;
        if ((!gd.IsActive && !bd.IsActive) || (gd.MotionType != MotionType.Dynamic && bd.MotionType != MotionType.Dynamic)) return;
        MeshPairs++;
        TerrainCollider.LocalBox(shape.WorldBoundingBox, gd.Orientation, gd.Position, out var box);
        var grid = mesh.Grid;
        if (!grid.Columns(box, out var x0, out var z0, out var x1, out var z1)) return;
        // A box within one column meets each of its triangles once; only a wider one needs to mark them.
        var query = x0 == x1 && z0 == z1 ? 0 : grid.NewQuery();
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var t in grid.Column(x, z))
                    if ((query == 0 || grid.FirstLook(t, query)) && !JBoundingBox.Disjoint(grid.Box(t), box))
                    {
                        MeshNearTriangles++;
                        CollideWithTriangle(mesh, mesh.Triangles[t], shape, body);
                    }
    }

    private void CollideWithTriangle(MeshProxy mesh, TriangleShape triangle, RigidBodyShape shape, JBody body)
    {
        var ground = mesh.Body;
        if (!SeparatedPairFilter.MayTouch(triangle, ground, shape, body)) return;
        MeshExactTests++;
        // The solver tests a pair with the lower shape id first; its results then come out bit for bit the same.
        var triangleFirst = triangle.ShapeId < shape.ShapeId;
        RigidBodyShape a = triangleFirst ? triangle : shape, b = triangleFirst ? shape : triangle;
        JBody bodyA = triangleFirst ? ground : body, bodyB = triangleFirst ? body : ground;
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        if (!NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                out var pointA, out var pointB, out var normal, out var penetration)) return;
        if (ColliderOf(shape) is { IsTrigger: true } trigger)
        {
            // Overlaps with a trigger are reported, never pushed apart.
            SawTrigger(trigger, ground, mesh.Collider);
            return;
        }
        if (!KeepMeshEdgeContact(mesh, triangle, !triangleFirst, a, b, bodyA, bodyB, ref pointA, ref pointB, ref normal, ref penetration)) return;
        if (_world.EnableAuxiliaryContactPoints)
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(a, b, da.Orientation, db.Orientation, da.Position, db.Position, pointA, pointB, normal);
            _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
        }
        else _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        MeshContacts++;
    }

    /// <summary>
    /// A contact near an edge the triangle shares with a neighbour is turned to the face it belongs to, or dropped
    /// when it points along the crease, so a shape sliding across the mesh rides over its inner edges.
    /// </summary>
    private static bool KeepMeshEdgeContact(MeshProxy mesh, TriangleShape triangle, bool triangleSecond,
        RigidBodyShape a, RigidBodyShape b, JBody bodyA, JBody bodyB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ground = mesh.Body;
        switch (JudgeMeshEdge(triangle, triangleSecond, ground, triangleSecond ? pointB : pointA, normal, out var faceNormal, out var neighbourNormal))
        {
            case EdgeVerdict.Discard: return false;
            case EdgeVerdict.Keep: return true;
        }
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        var separated = penetration < 0f;
        if (!separated)
        {
            if (!NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                    out pointA, out pointB, out normal, out penetration, 0f)) return false;
            switch (JudgeMeshEdge(triangle, triangleSecond, ground, triangleSecond ? pointB : pointA, normal, out faceNormal, out neighbourNormal))
            {
                case EdgeVerdict.Discard: return false;
                case EdgeVerdict.Keep: return true;
            }
        }
        return ResolveCrease(faceNormal, neighbourNormal, separated, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static EdgeVerdict JudgeMeshEdge(TriangleShape triangle, bool triangleSecond, JBody ground, in JVector contact, in JVector normal,
        out JVector faceNormal, out JVector neighbourNormal)
    {
        ref var gd = ref ground.Data;
        var mesh = triangle.Mesh;
        ref readonly var tri = ref mesh.Indices[triangle.Index];
        faceNormal = JVector.Transform(tri.Normal, gd.Orientation);
        neighbourNormal = default;
        // Normals point from the first shape to the second: seen from the other side when the triangle is second.
        if (triangleSecond) JVector.NegateInPlace(ref faceNormal);
        if (JVector.Dot(normal, faceNormal) < -CoplanarCos) return EdgeVerdict.Discard;
        var a = JVector.Transform(mesh.Vertices[tri.IndexA], gd.Orientation) + gd.Position;
        var b = JVector.Transform(mesh.Vertices[tri.IndexB], gd.Orientation) + gd.Position;
        var c = JVector.Transform(mesh.Vertices[tri.IndexC], gd.Orientation) + gd.Position;
        var corner = EdgeCorner(contact, a, b, c);
        if (corner < 0) return EdgeVerdict.Keep;
        var neighbour = corner switch { 2 => tri.NeighborC, 1 => tri.NeighborB, _ => tri.NeighborA };
        if (neighbour == -1) return EdgeVerdict.Keep;
        neighbourNormal = JVector.Transform(mesh.Indices[neighbour].Normal, gd.Orientation);
        if (triangleSecond) JVector.NegateInPlace(ref neighbourNormal);
        return EdgeVerdict.Edge;
    }
}
