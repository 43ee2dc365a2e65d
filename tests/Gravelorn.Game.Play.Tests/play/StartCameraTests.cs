/*
 * Steps each chosen car through the countdown until its rear camera switches on, and compares the
 * camera on that very frame with the place its follow settings lead to. No further frame runs, so
 * a camera still gliding into place would fail.
 */
using System.Numerics;
using Gravelorn.Game.cameras;

namespace Gravelorn.Game.Tests.play;

/// <summary>At "GO" the rear view is already settled behind the vehicle, never inside it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class StartCameraTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void RearView_StartsBehindTheVehicle_OnTheFrameItIsSwitchedOn(int mode, int car)
    {
        using var rig = new PlayRig(mode: mode, level: 1, car: car);
        var rear = rig.Ui.BackCamera[car - 1];
        Assert.True(rig.StepUntil(() => rear.ActiveSelf, 600));
        var follow = rear.GetComponent<SmoothFollowCamera>()!;
        var target = follow.target!;
        var cam = rear.Transform.Position;
        // The settled place lies offset.Z behind the target along its heading and offset.Y above
        // it.
        var back = target.Position - target.Forward * follow.offset.Z + new Vector3(0f, follow.offset.Y, 0f);
        Assert.True(Vector3.Distance(cam, back) < 1f, $"camera at {cam}, settled place {back}");
        // Behind and above, looking at the vehicle.
        Assert.True(Vector3.Dot(target.Position - cam, target.Forward) > follow.offset.Z * 0.8f);
        // A dot product of 0.99 allows about 8 degrees off the line to the vehicle.
        Assert.True(Vector3.Dot(rear.Transform.Forward, Vector3.Normalize(target.Position - cam)) > 0.99f);
    }
}
