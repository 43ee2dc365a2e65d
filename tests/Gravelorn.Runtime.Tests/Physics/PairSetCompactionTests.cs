/*
 * Runs the solver's own world, without the engine around it, to check that compacting its set of
 * broad-phase pairs changes the set's size and not the simulation. Both tests start from the same
 * static, bumpy triangle ground and call CompactPairSet between steps, reading the result from the
 * tree's HashSetInfo. One compares two runs of a bouncing body that differ only in that call; the
 * other floods the set with pairs, then removes their bodies and waits for it to shrink.
 */
using Gravelorn.Runtime.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Tests.Physics;

public class PairSetCompactionTests
{
    private static World GroundWorld(out JBody ground)
    {
        // Deterministic solving, with single-threaded steps, is what lets two separate runs be
        // compared for exact equality.
        var world = new World { SolveMode = SolveMode.Deterministic, SolverIterations = (8, 4) };
        const int n = 30;
        var verts = new JVector[(n + 1) * (n + 1)];
        // 31 × 31 vertices 2 m apart span −30 to 30 m on both axes; heights stay within ±1.5 m.
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
                verts[z * (n + 1) + x] = new JVector(-30f + x * 2f, float.Sin(x * 0.3f) + 0.5f * float.Cos(z * 0.7f), -30f + z * 2f);
        ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, TerrainCollider.CellTriangles(n, n))), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        return world;
    }

    /// <summary>A vehicle-sized body bounced over bumpy triangle ground for 12 s; its pose, and the pair set's size meanwhile.</summary>
    private static (JVector Position, JQuaternion Orientation, int LargestSet) Bounce(bool compact)
    {
        var world = GroundWorld(out _);
        var car = world.CreateRigidBody();
        car.AddShape(new TransformedShape(new BoxShape(2f, 1f, 4f), new JVector(0f, 0.4f, 0f)));
        car.SetMassInertia(1200f);
        car.Position = new JVector(0.3f, 4.5f, 0.2f);
        car.Velocity = new JVector(5f, 0f, 2f);
        car.AngularVelocity = new JVector(1f, 2f, 0.5f);
        // Kept from falling asleep, so the body stays simulated through all 1200 steps.
        car.DeactivationTime = TimeSpan.MaxValue;
        var largest = 0;
        for (var i = 0; i < 1200; i++)
        {
            if (compact) PhysicsWorld.CompactPairSet(world, [PhysicsWorld.CompactPairSlots]);
            world.Step(0.01f, false);
            // The size after the first step is left out of the maximum.
            if (i > 0) largest = Math.Max(largest, world.DynamicTree.HashSetInfo.TotalSize);
            // A kick each second keeps it bouncing, its sideways part alternating: +3 at step 0,
            // −3 at step 100, +3 at step 200.
            if (i % 100 == 0) car.Velocity += new JVector(0f, 3f, i % 200 == 0 ? 3f : -3f);
        }
        return (car.Position, car.Orientation, largest);
    }

    [Fact]
    public void CompactPairSet_LeavesARunBitForBitAsItWas_InASetAFraction_OfTheSolversOwnSize()
    {
        var plain = Bounce(compact: false);
        var compact = Bounce(compact: true);
        Assert.Equal(plain.Position, compact.Position);
        Assert.Equal(plain.Orientation, compact.Orientation);
        // Fails if a solver update renames what the compaction reaches: the set would stay at the solver's size.
        Assert.Equal(PhysicsWorld.CompactPairSlots, compact.LargestSet);
        Assert.True(plain.LargestSet > PhysicsWorld.CompactPairSlots, $"the solver's own set has {plain.LargestSet} slots");
    }

    [Fact]
    public void CompactPairSet_LetsTheSetGrowForABurstOfPairs_AndShrinksItAgainOnceTheyAreGone()
    {
        var world = GroundWorld(out _);
        Assert.True(PhysicsWorld.CompactPairSet(world, [PhysicsWorld.CompactPairSlots]));
        // A heap of small balls on the ground: far more pairs than the compact set holds.
        var balls = new List<JBody>();
        for (var i = 0; i < 900; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.4f));
            // 30 balls along X, 3 layers, 10 rows along Z: ball 100 is column 10, layer 0, row 1,
            // at (−7, 2.5, −16.5). Neighbours start apart, and the lowest clear the ground's 1.5 m
            // peaks.
            b.Position = new JVector(-20f + i % 30 * 1.3f, 2.5f + i / 30 % 3 * 0.9f, -20f + i / 90 * 3.5f);
            balls.Add(b);
        }
        for (var i = 0; i < 30; i++)
        {
            PhysicsWorld.CompactPairSet(world, [PhysicsWorld.CompactPairSlots]);
            world.Step(0.01f, false);
        }
        var (burst, pairs) = world.DynamicTree.HashSetInfo;
        Assert.True(pairs > PhysicsWorld.CompactPairSlots / 2, $"{pairs} pairs");
        Assert.True(burst > PhysicsWorld.CompactPairSlots, $"{burst} slots for {pairs} pairs");
        // The balls still rest on the ground: their pairs were all found in the grown set.
        Assert.All(balls, b => Assert.True(b.Position.Y > 0f, $"a ball at {b.Position.Y} m fell through"));
        foreach (var b in balls) world.Remove(b);
        // Shrinking may take several steps; the cap of 400 makes a set that stays large fail the
        // assertion below instead of looping forever.
        for (var i = 0; i < 400 && world.DynamicTree.HashSetInfo.TotalSize > PhysicsWorld.CompactPairSlots; i++)
        {
            PhysicsWorld.CompactPairSet(world, [PhysicsWorld.CompactPairSlots]);
            world.Step(0.01f, false);
        }
        Assert.Equal(PhysicsWorld.CompactPairSlots, world.DynamicTree.HashSetInfo.TotalSize);
    }
}
