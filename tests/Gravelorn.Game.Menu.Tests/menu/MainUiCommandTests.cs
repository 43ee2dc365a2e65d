/*
 * Calls the menu's commands directly and checks what they do to panels, stored settings, sound,
 * quality, ads and scenes. OnWhichButtonClick takes a command as text and acts on exact matches
 * only, while modes, levels, ads and quality have methods of their own that take a number. Results
 * are read from the settings, the active panels, the static flags on mainUi or the engine log.
 * Delays are checked by looking just before and just after the time they should end.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class MainUiCommandTests
{
    [Fact]
    public void BackButton_WalksLevelsThenModesThenGarageThenStops()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        var ui = w.Ui;
        ui.OnWhichButtonClick("Garage");
        // Levels and modes are both left open by hand and the garage closed, which shows that one
        // press closes only the deepest open panel.
        ui.LevelStuntPanel!.SetActive(true);
        ui.ModeSelectionPanel!.SetActive(true);
        ui.GaragePanel!.SetActive(false);

        ui.OnWhichButtonClick("BackButton");
        Assert.False(MenuWorld.Shown(ui.LevelStuntPanel));
        Assert.True(MenuWorld.Shown(ui.ModeSelectionPanel));

        ui.OnWhichButtonClick("BackButton");
        Assert.True(MenuWorld.Shown(ui.GaragePanel));
        Assert.False(MenuWorld.Shown(ui.ModeSelectionPanel));

        ui.OnWhichButtonClick("BackButton");
        Assert.False(MenuWorld.Shown(ui.GaragePanel));
        Assert.True(MenuWorld.Shown(ui.Mainpanel));

        // With only the main panel left, another press changes nothing.
        ui.OnWhichButtonClick("BackButton");
        Assert.True(MenuWorld.Shown(ui.Mainpanel));
    }

    /// <summary>
    /// Matching respects case and trailing spaces, so "garage" and "Garage " do nothing. Quit is a
    /// method of the menu and not a command text, so it is ignored as well.
    /// </summary>
    [Theory]
    [InlineData("garage")]
    [InlineData("Garage ")]
    [InlineData("")]
    [InlineData("Quit")]
    public void UnknownCommand_ChangesNothing(string command)
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        w.Ui.OnWhichButtonClick(command);
        Assert.True(MenuWorld.Shown(w.Ui.Mainpanel));
        Assert.False(MenuWorld.Shown(w.Ui.GaragePanel));
        Assert.False(w.Engine.QuitRequested);
    }

    [Fact]
    public void OptimizedG_TogglesStoredValueAndText()
    {
        using var w = new MenuWorld();
        // A fresh install stores 1, so the first toggle turns the option off.
        w.Ui.OnWhichButtonClick("OptimizedG");
        Assert.Equal((0, "OFF"), (w.Engine.Settings.GetInt(StoredKeys.Optimization), w.Ui.OptimizationText!.Text));
        w.Ui.OnWhichButtonClick("OptimizedG");
        Assert.Equal((1, "ON"), (w.Engine.Settings.GetInt(StoredKeys.Optimization), w.Ui.OptimizationText!.Text));
    }

    [Fact]
    public void OptimizationStoredAsOtherValue_ShowsOffAndTogglesOn()
    {
        // Only 1 counts as on, so 7 reads as OFF and the next toggle writes 1 rather than 0.
        using var w = new MenuWorld((StoredKeys.Optimization, 7));
        Assert.Equal("OFF", w.Ui.OptimizationText!.Text);
        w.Ui.OnWhichButtonClick("OptimizedG");
        Assert.Equal(1, w.Engine.Settings.GetInt(StoredKeys.Optimization));
    }

    /// <summary>
    /// Modes 0 and 4 are still stored and still close the mode panel, but no level panel opens for
    /// them.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelTracksPanel")]
    [InlineData(2, "LevelStuntPanel")]
    [InlineData(3, "LevelSplinePanel")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void OnModeSelection_StoresModeAndOpensItsPanel(int mode, string? panel)
    {
        using var w = new MenuWorld();
        w.Ui.ModeSelectionPanel!.SetActive(true);
        w.Ui.OnModeSelection(mode);
        Assert.Equal(mode, w.Engine.Settings.GetInt(StoredKeys.Mode));
        Assert.False(MenuWorld.Shown(w.Ui.ModeSelectionPanel));
        // Collects the names of all open level panels, so the comparison also fails if a second
        // one is open.
        var shown = new[] { w.Ui.LevelTracksPanel!, w.Ui.LevelStuntPanel!, w.Ui.LevelSplinePanel! }.Where(p => p.ActiveSelf).Select(p => p.Name);
        Assert.Equal(panel == null ? [] : new[] { panel }, shown);
    }

    [Theory]
    [InlineData(nameof(mainUi.Lev), "Level")]
    [InlineData(nameof(mainUi.StuntLev), "LevelStunt")]
    [InlineData(nameof(mainUi.SplineRoadLev), "LevelSpline")]
    public void LevelChoice_StoresLevelShowsLoadingAndOpensPlaySceneAfterOneSecond(string operation, string key)
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        // The method is found by name so that one test covers all three sets. Calling it directly
        // passes by the button's own lock, so level 4 works on a fresh install.
        typeof(mainUi).GetMethod(operation)!.Invoke(w.Ui, [4]);
        Assert.Equal(4, w.Engine.Settings.GetInt(key));
        Assert.True(MenuWorld.Shown(w.Ui.Loading));
        // 0.95 seconds is just short of the one-second wait, and the 0.1 that follows takes it
        // past the end.
        w.Seconds(0.95f);
        Assert.Equal("MainScene", w.Engine.CurrentScene!.Name);
        w.Seconds(0.1f);
        Assert.Equal("PlayScene", w.Engine.CurrentScene!.Name);
        Assert.Single(w.Log, l => l.StartsWith("ad shown: interstitial"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void WatchAd_OutsideSlots_RequestsNothing(int slot)
    {
        // Slots run from 1 to 3, so these values must set none of the static request flags and
        // show no video.
        using var w = new MenuWorld();
        w.Ui.WatchAd(slot);
        Assert.False(mainUi.IsWatchAd1 || mainUi.IsWatchAd2 || mainUi.IsWatchAd3);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("ad shown: rewarded"));
    }

    [Fact]
    public void WatchAd_WithNoVideoLoaded_ClearsRequestAndCreditsNothing()
    {
        using var w = new MenuWorld();
        // The manager's first request has not been answered yet, and a second ask is not answered at once either.
        w.Ui.WatchAd(2);
        w.Frames(2);
        // The request is dropped within two frames when no video is ready, and the count keeps its
        // fresh value of 9, since only a watched video may lower it.
        Assert.False(mainUi.IsWatchAd2);
        Assert.Equal(9, w.Engine.Settings.GetInt(StoredKeys.RewardedAd2));
    }

    [Fact]
    public void SoundOnOff_OffThenOn_PausesAndResumes()
    {
        using var w = new MenuWorld();
        w.Ui.SoundOnOff(false);
        // IsSound runs opposite to its name: it is true while the sound is off and the listener
        // paused.
        Assert.Equal(("Off", true, true), (w.Engine.Settings.GetString(StoredKeys.Sound), w.Engine.Audio.ListenerPaused, mainUi.IsSound));
        Assert.Contains("off", w.Log);
        w.Ui.SoundOnOff(true);
        Assert.Equal(("On", false, false), (w.Engine.Settings.GetString(StoredKeys.Sound), w.Engine.Audio.ListenerPaused, mainUi.IsSound));
    }

    /// <summary>
    /// List positions 0, 1 and 2 stand for engine levels 0, 2 and 4, and it is the position that
    /// gets stored.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void QualitySetting_InList_SetsEngineAndStores(int position, int level)
    {
        using var w = new MenuWorld();
        w.Ui.QualitySetting(position);
        Assert.Equal((level, position), (w.Engine.Quality, w.Engine.Settings.GetInt(StoredKeys.QualitySetting)));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(3)]
    public void QualitySetting_OutsideList_TouchesNothing(int position)
    {
        // Stored position 1 puts the engine at level 2 at startup, so both values would show a
        // change made by a bad position.
        using var w = new MenuWorld((StoredKeys.QualitySetting, 1));
        w.Ui.QualitySetting(position);
        Assert.Equal((2, 1), (w.Engine.Quality, w.Engine.Settings.GetInt(StoredKeys.QualitySetting)));
    }

    [Fact]
    public void ClickSound_ShowsButtonSoundForHalfASecond()
    {
        using var w = new MenuWorld();
        w.Ui.ClickSound();
        Assert.True(w.Ui.ButtonSound!.ActiveSelf);
        // The object shows for half a second, so it is still on at 0.45 and off at 0.55.
        w.Seconds(0.45f);
        Assert.True(w.Ui.ButtonSound.ActiveSelf);
        w.Seconds(0.1f);
        Assert.False(w.Ui.ButtonSound.ActiveSelf);
    }

    /// <summary>
    /// Only the exact text "Birds" picks the birds; other text, such as "birds", falls through to
    /// the wind.
    /// </summary>
    [Theory]
    [InlineData("Birds", "Birds")]
    [InlineData("birds", "Wind")]
    [InlineData("Wind", "Wind")]
    public void BirdsOrWind_ChoosesTheLoop(string argument, string expected)
    {
        using var w = new MenuWorld();
        w.Ui.BirdsOrWind(argument);
        var manager = SoundManager.SoundManagerInstance!;
        var clip = manager.GetComponent<Runtime.Audio.AudioSource>()!.Clip;
        // The clip must be the very object held by the manager, not merely one that looks equal.
        Assert.Same(expected == "Birds" ? manager.Birds : manager.Wind, clip);
    }

    [Fact]
    public void UnlockPArtner_ShowsPartnerCondition()
    {
        using var w = new MenuWorld();
        // The command's odd capitals are part of the text that is matched, so they must be kept.
        w.Ui.OnWhichButtonClick("UnlockPArtner");
        Assert.True(w.Garage.PartnerUnlockCondition!.ActiveSelf);
    }

    [Fact]
    public void RateUsAndPrivacy_LogTheWebPagesTheyWouldOpen()
    {
        using var w = new MenuWorld();
        var links = platform.PhonePlatform.For(w.Engine).Links;
        w.Ui.OnWhichButtonClick("RateUs");
        w.Ui.PrivacyPolicy();
        // The page addresses are written to the log, where the test finds them; the store address
        // is the base page with the game's id appended.
        Assert.Contains("open url: " + links.StoreWebPage + links.RateStoreId, w.Log);
        Assert.Contains("open url: " + links.PrivacyPolicy, w.Log);
    }
}
