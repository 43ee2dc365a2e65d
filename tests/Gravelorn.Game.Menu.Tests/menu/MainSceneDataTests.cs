/*
 * Checks the wiring of the menu scene by going through its controls rather than calling the menu
 * classes directly. Click asks the UI system to press the control bound to an operation and
 * argument, and Escape plays the key as a desktop player would. Other tests read the button
 * bindings themselves, to see that sounds, level numbers and padlocks are in place. Tests that
 * click first wait 2.1 seconds, because the loading panel covers the menu for two.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.menu;

/// <summary>The menu's scene data: what each control calls, and how a desktop player gets around it.</summary>
[Collection(ProcessWideState.Name)]
public class MainSceneDataTests
{
    /// <summary>
    /// Press and release take a frame each, so two calls in a row count as two separate presses.
    /// </summary>
    private static void Escape(MenuWorld w)
    {
        w.Engine.Input.SetKey(Key.Escape, true);
        w.Frames(1);
        w.Engine.Input.SetKey(Key.Escape, false);
        w.Frames(1);
    }

    /// <summary>
    /// The UI system returns null when the click was accepted and a text with the reason when it
    /// was not, so a hidden or locked control fails the test here.
    /// </summary>
    private static void Click(MenuWorld w, string operation, string? argument = null)
    {
        var ui = UiSystem.For(w.Engine);
        Assert.Null(ui.Click(operation, argument));
        w.Frames(1);
    }

    [Fact]
    public void EveryButton_AlsoPlaysTheClick()
    {
        using var w = new MenuWorld();
        var buttons = w.Engine.FindAll<UiButton>(includeInactive: true).Where(b => b.SceneObject.Name != "CloseAd").ToList();
        // Assert.All passes on an empty list, so this makes sure there are buttons to check.
        Assert.NotEmpty(buttons);
        // Only buttons whose first binding targets one of the three menu classes are held to the
        // rule; buttons with no binding, or with another target first, are passed over.
        Assert.All(buttons.Where(b => b.OnClick.Bindings.Count > 0 && b.OnClick.Bindings[0].Target is mainUi or carSelectionHandler or ControlSelection),
            b => Assert.Contains(b.OnClick.Bindings, x => x.Operation == nameof(mainUi.ClickSound)));
        // Three sets of ten level buttons.
        Assert.Equal(30, w.Ui.LevelButtonTracks.Count + w.Ui.LevelButtonStunt.Count + w.Ui.LevelButtonSpline.Count);
    }

    [Theory]
    [InlineData(nameof(mainUi.Lev))]
    [InlineData(nameof(mainUi.StuntLev))]
    [InlineData(nameof(mainUi.SplineRoadLev))]
    public void LevelButtons_CallTheirSetsOperationWithTheirNumber(string operation)
    {
        using var w = new MenuWorld();
        var set = operation switch
        {
            nameof(mainUi.Lev) => w.Ui.LevelButtonTracks,
            nameof(mainUi.StuntLev) => w.Ui.LevelButtonStunt,
            _ => w.Ui.LevelButtonSpline,
        };
        for (var i = 0; i < set.Count; i++)
        {
            // Exactly one binding may carry the operation, and its argument is the level number as
            // text counted from 1, so set[0] must pass "1".
            var b = Assert.Single(set[i].OnClick.Bindings, x => x.Operation == operation);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), b.Argument);
            Assert.NotNull(set[i].SceneObject.Transform.Find("LockImage"));
        }
    }

    [Fact]
    public void LockedLevelButton_CannotBeClicked()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        Click(w, nameof(mainUi.OnWhichButtonClick), "Garage");
        Click(w, nameof(carSelectionHandler.SelectClick));
        Click(w, nameof(mainUi.OnModeSelection), "2");
        // A fresh install opens only level 1 of each set, so button 2 is refused with a reason
        // instead of null.
        Assert.Contains("not interactable", UiSystem.For(w.Engine).Click(nameof(mainUi.StuntLev), "2"));
        // StuntLev stores the chosen level, so a missing key proves that it did not run.
        Assert.False(w.Engine.Settings.HasKey(StoredKeys.LevelStunt));
    }

    [Fact]
    public void Escape_GoesBackPanelByPanel_AndStopsAtTheMainPanel()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        Click(w, nameof(mainUi.OnWhichButtonClick), "Garage");
        Click(w, nameof(carSelectionHandler.SelectClick));
        Click(w, nameof(mainUi.OnModeSelection), "1");
        Assert.True(MenuWorld.Shown(w.Ui.LevelTracksPanel));

        // Each press goes back one panel: levels, modes, garage, main. The last press finds
        // nothing behind the main panel and must not quit the game.
        Escape(w);
        Assert.True(MenuWorld.Shown(w.Ui.ModeSelectionPanel));
        Escape(w);
        Assert.True(MenuWorld.Shown(w.Ui.GaragePanel));
        Escape(w);
        Assert.True(MenuWorld.Shown(w.Ui.Mainpanel));
        Escape(w);
        Assert.True(MenuWorld.Shown(w.Ui.Mainpanel));
        Assert.False(w.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_ClosesConditionPanelFirst()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        Click(w, nameof(mainUi.OnWhichButtonClick), "Garage");
        Click(w, nameof(carSelectionHandler.Jeep));
        // Vehicle 3 is locked on a fresh install, so this shows its condition over the garage
        // instead of opening mode selection.
        Click(w, nameof(carSelectionHandler.SelectClick));
        Assert.True(MenuWorld.Shown(w.Garage.C3UnlockCondition));
        // The condition lies on top, so Esc closes it alone and the garage stays.
        Escape(w);
        Assert.False(MenuWorld.Shown(w.Garage.C3UnlockCondition));
        Assert.True(MenuWorld.Shown(w.Ui.GaragePanel));
    }

    [Fact]
    public void SettingsControls_ReachTheirOperations()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        Click(w, nameof(carSelectionHandler.OnSettingClick));
        Click(w, nameof(mainUi.SoundOnOff), "false");
        Click(w, nameof(mainUi.QualitySetting), "2");
        Click(w, nameof(mainUi.OnWhichButtonClick), "OptimizedG");
        // Optimization starts at 1 on a fresh install, so one toggle gives 0. The quality value is
        // the position in the list, not the engine's level.
        Assert.Equal(("Off", 2, 0), (w.Engine.Settings.GetString(StoredKeys.Sound), w.Engine.Settings.GetInt(StoredKeys.QualitySetting),
            w.Engine.Settings.GetInt(StoredKeys.Optimization)));
        // Each click advances only one frame, so the half second of the last click sound is still
        // running.
        Assert.True(w.Ui.ButtonSound!.ActiveSelf);
        Escape(w);
        Assert.True(MenuWorld.Shown(w.Ui.Mainpanel));
    }

    [Fact]
    public void QuitButton_EndsTheRun()
    {
        using var w = new MenuWorld();
        w.Seconds(2.1f);
        Click(w, nameof(mainUi.Quit));
        Assert.True(w.Engine.QuitRequested);
    }
}
