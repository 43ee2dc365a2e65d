using Gravelorn.Game.play;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.play;

/// <summary>Keys and stick steer like a desktop driving game: eased in, quickly back, less lock at speed.</summary>
[Collection("control scheme")]
public class DeviceSteeringTests
{
    private static DeviceSteering Held(float input, float seconds, DeviceSteering? s = null, float dt = 1 / 60f)
    {
        s ??= new DeviceSteering();
        for (var t = 0f; t < seconds - 1e-4f; t += dt) s.Update(input, dt);
        return s;
    }

    [Theory]
    [InlineData(1f, 0.2f, 0.3f)]     // a tap: a small correction
    [InlineData(-1f, 0.2f, -0.3f)]   // the same to the left
    [InlineData(1f, 2f, 1f)]         // held: full lock, never beyond
    [InlineData(0.5f, 2f, 0.5f)]     // a half-leant stick stays at half
    [InlineData(float.NaN, 1f, 0f)]  // a broken reading steers nothing
    public void Update_TurnsInAtASteadyRate(float input, float seconds, float expected) =>
        Assert.Equal(expected, Held(input, seconds).Value, 2);

    [Theory]
    [InlineData(0f)]    // let go
    [InlineData(-1f)]   // the other key: back through centre first, at the quick rate
    public void Update_ComesBackToCentreWithinAThirdOfASecond(float next)
    {
        var s = Held(1f, 2f);
        Held(next, 0.3f, s);
        Assert.True(next == 0f ? s.Value == 0f : s.Value <= 0f, $"steer {s.Value} 0.3 s after {next}");
        if (next == 0f) Assert.False(s.Active);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 0.5f)]
    [InlineData(36f, 0.25f)]
    public void LockAt_FallsWithSpeed(float speed, float share) => Assert.Equal(share, DeviceSteering.LockAt(speed), 3);

    [Fact]
    public void Keys_InThePlayScene_TapBrieflyAndReturnQuickly()
    {
        using var rig = new PlayRig(settings: s => s.SetInt("ControlNo", 3));
        var controller = rig.Engine.FindFirst<OffroadCarController>()!;
        var wheel = controller.Wheels[0]!.wheelCollider!;
        var input = rig.Engine.Input;
        input.SetKey(Key.D, true);
        rig.RealSeconds(0.2);
        var tap = wheel.SteerAngle;
        input.SetKey(Key.D, false);
        rig.RealSeconds(0.35);
        // A tap at standstill turns the wheels a third of the way or less, and they are straight again right after.
        Assert.InRange(tap, 1f, controller.SteeringAngle * 0.4f);
        Assert.Equal(0f, wheel.SteerAngle, 3);
    }
}
