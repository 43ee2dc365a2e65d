/*
 * Drives the desktop settings page inside a full game run and checks that what the player changes
 * there reaches the live key bindings and input axes. OpenPage starts the first level and opens
 * the page over it, and Tap then plays single key presses into the engine. Bindings, sensitivity
 * and dead zone live in static state that outlasts a run, so tests that change them put the
 * defaults back in a finally block.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.menu;

/// <summary>The window and keys page of the real menu: waiting key buttons, refused conflicts, Esc, reset.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Press and release get a frame each, so the game sees the key go down and come up again
    /// before the next tap.
    /// </summary>
    private static void Tap(GameRun run, Key key)
    {
        run.Engine.Input.SetKey(key, true);
        run.Frames(1);
        run.Engine.Input.SetKey(key, false);
        run.Frames(1);
    }

    // The first level with the desktop settings page open over it.
    private static DesktopSettings OpenPage(GameRun run)
    {
        run.Start(1);
        run.Frames(2);
        // The page may be hidden at this point, so the search includes inactive objects; Single
        // also fails if the scene holds two pages.
        var page = run.Engine.FindAll<DesktopSettings>(includeInactive: true).Single();
        page.Open();
        return page;
    }

    [Fact]
    public void KeyButton_RefusesATakenKey_ThenBindsAFreeOne_AndTheGameDrivesWithIt()
    {
        Gravelorn.Game.state.LaunchState.Reset();
        using var run = new GameRun();
        try
        {
            var page = OpenPage(run);
            // The text names an action and a slot counted from 0, so this waits for a new first
            // key for Brake.
            page.Rebind("Brake:0");
            run.Frames(1);
            Tap(run, Key.W);
            Assert.Equal("W is already used for Throttle", page.Message!.Text);
            // A refused key leaves the page waiting and the old bindings whole, so the player can
            // try another key straight away.
            Assert.Equal((DrivingAction.Brake, 0), page.Waiting);
            Assert.Equal([Key.Space, Key.GamepadLeftShoulder], GameBoot.Preferences.Bindings.Of(DrivingAction.Brake));

            Tap(run, Key.B);
            Assert.Null(page.Waiting);
            Assert.Equal("B", page.KeyButtons[(DrivingAction.Brake, 0)].Label);
            Assert.Contains(Key.B, PlayKeys.Brake);
            Assert.DoesNotContain(Key.Space, PlayKeys.Brake);

            page.ResetKeys();
            Assert.Contains(Key.Space, PlayKeys.Brake);
            Assert.Equal("Space", page.KeyButtons[(DrivingAction.Brake, 0)].Label);
        }
        finally
        {
            // The bindings are static, so a failed assertion must not leave B on the brake for
            // later tests.
            PlayKeys.Use(KeyBindings.Defaults(), 1f);
        }
    }

    [Fact]
    public void Esc_GivesUpAWaitingKeyButton_BeforeItLeavesThePage()
    {
        Gravelorn.Game.state.LaunchState.Reset();
        using var run = new GameRun();
        var page = OpenPage(run);
        page.Rebind("Camera:1");
        run.Frames(1);
        // The first Esc is used up by the waiting button and is not bound; only the second one
        // closes the page and shows the settings panel.
        Tap(run, Key.Escape);
        Assert.Null(page.Waiting);
        Assert.True(page.Panel!.ActiveSelf);
        Assert.Equal([Key.C, Key.GamepadNorth], GameBoot.Preferences.Bindings.Of(DrivingAction.Camera));
        Tap(run, Key.Escape);
        Assert.False(page.Panel.ActiveSelf);
        Assert.True(page.SettingPanel!.ActiveSelf);
    }

    [Fact]
    public void SteeringAndDeadZone_ReachTheAxesAtOnce()
    {
        Gravelorn.Game.state.LaunchState.Reset();
        using var run = new GameRun();
        try
        {
            var page = OpenPage(run);
            // The slider is set without raising its event, so the handler has to be called by hand
            // on the next line.
            page.SensitivitySlider!.SetWithoutNotify(2f);
            page.OnSensitivity();
            page.DeadZoneSlider!.SetWithoutNotify(0.3f);
            page.OnDeadZone();
            var steer = AxisDefinitions.Find(AxisDefinitions.Horizontal)!;
            Assert.Equal(6f, steer.Sensitivity, 3); // keys ease in twice as fast
            Assert.Equal(0.5f, steer.PadExponent, 3); // the stick answers sooner near the centre
            Assert.Equal(0.3f, AxisDefinitions.DeadZone, 3);
            // 0.29 lies inside the 0.3 dead zone, so the result is exactly zero whatever the
            // exponent.
            Assert.Equal(0f, AxisDefinitions.ApplyStick(0.29f, 1f));
            Assert.Equal("2.0×", page.SensitivityText!.Text);

            // (0.65 - 0.3) / (1 - 0.3) = 0.5, and 0.5 to the power 0.5 is about 0.707.
            run.Engine.Input.SetPad(PadAxis.LeftX, 0.65f);
            run.Frames(1);
            // Half of the travel past the 0.3 dead zone, raised to the power 0.5.
            Assert.Equal(float.Sqrt(0.5f), run.Engine.Input.GetAxis(AxisDefinitions.Horizontal), 3);
        }
        finally
        {
            PlayKeys.Use(KeyBindings.Defaults(), 1f);
            AxisDefinitions.DeadZone = AxisDefinitions.DefaultDeadZone;
        }
    }
}
