using System.Collections;
using Gravelorn.Game.ads;
using Gravelorn.Game.platform;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

public partial class mainUi
{
    /// <summary>Subject line of the share message.</summary>
    public const string ShareSubject = "Thistlerun";

    /// <summary>The string-keyed commands of the menu's buttons; anything outside the table does nothing.</summary>
    public void OnWhichButtonClick(string WhichButton)
    {
        switch (WhichButton)
        {
            case "Garage":
                GaragePanel?.SetActive(true);
                Mainpanel?.SetActive(false);
                break;
            case "BackOnGarage":
                GaragePanel?.SetActive(false);
                Mainpanel?.SetActive(true);
                break;
            case "BackButton":
                Back();
                break;
            case "UnlockPArtner":
                CSH?.PartnerUnlockCondition?.SetActive(true);
                break;
            case "OptimizedG":
                var on = Settings.GetInt(StoredKeys.Optimization) == 1;
                Settings.SetInt(StoredKeys.Optimization, on ? 0 : 1);
                ShowOptimization(on ? 0 : 1);
                break;
            case "RateUs":
                PhonePlatform.For(Engine).OpenUrl("market://details?id=" + PhonePlatform.For(Engine).Links.RateStoreId);
                break;
        }
    }

    private void Back()
    {
        if (IsShown(LevelSplinePanel) || IsShown(LevelStuntPanel) || IsShown(LevelTracksPanel))
        {
            LevelSplinePanel?.SetActive(false);
            LevelStuntPanel?.SetActive(false);
            LevelTracksPanel?.SetActive(false);
            ModeSelectionPanel?.SetActive(true);
        }
        else if (IsShown(ModeSelectionPanel))
        {
            GaragePanel?.SetActive(true);
            ModeSelectionPanel?.SetActive(false);
        }
        else if (IsShown(GaragePanel))
        {
            GaragePanel?.SetActive(false);
            Mainpanel?.SetActive(true);
        }
    }

    private static bool IsShown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Stores the mode and opens its level panel (none for a mode outside 1 to 3).</summary>
    public void OnModeSelection(int a)
    {
        Settings.SetInt(StoredKeys.Mode, a);
        switch (a)
        {
            case 3: LevelSplinePanel?.SetActive(true); break;
            case 2: LevelStuntPanel?.SetActive(true); break;
            case 1: LevelTracksPanel?.SetActive(true); break;
        }
        ModeSelectionPanel?.SetActive(false);
    }

    /// <summary>Plays tracks level <paramref name="a"/>.</summary>
    public void Lev(int a) => ChooseLevel(StoredKeys.Level, a);

    /// <summary>Plays stunt level <paramref name="a"/>.</summary>
    public void StuntLev(int a) => ChooseLevel(StoredKeys.LevelStunt, a);

    /// <summary>Plays spline-road level <paramref name="a"/>.</summary>
    public void SplineRoadLev(int a) => ChooseLevel(StoredKeys.LevelSpline, a);

    private void ChooseLevel(string key, int a)
    {
        Settings.SetInt(key, a);
        StartRoutine(nameof(LoadingLvl));
    }

    /// <summary>Shows the loading panel, asks for an interstitial, and opens the play scene a second later.</summary>
    public IEnumerator LoadingLvl()
    {
        Loading?.SetActive(true);
        AdsManager.Instance.ShowInterstitial();
        yield return Wait.Seconds(1);
        Engine.LoadScene(GameScenes.PlayNumber);
    }

    /// <summary>Asks for a rewarded video for slot <paramref name="a"/> (1 to 3); other slots show nothing.</summary>
    public void WatchAd(int a)
    {
        switch (a)
        {
            case 1: IsWatchAd1 = true; break;
            case 2: IsWatchAd2 = true; break;
            case 3: IsWatchAd3 = true; break;
            default: return;
        }
        AdsManager.Instance.ShowRewardedVideoAd();
    }

    /// <summary>"Birds" plays the birds loop, any other text the wind loop.</summary>
    public void BirdsOrWind(string birdswind) => SoundManager.SoundManagerInstance?.WhichClip(birdswind);

    /// <summary>The sound toggle: off pauses every sound; on, or a first use, resumes it.</summary>
    public void SoundOnOff(bool sound)
    {
        if (Settings.HasKey(StoredKeys.Sound) && !sound)
        {
            Settings.SetString(StoredKeys.Sound, "Off");
            Engine.Audio.ListenerPaused = true;
            IsSound = true;
            Engine.Log.Info("off");
            return;
        }
        Settings.SetString(StoredKeys.Sound, "On");
        Engine.Audio.ListenerPaused = false;
        IsSound = false;
    }

    /// <summary>The quality list: 0, 1, 2 run the engine at 0, 2, 4 and are stored; anything else is ignored.</summary>
    public void QualitySetting(int quality)
    {
        if (!QualityLevelFor(quality, out var level)) return;
        Engine.Quality = level;
        Settings.SetInt(StoredKeys.QualitySetting, quality);
    }

    /// <summary>The click of every menu button.</summary>
    public void ClickSound() => StartRoutine(Click());

    private IEnumerator Click()
    {
        ButtonSound?.SetActive(true);
        // Real time, so a frozen clock (the menu reached from a result panel) cannot leave the click switched on.
        yield return Wait.RealSeconds(0.5f);
        ButtonSound?.SetActive(false);
    }

    /// <summary>Shares the sibling product's store page through the phone's share action.</summary>
    public void Share()
    {
        var phone = PhonePlatform.For(Engine);
        ShareAction.Send(phone.Bridge, ShareSubject, phone.Links.SiblingStorePage);
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public void PrivacyPolicy() => PhonePlatform.For(Engine).OpenUrl(PhonePlatform.For(Engine).Links.PrivacyPolicy);

    /// <summary>Ends the game from the main panel (the desktop has no system back button to leave by).</summary>
    public void Quit() => Engine.Quit();
}
