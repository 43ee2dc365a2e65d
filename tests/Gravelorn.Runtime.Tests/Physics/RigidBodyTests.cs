/*
 * Checks how rigid bodies fall, rest, sleep, slow down and answer forces, and how their poses and
 * transforms follow each other. Tests build a scene with PhysicsScene and advance it with Run,
 * which makes 100 frames of 0.01 s for each second, one physics step each, or with single Step
 * calls where the exact step matters. Gravity is switched off where a speed or height has to
 * follow from the test's own input alone. Position is read from the body and can differ from the
 * transform's when a frame ends between two steps.
 */
using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Box_RestsOnGround_AfterFalling()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var box = PhysicsScene.Box(e, new Vector3(0.3f, 3f, 0.2f));
        e.Run(3f);
        // With its half height of 0.5 on a top at 0 the centre belongs at 0.5; the range lets it
        // sink a little into the ground.
        Assert.InRange(box.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Box_SwitchedOffAndOnElsewhere_LeavesNothingBehindAndFallsAsNew()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var first = PhysicsScene.Box(e, new Vector3(0f, 0.5f, 0f), name: "first");
        var deck = PhysicsScene.Ground(e, top: 4f, size: 3f, name: "deck");
        // Ground offsets its slabs only by height, so the deck is moved aside here; its centre at
        // 3.5 keeps the top at 4.
        deck.Transform.Position = new Vector3(8f, 3.5f, 0f);
        var probe = first.SceneObject.AddComponent<EventProbe>();
        e.Run(1f);
        first.SceneObject.SetActive(false);
        deck.SceneObject.SetActive(false);
        // Dropped where the switched-off box rests and onto where the switched-off deck stood: neither is there.
        var onBox = PhysicsScene.Box(e, new Vector3(0f, 3f, 0f), name: "onBox");
        var onDeck = PhysicsScene.Box(e, new Vector3(8f, 6f, 0f), name: "onDeck");
        e.Run(3f);
        // Had the switched-off box stayed in the world, this one would lie on it at about 1.5, and
        // the other on the deck at about 4.5.
        Assert.InRange(onBox.Position.Y, 0.47f, 0.52f);
        Assert.InRange(onDeck.Position.Y, 0.47f, 0.52f);

        // Back on, away from the others, each takes part again as if new: the box falls onto the deck and reports it.
        deck.SceneObject.SetActive(true);
        // Placed while still switched off, so it has to join the world at the new pose. Clearing
        // the probe drops the contacts of the first second, and the deck can only be in the list
        // if it was met after the return.
        first.Transform.Position = new Vector3(8f, 7f, 0f);
        first.SceneObject.SetActive(true);
        probe.Contacts.Clear();
        e.Run(3f);
        Assert.InRange(first.Position.Y, 4.47f, 4.52f);
        Assert.InRange(first.Position.X, 7.9f, 8.1f);
        Assert.Contains(probe.Contacts, c => c.Other == deck);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.05f, 0f)]
    public void Box_FallsAsleep_WhenRestingOnGround(float drag, float angularDrag)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var box = PhysicsScene.Box(e, new Vector3(0.3f, 3f, 0.2f));
        box.Drag = drag;
        box.AngularDrag = angularDrag;
        e.Run(4f);
        Assert.False(box.IsAwake, $"still awake at velocity {box.Velocity.Length()}");
        var resting = box.Position;
        var velocity = box.Velocity;
        e.Run(1f);
        // Compared exactly, with no tolerance: a sleeping body may not creep at all.
        Assert.Equal(resting, box.Position);
        // Drag leaves a sleeping body's velocity alone: worked on it, it built an upward drift against gravity's
        // share that the body woke with, and the autopilot read as a hazard on the move.
        Assert.Equal(velocity, box.Velocity);
    }

    /// <summary>
    /// Speed after t seconds is v · e^(-drag · t): 10 · e^-0.5 is 6.065 and 10 · e^-8 is about
    /// 0.0034. The tolerance is 2 % plus 0.001, so that the last case isn't held to a few
    /// hundred-thousandths.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 6.065f)]
    [InlineData(8f, 0.0034f)]
    public void Drag_SlowsSpeed_AsExponentialDecayPerSecond(float drag, float expectedAfterOneSecond)
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Drag = drag;
        e.Step(0.01f);
        box.Velocity = new Vector3(10f, 0, 0);
        e.Run(1f);
        Assert.Equal(expectedAfterOneSecond, box.Velocity.X, expectedAfterOneSecond * 0.02f + 1e-3f);
    }

    [Fact]
    public void Drag2000_HoldsBodyInPlace_OnASlope()
    {
        using var e = PhysicsScene.NewEngine();
        var slope = e.CreateObject("slope");
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * float.Pi / 180f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var box = PhysicsScene.Box(e, new Vector3(0, 1.2f, 0));
        // Without friction only drag can hold the box. At 2000 a step of 0.01 s leaves e^-20 of
        // its speed, so what gravity adds never builds up. The first half second is for settling
        // and isn't measured.
        box.Friction = 0f;
        box.Drag = 2000f;
        e.Run(0.5f);
        var start = box.Position;
        e.Run(2f);
        Assert.True(Vector3.Distance(start, box.Position) < 0.01f, $"moved {Vector3.Distance(start, box.Position)}");
    }

    [Fact]
    public void AddForce_ActsInTheStepItIsAsked()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0), mass: 2f);
        box.UseGravity = false;
        e.Step(0.01f);
        // 200 N on 2 kg for one step of 0.01 s gives 1 m/s. The speed has to be the same after a
        // further step, which shows that the force was spent in the first and not applied again.
        box.AddForce(new Vector3(200f, 0, 0));
        e.Step(0.01f);
        Assert.Equal(1f, box.Velocity.X, 3);
        e.Step(0.01f);
        Assert.Equal(1f, box.Velocity.X, 3);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_AlsoTurnsTheBody()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0));
        box.UseGravity = false;
        e.Step(0.01f);
        // The push along z acts 0.5 m to the side of the centre, a torque of 50 N·m about y. A
        // uniform 1 kg cube of 1 m has an inertia of 1/6, so one step gives about 3 rad/s besides
        // the 1 m/s.
        box.AddForceAtPosition(new Vector3(0, 0, 100f), new Vector3(0.5f, 10f, 0));
        e.Step(0.01f);
        Assert.True(box.Velocity.Z > 0.9f);
        Assert.True(float.Abs(box.AngularVelocity.Y) > 1f, $"angular {box.AngularVelocity}");
    }

    [Fact]
    public void CenterOfMass_Moved_KeepsObjectPoseAndLowersTheTurningPoint()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0));
        box.UseGravity = false;
        e.Step(0.01f);
        Assert.Equal(Vector3.Zero, box.CenterOfMass);
        box.CenterOfMass = new Vector3(0, -0.4f, 0);
        e.Step(0.01f);
        // Position stays that of the object's origin, while the point it turns about moves down by
        // 0.4.
        Assert.Equal(10f, box.Position.Y, 4);
        Assert.Equal(9.6f, box.WorldCenterOfMass.Y, 4);
    }

    [Fact]
    public void Kinematic_FollowsItsTransform_AndPushesDynamicBodies()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var pusher = PhysicsScene.Box(e, new Vector3(0, 0.5f, 0), name: "pusher");
        pusher.IsKinematic = true;
        var box = PhysicsScene.Box(e, new Vector3(1.5f, 0.5f, 0));
        for (var i = 0; i < 100; i++)
        {
            // 2 cm a step is 2 m/s, ending at 0.02 · 99 = 1.98. The faces start 0.5 m apart, so
            // the box is met after about a quarter of the run.
            pusher.Transform.Position = new Vector3(0.02f * i, 0.5f, 0);
            e.Step(0.01f);
        }
        Assert.Equal(1.98f, pusher.Position.X, 2);
        Assert.True(box.Position.X > 2.3f, $"box at {box.Position.X}");
    }

    [Theory]
    [InlineData(1f)] // the solver's own wait, for bodies that set none
    [InlineData(0.3f)] // a hazard's
    [InlineData(0f)] // asleep at the first step at rest
    public void Box_AtRest_FallsAsleepAfterItsSleepDelay_AndNotBefore(float delay)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var box = PhysicsScene.Box(e, new Vector3(0.3f, 0.5f, 0.2f));
        // The case of 1 sets nothing, so the next check proves that this is the delay a body
        // starts with.
        if (delay != 1f) box.SleepDelay = delay;
        Assert.Equal(delay, box.SleepDelay);
        // The box starts touching the ground, so its rest counts from the first step: for 0.3 it
        // is looked at after 0.2 s and again after 0.45 s. For 0 no frame runs here and the awake
        // check is skipped.
        e.Run(float.Max(delay - 0.1f, 0f));
        if (delay > 0f) Assert.True(box.IsAwake, $"asleep before {delay} s at rest");
        e.Run(0.25f);
        Assert.False(box.IsAwake, $"still awake {delay + 0.15f} s into its rest, at {box.Velocity.Length()} m/s");
    }

    [Theory]
    [InlineData(0.5f)] // awake, still settling
    [InlineData(4f)] // asleep on the ground, where the steps no longer look at its transform unless it was touched
    public void Transform_SetByGame_TeleportsTheBody(float settle)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var box = PhysicsScene.Box(e, new Vector3(0, 0.5f, 0));
        e.Run(settle);
        // Makes sure each case is in the state it is meant for: 0.5 s is less than the 1 s sleep
        // delay, 4 s well past it.
        Assert.Equal(settle < 1f, box.IsAwake);
        box.Transform.Position = new Vector3(20f, 2f, 5f);
        e.Run(1f);
        Assert.Equal(20f, box.Position.X, 1);
        Assert.Equal(5f, box.Position.Z, 1);
        // Woken where it was put: it fell from there to the ground.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void DrawnPose_IsBlendedBetweenSteps_WhenFramesAreShorterThanSteps()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0));
        box.UseGravity = false;
        e.Step(0.01f);
        box.Velocity = new Vector3(10f, 0, 0);
        e.Step(0.01f);
        var before = box.Position.X;
        // Half a step is too short for physics to run, so the body stays put. The transform is
        // drawn halfway between the last two steps, which lie 10 · 0.01 = 0.1 m apart, and so
        // trails the body by 0.05.
        e.Step(0.005f);
        Assert.Equal(before, box.Position.X, 4);
        Assert.Equal(before - 0.05f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void TimeScale_Tiny_SlowsPhysicsAccordingly()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 100, 0));
        e.Clock.TimeScale = 0.0001f;
        // Ten seconds of frames scaled by 0.0001 come to 0.001 s, less than one step, so the box
        // may not have moved visibly.
        for (var i = 0; i < 600; i++) e.Step(1f / 60f);
        Assert.Equal(100f, box.Position.Y, 3);
        e.Clock.TimeScale = 1f;
        e.Run(1f);
        Assert.True(box.Position.Y < 96f);
    }
}

public class StartVelocityTests
{
    /// <summary>
    /// The velocity has to be readable before any step has run and still be there once the body
    /// starts moving: 3 m/s for one second without gravity ends at x = 3.
    /// </summary>
    [Fact]
    public void Velocity_SetBeforeTheFirstStep_IsTheStartingVelocity()
    {
        using var e = PhysicsScene.NewEngine();
        var box = PhysicsScene.Box(e, new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Velocity = new Vector3(3f, 0f, 0f);
        Assert.Equal(3f, box.Velocity.X);
        e.Run(1f);
        Assert.Equal(3f, box.Position.X, 1);
    }
}
