/*
 * Checks the garage: which vehicles are locked, how a pick is stored and shown, and how the garage
 * and its neighbouring panels hand over to each other. Picking a vehicle stores its number and
 * lifts it above the stand; SelectClick then either opens the mode selection or shows the unlock
 * condition. Most tests use a MenuWorld, optionally seeded with stored values, while those that
 * depend on state set before the menu loads build a GameRun themselves. IsClick and WhichControlNo
 * are static, so the tests touching them also reset them.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.menu;

/// <summary>
/// In the lock table below, vehicle 2 opens with 7 in tracks, 6 in spline, or a first video count
/// of zero or less. Vehicle 3 opens with 8 in stunt or a second video count of zero, and neither 7
/// in tracks nor a first count of zero helps it. Numbers outside 1 to 3 count as not locked.
/// </summary>
[Collection(ProcessWideState.Name)]
public class GarageTests
{
    // car, tracks, stunt, spline, videos left 1, videos left 2, locked
    [Theory]
    [InlineData(1, 1, 1, 1, 6, 9, false)]
    [InlineData(2, 1, 1, 1, 6, 9, true)]
    [InlineData(2, 1, 1, 6, 6, 9, false)]
    [InlineData(2, 5, 5, 5, 1, 9, true)]
    [InlineData(2, 1, 1, 1, 0, 9, false)]
    [InlineData(2, 1, 1, 1, -2, 9, false)]
    [InlineData(2, 7, 1, 1, 6, 9, false)]
    [InlineData(3, 7, 1, 1, 6, 9, true)]
    [InlineData(3, 1, 8, 1, 6, 9, false)]
    [InlineData(3, 1, 1, 1, 6, 0, false)]
    [InlineData(3, 1, 1, 1, 0, 1, true)]
    [InlineData(0, 1, 1, 1, 6, 9, false)]
    [InlineData(4, 1, 1, 1, 6, 9, false)]
    public void LockRule_Table(int car, int tracks, int stunt, int spline, int left1, int left2, bool locked) =>
        Assert.Equal(locked, carSelectionHandler.IsLocked(car, tracks, stunt, spline, left1, left2));

    [Fact]
    public void FreshInstall_SelectWithVehicleOne_OpensModeSelection()
    {
        using var w = new MenuWorld();
        w.Ui.OnWhichButtonClick("Garage");
        w.Garage.SelectClick();
        Assert.False(w.Garage.GaragePanel!.ActiveSelf);
        Assert.True(w.Garage.ModeSelectionPanel!.ActiveSelf);
    }

    /// <summary>
    /// Vehicle 2 is explained by the C1 panel and vehicle 3 by the C3 panel, so the panel number
    /// does not follow the vehicle number.
    /// </summary>
    [Theory]
    [InlineData(2, "C1UnlockCondition")]
    [InlineData(3, "C3UnlockCondition")]
    public void LockedVehicle_StaysPickedAndShowsItsCondition(int car, string condition)
    {
        // The block disposes the first world before the second one is built.
        using (var w = new MenuWorld())
        {
            w.Ui.OnWhichButtonClick("Garage");
            if (car == 2) w.Garage.MonaterTruck(); else w.Garage.Jeep();
            w.Garage.SelectClick();
            // The pick is stored although the vehicle is locked; the lock only stops the player
            // from going on to mode selection.
            Assert.Equal(car, w.Engine.Settings.GetInt(StoredKeys.Car));
            Assert.True(w.Engine.FindByNameIncludingInactive(condition)!.ActiveSelf);
            Assert.True(w.Garage.GaragePanel!.ActiveSelf);
            Assert.False(w.Garage.ModeSelectionPanel!.ActiveSelf);
        }
        // The next visit opens on the vehicle that was picked.
        using var next = new MenuWorld((StoredKeys.Car, car));
        Assert.Equal(car == 2, next.Garage.car2!.ActiveSelf);
        Assert.Equal(car == 3, next.Garage.car3!.ActiveSelf);
        Assert.False(next.Garage.car1!.ActiveSelf);
    }

    [Fact]
    public void Jeep_PressedTwice_LiftsCar3ByOneEachTime()
    {
        using var w = new MenuWorld();
        var start = w.Garage.car3!.Transform.Position;
        // No frame runs between the two presses, so the vehicle cannot sink in between and the
        // lifts add up to 2.
        w.Garage.Jeep();
        var once = w.Garage.car3.Transform.Position;
        w.Garage.Jeep();
        var twice = w.Garage.car3.Transform.Position;
        Assert.Equal(start.Y + 1f, once.Y, 4);
        Assert.Equal(once.Y + 1f, twice.Y, 4);
        Assert.Equal((start.X, start.Z), (twice.X, twice.Z));
    }

    [Fact]
    public void PickedAgain_VehicleDropsBackOntoTheStand()
    {
        using var w = new MenuWorld();
        var car = w.Garage.car1!;
        var rest = car.Transform.Position.Y;
        w.Garage.Mazda();
        Assert.Equal(rest + 1f, car.Transform.Position.Y, 4);
        // The drop happens over frames, and one second is enough for the full unit.
        w.Seconds(1f);
        Assert.Equal(rest, car.Transform.Position.Y, 4);
    }

    /// <summary>
    /// A stored number outside 1 to 3 is neither corrected nor treated as locked, so the stand is
    /// empty and SelectClick still opens mode selection.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void CarOutsideRange_ShowsNoVehicleAndLetsPlayerOn(int stored)
    {
        using var w = new MenuWorld((StoredKeys.Car, stored));
        Assert.False(w.Garage.car1!.ActiveSelf || w.Garage.car2!.ActiveSelf || w.Garage.car3!.ActiveSelf);
        Assert.Equal(stored, w.Engine.Settings.GetInt(StoredKeys.Car));
        w.Garage.SelectClick();
        Assert.True(w.Garage.ModeSelectionPanel!.ActiveSelf);
    }

    [Fact]
    public void ReturnThroughNext_ShowsMainPanelAtOnceAndClearsIsClick()
    {
        LaunchState.Reset();
        // The flag has to be set before the scene loads, because the menu reads and clears it by
        // the end of its first frame.
        carSelectionHandler.IsClick = true;
        using var run = new GameRun();
        run.Start(1);
        run.Frames(1);
        var garage = run.Engine.FindFirst<carSelectionHandler>()!;
        Assert.False(carSelectionHandler.IsClick);
        Assert.True(garage.MainPanel!.ActiveSelf);
        LaunchState.Reset();
    }

    [Fact]
    public void ReturnThroughHome_KeepsMainPanelForTheLoadingPanel()
    {
        using var w = new MenuWorld();
        // Without IsClick the main panel stays hidden until the loading panel has had its two
        // seconds.
        Assert.False(w.Garage.MainPanel!.ActiveSelf);
    }

    [Fact]
    public void FirstFrame_RestoresNormalTimeScale()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        // At this scale the two-second loading wait would last 20,000 real seconds, so a menu that
        // kept it would seem frozen.
        run.Engine.Clock.TimeScale = 0.0001f;
        run.Start(1);
        run.Frames(1);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        // 125 frames at 60 per second are about 2.08 seconds, just past the loading panel.
        run.Frames(125);
        Assert.True(run.Engine.FindFirst<mainUi>()!.Mainpanel!.ActiveSelf);
    }

    [Fact]
    public void SettingsOpenAndClose_SwapWithMainPanel()
    {
        using var w = new MenuWorld();
        // The loading panel must be gone first, or the main panel would not be showing yet.
        w.Seconds(2.1f);
        w.Garage.OnSettingClick();
        Assert.Equal((true, false), (w.Garage.SettingPanel!.ActiveSelf, w.Garage.MainPanel!.ActiveSelf));
        w.Garage.BackFromSettings();
        Assert.Equal((false, true), (w.Garage.SettingPanel.ActiveSelf, w.Garage.MainPanel.ActiveSelf));
    }

    [Fact]
    public void C1PopUp_ShowsConditionForThreeSeconds()
    {
        using var w = new MenuWorld();
        w.Garage.StartRoutine(w.Garage.C1PopUp());
        // The routine runs up to its first wait as soon as it is started, so the panel shows
        // before any frame has passed.
        Assert.True(w.Garage.C1UnlockCondition!.ActiveSelf);
        w.Seconds(2.9f);
        Assert.True(w.Garage.C1UnlockCondition.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(w.Garage.C1UnlockCondition.ActiveSelf);
    }

    [Fact]
    public void ControlSelection_StepsSchemesAndPictures()
    {
        using var w = new MenuWorld();
        var c = w.Engine.FindFirst<ControlSelection>()!;
        var seen = new List<(int, bool, bool)>();
        // Four presses cover the wrap: from 0 the scheme goes to 1, 2, 3 and back to 1. Scheme 2
        // shows the steering picture, 3 the arrows, and 1 neither.
        for (var i = 0; i < 4; i++)
        {
            c.OnControlChange();
            seen.Add((Gravelorn.Game.play.OffroadCarController.WhichControlNo, c.Steering!.ActiveSelf, c.Arrow!.ActiveSelf));
        }
        Assert.Equal(new[] { (1, false, false), (2, true, false), (3, false, true), (1, false, false) }, seen);
        // Stepping through the schemes changes only the static number and writes nothing to the
        // settings.
        Assert.False(w.Engine.Settings.HasKey(StoredKeys.ControlNo));
        Gravelorn.Game.play.OffroadCarController.WhichControlNo = 0;
    }
}
