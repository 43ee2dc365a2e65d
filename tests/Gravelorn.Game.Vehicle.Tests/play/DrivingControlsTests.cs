/*
 * Checks the driving screen in the play scene: control schemes, cameras, motor power, handbrake,
 * suspension panel, sound, and the keys and pad buttons that reach the same operations. Each test
 * builds a PlayRig, optionally with stored settings or a chosen car, acts through the screen's
 * handlers or the engine's input, and reads back objects, settings and physics values. The scheme
 * lives both in the stored "ControlNo" and in a static field of the controller, so the tests
 * compare the two. Time-dependent effects are awaited with RealSeconds, single input changes with
 * Frames.
 */
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public sealed class DrivingControlsTests
{
    /// <summary>
    /// No "ControlNo" is stored here, so the 3 read back was written by the first frame itself.
    /// </summary>
    [Fact]
    public void FirstFrame_EndsWithArrowScheme_WhenControlNoAbsent()
    {
        using var rig = new PlayRig();
        Assert.Equal(3, rig.Engine.Settings.GetInt("ControlNo"));
        Assert.Equal(3, OffroadCarController.WhichControlNo);
        Assert.Equal(0, rig.Ui.WhichControl);
        Assert.True(rig.Ui.Arrow!.ActiveSelf);
        Assert.False(rig.Ui.Steering!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FirstFrame_RestoresStoredScheme(int stored)
    {
        using var rig = new PlayRig(settings: s => s.SetInt("ControlNo", stored));
        Assert.Equal(stored, rig.Engine.Settings.GetInt("ControlNo"));
        Assert.Equal(stored, OffroadCarController.WhichControlNo);
        // The screen counts the arrow scheme as 0 while the stored value and the controller use 3;
        // 1 and 2 are the same in both.
        Assert.Equal(stored == 3 ? 0 : stored, rig.Ui.WhichControl);
    }

    [Fact]
    public void ChangeControl_CyclesSchemesWithIconsAndStoredValue_FromArrowScheme()
    {
        using var rig = new PlayRig();
        var ui = rig.Ui;
        // scheme, steering shown, arrows shown, icon shown (the next scheme's)
        (int Scheme, bool Steering, bool Arrows, string Icon)[] expected =
            [(1, true, false, "TiltS"), (2, false, false, "ArrowS"), (3, false, true, "SteeringS"), (1, true, false, "TiltS")];
        foreach (var (scheme, steering, arrows, icon) in expected)
        {
            ui.OnControlChange();
            Assert.Equal(scheme, OffroadCarController.WhichControlNo);
            Assert.Equal(scheme, rig.Engine.Settings.GetInt("ControlNo"));
            Assert.Equal(steering, ui.Steering!.ActiveSelf);
            Assert.Equal(arrows, ui.Arrow!.ActiveSelf);
            // Checks all three icons, so a previous icon left on fails as well as a missing one.
            foreach (var i in new[] { ui.SteeringS!, ui.ArrowS!, ui.TiltS! }) Assert.Equal(i.Name == icon, i.ActiveSelf);
        }
    }

    [Fact]
    public void ChangeControl_MovesBrakeFromTiltMarkerToOther_FromTiltScheme()
    {
        using var rig = new PlayRig(settings: s => s.SetInt("ControlNo", 2));
        var brake = rig.Ui.Brake!.GetComponent<UiElement>()!;
        var tilt = rig.Ui.TiltPosition!.GetComponent<UiElement>()!;
        var other = rig.Ui.OtherPosition!.GetComponent<UiElement>()!;
        // If both markers sat in the same place, the brake would match either and the test would
        // prove nothing.
        Assert.NotEqual(tilt.AnchorMin, other.AnchorMin);
        Assert.Equal((tilt.AnchorMin, tilt.OffsetMin, tilt.OffsetMax), (brake.AnchorMin, brake.OffsetMin, brake.OffsetMax));
        rig.Ui.OnControlChange();
        Assert.Equal((other.AnchorMin, other.OffsetMin, other.OffsetMax), (brake.AnchorMin, brake.OffsetMin, brake.OffsetMax));
    }

    [Fact]
    public void CameraButton_GivesInsideThenDragThenRear_AfterGo()
    {
        using var rig = new PlayRig(car: 3);
        // Waits for the start to be over, after which the rear camera is the one showing.
        rig.RealSeconds(5);
        var ui = rig.Ui;
        var rear = ui.BackCamera[2];
        Assert.True(rear.ActiveSelf);
        // view counter, inside shown, drag shown, rear shown
        (int Counter, bool Inside, bool Drag, bool Rear)[] views = [(1, true, false, true), (2, false, true, false), (0, false, false, true), (1, true, false, true)];
        foreach (var (counter, inside, drag, shown) in views)
        {
            ui.OnCameraClick();
            Assert.Equal(counter, ui.Counter);
            Assert.All(ui.InsideCamera, c => Assert.Equal(inside, c.ActiveSelf));
            Assert.All(ui.DragCamera, c => Assert.Equal(drag, c.ActiveSelf));
            Assert.Equal(shown, rear.ActiveSelf);
            // Whatever the lists show, one camera draws on top, and it is the chosen vehicle's.
            var live = rig.Engine.FindAll<Camera>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy).ToList();
            // Single also fails on a tie for the highest depth, where the camera drawn last would
            // be uncertain.
            var top = Assert.Single(live, c => c.Depth == live.Max(l => l.Depth));
            Assert.True(top.SceneObject == rear || IsUnder(top.Transform, ui.car3!.Transform), $"{top.SceneObject.Name} is not car3's");
        }
    }

    /// <summary>
    /// Walks up the parents, starting above t, so an object does not count as being under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The slider acts as a switch: only the very top gives 1400, and even 0.99 falls to 500.
    /// </summary>
    [Theory]
    [InlineData(1f, 1400f)]
    [InlineData(0.99f, 500f)]
    [InlineData(0f, 500f)]
    public void PowerSlider_SetsMotorPower(float value, float power)
    {
        using var rig = new PlayRig();
        // From the middle and a power that is neither 500 nor 1400, so every value is a move.
        rig.Ui.CarPowerSlider!.SetWithoutNotify(0.5f);
        rig.Ui.OC!.MotorPower = 900f;
        // Unlike SetWithoutNotify, this assignment runs the slider's handler, which sets the power
        // and logs it.
        rig.Ui.CarPowerSlider.Value = value;
        Assert.Equal(power, rig.Ui.OC!.MotorPower);
        Assert.Contains(rig.Run.Lines, l => l.Text == power.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void PowerSlider_StartsAtTheTop_WhileFullPowerApplies()
    {
        using var rig = new PlayRig();
        Assert.Equal(OffroadCarController.FullPower, rig.Ui.OC!.MotorPower);
        Assert.Equal(1f, rig.Ui.CarPowerSlider!.Value);
    }

    [Fact]
    public void EnginePitch_GoesToTheEngineThatIsHeard()
    {
        using var rig = new PlayRig();
        var heard = rig.Ui.CarSound!;
        Assert.NotNull(heard.GetComponent<Gravelorn.Runtime.Audio.AudioSource>()!.Clip);
        Assert.Same(heard, rig.Ui.OC!.CarSound);
        // Half the top speed puts the pitch near 1.5, since it rises from 1 to 2 with speed. The
        // limit of 1.3 leaves room for speed lost during the frame.
        rig.Ui.OC.GetComponent<RigidBody>()!.Velocity = new System.Numerics.Vector3(0f, 0f, rig.Ui.OC.MaxSpeed / 2f);
        rig.Run.Frames(1);
        Assert.True(heard.GetComponent<Gravelorn.Runtime.Audio.AudioSource>()!.Pitch > 1.3f);
    }

    /// <summary>
    /// With car 0 there is no vehicle whose power could be read, so the missing log line is the
    /// evidence that the handler did nothing.
    /// </summary>
    [Fact]
    public void PowerSlider_DoesNothing_WithoutVehicle()
    {
        using var rig = new PlayRig(car: 0);
        rig.Ui.CarPowerSlider!.Value = 1f;
        Assert.DoesNotContain(rig.Run.Lines, l => l.Text == "1400");
    }

    /// <summary>
    /// The order is car1, car2, car3 whichever one is being driven, so car 2 is index 1 in the
    /// tests below.
    /// </summary>
    private static float[] Drags(pLAYui ui) => [.. new[] { ui.car1!, ui.car2!, ui.car3! }.Select(c => c.GetComponent<RigidBody>()!.Drag)];

    [Fact]
    public void HandBrake_DragsAllThreeAndLightsBrakes_WhileHeld()
    {
        using var rig = new PlayRig(car: 2);
        rig.Ui.OnHandBrakeDown();
        // Car 2 is the one driven, yet the drag goes to all three.
        Assert.Equal([8f, 8f, 8f], Drags(rig.Ui));
        Assert.All(rig.Ui.BrakeLights, l => Assert.True(l.ActiveSelf));
        rig.Ui.OnHandBrakeUp();
        Assert.Equal([0f, 0f, 0f], Drags(rig.Ui));
        Assert.DoesNotContain(rig.Ui.BrakeLights, l => l.ActiveSelf);
    }

    [Fact]
    public void Suspension_HoldsOnlyActiveVehicle_AndHandBrakeReleaseLetsItGo()
    {
        using var rig = new PlayRig(car: 2);
        var before = Drags(rig.Ui);
        rig.Ui.PlayUiButtons("Suspension");
        Assert.True(rig.Ui.SuspensionPanel!.ActiveSelf);
        // Only the active car's drag changes; the others are compared with their values from
        // before the panel opened.
        Assert.Equal([before[0], 2000f, before[2]], Drags(rig.Ui));
        rig.Ui.OnHandBrakeDown();
        rig.Ui.OnHandBrakeUp();
        // Letting go of the handbrake sets the drag to 0 instead of restoring what it was, so it
        // also ends the suspension hold while the panel is still open.
        Assert.Equal([0f, 0f, 0f], Drags(rig.Ui));
        // Opening again puts the hold back, so the final 0 comes from closing the panel and not
        // from the handbrake above.
        rig.Ui.PlayUiButtons("Suspension");
        rig.Ui.PlayUiButtons("SuspensionClose");
        Assert.False(rig.Ui.SuspensionPanel.ActiveSelf);
        Assert.Equal(0f, Drags(rig.Ui)[1]);
    }

    [Fact]
    public void Suspension_HoldsVehicleStill_WhileOpen()
    {
        using var rig = new PlayRig();
        var rb = rig.Ui.car1!.GetComponent<RigidBody>()!;
        // The override stays at full throttle while the panel is open, so the hold has to beat the
        // motor and not just a coasting car.
        rig.Engine.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        rig.RealSeconds(2);
        Assert.True(rb.Velocity.Length() > 2f);
        rig.Ui.PlayUiButtons("Suspension");
        rig.RealSeconds(1);
        Assert.True(rb.Velocity.Length() < 0.2f);
    }

    /// <summary>
    /// Only an exact "On" switches to "Off". A missing value, "Off" and the differently cased "off"
    /// all lead to "On".
    /// </summary>
    [Theory]
    // stored before (null: absent), stored after, listener paused after
    [InlineData(null, "On", false)]
    [InlineData("On", "Off", true)]
    [InlineData("Off", "On", false)]
    [InlineData("off", "On", false)]
    public void SoundSwitch_FlipsStoredSoundAndListener(string? before, string after, bool paused)
    {
        // The first frame stores "On" when the key is absent, so the absent case switches before that frame.
        using var rig = new PlayRig(step: before != null);
        Assert.Equal(before != null, rig.Engine.Settings.HasKey("Sound"));
        if (before != null) rig.Engine.Settings.SetString("Sound", before);
        rig.Ui.SoundOnOff();
        Assert.Equal(after, rig.Engine.Settings.GetString("Sound"));
        Assert.Equal(paused, rig.Engine.Audio.ListenerPaused);
        // The menu's flag follows, so the pop-up and Resume keep the player's choice.
        Assert.Equal(paused, Gravelorn.Game.menu.mainUi.IsSound);
    }

    [Fact]
    public void ClickSound_StaysActiveHalfSecond_AlsoUnderPanel()
    {
        using var rig = new PlayRig();
        var sound = rig.Ui.ButtonSound!;
        // The two waits bracket half a second: still active at 0.45 s, off by 0.55 s.
        rig.Ui.ClickSound();
        Assert.True(sound.ActiveSelf);
        rig.RealSeconds(0.45);
        Assert.True(sound.ActiveSelf);
        rig.RealSeconds(0.1);
        Assert.False(sound.ActiveSelf);

        // The same timing has to hold with the pause panel up, so the click is repeated once the
        // panel has had 2.1 s to appear.
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(2.1);
        rig.Ui.ClickSound();
        rig.RealSeconds(0.45);
        Assert.True(sound.ActiveSelf);
        rig.RealSeconds(0.1);
        Assert.False(sound.ActiveSelf);
    }

    /// <summary>
    /// On the pad, Start both pauses and resumes, so the last two parameters are the same key in
    /// that row.
    /// </summary>
    [Theory]
    [InlineData(Key.C, Key.L, Key.H, Key.Space, Key.P, Key.Escape)]
    [InlineData(Key.GamepadNorth, Key.GamepadWest, Key.GamepadRightShoulder, Key.GamepadLeftShoulder, Key.GamepadStart, Key.GamepadStart)]
    public void Keys_PauseCameraLightsBrakesReachSameOperations_FromKeyboardAndPad(Key camera, Key lights, Key handBrake, Key brake, Key pause, Key resume)
    {
        using var rig = new PlayRig();
        var input = rig.Engine.Input;
        // Press and release each get a frame of their own, so the game sees both edges and a later
        // tap of the same key counts as a new press.
        void Tap(Key k)
        {
            input.SetKey(k, true);
            rig.Run.Frames(1);
            input.SetKey(k, false);
            rig.Run.Frames(1);
        }
        Tap(camera);
        Assert.Equal(1, rig.Ui.Counter);
        Tap(lights);
        Assert.True(rig.Ui.IsLight);
        // Held and not tapped, because the drag has to be read while the key is down.
        input.SetKey(handBrake, true);
        rig.Run.Frames(1);
        Assert.Equal(8f, Drags(rig.Ui)[0]);
        input.SetKey(handBrake, false);
        rig.Run.Frames(1);
        Assert.Equal(0f, Drags(rig.Ui)[0]);
        var controller = rig.Engine.FindFirst<OffroadCarController>()!;
        var wheel = controller.Wheels[0]!.wheelCollider!;
        // A baseline with the brake key up, so the torque read next can only come from the key.
        Assert.Equal(0f, wheel.BrakeTorque);
        input.SetKey(brake, true);
        rig.Run.Frames(2);
        Assert.Equal(controller.BrakingTorque, wheel.BrakeTorque);
        input.SetKey(brake, false);
        rig.Run.Frames(2);
        Assert.Equal(0f, wheel.BrakeTorque);
        Tap(pause);
        rig.RealSeconds(2.1);
        Assert.Equal(3, rig.Ui.ShownPanel);
        Tap(resume);
        Assert.Equal(0, rig.Ui.ShownPanel);
        // Resuming must also bring the clock back to normal speed, not only hide the panel.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Theory]
    // Arrow buttons (3, the default), the screen's steering wheel (1) and tilt (2), by key and by stick.
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void DeviceSteering_TurnsTheFrontWheels_InEveryControlScheme(int scheme, bool pad)
    {
        using var rig = new PlayRig(settings: s => s.SetInt("ControlNo", scheme));
        Assert.Equal(scheme, OffroadCarController.WhichControlNo);
        var input = rig.Engine.Input;
        var wheel = rig.Engine.FindFirst<OffroadCarController>()!.Wheels[0]!.wheelCollider!;
        // The key knows only pressed or not, so any x above 0 presses it and 0 releases it; the
        // stick receives x itself.
        void Lean(float x)
        {
            if (pad) input.SetPad(PadAxis.LeftX, x);
            else input.SetKey(Key.D, x > 0f);
        }
        Lean(1f);
        // Two seconds are allowed for the angle to build up and four for it to return, as a scheme
        // may ease towards its target instead of jumping.
        rig.RealSeconds(2);
        Assert.True(wheel.SteerAngle > 10f, $"steer {wheel.SteerAngle} while held right");
        Lean(0f);
        rig.RealSeconds(4);
        Assert.True(float.Abs(wheel.SteerAngle) < 1f, $"steer {wheel.SteerAngle} after letting go");
    }

    [Fact]
    public void HandBrake_StaysOn_UntilTheLastOfItsKeysIsLetGo()
    {
        using var rig = new PlayRig();
        var input = rig.Engine.Input;
        input.SetKey(Key.H, true);
        input.SetKey(Key.GamepadRightShoulder, true);
        rig.Run.Frames(1);
        // One of the two keys is still down, so a release that looked only at its own key would
        // drop the drag to 0 here.
        input.SetKey(Key.H, false);
        rig.Run.Frames(1);
        Assert.Equal(8f, Drags(rig.Ui)[0]);
        input.SetKey(Key.GamepadRightShoulder, false);
        rig.Run.Frames(1);
        Assert.Equal(0f, Drags(rig.Ui)[0]);
    }
}
