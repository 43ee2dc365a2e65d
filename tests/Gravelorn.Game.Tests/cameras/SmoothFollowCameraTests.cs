/*
 * Exercises a camera that trails a rigid body: its distance, heading, height, aim, pointer
 * handling and input inversion. Build makes the shared rig, and each test then changes the
 * settings it is about. Some tests step the whole engine, so that physics moves the body, while
 * others call FollowStep directly to advance the camera alone with a chosen time step. The engine
 * that Build returns belongs to the test, which must dispose it.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.cameras;

public class SmoothFollowCameraTests
{
    /// <summary>A weightless target body and a follow camera behind it.</summary>
    private static (Engine, SmoothFollowCamera, RigidBody) Build(float heading = 0f, Vector3? velocity = null)
    {
        var e = new Engine();
        var target = e.CreateObject("target");
        target.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var rb = target.AddComponent<RigidBody>();
        // Without gravity the body keeps its height and a steady velocity, so expected distances
        // can be worked out by hand.
        rb.UseGravity = false;
        var cam = e.CreateObject("camera");
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        var follow = cam.AddComponent<SmoothFollowCamera>();
        follow.target = target.Transform;
        follow.targetRigidbody = rb;
        // Y is the height above the target and Z the distance behind it at rest.
        follow.offset = new Vector3(0f, 2f, 6f);
        follow.distanceSnapTime = 0.3f;
        follow.distanceMultiplier = 0.1f;
        // The first step runs before any velocity is given, so the camera starts following a body
        // at rest.
        e.Step(0.01f);
        if (velocity is { } v) rb.Velocity = v;
        return (e, follow, rb);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a run nobody draws: the picture is all the camera's place decides
    public void Camera_FollowsTheTarget_OnlyWhenTheRunIsDrawn(bool drawn)
    {
        var (e, follow, rb) = Build(velocity: new Vector3(0f, 0f, 10f));
        using var _ = e;
        e.Drawn = drawn;
        var before = follow.Transform.Position;
        for (var i = 0; i < 120; i++) e.Step(1f / 60f);
        // 120 steps at 10 units a second cover about 20 units, which shows that physics runs even
        // when the camera stays put.
        Assert.True(rb.Transform.Position.Z > 15f);
        if (drawn) Assert.True(Vector3.Distance(follow.Transform.Position, rb.Transform.Position) < 10f);
        else Assert.Equal(before, follow.Transform.Position);
    }

    /// <summary>
    /// The distance settles at offset.Z + speed * multiplier: 6 + 0 * 0.1 = 6, and 6 + 20 * 0.1 =
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(20f, 8f)]
    public void Distance_SettlesAtOffsetPlusSpeedTimesMultiplier(float speed, float expected)
    {
        var (e, follow, rb) = Build(velocity: new Vector3(0f, 0f, speed));
        using var _ = e;
        for (var i = 0; i < 300; i++) e.Step(1f / 60f);
        Assert.Equal(expected, follow.usedDistance, 2);
        // Height is left out, since the follow distance is measured on the ground plane.
        var flat = follow.Transform.Position - rb.Transform.Position;
        Assert.Equal(expected, new Vector2(flat.X, flat.Z).Length(), 1);
    }

    [Fact]
    public void Distance_ZeroSnapTime_ReachesItsTargetAlmostAtOnce()
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.distanceSnapTime = 0f;
        follow.FollowStep(1f / 60f);
        Assert.Equal(6f, follow.usedDistance, 3);
    }

    /// <summary>
    /// The distance is smoothed as if it were an angle in degrees. From near 0 up to 300 is more
    /// than half a turn, so the short way is about 60 down, and the first step makes the distance
    /// negative. Distances must stay within 180 of their target to move straight towards it.
    /// </summary>
    [Fact]
    public void Distance_MoreThan180Away_WrapsLikeAnAngle()
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.offset = new Vector3(0f, 2f, 300f);
        follow.FollowStep(0.02f);
        Assert.True(follow.usedDistance < 0f, $"distance {follow.usedDistance}");
    }

    [Fact]
    public void Heading_ThroughNorth_TurnsTheShortWay()
    {
        var (e, follow, rb) = Build(heading: 359f);
        using var _ = e;
        follow.rotationSnapTime = 0.01f;
        // One second is a hundred snap times, enough to settle at 359 before the target turns.
        for (var i = 0; i < 60; i++) follow.FollowStep(1f / 60f);
        Assert.Equal(359f, follow.Transform.EulerAngles.Y, 0);
        rb.Transform.EulerAngles = new Vector3(0f, 1f, 0f);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Headings are kept for every step, because the last one alone would not show which
            // way the camera turned.
            follow.FollowStep(1f / 60f);
            seen.Add(follow.Transform.EulerAngles.Y);
        }
        // Every heading on the way lies within the 2 degrees across north, never the long way round.
        Assert.All(seen, h => Assert.True(h >= 358.9f || h <= 1.1f, $"heading {h}"));
        Assert.Equal(1f, seen[^1], 0);
    }

    /// <summary>
    /// The blend factor is damping * dt, and the wanted height is 0 + 2. A factor of 60 / 60 = 1
    /// arrives; 100 / 60 is held to 1, where an unlimited blend from 7 would overshoot to about
    /// -1.3; zero leaves the camera at 7.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f / 60f, 2f)]
    [InlineData(100f, 1f / 60f, 2f)]
    [InlineData(0f, 1f / 60f, 7f)]
    public void Height_BlendFactorOfOneOrMore_Arrives_AndZeroStays(float damping, float dt, float expectedY)
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.Transform.Position = new Vector3(0f, 7f, -5f);
        follow.heightDamping = damping;
        follow.FollowStep(dt);
        Assert.Equal(expectedY, follow.Transform.Position.Y, 4);
    }

    [Fact]
    public void Camera_LooksAtTheTarget_AndSkipsFramesWithoutOne()
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.FollowStep(0.02f);
        var toTarget = Vector3.Normalize(follow.target!.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, toTarget) > 0.9999f);
        var before = follow.Transform.Position;
        // The target transform is still set here, so a missing rigid body is enough to skip the
        // frame.
        follow.targetRigidbody = null;
        follow.FollowStep(0.02f);
        Assert.Equal(before, follow.Transform.Position);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Escape_ShowsAndFreesThePointer_UnlessTheCameraHidesIt(bool hideCursor, bool visibleAfter, bool lockedAfter)
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.hideCursor = hideCursor;
        // The pointer starts hidden and locked, so any change after the step comes from the Escape
        // handling.
        e.Input.CursorVisible = false;
        e.Input.CursorLocked = true;
        e.Input.SetKey(Key.Escape, true);
        e.Step(0.01f);
        Assert.Equal(visibleAfter, e.Input.CursorVisible);
        Assert.Equal(lockedAfter, e.Input.CursorLocked);
        e.Input.SetKey(Key.Escape, false);
        e.Step(0.01f);
        // Letting go of Escape must not undo what the press did.
        Assert.Equal(visibleAfter, e.Input.CursorVisible);
    }

    [Theory]
    [InlineData(false, 2f, 2f)]
    [InlineData(true, 2f, -2f)]
    public void TryInvert_FlipsOnlyWhenAsked(bool invert, float input, float expected)
    {
        var (e, follow, _) = Build();
        using var _e = e;
        follow.invertMovement = invert;
        Assert.Equal(expected, follow.TryInvert(input));
    }
}
