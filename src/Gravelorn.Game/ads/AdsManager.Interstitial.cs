using System.Collections;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.ads;

public partial class AdsManager
{
    /// <summary>Checks made by the interstitial routine before it gives up.</summary>
    public const int InterstitialChecks = 3;

    /// <summary>Makes a new interstitial for <see cref="InterstitialAdId"/> and starts its load.</summary>
    public void InitInterstitial()
    {
        AdInterstitial = new InterstitialAd(Network, InterstitialAdId);
        AdInterstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Starts a new interstitial routine; calls are never merged.</summary>
    public void ShowInterstitial() => StartRoutine(InterstitialHandler());

    /// <summary>
    /// Waits a second of real time, then shows the interstitial when it has loaded; otherwise asks for a new
    /// one and tries again, three checks in all. Real time, because the play screen nearly stops the game clock
    /// while its panels are up. The routine runs on this persistent object, so it outlives a scene change.
    /// </summary>
    private IEnumerator InterstitialHandler()
    {
        var attempts = 0;
        while (attempts < InterstitialChecks)
        {
            yield return Wait.RealSeconds(1);
            if (AdInterstitial != null && AdInterstitial.IsLoaded())
            {
                AdInterstitial.Show();
                InitInterstitial();
                yield break;
            }
            InitInterstitial();
            attempts++;
        }
        if (Engine.CurrentScene?.Name != GameScenes.Play) yield break; // only the play scene has a native-ad panel to stand in
        Engine.FindFirst<INativeAdHost>()?.NativeAdPanel?.SetActive(true);
    }
}
