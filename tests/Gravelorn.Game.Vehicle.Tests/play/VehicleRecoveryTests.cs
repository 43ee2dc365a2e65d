using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

/// <summary>The real play scene puts a lost vehicle back on the course, and leaves the level's own ends alone.</summary>
[Collection(ProcessWideState.Name)]
public sealed class VehicleRecoveryTests
{
    private static VehicleRecovery Recovery(PlayRig rig) => rig.Engine.FindFirst<VehicleRecovery>()!;

    private static void Settle(PlayRig rig) => rig.RealSeconds(VehicleRecovery.FadeOutSeconds + VehicleRecovery.FadeInSeconds + 0.1);

    [Fact]
    public void Recovery_PutsTheVehicleBackAtTheStartAtRest_WhenItLeavesTheBounds()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        rig.RealSeconds(1);
        var car = rig.Ui.OC!.SceneObject;
        var recovery = Recovery(rig);
        var start = recovery.Route[0];
        var timer = rig.Ui.Timer;
        car.Transform.Position = new Vector3(recovery.Bounds.MaxX + 5f, 5f, 0f);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(20f, 0f, 0f);
        rig.RealSeconds(0.05);
        Assert.True(recovery.IsRecovering);
        Settle(rig);
        Assert.False(recovery.IsRecovering);
        Assert.Equal(1, recovery.Respawns);
        Assert.Equal(RespawnReason.OutOfBounds, recovery.LastReason);
        var rb = car.GetComponent<RigidBody>()!;
        Assert.True(Vector3.Distance(start, rb.Position) < 1.5f, $"vehicle at {rb.Position}, start {start}");
        Assert.True(rb.Velocity.Length() < 2f);
        // Facing the first target.
        var toTarget = Vector3.Normalize(new Vector3(recovery.Route[1].X - start.X, 0f, recovery.Route[1].Z - start.Z));
        Assert.True(Vector3.Dot(car.Transform.Forward, toTarget) > 0.95f);
        // The clock kept running through it.
        Assert.True(rig.Ui.Timer < timer || rig.Ui.Timer == timer && rig.Engine.Clock.TimeScale == 1f);
        Assert.Equal(0, rig.Ui.ShownPanel);
    }

    [Fact]
    public void Recovery_PutsTheVehicleAtTheLastCollectedCheckpoint_WhenThePlayerPressesR()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        rig.RealSeconds(1);
        var recovery = Recovery(rig);
        rig.Level!.CheckPointCounter();
        rig.Engine.Input.SetKey(Key.R, true);
        rig.RealSeconds(0.05);
        rig.Engine.Input.SetKey(Key.R, false);
        Settle(rig);
        Assert.Equal(1, recovery.Respawns);
        Assert.Equal(RespawnReason.Requested, recovery.LastReason);
        var at = rig.Ui.OC!.GetComponent<RigidBody>()!.Position;
        Assert.True(Vector3.Distance(new Vector3(recovery.Route[1].X, at.Y, recovery.Route[1].Z), at) < 1.5f, $"vehicle at {at}, checkpoint {recovery.Route[1]}");
    }

    [Fact]
    public void Recovery_TurnsAnOverturnedVehicleBack_AfterThreeSeconds()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        rig.RealSeconds(1);
        var car = rig.Ui.OC!.SceneObject;
        var recovery = Recovery(rig);
        var p = car.Transform.Position;
        car.Transform.Position = p + new Vector3(0f, 1.5f, 0f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi);
        rig.RealSeconds(2.5);
        Assert.Equal(0, recovery.Respawns);
        Assert.True(rig.StepUntil(() => recovery.Respawns == 1, 120));
        Assert.Equal(RespawnReason.Overturned, recovery.LastReason);
        Settle(rig);
        Assert.True(Vector3.Dot(car.Transform.Up, new Vector3(0f, 1f, 0f)) > 0.9f);
    }

    [Fact]
    public void Recovery_LeavesTheFailedPanel_WhenTheVehicleDrivesIntoWater()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        rig.RealSeconds(1);
        var recovery = Recovery(rig);
        rig.Player.Entered(rig.Volume("Water"));
        rig.Engine.Input.SetKey(Key.R, true);
        rig.RealSeconds(3);
        Assert.Equal(2, rig.Ui.ShownPanel);
        Assert.Equal(0, recovery.Respawns);
    }
}

/// <summary>A rebound key works mid-level, through the same play scene the player drives.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ReboundKeyTests
{
    [Fact]
    public void Recovery_FollowsTheReboundKey_AndTheOldOneDoesNothing()
    {
        using var rig = new PlayRig();
        try
        {
            rig.RealSeconds(0.5);
            var prefs = GameBoot.Preferences;
            Assert.Null(prefs.Bindings.Bind(Gravelorn.Game.state.DrivingAction.Respawn, 0, Key.T));
            prefs.Save();
            var recovery = rig.Engine.FindFirst<VehicleRecovery>()!;
            foreach (var (key, expected) in new[] { (Key.R, 0), (Key.T, 1) })
            {
                rig.Engine.Input.SetKey(key, true);
                rig.Run.Frames(1);
                rig.Engine.Input.SetKey(key, false);
                rig.RealSeconds(1);
                Assert.Equal(expected, recovery.Respawns);
            }
        }
        finally
        {
            PlayKeys.Use(Gravelorn.Game.state.KeyBindings.Defaults(), 1f);
        }
    }
}
