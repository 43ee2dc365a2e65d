/*
 * Checks what the menu makes of its stored values when it starts: missing ones get defaults, and
 * levels, quality, sound, partner and vehicle are shown to match. Tests seed the settings through
 * the MenuWorld constructor, since the menu reads them while starting, and then look at the
 * result. Later tests cover the two-second loading panel, the ad asked for on return from play,
 * and the weather choice. IsHome and the manager instances are static, so the test that changes
 * them cleans up after itself.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class MainUiStartupTests
{
    [Fact]
    public void FreshInstall_StoresDefaultsAndOpensOnlyLevelOne()
    {
        using var w = new MenuWorld();
        var s = w.Engine.Settings;

        // The line is logged once for each level progress value that was missing, and a fresh
        // install lacks all three.
        Assert.Equal(3, w.Log.Count(l => l == "Created0"));
        foreach (var key in new[] { StoredKeys.LevelCompleted, StoredKeys.LevelCompletedStunt, StoredKeys.LevelCompletedSpline })
            Assert.Equal(1, s.GetInt(key));
        Assert.Equal("On", s.GetString(StoredKeys.Sound));
        // IsSound is false while the sound is on.
        Assert.False(mainUi.IsSound);
        Assert.False(w.Engine.Audio.ListenerPaused);
        Assert.Equal((6, 9, 5, 1, 1), (s.GetInt(StoredKeys.RewardedAd1), s.GetInt(StoredKeys.RewardedAd2),
            s.GetInt(StoredKeys.RewardedAd3), s.GetInt(StoredKeys.Optimization), s.GetInt(StoredKeys.Car)));
        Assert.Equal(("6", "9", "5", "ON"), (w.Ui.RewardedAdText1!.Text, w.Ui.RewardedAdText2!.Text, w.Ui.RewardedAdText3!.Text, w.Ui.OptimizationText!.Text));
        Assert.Equal((6, 9, 5), (mainUi.TotalWatchAd1, mainUi.TotalWatchAd2, mainUi.TotalWatchAd3));
        foreach (var set in new[] { w.Ui.LevelButtonTracks, w.Ui.LevelButtonStunt, w.Ui.LevelButtonSpline })
        {
            Assert.Equal(10, set.Count);
            Assert.True(set[0].Interactable);
            Assert.False(MenuWorld.Padlock(set[0]));
            // Beyond the first button, each must be both unclickable and marked with a padlock, so
            // the two signs cannot drift apart.
            Assert.All(set.Skip(1), b => Assert.True(!b.Interactable && MenuWorld.Padlock(b)));
        }
        // The partner offer stays until its videos are watched; vehicle 1 is on the stand.
        Assert.True(w.Ui.PartnerButton!.ActiveSelf && w.Ui.LockImg!.ActiveSelf && w.Ui.Partner!.ActiveSelf);
        Assert.All(w.Ui.SportyGirl, g => Assert.False(g.ActiveSelf));
        Assert.Equal((true, false, false), (w.Garage.car1!.ActiveSelf, w.Garage.car2!.ActiveSelf, w.Garage.car3!.ActiveSelf));
        Assert.Same(w.Garage, w.Ui.CSH);
    }

    // Progress opens buttons 1..n of its own set only; values past ten open the ten there are.
    [Theory]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    [InlineData(0, 0)]
    public void TracksProgress_OpensThatManyButtons_AndLeavesOtherSets(int progress, int open)
    {
        // A stored 0 counts as present, so it is not replaced by the default 1 and no button
        // opens.
        using var w = new MenuWorld((StoredKeys.LevelCompleted, progress));
        var tracks = w.Ui.LevelButtonTracks;
        for (var i = 0; i < 10; i++)
        {
            // Index i belongs to level i + 1, so with progress 4 the indexes 0 to 3 are open.
            Assert.Equal(i < open, tracks[i].Interactable);
            Assert.Equal(i >= open, MenuWorld.Padlock(tracks[i]));
        }
        // One of the three progress values is already stored here, so only two are created.
        Assert.Equal(2, w.Log.Count(l => l == "Created0"));
        Assert.False(w.Ui.LevelButtonStunt[1].Interactable);
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 4)]
    public void StoredQuality_SetsListAndEngineLevel(int? stored, int position, int level)
    {
        // For null the key is left out altogether, which must give the same result as a stored 0.
        using var w = stored is { } q ? new MenuWorld((StoredKeys.QualitySetting, q)) : new MenuWorld();
        Assert.Equal(position, w.Ui.Qualityset!.Value);
        Assert.Equal(level, w.Engine.Quality);
    }

    [Fact]
    public void StoredQualityOutsideList_LeavesListAndEngineAlone()
    {
        using var w = new MenuWorld((StoredKeys.QualitySetting, 3));
        // A bare engine supplies the untouched quality level to compare with, so the test does not
        // depend on that number.
        var plain = new Runtime.Core.Engine();
        Assert.Equal(plain.Quality, w.Engine.Quality);
        Assert.Equal(0, w.Ui.Qualityset!.Value);
        Assert.Equal(3, w.Engine.Settings.GetInt(StoredKeys.QualitySetting));
    }

    /// <summary>
    /// Anything but the exact text "On" means off, even "off" in small letters, and the stored text
    /// is left as it was.
    /// </summary>
    [Theory]
    [InlineData("Off")]
    [InlineData("off")]
    [InlineData("")]
    public void SoundNotOn_PausesListenerAndTurnsToggleOff(string stored)
    {
        using var w = new MenuWorld((StoredKeys.Sound, stored));
        Assert.True(w.Engine.Audio.ListenerPaused);
        Assert.False(w.Ui.SoundToggle!.IsOn);
        Assert.True(mainUi.IsSound);
        Assert.Equal(stored, w.Engine.Settings.GetString(StoredKeys.Sound));
    }

    [Fact]
    public void PartnerAlreadyUnlocked_ShowsFiguresAtFirstFrame()
    {
        // A third count of 0 unlocks the partner, and a first count of 0 unlocks vehicle 2, both
        // without a video watched in this visit.
        using var w = new MenuWorld((StoredKeys.RewardedAd3, 0), (StoredKeys.RewardedAd1, 0));
        Assert.False(w.Ui.PartnerButton!.ActiveSelf || w.Ui.LockImg!.ActiveSelf || w.Ui.Partner!.ActiveSelf);
        Assert.All(w.Ui.SportyGirl, g => Assert.True(g.ActiveSelf));
        Assert.False(w.Garage.IsLocked(2));
    }

    [Fact]
    public void LoadingPanel_CoversMenuForTwoSeconds_ThenMainPanel()
    {
        using var w = new MenuWorld();
        Assert.True(MenuWorld.Shown(w.Ui.Loading));
        Assert.False(MenuWorld.Shown(w.Ui.Mainpanel));
        // 1.9 and then 2.1 seconds lie on either side of the two-second wait.
        w.Seconds(1.9f);
        Assert.True(MenuWorld.Shown(w.Ui.Loading));
        w.Seconds(0.2f);
        Assert.False(MenuWorld.Shown(w.Ui.Loading));
        Assert.True(MenuWorld.Shown(w.Ui.Mainpanel));
        // The ad belongs to a return from play, so a plain start must not ask for one.
        Assert.DoesNotContain(w.Log, l => l.StartsWith("ad shown: interstitial"));
    }

    [Fact]
    public void ReturnFromPlay_AsksForOneInterstitialAndClearsIsHome()
    {
        // The flag must be set before the menu loads, because it has been used and cleared by the
        // end of the first frame.
        SoundManager.IsHome = true;
        var run = new GameRun();
        try
        {
            // Clearing the static instance keeps this run from picking up a manager left behind by
            // an earlier test.
            SoundManager.SoundManagerInstance = null;
            run.Start(1);
            run.Frames(1);
            Assert.False(SoundManager.IsHome);
            // 150 frames are 2.5 seconds, long enough to show that no second ad follows.
            run.Frames(150);
            Assert.Single(run.Lines, l => l.Text.StartsWith("ad shown: interstitial"));
        }
        finally
        {
            // Cleanup is in the finally block so that a failed assertion cannot pass the static
            // state on to later tests.
            run.Dispose();
            LaunchState.Reset();
            Gravelorn.Game.ads.AdsManager.instance = null;
        }
    }

    [Fact]
    public void Weather_TakesEveryValueOverVisits_AndLightsForIt()
    {
        var seen = new HashSet<int>();
        // Each pass uses the next seed and the loop stops once all three values have come up. The
        // seeds are fixed, so the result is repeatable.
        for (var seed = 0; seed < 40 && seen.Count < 3; seed++)
        {
            using var w = new MenuWorld();
            w.Engine.Random.Reseed(seed);
            // The menu has already chosen its weather while starting, so the choice is made again
            // after the reseed.
            w.Ui.WeatherAffect();
            var weather = pLAYui.WhichWeather;
            seen.Add(weather);
            var sun = w.Ui.DirectionalLight!.GetComponent<Runtime.Rendering.Light>()!;
            Assert.Equal(mainUi.SunIntensity[weather], sun.Intensity);
            // Only weather 0 uses the day colour; 1 and 2 share the night colour.
            Assert.Equal(weather == 0 ? w.Ui.DayColor : w.Ui.NightColor, w.Engine.RenderSettings.AmbientColor);
            if (weather == 0) Assert.Same(w.Ui.SkyboxDay, w.Engine.RenderSettings.Sky);
            if (weather == 1)
            {
                Assert.Same(w.Ui.SkyboxNight, w.Engine.RenderSettings.Sky);
                Assert.True(w.Ui.RAIN!.ActiveSelf);
            }
            // Headlights are off in weather 0 and on in weather 1; for weather 2 the test makes no
            // demand on them.
            if (weather != 2) Assert.All(w.Ui.HeadLight, h => Assert.Equal(weather == 1, h.ActiveSelf));
        }
        Assert.Equal(3, seen.Count);
    }
}
