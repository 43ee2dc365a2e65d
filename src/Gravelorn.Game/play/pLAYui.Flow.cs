using System.Collections;
using System.Globalization;
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    /// <summary>Text of the countdown's last step.</summary>
    public const string GoText = "GO";

    /// <summary>Seconds left at which the ticking and the pulse start.</summary>
    public const int TickingFrom = 10;

    /// <summary>Seconds left at which the level fails.</summary>
    public const int FailAt = 1;

    /// <summary>Real seconds the ad pop-up stands before its panel.</summary>
    public const float PopUpSeconds = 2f;

    // The clock's waits are made once: the level clock waits every second of play, and a fresh wait each time
    // would be garbage made by a steady frame. A wait only carries its length, so sharing one is safe.
    private static readonly Wait OneSecond = Wait.Seconds(1);
    private static readonly Wait CountStep = Wait.Seconds(1.2);
    private static readonly Wait LastCountStep = Wait.Seconds(1.0);
    private static readonly Wait GoToSound = Wait.Seconds(1.6);
    private static readonly Wait SoundToHide = Wait.Seconds(2.0);
    private static readonly Wait PopUpWait = Wait.RealSeconds(PopUpSeconds);

    // The pop-ups that end a level, made while it loads: the frame that crosses the finish (or lands in the water,
    // or runs out the clock) is still a racing frame and makes no garbage. Each is used once; a second end of the
    // same kind (a finish reached after the water) gets a new one.
    private IEnumerator? _completePopUp, _failedPopUp;

    /// <summary>Makes the level's end pop-ups ahead; called from the first-frame step.</summary>
    private void PreparePopUps()
    {
        _completePopUp = AdPopUpOnUIPanel(playerController.CompletePanel);
        _failedPopUp = AdPopUpOnUIPanel(playerController.FailedPanel);
    }

    /// <summary>The <see cref="AdPopUpOnUIPanel"/> routine for panel <paramref name="panelNo"/>: the one made ahead for it while unused, else a new one.</summary>
    public IEnumerator PopUpFor(int panelNo)
    {
        IEnumerator? ready = null;
        if (panelNo == playerController.CompletePanel) (ready, _completePopUp) = (_completePopUp, null);
        else if (panelNo == playerController.FailedPanel) (ready, _failedPopUp) = (_failedPopUp, null);
        return ready ?? AdPopUpOnUIPanel(panelNo);
    }

    /// <summary>Element of <see cref="BackCamera"/> for the chosen vehicle, or −1 when "Car" names none.</summary>
    private int ChosenCamera()
    {
        var car = Engine.Settings.GetInt(StoredKeys.Car);
        return car >= 1 && car <= 3 && car - 1 < BackCamera.Count ? car - 1 : -1;
    }

    /// <summary>The start countdown "3", "2", "1", "GO"; it locks nothing, the clock already runs.</summary>
    public IEnumerator TimerC()
    {
        yield return CountStep;
        SetText(TimerText, "3");
        yield return CountStep;
        SetText(TimerText, "2");
        yield return CountStep;
        SetText(TimerText, "1");
        yield return LastCountStep;
        SetText(TimerText, GoText);
        BlackPanel?.SetActive(false);
        var cam = ChosenCamera();
        if (cam >= 0) BackCamera[cam]?.SetActive(true);
        yield return GoToSound;
        CarSound?.SetActive(true);
        CrowdSound?.SetActive(true);
        yield return SoundToHide;
        if (TimerText != null) TimerText.Enabled = false;
    }

    /// <summary>The level clock: one tick a second of game time, ticking from ten, failing at one.</summary>
    public IEnumerator TimerForLevel()
    {
        while (Timer > 0)
        {
            yield return OneSecond;
            Timer--;
            SetText(SecText, TwoDigits(Timer % 60));
            SetText(MinText, TwoDigits(Timer / 60 % 60));
            if (Timer == TickingFrom)
            {
                TicTicSound?.SetActive(true);
                var pulse = SecText?.SceneObject.GetComponent<SecondsPulse>();
                if (pulse != null) pulse.Enabled = true;
            }
            if (Timer == FailAt)
            {
                FailReason = TimeUpText;
                StartRoutine(PopUpFor(playerController.FailedPanel));
                TicTicSound?.SetActive(false);
            }
        }
    }

    private static readonly string[] Digits = BuildDigits();

    private static string[] BuildDigits()
    {
        var d = new string[60];
        for (var i = 0; i < d.Length; i++) d[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return d;
    }

    /// <summary>A clock value with two digits and a leading zero.</summary>
    public static string TwoDigits(int value) => value >= 0 && value < Digits.Length ? Digits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    private static void SetText(Runtime.UI.UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    /// <summary>Freezes play, shows the ad pop-up for two real seconds, then panel <paramref name="PanelNo"/>, the banner and an interstitial.</summary>
    public IEnumerator AdPopUpOnUIPanel(int PanelNo)
    {
        if (!mainUi.IsSound) Engine.Audio.ListenerPaused = true;
        if (PanelNo is 1 or 2)
        {
            var first = !_levelEnded;
            NoteLevelEnd();
            // Only a finish that ended the level counts: one reached after falling in the water does not.
            if (first && PanelNo == playerController.CompletePanel) Trial?.Finished(LevelTime);
        }
        Clock.TimeScale = FrozenTimeScale;
        AdPopUp?.SetActive(true);
        yield return PopUpWait;
        AdPopUp?.SetActive(false);
        CarTiltCont?.SetActive(false);
        PlayPanel?.SetActive(false);
        AdsManager.Instance.ShowBanner(PanelBanner);
        FillResult();
        switch (PanelNo)
        {
            case 1:
                LevelComplete?.SetActive(true);
                TrackPAd?.SetActive(false);
                break;
            case 2:
                LevelFailed?.SetActive(true);
                TrackPAd?.SetActive(false);
                break;
            case 3:
                PausePanel?.SetActive(true);
                break;
        }
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Opens the level-failed panel behind the pop-up.</summary>
    public void OnLvlFail() => StartRoutine(AdPopUpOnUIPanel(playerController.FailedPanel));

    /// <summary>Opens the level-complete panel behind the pop-up.</summary>
    public void OnLvlCpmlt() => StartRoutine(AdPopUpOnUIPanel(playerController.CompletePanel));
}
