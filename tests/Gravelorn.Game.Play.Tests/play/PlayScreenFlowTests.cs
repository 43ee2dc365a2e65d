/*
 * Plays the play screen inside a real scene and checks what the player would see. Each test builds
 * its own PlayRig, which is disposed at the end, moves time on with StepUntil, RealSeconds or
 * Run.Frames, presses controls through PlayUiButtons, and then reads the timer, panels, time scale
 * and audio listener. RealSeconds keeps counting while play is frozen, so it is what carries a
 * test through a pop-up. The tests also set and read static fields such as pLAYui.WhichWeather and
 * mainUi.IsSound, so the class belongs to the process-wide collection and must not run beside
 * others that use them.
 */
using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public sealed class PlayScreenFlowTests
{
    /// <summary>
    /// The rows cover the split into minutes and the zero padding: 259 is 4 * 60 + 19, so "04" and
    /// "19"; 65 leaves 5, padded to "05"; 60 carries into a whole minute with "00" seconds.
    /// </summary>
    [Theory]
    // seconds left, minutes text, seconds text
    [InlineData(259, "04", "19")]
    [InlineData(65, "01", "05")]
    [InlineData(60, "01", "00")]
    [InlineData(10, "00", "10")]
    public void Clock_ShowsTwoDigitMinutesAndSeconds_AtSecondsLeft(int left, string min, string sec)
    {
        using var rig = new PlayRig();
        // Waits for an exact timer value, which works because a step of 0.05 is far shorter than
        // one tick of the clock, so no whole second is skipped.
        Assert.True(rig.StepUntil(() => rig.Ui.Timer == left, 20000, 0.05f));
        Assert.Equal(min, rig.Ui.MinText!.Text);
        Assert.Equal(sec, rig.Ui.SecText!.Text);
    }

    [Fact]
    public void Clock_StartsTickingAtTenAndFailsAtOne()
    {
        using var rig = new PlayRig();
        var pulse = rig.Ui.SecText!.SceneObject.GetComponent<SecondsPulse>()!;
        // Stopping at 11 first pins the edge: sound and pulse are still off one tick before 10,
        // and both are on at 10.
        Assert.True(rig.StepUntil(() => rig.Ui.Timer == 11, 20000, 0.05f));
        Assert.False(rig.Ui.TicTicSound!.ActiveSelf);
        Assert.False(pulse.Enabled);
        Assert.True(rig.StepUntil(() => rig.Ui.Timer == 10, 100, 0.05f));
        Assert.True(rig.Ui.TicTicSound!.ActiveSelf);
        Assert.True(pulse.Enabled);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        // The level fails with 1 still on the clock, so "00" and "01" stay on screen; the ticking
        // stops and time freezes on that same tick.
        Assert.True(rig.StepUntil(() => rig.Ui.Timer == 1, 400, 0.05f));
        Assert.Equal("00", rig.Ui.MinText!.Text);
        Assert.Equal("01", rig.Ui.SecText.Text);
        Assert.False(rig.Ui.TicTicSound.ActiveSelf);
        Assert.Equal(pLAYui.FrozenTimeScale, rig.Engine.Clock.TimeScale);
        // Just over two real seconds bring up the failed panel, number 2. The timer still reads 1
        // afterwards because the frozen clock counts no further.
        rig.RealSeconds(2.1);
        Assert.Equal(2, rig.Ui.ShownPanel);
        Assert.Equal(1, rig.Ui.Timer);
    }

    [Fact]
    public void Countdown_ShowsDigitsThenGoAndRearCamera_OnSchedule()
    {
        using var rig = new PlayRig(car: 2);
        var ui = rig.Ui;
        // (seconds of game time from the first frame, expected text); the clock has already started.
        (double At, string Text)[] marks = [(1.25, "3"), (2.45, "2"), (3.65, "1"), (4.65, "GO")];
        var t = 0.0;
        foreach (var (at, text) in marks)
        {
            // The marks are measured from the start, so each pass runs only the difference, for
            // example 2.45 - 1.25 = 1.2 seconds. The 0.01 step keeps the frames fine enough to
            // land close to each mark.
            rig.RealSeconds(at - t, 0.01f);
            t = at;
            Assert.Equal(text, ui.TimerText!.Text);
        }
        Assert.False(ui.BlackPanel!.ActiveSelf);
        // Car 2 owns the rear camera at index 1; the camera of car 1 must stay off.
        Assert.True(ui.BackCamera[1].ActiveSelf);
        Assert.False(ui.BackCamera[0].ActiveSelf);
        Assert.False(ui.CarSound!.ActiveSelf);
        // This reaches about 6.35 seconds, where the car sound is on and "GO" still shows. The
        // next 2.1 seconds reach about 8.45, where the text is gone.
        rig.RealSeconds(1.7, 0.01f);
        Assert.True(ui.CarSound.ActiveSelf);
        Assert.True(ui.TimerText!.Enabled);
        rig.RealSeconds(2.1, 0.01f);
        Assert.False(ui.TimerText.Enabled);
    }

    [Fact]
    public void Pause_HoldsPopUpForTwoRealSecondsThenShowsPanelBannerAndInterstitial()
    {
        using var rig = new PlayRig();
        rig.RealSeconds(3);
        var timer = rig.Ui.Timer;
        rig.Ui.PlayUiButtons("Pause");
        // 1.9 seconds stop just short of the pop-up's two, and the 0.2 below crosses them. Until
        // then no panel is open, although time and sound are already held.
        rig.RealSeconds(1.9);
        Assert.True(rig.Ui.AdPopUp!.ActiveSelf);
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.Equal(pLAYui.FrozenTimeScale, rig.Engine.Clock.TimeScale);
        Assert.True(rig.Engine.Audio.ListenerPaused);
        rig.RealSeconds(0.2);
        Assert.False(rig.Ui.AdPopUp.ActiveSelf);
        Assert.Equal(3, rig.Ui.ShownPanel);
        Assert.False(rig.Ui.PlayPanel!.ActiveSelf);
        Assert.True(rig.BannerShown);
        // The interstitial comes later than the panel, so it needs its own wait. The timer is
        // compared after it to show that none of the pause was counted.
        rig.RealSeconds(1.5);
        Assert.Contains(rig.Run.Lines, l => l.Text.StartsWith("ad shown: interstitial", StringComparison.Ordinal));
        Assert.Equal(timer, rig.Ui.Timer);

        // The interstitial pauses the game over the panel; the player closes it before Resume.
        Assert.Equal(1, Gravelorn.Game.platform.adnetwork.AdNetwork.For(rig.Engine).CloseAll());
        rig.Ui.PlayUiButtons("Resume");
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.True(rig.Ui.PlayPanel.ActiveSelf);
        Assert.False(rig.BannerShown);
        Assert.False(rig.Engine.Audio.ListenerPaused);
        // Slightly more than two seconds gives exactly two ticks, with no room for a third. A drop
        // of 2 from the value before the pause shows that the clock went on from where it stood.
        rig.RealSeconds(2.02);
        Assert.Equal(timer - 2, rig.Ui.Timer);
    }

    [Fact]
    public void PopUp_LeavesListenerAlone_WhenMenuSwitchedSoundOff()
    {
        using var rig = new PlayRig();
        // A true IsSound stands for sound switched off in the menu. The pop-up and Resume must
        // then leave the listener as they find it, so the test tries it once unpaused and once
        // paused.
        mainUi.IsSound = true;
        rig.Engine.Audio.ListenerPaused = false;
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(2.1);
        Assert.False(rig.Engine.Audio.ListenerPaused);
        // Set by hand to the opposite value, so that a Resume that wrongly unpauses the listener
        // would show.
        rig.Engine.Audio.ListenerPaused = true;
        rig.Ui.PlayUiButtons("Resume");
        Assert.True(rig.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void Restart_ReloadsSameLevelAndRestoresTimeScale_FromPausePanel()
    {
        using var rig = new PlayRig(2, 4);
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(2.1);
        // A reload builds a new play screen, and rig.Ui then returns that one. The old reference
        // is kept to prove that the scene was really replaced.
        var old = rig.Ui;
        rig.Ui.PlayUiButtons("Restart");
        rig.Run.Frames(2);
        Assert.NotSame(old, rig.Ui);
        Assert.Equal("PlayScene", rig.Engine.CurrentScene!.Name);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        // Levels count from 1 and the list from 0, so level 4 of mode 2 is StuntLevels[3].
        Assert.True(rig.Player.StuntLevels[3].ActiveSelf);
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.Equal(pLAYui.LevelSeconds, rig.Ui.Timer);
    }

    /// <summary>
    /// Both commands lead to the menu and raise IsHome; only Next also raises the flag checked as
    /// garageFlag.
    /// </summary>
    [Theory]
    [InlineData("Home", false)]
    [InlineData("Next", true)]
    public void HomeAndNext_LoadMenuAndRaiseReturnFlags(string command, bool garageFlag)
    {
        using var rig = new PlayRig();
        rig.Ui.PlayUiButtons(command);
        rig.Run.Frames(1);
        Assert.Equal("MainScene", rig.Engine.CurrentScene!.Name);
        Assert.True(SoundManager.IsHome);
        Assert.Equal(garageFlag, carSelectionHandler.IsClick);
    }

    /// <summary>
    /// Commands match exactly: a different case, a trailing space, an empty string and an unknown
    /// word are each ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("restart")]
    [InlineData("Pause ")]
    [InlineData("")]
    [InlineData("Suspend")]
    public void PlayUiButtons_DoesNothing_ForStringOutsideTable(string command)
    {
        using var rig = new PlayRig();
        // Starts from a paused listener, so a command mistaken for Resume would be noticed as well
        // as one mistaken for Pause.
        rig.Engine.Audio.ListenerPaused = true;
        rig.Ui.PlayUiButtons(command);
        // Longer than the two-second pop-up, so a panel that opened late would be caught too.
        rig.RealSeconds(2.5);
        Assert.Equal("PlayScene", rig.Engine.CurrentScene!.Name);
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.False(rig.Ui.AdPopUp!.ActiveSelf);
        Assert.True(rig.Engine.Audio.ListenerPaused);
    }

    /// <summary>
    /// One press lights them all and a second puts them all out again, with IsLight following the
    /// first press.
    /// </summary>
    [Fact]
    public void OnLight_TogglesEveryHeadlight()
    {
        using var rig = new PlayRig();
        Assert.DoesNotContain(rig.Ui.HeadLight, h => h.ActiveSelf);
        rig.Ui.PlayUiButtons("OnLight");
        Assert.All(rig.Ui.HeadLight, h => Assert.True(h.ActiveSelf));
        Assert.True(rig.Ui.IsLight);
        rig.Ui.PlayUiButtons("OnLight");
        Assert.DoesNotContain(rig.Ui.HeadLight, h => h.ActiveSelf);
    }

    [Fact]
    public void ShareAndLinks_OpenStorePagesAndSendGamePage_WithoutPausing()
    {
        using var rig = new PlayRig();
        var phone = Gravelorn.Game.platform.PhonePlatform.For(rig.Engine);
        var links = phone.Links;
        rig.Ui.PlayUiButtons("RateUs");
        rig.Ui.MoreGame12();
        rig.Ui.MoreGame1();
        // Drops the bridge calls made so far, so the checks below see only those of Share.
        phone.Bridge.Calls.Clear();
        rig.Ui.PlayUiButtons("Share");
        Assert.Contains(rig.Run.Lines, l => l.Text == "open url: " + links.StoreWebPage + links.RateStoreId);
        // The button numbers count from 1 and the store ids from 0: MoreGame12 opens index 11 and
        // MoreGame1 opens index 0.
        Assert.Contains(rig.Run.Lines, l => l.Text == "open url: " + links.StoreWebPage + links.PromotedStoreIds[11]);
        Assert.Contains(rig.Run.Lines, l => l.Text == "open url: " + links.StoreWebPage + links.PromotedStoreIds[0]);
        Assert.Contains("intent.putExtra(android.intent.extra.SUBJECT, Gravelorn)", phone.Bridge.Calls);
        Assert.Contains("intent.putExtra(android.intent.extra.TEXT, " + links.StoreWebPage + links.RateStoreId + ")", phone.Bridge.Calls);
        // The activity has to start last, after both extras are on the intent, or the share would
        // go out without them.
        Assert.Equal("activity.startActivity(intent)", phone.Bridge.Calls[^1]);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(0, rig.Ui.ShownPanel);
    }

    /// <summary>
    /// Weathers 1 and 2 share the night colours and sky; they differ in the rain and in how dim the
    /// light is.
    /// </summary>
    [Theory]
    // weather, intensity, night colours, rain shown
    [InlineData(0, 1.0f, false, false)]
    [InlineData(1, 0.4f, true, true)]
    [InlineData(2, 0.2f, true, false)]
    public void Weather_SetsLightAmbientSkyAndRain(int weather, float intensity, bool night, bool rain)
    {
        pLAYui.WhichWeather = weather;
        using var rig = new PlayRig(step: false, settings: null);
        // Set again after the rig is built, so that the first frame reads this value whatever the
        // building did to the static field. With step: false that frame is left to the test.
        pLAYui.WhichWeather = weather;
        rig.Run.Frames(1);
        var ui = rig.Ui;
        Assert.Equal(intensity, ui.DirectionalLight!.GetComponent<Gravelorn.Runtime.Rendering.Light>()!.Intensity);
        Assert.Equal(night ? ui.NightColor : ui.DayColor, rig.Engine.RenderSettings.AmbientColor);
        Assert.Same(night ? ui.SkyboxNight : ui.SkyboxDay, rig.Engine.RenderSettings.Sky);
        Assert.Equal(rain, ui.RAIN!.ActiveSelf);
    }

    [Theory]
    // weather, the light turned to the moon
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Weather_TurnsTheLightFromTheCoursesMoon_OnlyAtNight(int weather, bool turned)
    {
        pLAYui.WhichWeather = weather;
        using var rig = new PlayRig(mode: 2, level: 3, step: false, settings: null);
        pLAYui.WhichWeather = weather;
        rig.Run.Frames(1);
        var ui = rig.Ui;
        // Worked out from the same course the rig loads, as mode 2 is LevelMode.Stunt, so the
        // expected heading follows the route data instead of a fixed number.
        var moon = LevelSky.MoonHeading(LevelCatalog.Load(LevelMode.Stunt, 3).Route);
        Assert.Equal(moon, ui.MoonHeading!.Value, 3);
        var light = ui.DirectionalLight!.Transform.Forward;
        // The light comes from the moon: it travels toward the opposite heading, as steeply as the scene set it.
        var from = LevelGeometry.HeadingOf(light, Vector3.Zero);
        // The day row expects a difference of at least 0.5, so it also needs a course whose moon
        // is not where the scene's own light already points.
        Assert.Equal(turned, LevelGeometry.HeadingDifference(from, moon) < 0.5f);
        // For a direction of length 1, Y below -0.5 means the light falls at more than 30 degrees,
        // so turning it must not flatten it.
        Assert.True(light.Y < -0.5f, $"{light}");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Crowd_HiddenOnlyUnderPerformanceOption(int optimization, bool shown)
    {
        using var rig = new PlayRig(settings: s => s.SetInt("Optimization", optimization));
        Assert.Equal(shown, rig.Ui.CrowCont!.ActiveSelf);
    }

    [Fact]
    public void Partner_ShownOnFirstFrameOnly_WhenVideosDone()
    {
        using var rig = new PlayRig(settings: s => s.SetInt("RewardedAd3", 0));
        Assert.All(rig.Ui.SportyGirl, g => Assert.True(g.ActiveSelf));
        // Hidden by hand after the first frame: if the screen showed them again on a later frame,
        // the five frames below would bring them back.
        foreach (var g in rig.Ui.SportyGirl) g.SetActive(false);
        rig.Run.Frames(5);
        Assert.DoesNotContain(rig.Ui.SportyGirl, g => g.ActiveSelf);
    }

    [Fact]
    public void Partner_StaysHidden_WhileVideosRemain()
    {
        // A count of 2 means videos are still to be watched, so neither the partner nor
        // IsTotalWatchAd may come on.
        using var rig = new PlayRig(settings: s => s.SetInt("RewardedAd3", 2));
        rig.Run.Frames(3);
        Assert.DoesNotContain(rig.Ui.SportyGirl, g => g.ActiveSelf);
        Assert.False(rig.Ui.IsTotalWatchAd);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SetUp_ActivatesChosenVehicleAndDrivesIt(int car)
    {
        using var rig = new PlayRig(car: car);
        var ui = rig.Ui;
        var cars = new[] { ui.car1!, ui.car2!, ui.car3! };
        // The car number counts from 1, so car 2 must activate index 1 and leave the other two
        // off.
        for (var i = 0; i < 3; i++) Assert.Equal(i == car - 1, cars[i].ActiveSelf);
        Assert.Same(cars[car - 1], ui.OC!.SceneObject);
        // The arrow hangs under the chosen vehicle, so it has to be taken from that one and not
        // from a hidden car.
        Assert.Same(cars[car - 1], ui.ArrowC!.Transform.Parent!.SceneObject);
        Assert.NotNull(ui.OC.sw);
    }

    /// <summary>
    /// 0 and 4 are the nearest numbers outside 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void SetUp_ActivatesNoVehicleAndSkipsCamera_WhenCarIsOutsideTable(int car)
    {
        using var rig = new PlayRig(car: car);
        // Five seconds pass the "GO" mark at about 4.65, which shows that the countdown finishes
        // even with no vehicle or rear camera to switch on.
        rig.RealSeconds(5);
        var ui = rig.Ui;
        Assert.False(ui.car1!.ActiveSelf || ui.car2!.ActiveSelf || ui.car3!.ActiveSelf);
        Assert.Null(ui.OC);
        Assert.DoesNotContain(ui.BackCamera, c => c.ActiveSelf);
        Assert.Equal("GO", ui.TimerText!.Text);
    }

    [Fact]
    public void Dump_ReportsPlayState()
    {
        using var rig = new PlayRig(3, 2);
        rig.Ui.PlayUiButtons("Pause");
        // Waits out the pop-up, because play.panel becomes 3 only once the pause panel is open.
        rig.RealSeconds(2.1);
        var d = Gravelorn.Runtime.Diagnostics.StateDump.Collect(rig.Engine);
        Assert.Equal(3, d["play.mode"]);
        Assert.Equal(2, d["play.level"]);
        Assert.Equal(rig.Ui.Timer, d["play.timer"]);
        Assert.Equal(rig.Level!.LevelsCheckPoint.Count, d["play.targets"]);
        Assert.Equal(0, d["play.counter"]);
        Assert.Equal(3, d["play.panel"]);
        Assert.Equal(pLAYui.FrozenTimeScale, d["play.timeScale"]);
    }
}
