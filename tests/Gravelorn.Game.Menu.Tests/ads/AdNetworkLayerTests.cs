/*
 * Checks what the ad network puts on screen and how it takes input, going through the engine's UI
 * system rather than calling the ad objects alone. Each layer test builds an AdsWorld, starts a
 * scene, runs frames until the ad is up, then clicks, hit-tests, composes or presses back. Click
 * answers null when the click was carried out and otherwise a text saying why not, which the
 * assertions match. A separate class at the end checks banner text contrast and needs no engine.
 */
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.ads;

[Collection(ProcessWideState.Name)]
public sealed class AdNetworkLayerTests
{
    [Fact]
    public void InterstitialCloseControl_IsLockedForItsDelay_ThenCloses()
    {
        using var w = new AdsWorld(fill: 1, latency: 0.2);
        w.Network.InterstitialCloseDelay = 2;
        w.Start("MainScene");
        w.RunFor(0.5);
        // Scaled time almost stands still from here, so both the wait before the ad and the lock
        // on its close button must run on real time.
        w.Engine.Clock.TimeScale = 0.0001f;
        w.Manager.ShowInterstitial();
        // The ad opens one second after the request, so it has been up for about 0.1 of its 2
        // locked seconds here. Some 1.9 seconds remain, which the button shows as "2".
        w.RunFor(1.1);
        var ui = w.Engine.Ui();

        Assert.Contains("not interactable", ui.Click("CloseAd", null));
        Assert.Equal("2", w.Network.Layer!.CloseButton!.Label);
        // Brings the ad's age to about 2.1 seconds, just past the lock.
        w.RunFor(2);
        Assert.Null(ui.Click("CloseAd", null));
        w.RunFor(0.1);

        Assert.Null(w.Network.Screen.Top);
        Assert.Contains("hidden", ui.Click("CloseAd", null));
    }

    [Fact]
    public void Overlay_TakesClicks_SoControlsBelowItAreUnreachableByPointer()
    {
        using var w = new AdsWorld(fill: 1, latency: 0);
        w.Start("MainScene");
        w.RunFor(0.1);
        w.Network.RewardedVideo.Show();
        w.RunFor(0.1);
        var ui = w.Engine.Ui();

        // The point lies mid-screen, away from both banners, so only a full-screen overlay can be
        // what is hit there.
        var hit = ui.HitTest(new System.Numerics.Vector2(640, 300));
        Assert.IsType<AdOverlayView>(hit);
        Assert.Null(ui.Click("OpenAd", null));
        Assert.Contains(w.Lines, l => l.StartsWith("open url: market://details?id="));
    }

    [Fact]
    public void Banners_AreDrawnWhereTheyAreAnchored_OnlyWhileVisible()
    {
        using var w = new AdsWorld(fill: 1, latency: 0);
        w.Start("MainScene");
        w.RunFor(0.1);
        var list = new UiDrawList();
        var ui = w.Engine.Ui();

        ui.Compose(list);
        var top = w.Manager.BannerHandler![0].AdBanner!;
        // Both banners are anchored to the screen edges: the top one at the origin, the bottom one
        // from 630 to 720 (630 + 90) across the full 1280 width.
        Assert.Contains(list.Items, c => c.Kind == UiDrawKind.Rect && c.Rect == new UiRect(0, 0, 320, 50));
        Assert.Contains(list.Items, c => c.Kind == UiDrawKind.Rect && c.Rect == new UiRect(0, 630, 1280, 90));
        Assert.Contains(list.Items, c => c.Kind == UiDrawKind.Text && c.Text == top.Ad!.Product.Title);

        w.Manager.HideBanner(1);
        // Composes into the same list again, so the check below also depends on Compose replacing
        // the earlier items instead of adding to them.
        ui.Compose(list);
        Assert.DoesNotContain(list.Items, c => c.Kind == UiDrawKind.Rect && c.Rect == new UiRect(0, 630, 1280, 90));
    }

    [Fact]
    public void BackControl_ClosesVideo_BeforeAnythingBelowIt()
    {
        using var w = new AdsWorld(fill: 1, latency: 0);
        w.Start("PlayScene");
        w.Panel!.SetActive(true);
        w.RunFor(0.1);
        w.Network.RewardedVideo.Show();
        w.RunFor(0.1);

        // Back reports true when something handled it. The first press must be used up by the
        // video alone, leaving the panel open for the second.
        Assert.True(w.Engine.Ui().Back());
        w.RunFor(0.1);
        Assert.Null(w.Network.Screen.Top);
        Assert.True(w.Panel.ActiveSelf);

        Assert.True(w.Engine.Ui().Back());
        Assert.False(w.Panel.ActiveSelf);
    }

    [Fact]
    public void StateDump_ReportsTheAdOnTop_AndTheRewardFlag()
    {
        using var w = new AdsWorld(fill: 1, latency: 0);
        w.Start("MainScene");
        w.RunFor(0.1);
        Assert.Null(w.Engine.DumpProviders["adOverlay"]());

        w.Manager.ShowRewardedVideoAd();
        Assert.Equal("RewardedVideo", w.Engine.DumpProviders["adOverlay"]());
        // The extra 0.1 second carries the video past its end, the point at which the reward flag
        // is raised.
        w.RunFor(w.Network.VideoSeconds + 0.1);
        Assert.Equal(true, w.Engine.DumpProviders["IsAdWtched"]());
    }
}

public class AdBannerInkTests
{
    [Fact]
    public void BannerButtonText_StandsOutFromItsButton_ForEveryProduct()
    {
        // A ratio of 4.5 to 1 is the WCAG AA minimum for normal-size text. InkOn picks the text
        // colour from the accent, so a new product's accent is covered as soon as it joins the
        // list.
        Assert.All(PromotedProduct.All, p =>
            Assert.True(AdBannerView.ContrastRatio(p.Accent, AdBannerView.InkOn(p.Accent)) >= 4.5f, $"{p.Title}: call to action hard to read"));
    }
}
