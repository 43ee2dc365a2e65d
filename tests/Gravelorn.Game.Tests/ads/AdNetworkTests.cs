/*
 * Exercises the ad network on a bare engine with no game scene, from request and fill through
 * loading and showing to clicks and closing. The nested Net builds the engine, adds the network
 * with a chosen fill, latency and seed, and collects the log lines. Ads are loaded through the
 * network and answered as the engine steps, so a test must step at least once between LoadAd and
 * Show. Shown ads are then clicked or closed through Network.Screen.
 */
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests.ads;

public sealed class AdNetworkTests
{
    private static readonly AdRequest Plain = new AdRequest.Builder().AddExtra("npa", "1").Build();

    private sealed class Net : IDisposable
    {
        public Net(double fill, double latency = 0.5, int seed = 1)
        {
            Engine = new Engine(new EngineLog());
            // Subscribed before the network is added, so that lines written while it is being
            // added are collected too.
            Engine.Log.Written += (_, t) => Lines.Add(t);
            Network = Engine.AddSystem(new AdNetwork(fill, latency, seed));
        }

        public Engine Engine { get; }
        public AdNetwork Network { get; }
        public List<string> Lines { get; } = [];

        public void RunFor(double seconds)
        {
            // Sums of 1/60 can end a hair below the target, which would cost one extra frame; the
            // small margin prevents that. With zero seconds the loop runs no frame at all.
            var until = Engine.Clock.UnscaledTime + seconds - 1e-6;
            while (Engine.Clock.UnscaledTime < until) Engine.Step(1 / 60f);
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Makes 40 requests and lists which were filled. No frame is stepped, so this relies on the
    /// fill being decided when the request is made, not when its latency ends.
    /// </summary>
    private static List<bool> Outcomes(double fill, int seed)
    {
        using var n = new Net(fill, seed: seed);
        var banner = new BannerAd(n.Network, "u", AdSize.Banner, AdPosition.Top);
        for (var i = 0; i < 40; i++) banner.LoadAd(Plain);
        return n.Network.Requests.Select(r => r.Filled != null).ToList();
    }

    [Fact]
    public void Fill_RepeatsUnderTheSameSeed_AndDiffersUnderAnother()
    {
        Assert.Equal(Outcomes(0.5, 3), Outcomes(0.5, 3));
        Assert.NotEqual(Outcomes(0.5, 3), Outcomes(0.5, 4));
    }

    /// <summary>
    /// Fills outside 0 to 1 act like the nearest end, so 7 fills everything and -2 nothing. NaN
    /// also counts as no fill.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(7.0, true)]
    [InlineData(0.0, false)]
    [InlineData(-2.0, false)]
    [InlineData(double.NaN, false)]
    public void Fill_AtTheEnds_FillsEverythingOrNothing(double fill, bool filled) =>
        Assert.All(Outcomes(fill, 9), f => Assert.Equal(filled, f));

    [Theory]
    [InlineData(0.0, 0.0, true)]
    [InlineData(1.5, 1.45, false)]
    [InlineData(1.5, 1.55, true)]
    public void Load_IsAnsweredAfterLatency_InRealTime_EvenWithGameClockNearlyStopped(double latency, double waited, bool loaded)
    {
        using var n = new Net(1, latency);
        // At this scale 1.5 real seconds are only 0.00015 of game time, so an answer timed by the
        // game clock would not arrive.
        n.Engine.Clock.TimeScale = 0.0001f;
        var ad = new InterstitialAd(n.Network, "i");
        ad.LoadAd(Plain);
        // Even with zero latency the ad is not loaded inside the LoadAd call; the answer waits for
        // a step.
        Assert.False(ad.IsLoaded());
        n.RunFor(waited);
        // Gives the network a turn without moving time on. In the row with zero latency and zero
        // wait it is the only step, and so the one that delivers the ad.
        n.Engine.Step(0);
        Assert.Equal(loaded, ad.IsLoaded());
    }

    [Fact]
    public void Request_IsLoggedWithUnitAndExtras()
    {
        using var n = new Net(1);
        var request = new AdRequest.Builder().SetBirthday(new DateTime(1985, 1, 1)).TagForChildDirectedTreatment(false).AddExtra("k", "v").Build();
        new InterstitialAd(n.Network, "unit/x").LoadAd(request);
        Assert.Contains("ad request: interstitial unit=unit/x birthday=1985-01-01 child-directed=false extras={k=v}", n.Lines);
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterItsDelay_AndShowsOnce()
    {
        using var n = new Net(1, 0);
        n.Network.InterstitialCloseDelay = 2;
        var ad = new InterstitialAd(n.Network, "i");
        var closed = 0;
        ad.AdClosed += (_, _) => closed++;
        ad.LoadAd(Plain);
        n.Engine.Step(1 / 60f);
        ad.Show();
        // The second call must add nothing, which the single overlay below confirms.
        ad.Show();
        var overlay = Assert.Single(n.Network.Screen.Overlays);

        // 1.9 seconds fall short of the two-second delay and the further 0.2 passes it. Before
        // that, Back returns false and the ad stays up.
        n.RunFor(1.9);
        Assert.False(overlay.CanClose);
        Assert.False(n.Network.Screen.Back());
        n.RunFor(0.2);
        Assert.True(n.Network.Screen.Back());
        Assert.Null(n.Network.Screen.Top);
        Assert.Equal(1, closed);
        // One load is good for one showing, so the ad has to be loaded again before the next.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Clicks_OpenTheStoreLink_OfTheAdUnderThePointer()
    {
        using var n = new Net(1, 0);
        var banner = new BannerAd(n.Network, "b", AdSize.Banner, AdPosition.BottomLeft);
        banner.LoadAd(Plain);
        n.Engine.Step(1 / 60f);
        var link = banner.Ad!.Product.StoreLink;

        // The banner sits at the bottom left of a 1280 by 720 screen: a point near the top right
        // misses it, while (10, 700), 20 above the lower edge, hits it.
        Assert.False(n.Network.Screen.Click(1000, 10, 1280, 720));
        Assert.True(n.Network.Screen.Click(10, 700, 1280, 720));
        banner.Hide();
        // The same point misses once the banner is hidden, so only one link is logged.
        Assert.False(n.Network.Screen.Click(10, 700, 1280, 720));

        Assert.Equal(["open url: " + link], n.Lines.Where(l => l.StartsWith("open url:")));
        Assert.StartsWith("market://details?id=", link);
    }

    [Fact]
    public void Video_CallToAction_LeavesApplication_AndCloseControlCloses()
    {
        using var n = new Net(1, 0);
        var video = n.Network.RewardedVideo;
        var events = new List<string>();
        video.AdOpening += (_, _) => events.Add("opening");
        video.AdStarted += (_, _) => events.Add("started");
        video.AdRewarded += (_, _) => events.Add("rewarded");
        video.AdClosed += (_, _) => events.Add("closed");
        video.AdLeftApplication += (_, _) => events.Add("left");
        video.LoadAd(Plain, "v");
        n.Engine.Step(1 / 60f);
        Assert.True(video.IsLoaded());
        video.Show();
        Assert.False(video.IsLoaded());

        var cta = AdOverlay.CallToActionBounds(1280, 720);
        // One unit inside the corner of the bounds, so the click follows the control wherever it
        // is laid out.
        n.Network.Screen.Click(cta.X + 1, cta.Y + 1, 1280, 720);
        var close = AdOverlay.CloseBounds(1280);
        n.Network.Screen.Click(close.X + 1, close.Y + 1, 1280, 720);

        // No time runs between Show and the close control, so the video ends without "rewarded".
        // Following the link reports "left" but does not close the video.
        Assert.Equal(["opening", "started", "left", "closed"], events);
        Assert.Single(n.Lines, l => l.StartsWith("open url: market://details?id="));
    }

    /// <summary>
    /// Distinct ids matter because each product's store link has to lead to its own page.
    /// </summary>
    [Fact]
    public void Products_AreTwelve_WithDistinctStoreIds()
    {
        Assert.Equal(12, PromotedProduct.All.Count);
        Assert.Equal(12, PromotedProduct.All.Select(p => p.StoreId).Distinct().Count());
    }
}
