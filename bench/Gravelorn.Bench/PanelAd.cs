using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// The interstitial a result panel asks for, met as a player meets it before leaving the panel: an ad takes every
/// click until it is closed, and one that lands after the next level's load covers and pauses that level's start
/// (the ad network and its routine outlive the scene).
/// </summary>
internal static class PanelAd
{
    private const float Dt = 1f / 60f;

    /// <summary>With a panel up, steps until its interstitial lands (at most 5 s); then closes every ad up as soon as it can be closed.</summary>
    public static void WaitAndClose(Engine engine)
    {
        var ads = AdNetwork.For(engine).Screen;
        if (engine.FindFirst<pLAYui>() is { ShownPanel: not 0 })
            for (var i = 0; ads.Top == null && i < 60 * 5; i++) engine.Step(Dt);
        for (var i = 0; ads.Top != null && i < 60 * 60; i++)
        {
            if (ads.Top.CanClose) ads.Back();
            else engine.Step(Dt);
        }
    }
}
