/*
 * Checks that a full-screen ad freezes the game behind it and that play resumes exactly where it
 * stopped. The first three tests use the real play scene, by way of GameRun or PlayRig, and switch
 * off self-closing so that the ad stays until the test closes it; they record timer and vehicle
 * state, let real time pass and compare. The last two use the smaller AdsWorld for ads that close
 * themselves and for the script's close-ad command. Axis overrides stay in force until cleared
 * with null.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Game.Tests.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Scripting;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.ads;

/// <summary>
/// A full-screen ad takes over as on a phone: the game behind it stands still (clocks, routines, input) until
/// it closes, while the ad keeps its own clock. Driven through the real scenes, ad network and controls.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class FullScreenAdPauseTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Steps whole frames to cover the given time, so 3 seconds makes 180 steps. The small
    /// subtraction keeps rounding error from adding a frame when the time is an exact multiple.
    /// </summary>
    private static void Seconds(Engine e, double s)
    {
        for (var i = 0; i < (int)Math.Ceiling(s / Frame - 1e-6); i++) e.Step(Frame);
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more at the end to count the last step's effect.
    /// </summary>
    private static bool StepUntil(Engine e, Func<bool> until, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += Frame)
        {
            if (until()) return true;
            e.Step(Frame);
        }
        return until();
    }

    [Fact]
    public void LevelStartInterstitial_HoldsCountdownClockAndVehicle_UntilClosed()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        var e = run.Engine;
        var network = AdNetwork.For(e);
        network.ClosesAdsItself = false;
        e.Settings.SetInt(StoredKeys.Car, 1);
        run.Start(1);
        Seconds(e, 3);
        e.FindFirst<mainUi>()!.Lev(1);

        // The interstitial asked for by the level button opens as the play scene loads a second later.
        Assert.True(StepUntil(e, () => network.Screen.Top != null, 3));
        Assert.True(StepUntil(e, () => e.CurrentScene?.Name == "PlayScene", 1));
        var ad = network.Screen.Top!;
        var ui = e.FindFirst<pLAYui>()!;
        var car = ui.car1!;
        // The accelerator is held down throughout the ad, so a vehicle that still took input or
        // ran physics would move and fail the comparison.
        e.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        var (timer, time, at, countdown) = (ui.Timer, e.Clock.Time, car.Transform.Position, ui.TimerText!.Text);

        Seconds(e, 10);
        Assert.True(e.IsPaused);
        // Compared without tolerance, since even one unpaused frame would advance the clock.
        Assert.Equal((timer, time, at, countdown), (ui.Timer, e.Clock.Time, car.Transform.Position, ui.TimerText.Text));
        // The ad's own clock ran all along: its close control is long offered.
        Assert.InRange(ad.Elapsed, 9.9, 10.5);
        Assert.True(ad.CanClose);

        Assert.True(ad.Close());
        // The extra 0.05 second passes the third one-second tick. The timer then reads exactly 3
        // below the full level time, so the 10 seconds under the ad cost the player nothing.
        Seconds(e, 3.05);
        Assert.False(e.IsPaused);
        Assert.Equal(pLAYui.LevelSeconds - 3, ui.Timer);
        Assert.True((car.Transform.Position - at).Length() > 0.5f, "the vehicle did not drive once the ad closed");
        e.Input.OverrideAxis(AxisDefinitions.Vertical, null);
    }

    [Fact]
    public void InterstitialOverPausePanel_TakesEveryClick_ThenTheClickOnResumeReachesThePanel()
    {
        using var rig = new PlayRig();
        var network = AdNetwork.For(rig.Engine);
        network.ClosesAdsItself = false;
        var ui = UiSystem.For(rig.Engine);
        rig.RealSeconds(1);
        Assert.Null(ui.Click(nameof(pLAYui.PlayUiButtons), "Pause"));
        rig.RealSeconds(2.1);
        Assert.Equal(3, rig.Ui.ShownPanel);
        // Find answers null on success and hands back the button, which is kept so that its
        // position can be tapped while the ad covers it.
        Assert.Null(ui.Find(nameof(pLAYui.PlayUiButtons), "Resume", out var resume));
        Assert.True(rig.StepUntil(() => network.Screen.Top != null, 120));

        // Presses and releases in separate frames so that the input system sees both edges. It
        // goes by screen position, so whatever lies on top takes the tap, unlike ui.Click, which
        // finds a control by name.
        void Tap(UiElement at)
        {
            rig.Engine.Input.SetPointer(at.ScreenRect.Centre, default, 0f);
            rig.Engine.Input.SetPointerButton(0, true);
            rig.Engine.Step(Frame);
            rig.Engine.Input.SetPointerButton(0, false);
            rig.Engine.Step(Frame);
        }

        // Under the ad the panel's Resume is out of reach of the pointer, Enter and scripts alike.
        Tap(resume!);
        Assert.Equal(3, rig.Ui.ShownPanel);
        // A click by name skips the hit test, so it has to be refused separately; the answer
        // mentions that the game is paused.
        Assert.Contains("paused", ui.Click(nameof(pLAYui.PlayUiButtons), "Resume"));
        Assert.Equal(3, rig.Ui.ShownPanel);

        // The close button unlocks although the engine is paused, because the delay runs on the
        // ad's own clock.
        rig.RealSeconds(network.InterstitialCloseDelay);
        Tap(network.Layer!.CloseButton!);
        Assert.Null(network.Screen.Top);
        Assert.False(rig.Engine.IsPaused);

        // The same tap that did nothing under the ad now reaches Resume, which closes the panel
        // and leaves the time scale at 1.
        Tap(resume!);
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void InterstitialOpeningWhileDriving_StopsTheClock_WhichGoesOnWhereItStood()
    {
        using var rig = new PlayRig();
        var network = AdNetwork.For(rig.Engine);
        network.ClosesAdsItself = false;
        rig.RealSeconds(2.5);
        rig.Engine.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        // A late interstitial (the pause panel's, after the player already resumed, say) opens over driving.
        AdsManager.Instance.ShowInterstitial();
        Assert.True(rig.StepUntil(() => network.Screen.Top != null, 120));
        var car = rig.Ui.car1!.Transform;
        // Taken mid-drive with the accelerator still held, so timer and position would both change
        // if the game kept running.
        var (timer, at) = (rig.Ui.Timer, car.Position);
        rig.RealSeconds(5);
        Assert.Equal((timer, at), (rig.Ui.Timer, car.Position));
        // CloseAll returns how many ads it closed, which also confirms that only one was up.
        Assert.Equal(1, network.CloseAll());
        rig.RealSeconds(2.02);
        Assert.Equal(timer - 2, rig.Ui.Timer);
        Assert.True((car.Position - at).Length() > 0.5f, "the vehicle did not drive once the ad closed");
        rig.Engine.Input.OverrideAxis(AxisDefinitions.Vertical, null);
    }

    [Fact]
    public void HeadlessNetwork_ClosesAdsByThemselvesAfterTheirLength_VideoWithItsReward()
    {
        using var w = new AdsWorld(fill: 1);
        w.Network.ClosesAdsItself = true;
        w.Network.VideoSeconds = 4;
        w.Start();
        w.RunFor(1);
        w.Manager.ShowInterstitial();
        // Covers the one-second wait before the ad opens, leaving it on screen for about 0.05
        // second.
        w.RunFor(1.05);
        Assert.Equal(AdOverlayKind.Interstitial, w.Network.Screen.Top?.Kind);
        Assert.True(w.Engine.IsPaused);
        // A self-closing interstitial stays up for its close delay, so this wait takes it just
        // past its end and the engine runs again.
        w.RunFor(w.Network.InterstitialCloseDelay);
        Assert.Null(w.Network.Screen.Top);
        Assert.False(w.Engine.IsPaused);

        mainUi.IsWatchAd3 = true;
        w.Manager.ShowRewardedVideoAd();
        // The video lasts 4 seconds: at 3.9 it must still be up, and at 4.1 it has closed itself
        // with the reward granted and the requested slot kept.
        w.RunFor(3.9);
        Assert.NotNull(w.Network.Screen.Top);
        w.RunFor(0.2);
        Assert.Null(w.Network.Screen.Top);
        Assert.True(AdsManager.IsAdWtched);
        Assert.True(mainUi.IsWatchAd3);
    }

    [Fact]
    public void ScriptCloseAd_ClosesTheAdAtOnce_AndIsHarmlessWithNone()
    {
        using var w = new AdsWorld(fill: 1);
        // The first command falls while an ad is up, the second after it has gone.
        w.Engine.AddSystem(new ScriptRunner(ScriptParser.Parse("2.2 close-ad\n3.0 close-ad\n"), null));
        w.Start();
        w.RunFor(0.5);
        w.Manager.ShowInterstitial();
        // About 2.1 seconds have now passed. The ad opened at about 1.5, so it is still locked
        // when the command at 2.2 runs; that command must run even though the engine is paused.
        w.RunFor(1.6);
        var ad = w.Network.Screen.Top!;
        Assert.False(ad.CanClose);
        w.RunFor(0.2);
        // Closed before its close control was even offered.
        Assert.True(ad.IsClosed);
        Assert.False(w.Engine.IsPaused);
        // Passes the 3.0 mark, where the second command finds no ad. It only logs that and does
        // not end the run.
        w.RunFor(1);
        Assert.Contains("script: close-ad closed 1", w.Lines);
        Assert.Contains(w.Lines, l => l.Contains("close-ad at line 2: no full-screen ad is up", StringComparison.Ordinal));
        Assert.False(w.Engine.QuitRequested);
    }
}
