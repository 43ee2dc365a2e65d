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
}
