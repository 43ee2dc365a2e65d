using Gravelorn.Runtime.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Tests.Physics;

/// <summary>The solver's pools get their room when its world is made, so contacts first met in play make no garbage.</summary>
public class SolverPoolTests
{
    /// <summary>Three columns of boxes dropped onto a slab, landing on it and on one another for 4 s: poses, and the bytes the steps made.</summary>
    private static (JVector[] Poses, long Made, int Contacts) Pile(bool presized)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SolverIterations = (8, 4) };
        if (presized) PhysicsWorld.PresizePools(world);
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var boxes = new List<JBody>();
        for (var column = 0; column < 3; column++)
            for (var k = 0; k < 6; k++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                b.Position = new JVector(column * 3f + 0.05f * k, 1.5f + k * 1.2f, 0.03f * k);
                boxes.Add(b);
            }
        // The first step takes the bodies in, as a level's load does.
        world.Step(0.01f, false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++) world.Step(0.01f, false);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        return ([.. boxes.Select(b => b.Position)], made, world.RawData.Contacts.Length);
    }

    [Fact]
    public void PresizePools_LeavesARunBitForBitAsItWas_AndTheContactsItFirstMeetsMakeNoGarbage()
    {
        // The plain pile twice first: the solver's code is then compiled at full optimisation before the one measured.
        Pile(presized: false);
        var plain = Pile(presized: false);
        var presized = Pile(presized: true);
        // Code not yet compiled at full optimisation boxes now and then, and on a busy machine that compilation comes
        // late: the best of a few piles counts. Each pile is a new world, so pools left as they were grow in every one.
        for (var i = 0; i < 5 && presized.Made > 0; i++) presized = Pile(presized: true);

        Assert.Equal(plain.Poses, presized.Poses);
        // Landed and stacked, each box on the slab or on the one below it: every contact was new to the solver.
        Assert.All(presized.Poses, p => Assert.InRange(p.Y, 0.3f, 6.2f));
        Assert.True(presized.Contacts >= 15, $"{presized.Contacts} contacts");
        // The solver's own pools grow as it meets them; fails too if a solver update renames what the pre-size reaches.
        Assert.True(plain.Made > 0, "the solver grew nothing of its own");
        Assert.Equal(0, presized.Made);
    }
}
