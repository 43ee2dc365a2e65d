using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

/// <summary>The built vehicles' riders lean with the arrow buttons through their animator.</summary>
[Collection(ProcessWideState.Name)]
public class RiderLeanTests
{
    /// <summary>The rider's roll about the vehicle's forward axis, degrees (positive leans left).</summary>
    private static float Roll(SceneObject rider)
    {
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rider.Transform.LocalRotation);
        return float.Atan2(-up.X, up.Y) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ArrowButtons_LeanTheRiderIntoTheTurn_AndBackUpright(int car)
    {
        LaunchState.Reset();
        using var e = new Engine();
        var ground = e.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0.0007f, -0.5f, 0.0003f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var vehicle = VehicleBuilder.Build(e, VehicleTunings.ForCar(car)!, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        var controller = vehicle.GetComponent<OffroadCarController>()!;
        var rider = vehicle.Transform.Find("Rider")!.SceneObject;
        Assert.IsType<RiderSteeringAnimator>(controller.QuadSteeringAnimator);
        void Run(float seconds) { for (var i = 0; i < seconds * 60f; i++) e.Step(1f / 60f); }

        Run(0.2f);
        Assert.Equal(0f, Roll(rider), 1);
        controller.WheelLeftDown();
        Run(RiderSteeringAnimator.LeanTime / 2f);
        Assert.InRange(Roll(rider), 2f, RiderClips.Lean - 2f); // on its way
        Run(0.5f);
        Assert.Equal(RiderClips.Lean, Roll(rider), 1);
        controller.WheelLeftUp();
        controller.WheelRightDown();
        Run(0.5f);
        Assert.Equal(-RiderClips.Lean, Roll(rider), 1);
        Assert.Equal(RiderClips.LeanRight, rider.GetComponent<ClipAnimation>()!.CurrentClip);
        controller.WheelRightUp();
        Run(0.5f);
        Assert.Equal(0f, Roll(rider), 1);
    }

    [Fact]
    public void InThePlayScene_HoldingTheLeftKeyWithArrowButtons_LeansTheRider()
    {
        using var rig = new PlayRig(settings: s => s.SetInt("ControlNo", 3));
        rig.RealSeconds(4); // past the countdown
        var car = rig.Engine.FindAll<OffroadCarController>().Single(c => c.SceneObject.ActiveInHierarchy);
        var rider = car.Transform.Find("Rider")!.SceneObject;
        rig.Engine.Input.SetKey(Gravelorn.Runtime.Input.Key.A, true);
        rig.RealSeconds(0.6);
        Assert.Equal(RiderClips.Lean, Roll(rider), 1);
        rig.Engine.Input.SetKey(Gravelorn.Runtime.Input.Key.A, false);
        rig.RealSeconds(0.6);
        Assert.Equal(0f, Roll(rider), 1);
    }
}
