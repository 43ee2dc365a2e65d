using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

// The play scene and the autopilot both set the process-wide control scheme.
[Collection(ProcessWideState.Name)]
public sealed class AutopilotCourseTests
{
    // The first track runs some 120 m from the start to its first checkpoint.
    private static readonly Vector2 FirstTarget = new(-57.0f, 225.9f);

    private static PlayRig RacingRig()
    {
        var rig = new PlayRig(mode: 1, level: 1, car: 1);
        rig.Engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        Assert.True(rig.StepUntil(() => rig.Ui.TimerText?.Text == pLAYui.GoText, 60 * 10), "the countdown never said GO");
        return rig;
    }

    /// <summary>Metres <paramref name="p"/> lies to the side of the line from <paramref name="start"/> to the first target.</summary>
    private static float OffLine(Vector2 start, Vector3 p)
    {
        var d = Vector2.Normalize(FirstTarget - start);
        var rel = new Vector2(p.X, p.Z) - start;
        return float.Abs(rel.X * d.Y - rel.Y * d.X);
    }

    [Theory]
    // metres the vehicle is put to the side of the course, which side
    [InlineData(10f, 1f)]
    [InlineData(10f, -1f)]
    [InlineData(16f, 1f)]
    public void Autopilot_DrivesBackOntoTheLineToTheTarget_WhenPutBesideIt(float aside, float side)
    {
        using var rig = RacingRig();
        var car = rig.Ui.OC!;
        var start = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        rig.RealSeconds(0.5);
        // Beside the course, still pointing along it, far from the target.
        var d = Vector2.Normalize(FirstTarget - start);
        car.Transform.Position += new Vector3(-d.Y, 0f, d.X) * aside * side;
        var offAtFirst = OffLine(start, car.Transform.Position);
        float ToTarget() => Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), FirstTarget);
        var farAtFirst = ToTarget();
        Assert.True(rig.StepUntil(() => ToTarget() < 45f, 60 * 10), "the vehicle never neared the target");

        var off = OffLine(start, car.Transform.Position);
        Assert.InRange(offAtFirst, aside - 1f, aside + 1f);
        Assert.True(farAtFirst > 85f, $"the vehicle was put beside the course only {farAtFirst:0} m from the target");
        // Steering straight for the target it would still be half as far out (10 m aside: 5.0 m; 16 m: 8.5 m).
        Assert.True(off < 0.45f * aside, $"the vehicle is still {off:0.0} m beside the course 45 m before the target");
    }

    [Fact]
    public void Autopilot_AsksToBePutBack_AfterTenSecondsWithoutGettingNearer()
    {
        using var rig = RacingRig();
        var car = rig.Ui.OC!;
        var recovery = rig.Engine.FindFirst<VehicleRecovery>()!;
        // Held where it is, as a hollow it cannot climb out of would hold it.
        car.GetComponent<RigidBody>()!.Drag = 2000f;
        rig.RealSeconds(9.5);
        Assert.Equal(0, recovery.Respawns);
        rig.RealSeconds(1.5);
        Assert.Equal(1, recovery.Respawns);
        Assert.Equal(RespawnReason.Requested, recovery.LastReason);
    }

    [Theory]
    // whether the autopilot guards the edge; without it the same start rolls off the deck
    [InlineData(true)]
    [InlineData(false)]
    public void Autopilot_StopsShortOfTheDecksSide_WhenItTurnsBackSlowlyTowardIt(bool guarded)
    {
        // The first stunt level starts on decks 3 m above the sea, 25 m wide where the car stands 5 m on.
        using var rig = new PlayRig(mode: 2, level: 1, car: 1);
        var autopilot = rig.Engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        if (!guarded) autopilot.EdgeGuardSpeed = 0f;
        Assert.True(rig.StepUntil(() => rig.Ui.TimerText?.Text == pLAYui.GoText, 60 * 10), "the countdown never said GO");
        var car = rig.Ui.OC!;
        var start = car.Transform.Position;
        var forward = car.Transform.Forward;
        var right = car.Transform.Right;
        // As a car left after a crooked landing: 3 m from the side, at rest, pointing across the deck toward the sea.
        car.Transform.Position = start + forward * 5f + right * 9.5f + new Vector3(0f, 0.3f, 0f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f) * car.Transform.Rotation;
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 60 * 6 && rig.Ui.ShownPanel == 0; i++)
        {
            rig.Engine.Step(PlayRig.Frame);
            lowest = float.Min(lowest, car.Transform.Position.Y);
        }

        if (guarded) Assert.True(lowest > start.Y - 0.5f && rig.Ui.ShownPanel == 0, $"the vehicle went down to {lowest:0.0} m from {start.Y:0.0} m, panel {rig.Ui.ShownPanel}");
        else Assert.True(lowest < start.Y - 1f, $"without the guard the vehicle stayed on the deck (lowest {lowest:0.0} m): the start shows nothing");
    }
}
