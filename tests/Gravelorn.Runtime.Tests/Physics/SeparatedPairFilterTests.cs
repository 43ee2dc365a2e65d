using System.Numerics;
using Gravelorn.Runtime.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Tests.Physics;

public class SeparatedPairFilterTests
{
    /// <summary>A flat triangle in the plane y = 0 facing up, and a 2 × 1 × 4 box (half height 0.5) at a pose.</summary>
    private static (TriangleShape Triangle, RigidBodyShape Box) Pair(float y, float tiltDegrees = 0f)
    {
        var world = new World();
        var ground = world.CreateRigidBody();
        var mesh = new TriangleMesh([new JVector(-5f, 0f, -5f), new JVector(0f, 0f, 5f), new JVector(5f, 0f, -5f)], [0, 1, 2]);
        var triangle = new TriangleShape(mesh, 0);
        ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var body = world.CreateRigidBody();
        var box = new BoxShape(2f, 1f, 4f);
        body.AddShape(box);
        body.Position = new JVector(0.3f, y, 0.2f);
        body.Orientation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), tiltDegrees * float.Pi / 180f);
        return (triangle, box);
    }

    [Theory]
    // Riding well above the ground: no contact possible.
    [InlineData(1.5f, 0f, false)]
    // Bottom face 1 cm above the plane: inside the skin, left to the exact test.
    [InlineData(0.51f, 0f, true)]
    // Resting a hair into the ground, as a box at rest does.
    [InlineData(0.49f, 0f, true)]
    // Straddling the plane.
    [InlineData(0f, 0f, true)]
    // Wholly under the ground: nothing of it reaches the triangle either.
    [InlineData(-1.5f, 0f, false)]
    // Centre 1 m up but rolled 60°: an edge reaches 1.12 m down, past the plane.
    [InlineData(1f, 60f, true)]
    // The same roll 1.3 m up clears it by 18 cm.
    [InlineData(1.3f, 60f, false)]
    public void Filter_KeepsOnlyPairsThatCanTouch_ByDistanceFromTheTrianglePlane(float y, float tilt, bool kept)
    {
        var (triangle, box) = Pair(y, tilt);
        var filter = new SeparatedPairFilter();
        Assert.Equal(kept, filter.Filter(triangle, box));
        Assert.Equal(kept, filter.Filter(box, triangle));
    }

    [Fact]
    public void Filter_KeepsEveryPairWithoutATriangle()
    {
        var world = new World();
        var a = world.CreateRigidBody();
        var sa = new BoxShape(1f);
        a.AddShape(sa);
        var b = world.CreateRigidBody();
        var sb = new SphereShape(0.5f);
        b.AddShape(sb);
        b.Position = new JVector(100f, 0f, 0f);
        Assert.True(new SeparatedPairFilter().Filter(sa, sb));
    }

    private sealed class Refusing : IBroadPhaseFilter
    {
        public int Asked;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            Asked++;
            return false;
        }
    }

    [Fact]
    public void Filter_LeavesThePairsThatMayTouchToTheWorldsEarlierFilter()
    {
        var inner = new Refusing();
        var filter = new SeparatedPairFilter(inner);
        var (touching, box) = Pair(0f);
        Assert.False(filter.Filter(touching, box));
        Assert.Equal(1, inner.Asked);
        // A pair it drops itself never reaches the earlier filter.
        var (apart, high) = Pair(3f);
        Assert.False(filter.Filter(apart, high));
        Assert.Equal(1, inner.Asked);
    }

    private sealed class Counting(IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        public int Calls, Dropped;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            Calls++;
            var keep = inner?.Filter(a, b) ?? true;
            if (!keep) Dropped++;
            return keep;
        }
    }

    /// <summary>A vehicle-sized body thrown tumbling over bumpy triangle ground; its pose after 15 s.</summary>
    private static (JVector Position, JQuaternion Orientation, Counting Filter) Tumble(IBroadPhaseFilter? filter)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SolverIterations = (8, 4) };
        var counting = new Counting(filter);
        world.BroadPhaseFilter = counting;
        const int n = 40;
        var verts = new JVector[(n + 1) * (n + 1)];
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
                verts[z * (n + 1) + x] = new JVector(-40f + x * 2f, float.Sin(x * 0.3f) + 0.5f * float.Cos(z * 0.7f), -40f + z * 2f);
        var ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, TerrainCollider.CellTriangles(n, n))), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var car = world.CreateRigidBody();
        car.AddShape(new TransformedShape(new BoxShape(2f, 1f, 4f), new JVector(0f, 0.4f, 0f)));
        car.AddShape(new SphereShape(0.5f));
        car.SetMassInertia(1200f);
        car.Position = new JVector(0.3f, 4.5f, 0.2f);
        car.Velocity = new JVector(6f, 0f, 2f);
        car.AngularVelocity = new JVector(1f, 2f, 0.5f);
        car.DeactivationTime = TimeSpan.MaxValue;
        for (var i = 0; i < 1500; i++)
        {
            world.Step(0.01f, false);
            // Kicked up now and then, so it lands, rolls and flies again rather than settling.
            if (i % 100 == 0) car.Velocity += new JVector(0f, 3f, i % 200 == 0 ? 4f : -4f);
        }
        return (car.Position, car.Orientation, counting);
    }

    [Fact]
    public void Filter_LeavesATumblingRunBitForBitAsItWas_WhileDroppingPairs()
    {
        var plain = Tumble(null);
        var culled = Tumble(new SeparatedPairFilter());
        Assert.Equal(plain.Position, culled.Position);
        Assert.Equal(plain.Orientation, culled.Orientation);
        // The run has to have met the ground and flown over it, or the comparison says nothing.
        Assert.True(culled.Filter.Calls > 1000, $"{culled.Filter.Calls} pairs offered");
        Assert.True(culled.Filter.Dropped > culled.Filter.Calls / 4, $"{culled.Filter.Dropped} of {culled.Filter.Calls} pairs dropped");
    }
}
