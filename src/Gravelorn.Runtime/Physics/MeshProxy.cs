using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A solid mesh in the solver's broad phase as one box instead of one per triangle. Rays and sweeps that reach the box
/// ask the mesh's own grid; a moving shape the broad phase pairs with it gets its triangle contacts from the world
/// (see <see cref="SeparatedPairFilter"/>). The triangles keep the solver's own shapes, ids and exact tests, only
/// unattached: the tree never holds them.
/// </summary>
internal sealed class MeshProxy(PhysicsWorld world, MeshCollider collider, JBody body, TriangleShape[] triangles, MeshTriangleGrid grid)
    : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    internal readonly PhysicsWorld World = world;
    internal readonly MeshCollider Collider = collider;
    internal readonly JBody Body = body;
    internal readonly TriangleShape[] Triangles = triangles;
    internal readonly MeshTriangleGrid Grid = grid;

    /// <summary>The triangle of the last hit this mesh reported to a ray or a sweep.</summary>
    internal int LastHit = -1;

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; private set; }

    /// <summary>Puts the box where the mesh's body now stands.</summary>
    internal void Place()
    {
        ref var d = ref Body.Data;
        var box = JBoundingBox.CreateTransformed(Grid.Bounds, JMatrix.CreateFromQuaternion(d.Orientation));
        WorldBoundingBox = new JBoundingBox(box.Min + d.Position, box.Max + d.Position);
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        World.RayCastMesh(this, origin, direction, out normal, out lambda);

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable =>
        World.SweepMesh(this, support, orientation, position, sweep, out pointA, out pointB, out normal, out lambda);
}
