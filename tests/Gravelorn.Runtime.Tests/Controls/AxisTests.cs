/*
 * Checks how key, pad and pointer input becomes axis and button values. Two theories call
 * AxisDefinitions directly with plain numbers; the other tests build an Engine, feed device state
 * through engine.Input and read it back. Keys, pad and named buttons are read after Step, which
 * eases the axes and moves the down and up edges on, while pointer travel and overrides are read
 * with no step in between.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.Tests.Controls;

public class AxisTests
{
    /// <summary>
    /// Sensitivity and gravity are both 3 per second, so 0.1 s moves the value by 0.3: 0.9 would
    /// reach 1.2 and stops at 1, and 0.8 pulled towards -1 drops to 0 first, ending at -0.3 instead
    /// of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.1f, 0.3f)]    // ramps up at the sensitivity
    [InlineData(0.9f, 1f, 0.1f, 1f)]    // never past full
    [InlineData(0.5f, 0f, 0.1f, 0.2f)]  // falls back at the gravity
    [InlineData(0.2f, 0f, 0.1f, 0f)]    // lands on 0, not past it
    [InlineData(0.8f, -1f, 0.1f, -0.3f)] // reversing snaps through 0 first
    [InlineData(-0.5f, 0f, 0f, -0.5f)]  // no time, no change
    public void Ease_MovesLikeAKeyDrivenAxis(float current, float target, float dt, float expected) =>
        Assert.Equal(expected, AxisDefinitions.Ease(current, target, 3f, 3f, dt), 4);

    /// <summary>
    /// The rows fix the zone at 0.15: (0.575 - 0.15) / 0.85 = 0.5, with the sign kept and full
    /// deflection still 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void DeadZone_ZeroesSmallDeflection_AndRescalesTheRest(float raw, float expected) =>
        Assert.Equal(expected, AxisDefinitions.ApplyDeadZone(raw), 4);

    [Fact]
    public void HeldKey_RampsTheAxisOverFrames_AndReleaseBringsItBack()
    {
        using var engine = new Engine();
        engine.Input.SetKey(Key.D, true);
        engine.Step(0.1f);
        Assert.Equal(0.3f, engine.Input.GetAxis(AxisDefinitions.Horizontal), 4);
        // Five more steps would add 1.5 to the 0.3, so the value has to stop at exactly 1.
        for (var i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal(1f, engine.Input.GetAxis(AxisDefinitions.Horizontal));
        Assert.Equal(1f, engine.Input.Tilt);
        engine.Input.SetKey(Key.D, false);
        engine.Step(0.1f);
        Assert.Equal(0.7f, engine.Input.GetAxis(AxisDefinitions.Horizontal), 4);
    }

    [Fact]
    public void StickUpAndTrigger_DriveVertical_ClampedToOne()
    {
        using var engine = new Engine();
        engine.Input.SetPad(PadAxis.LeftY, -1f);
        engine.Input.SetPad(PadAxis.RightTrigger, 1f);
        engine.Step(1 / 60f);
        Assert.Equal(1f, engine.Input.GetAxis(AxisDefinitions.Vertical));
        // 0.05 lies inside the dead zone, so the stick adds nothing and the left trigger alone
        // gives -1.
        engine.Input.SetPad(PadAxis.LeftY, 0.05f);
        engine.Input.SetPad(PadAxis.RightTrigger, 0f);
        engine.Input.SetPad(PadAxis.LeftTrigger, 1f);
        engine.Step(1 / 60f);
        Assert.Equal(-1f, engine.Input.GetAxis(AxisDefinitions.Vertical));
    }

    [Fact]
    public void Override_WinsOverKeys_UntilReleased()
    {
        using var engine = new Engine();
        engine.Input.SetKey(Key.W, true);
        // Half a second at 3 per second is enough for W to reach 1, the value that must be back as
        // soon as the override goes, with no step to ramp it.
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);
        engine.Input.OverrideAxis(AxisDefinitions.Vertical, -0.25f);
        Assert.Equal(-0.25f, engine.Input.GetAxis(AxisDefinitions.Vertical));
        engine.Input.OverrideAxis(AxisDefinitions.Vertical, null);
        Assert.Equal(1f, engine.Input.GetAxis(AxisDefinitions.Vertical));
    }

    [Fact]
    public void PointerTravel_FeedsMouseAxes_UpPositive()
    {
        using var engine = new Engine();
        engine.Input.SetPointer(new Vector2(10, 10), new Vector2(30, -20), -2f);
        // Travel is scaled by 0.1 and its Y is negated, so -20 reads as 2.
        Assert.Equal(3f, engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, engine.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(-0.2f, engine.Input.GetAxis("Mouse ScrollWheel"), 4);
    }

    [Fact]
    public void NamedButtons_FollowTheirKeys_WithEdgesInTheRightFrame()
    {
        using var engine = new Engine();
        engine.Input.SetKey(Key.GamepadSouth, true);
        engine.Step(1 / 60f);
        Assert.True(engine.Input.GetButton("Jump"));
        Assert.True(engine.Input.GetButtonDown("Jump"));
        engine.Step(1 / 60f);
        Assert.False(engine.Input.GetButtonDown("Jump"));
        engine.Input.SetKey(Key.GamepadSouth, false);
        engine.Step(1 / 60f);
        Assert.True(engine.Input.GetButtonUp("Jump"));
        Assert.False(engine.Input.GetButton("Unknown"));
    }

    [Fact]
    public void NoKeyWentDown_HoldsExactlyInTheFramesNoKeyGoesDown()
    {
        using var engine = new Engine();
        var seen = new List<bool>();
        void Frame() { engine.Step(1 / 60f); seen.Add(engine.Input.NoKeyWentDown); }
        Frame();
        engine.Input.SetKey(Key.W, true);
        Frame(); // W goes down
        Frame(); // W held
        engine.Input.SetKey(Key.W, false);
        Frame(); // W up: an up edge is no key going down
        engine.Input.SetScreenKey(Key.Space, true);
        Frame(); // an on-screen control presses a key
        // A key set within the frame, as a script does, lands in the frame it is set in.
        engine.Input.BeginFrame(engine.Clock.FrameCount - 1);
        engine.Input.SetKey(Key.Escape, true);
        engine.Input.BeginFrame(engine.Clock.FrameCount);
        seen.Add(engine.Input.NoKeyWentDown);
        Assert.True(engine.Input.GetKeyDown(Key.Escape));
        // The entries in order: idle, W down, W held, W up, Space on screen, Escape set inside the
        // frame. Only a down edge gives false.
        Assert.Equal([true, false, true, true, false, false], seen);
    }

    [Fact]
    public void ScreenKey_AndDeviceKey_CombineWithoutFalseEdges()
    {
        using var engine = new Engine();
        engine.Input.SetKey(Key.Space, true);
        engine.Step(1 / 60f);
        // The screen press comes before the device release with no step between them, so Space is
        // down in both frames and neither edge may show.
        engine.Input.SetScreenKey(Key.Space, true);
        engine.Input.SetKey(Key.Space, false);
        engine.Step(1 / 60f);
        Assert.True(engine.Input.GetKey(Key.Space));
        Assert.False(engine.Input.GetKeyUp(Key.Space));
        Assert.False(engine.Input.GetKeyDown(Key.Space));
    }
}
