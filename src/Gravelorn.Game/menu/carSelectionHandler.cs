using System.Collections;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>
/// The garage: shows the vehicle stored under "Car", lets the player pick any of the three, and goes on to the
/// mode selection only with one that is available; a locked one shows its condition panel instead. It also
/// opens and closes the settings panel, and its first frame puts the game clock back to normal speed.
/// </summary>
public partial class carSelectionHandler
{
    /// <summary>Progress in any set that opens vehicle 2.</summary>
    public const int Car2Progress = 6;

    /// <summary>Progress in any set that opens vehicle 3.</summary>
    public const int Car3Progress = 8;

    /// <summary>The garage panel.</summary>
    public SceneObject? GaragePanel;

    /// <summary>The panel the settings replace; shown at once after the play screen's "Next".</summary>
    public SceneObject? MainPanel;

    /// <summary>The settings panel.</summary>
    public SceneObject? SettingPanel;

    /// <summary>Condition panel of vehicle 2 (rewarded-video slot 1).</summary>
    public SceneObject? C1UnlockCondition;

    /// <summary>Condition panel of vehicle 3 (rewarded-video slot 2).</summary>
    public SceneObject? C3UnlockCondition;

    /// <summary>Condition panel of the partner (rewarded-video slot 3).</summary>
    public SceneObject? PartnerUnlockCondition;

    /// <summary>The mode selection panel.</summary>
    public SceneObject? ModeSelectionPanel;

    /// <summary>Display vehicle 1.</summary>
    public SceneObject? car1;

    /// <summary>Display vehicle 2.</summary>
    public SceneObject? car2;

    /// <summary>Display vehicle 3.</summary>
    public SceneObject? car3;

    /// <summary>Written to the log at the first frame.</summary>
    public int counter = 2;

    protected override void OnFirstFrame()
    {
        Engine.Log.Info(Engine.Settings.GetInt(StoredKeys.LevelCompleted).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The play scene may have left the clock slowed behind a panel; the menu's timed routines need it running.
        Clock.TimeScale = 1f;
        if (IsClick)
        {
            MainPanel?.SetActive(true);
            IsClick = false;
        }
        var car = Engine.Settings.HasKey(StoredKeys.Car) ? Engine.Settings.GetInt(StoredKeys.Car) : 1;
        if (car is >= 1 and <= 3) Pick(car);
        Engine.Log.Info(counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Picks vehicle 1.</summary>
    public void Mazda() => Pick(1);

    /// <summary>Picks vehicle 2, locked or not.</summary>
    public void MonaterTruck() => Pick(2);

    /// <summary>Picks vehicle 3, locked or not.</summary>
    public void Jeep() => Pick(3);

    private void Pick(int car)
    {
        Engine.Settings.SetInt(StoredKeys.Car, car);
        Show(car1, car == 1);
        Show(car2, car == 2);
        Show(car3, car == 3);
    }

    private static void Show(SceneObject? o, bool picked)
    {
        if (o == null) return;
        o.SetActive(picked);
        // Each pick lifts the shown vehicle from wherever it stands, so repeated picks keep rising.
        if (picked) o.Transform.Position += new System.Numerics.Vector3(0f, 1f, 0f);
    }

    /// <summary>Goes on to the mode selection with an available vehicle, or shows the locked one's condition panel.</summary>
    public void SelectClick()
    {
        var car = Engine.Settings.GetInt(StoredKeys.Car);
        if (car == 3 && IsLocked(3))
        {
            C3UnlockCondition?.SetActive(true);
            return;
        }
        if (car == 2 && IsLocked(2))
        {
            C1UnlockCondition?.SetActive(true);
            return;
        }
        GaragePanel?.SetActive(false);
        ModeSelectionPanel?.SetActive(true);
    }

    /// <summary>
    /// Whether vehicle <paramref name="car"/> is locked now: every set's progress below its threshold and its
    /// slot still has videos to watch. Vehicle 1 (and any other number) is never locked.
    /// </summary>
    public bool IsLocked(int car) => IsLocked(car,
        Engine.Settings.GetInt(StoredKeys.LevelCompleted),
        Engine.Settings.GetInt(StoredKeys.LevelCompletedStunt),
        Engine.Settings.GetInt(StoredKeys.LevelCompletedSpline),
        mainUi.TotalWatchAd1, mainUi.TotalWatchAd2);

    /// <summary>The lock rule on given progress values and counts.</summary>
    public static bool IsLocked(int car, int tracks, int stunt, int spline, int videosLeft1, int videosLeft2)
    {
        var best = Math.Max(tracks, Math.Max(stunt, spline));
        return car switch
        {
            2 => best < Car2Progress && videosLeft1 > 0,
            3 => best < Car3Progress && videosLeft2 > 0,
            _ => false,
        };
    }

    /// <summary>Hides the three condition panels.</summary>
    public void CloseCondition()
    {
        C1UnlockCondition?.SetActive(false);
        C3UnlockCondition?.SetActive(false);
        PartnerUnlockCondition?.SetActive(false);
    }

    /// <summary>Opens the settings in place of <see cref="MainPanel"/>.</summary>
    public void OnSettingClick()
    {
        SettingPanel?.SetActive(true);
        MainPanel?.SetActive(false);
    }

    /// <summary>Closes the settings and shows <see cref="MainPanel"/> again.</summary>
    public void BackFromSettings()
    {
        SettingPanel?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    /// <summary>Bound in the scene data but does nothing.</summary>
    public void BackClick() { }

    /// <summary>Shows vehicle 2's condition panel for three seconds of game time.</summary>
    public IEnumerator C1PopUp() => PopUp(C1UnlockCondition);

    /// <summary>Shows vehicle 3's condition panel for three seconds of game time.</summary>
    public IEnumerator C3PopUp() => PopUp(C3UnlockCondition);

    private static IEnumerator PopUp(SceneObject? panel)
    {
        panel?.SetActive(true);
        yield return Wait.Seconds(3);
        panel?.SetActive(false);
    }
}
