using System.Collections;
using System.Globalization;
using Gravelorn.Game.ads;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

public partial class mainUi
{
    /// <summary>Light intensity of the sun per weather: day, rain at night, dark.</summary>
    public static readonly float[] SunIntensity = [1.0f, 0.4f, 0.2f];

    protected override void OnCreate()
    {
        // Scripted runs read the menu's side of the reward handshake and the weather from the state dump.
        Engine.DumpProviders["WhichWeather"] = static () => pLAYui.WhichWeather;
        Engine.DumpProviders["IsWatchAd"] = static () => new[] { IsWatchAd1, IsWatchAd2, IsWatchAd3 };
        RestoreQuality();
        OpenLevels(StoredKeys.LevelCompleted, LevelButtonTracks);
        OpenLevels(StoredKeys.LevelCompletedStunt, LevelButtonStunt);
        OpenLevels(StoredKeys.LevelCompletedSpline, LevelButtonSpline);
        RestoreSound();
    }

    protected override void OnFirstFrame()
    {
        WeatherAffect();
        CSH = Engine.FindFirst<carSelectionHandler>();
        StartRoutine(nameof(Loading1stScreen));
        SoundManager.SoundManagerInstance?.WhichClip("Birds");
        TotalWatchAd1 = LoadCount(StoredKeys.RewardedAd1, 6, RewardedAdText1);
        TotalWatchAd2 = LoadCount(StoredKeys.RewardedAd2, 9, RewardedAdText2);
        if (!Settings.HasKey(StoredKeys.Optimization)) Settings.SetInt(StoredKeys.Optimization, 1);
        ShowOptimization(Settings.GetInt(StoredKeys.Optimization));
        TotalWatchAd3 = LoadCount(StoredKeys.RewardedAd3, 5, RewardedAdText3);
        if (TotalWatchAd3 <= 0) ShowPartner();
    }

    protected override void OnFrame()
    {
        // One reward credits one slot: the first credited slot takes IsAdWtched, so the lowest requested slot wins.
        if (IsWatchAd1 && AdsManager.IsAdWtched) IsWatchAd1 = !Credit(1);
        if (IsWatchAd2 && AdsManager.IsAdWtched) IsWatchAd2 = !Credit(2);
        if (IsWatchAd3 && AdsManager.IsAdWtched) IsWatchAd3 = !Credit(3);
    }

    /// <summary>Draws the weather uniformly from day, rain at night and dark, lights the scene for it and keeps it for the play scene.</summary>
    public void WeatherAffect()
    {
        var w = Engine.Random.Range(0, 3);
        ApplyWeather(w);
        pLAYui.WhichWeather = w;
    }

    /// <summary>Covers the menu with the loading panel for two seconds; after a level it also asks for an interstitial.</summary>
    public IEnumerator Loading1stScreen()
    {
        Loading?.SetActive(true);
        if (SoundManager.IsHome)
        {
            SoundManager.IsHome = false;
            AdsManager.Instance.ShowInterstitial();
        }
        yield return Wait.Seconds(2);
        Loading?.SetActive(false);
        Mainpanel?.SetActive(true);
    }

    private void RestoreQuality()
    {
        var q = Settings.GetInt(StoredKeys.QualitySetting);
        if (!QualityLevelFor(q, out var level)) return;
        Qualityset?.SetWithoutNotify(q);
        Engine.Quality = level;
    }

    /// <summary>The engine quality level of a menu position: 0, 1, 2 give 0, 2, 4; anything else has none.</summary>
    public static bool QualityLevelFor(int position, out int level)
    {
        level = position * 2;
        return position is >= 0 and <= 2;
    }

    private void OpenLevels(string progressKey, List<UiButton> buttons)
    {
        if (!Settings.HasKey(progressKey))
        {
            Settings.SetInt(progressKey, 1);
            Engine.Log.Info("Created0");
            Open(buttons, 0);
            return;
        }
        // A value left above ten by an older build opens the ten there are, never reads past them.
        var open = Math.Min(Settings.GetInt(progressKey), buttons.Count);
        for (var i = 0; i < open; i++) Open(buttons, i);
    }

    private static void Open(List<UiButton> buttons, int i)
    {
        if (i >= buttons.Count || buttons[i] is not { } b) return;
        b.Interactable = true;
        b.SceneObject.Transform.Find("LockImage")?.SceneObject.SetActive(false);
    }

    private void RestoreSound()
    {
        if (!Settings.HasKey(StoredKeys.Sound))
        {
            Settings.SetString(StoredKeys.Sound, "On");
            Engine.Audio.ListenerPaused = false;
            IsSound = false;
            return;
        }
        var on = Settings.GetString(StoredKeys.Sound) == "On";
        Engine.Audio.ListenerPaused = !on;
        SoundToggle?.SetWithoutNotify(on);
        IsSound = !on;
    }

    private int LoadCount(string key, int initial, UiText? label)
    {
        if (!Settings.HasKey(key)) Settings.SetInt(key, initial);
        var n = Settings.GetInt(key);
        if (label != null) label.Text = n.ToString(CultureInfo.InvariantCulture);
        return n;
    }

    private void ShowOptimization(int value)
    {
        if (OptimizationText != null) OptimizationText.Text = value == 1 ? "ON" : "OFF";
    }

    /// <summary>Credits the pending reward to slot <paramref name="slot"/>; true when it was credited.</summary>
    private bool Credit(int slot)
    {
        AdsManager.IsAdWtched = false;
        var (key, label) = slot switch
        {
            1 => (StoredKeys.RewardedAd1, RewardedAdText1),
            2 => (StoredKeys.RewardedAd2, RewardedAdText2),
            _ => (StoredKeys.RewardedAd3, RewardedAdText3),
        };
        var left = slot switch
        {
            1 => --TotalWatchAd1,
            2 => --TotalWatchAd2,
            _ => --TotalWatchAd3,
        };
        Settings.SetInt(key, left);
        if (label != null) label.Text = left.ToString(CultureInfo.InvariantCulture);
        if (left <= 0)
        {
            switch (slot)
            {
                case 1:
                    CSH?.C1UnlockCondition?.SetActive(false);
                    break;
                case 2:
                    CSH?.C3UnlockCondition?.SetActive(false);
                    break;
                default:
                    CSH?.PartnerUnlockCondition?.SetActive(false);
                    ShowPartner();
                    break;
            }
        }
        return true;
    }

    private void ShowPartner()
    {
        PartnerButton?.SetActive(false);
        LockImg?.SetActive(false);
        Partner?.SetActive(false);
        foreach (var g in SportyGirl) g?.SetActive(true);
    }

    private void ApplyWeather(int w)
    {
        var light = DirectionalLight?.GetComponent<Light>();
        if (light != null) light.Intensity = SunIntensity[w];
        var rs = Engine.RenderSettings;
        rs.AmbientColor = w == 0 ? DayColor : NightColor;
        if (w == 0) rs.FogColor = DayFog;
        if (w == 0 && SkyboxDay != null) rs.Sky = SkyboxDay;
        if (w == 1 && SkyboxNight != null) rs.Sky = SkyboxNight;
        if (w == 1) RAIN?.SetActive(true);
        if (w == 2) return;
        foreach (var h in HeadLight) h?.SetActive(w == 1);
    }
}
