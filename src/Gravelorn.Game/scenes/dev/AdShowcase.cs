using System.Collections;
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// A tool scene, outside the game's flow, that puts every ad kind on screen in turn so they can be looked at
/// and scripted: banners at once, an interstitial after two seconds (closed by itself once it may be),
/// then a rewarded video for slot 1 that waits for the viewer, then the native-ad panel.
/// All waits are real time, and the game clock is nearly stopped as it is behind the play screen's panels.
/// </summary>
public class AdShowcase : Behaviour, INativeAdHost
{
    /// <summary>The scene's name on the command line.</summary>
    public const string SceneName = "AdShowcase";

    /// <summary>Its build number, well clear of the game's scenes.</summary>
    public const int SceneNumber = 41;

    /// <summary>The native-ad panel the showcase opens last.</summary>
    public SceneObject? NativeAd;

    /// <inheritdoc />
    public SceneObject? NativeAdPanel => NativeAd;

    /// <summary>The scene definition to register.</summary>
    public static SceneDefinition Scene => new(SceneNumber, SceneName, Build, InSceneFlow: false);

    /// <summary>The close command of the native-ad panel.</summary>
    public void PlayUiButtons(string command)
    {
        if (command == "CloseNative") NativeAd?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 0.0001f;
        StartRoutine(Tour());
    }

    private IEnumerator Tour()
    {
        var ads = AdsManager.Instance;
        yield return Wait.RealSeconds(2);
        ads.ShowInterstitial();
        // The interstitial comes after at least a second, or never when nothing fills.
        var giveUpAt = Clock.UnscaledTime + 3.5;
        while (ads.Network.Screen.Top == null && Clock.UnscaledTime < giveUpAt) yield return null;
        while (ads.Network.Screen.Top is { } interstitial)
        {
            if (interstitial.CanClose && interstitial.Elapsed >= 2.5) interstitial.Close();
            yield return null;
        }
        yield return Wait.RealSeconds(0.5);
        mainUi.IsWatchAd1 = true;
        ads.ShowRewardedVideoAd();
        while (ads.Network.Screen.Top != null) yield return null;
        Engine.Log.Info($"showcase: video closed, IsAdWtched={AdsManager.IsAdWtched}, IsWatchAd1={mainUi.IsWatchAd1}");
        NativeAd?.SetActive(true);
    }

    /// <summary>Builds the scene: the ads manager, a plain backdrop, and the native-ad panel.</summary>
    public static void Build(Engine engine)
    {
        AdsManager.AddTo(engine);
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var backdrop = engine.CreateObject("Backdrop", canvas.Transform);
        backdrop.AddComponent<UiPanel>().Color = Color.FromHex("#4F6B3A");
        var title = engine.CreateObject("Title", backdrop.Transform).AddComponent<UiText>();
        title.Place(UiAnchor.Centre, 0, 0, 900, 80);
        title.Text = "Gravelorn ad showcase";
        title.FontSize = 48;
        title.Bold = true;
        var showcaseObject = engine.CreateObject("Showcase");
        // The tour stands in for the viewer who closes the ads, so it goes on while an ad pauses the game.
        showcaseObject.RunsWhilePaused = true;
        var showcase = showcaseObject.AddComponent<AdShowcase>();
        showcase.NativeAd = NativeAdPanelData.Build(engine, canvas.Transform, showcase, nameof(PlayUiButtons), "CloseNative");
    }
}
