/*
 * Tests the ads manager against a local ad network: consent data on requests, the single instance
 * across scenes, banner slots, the delayed interstitial with its native fallback, and rewarded
 * videos. Each test builds an AdsWorld, whose fill and latency decide whether and when ads load,
 * then steps frames and inspects the recorded requests, the overlays and the log. The manager
 * instance and the reward flags are static, so AdsWorld resets them when created and when
 * disposed, and the class joins the process-wide collection. Request counts matter throughout,
 * since the manager asks for a new ad at several points.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.menu;
using Gravelorn.Game.platform.adnetwork;

namespace Gravelorn.Game.Tests.ads;

[Collection(ProcessWideState.Name)]
public sealed class AdsManagerTests
{
    /// <summary>
    /// The match is exact: a change of case, a trailing space or an empty string all count as no
    /// consent. Only a value that was never stored is treated as consent.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("ShowRelevant", true)]
    [InlineData("showrelevant", false)]
    [InlineData("SHOWRELEVANT", false)]
    [InlineData("ShowRelevant ", false)]
    [InlineData("", false)]
    [InlineData("No", false)]
    public void Requests_CarryConsentExtras_ByStoredGdpr(string? stored, bool personalised)
    {
        using var w = new AdsWorld(gdpr: stored);
        w.Start();
        w.Manager.ShowRewardedVideoAd();

        // With nothing stored, the manager writes the default back to the settings, so later reads
        // find "ShowRelevant".
        Assert.Equal(stored ?? "ShowRelevant", w.Engine.Settings.GetString("Gdpr"));
        // Banners, the interstitial and the rewarded videos all go through the one rule.
        Assert.Equal(["banner", "interstitial", "rewarded video"], w.Network.Requests.Select(r => r.Kind).Distinct().Order());
        foreach (var r in w.Network.Requests)
        {
            // The two forms must not mix: without consent a request carries only npa=1, with
            // birthday and child-directed flag left unset rather than false.
            var q = r.Request;
            if (personalised)
            {
                Assert.Equal(new DateTime(1985, 1, 1), q.Birthday);
                Assert.False(q.ChildDirected);
                Assert.Equal([new("max_ad_content_rating", "MA")], q.Extras);
            }
            else
            {
                Assert.Null(q.Birthday);
                Assert.Null(q.ChildDirected);
                Assert.Equal([new("npa", "1")], q.Extras);
            }
        }
        var extras = personalised ? "extras={max_ad_content_rating=MA}" : "extras={npa=1}";
        Assert.Contains(w.Lines, l => l.StartsWith("ad request: interstitial unit=house/interstitial") && l.EndsWith(extras));
    }

    [Fact]
    public void SecondManager_DestroysItself_AfterSceneChange()
    {
        using var w = new AdsWorld();
        w.Start();
        w.RunFor(1);
        var first = w.Manager;
        // Keeps the banner objects themselves, so the comparison after the reloads shows they are
        // the same ones and were not rebuilt.
        var banners = first.BannerHandler!.Select(s => s.AdBanner).ToArray();

        // Both scenes call AdsManager.AddTo while being built, so each load is a chance for a
        // second manager to appear.
        w.Load("PlayScene");
        w.Load("MainScene");

        var managers = w.Engine.FindAll<AdsManager>(includeInactive: true);
        Assert.Same(first, Assert.Single(managers));
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(banners, first.BannerHandler!.Select(s => s.AdBanner));
        Assert.True(banners[0]!.IsVisible);
        // Only the first manager asked for its banners.
        Assert.Equal(2, w.RequestsOf("banner").Count);
    }

    [Fact]
    public void Instance_MakesBareManager_WhenNoneIsLive()
    {
        using var w = new AdsWorld();
        // No scene has been started, so reading Instance has to create the manager itself. It
        // comes without banner slots, logs "No Banner" and is kept across scene loads.
        var m = AdsManager.Instance;

        Assert.Equal("AdsManager", m.SceneObject.Name);
        Assert.True(m.SceneObject.KeepAcrossLoads);
        Assert.Contains("No Banner", w.Lines);
        Assert.Same(m, AdsManager.Instance);
        // Without slots these calls must pass quietly and send no request.
        m.ShowBanner(0);
        m.HideBanner(1);
        m.DestroyBanner(0);
        Assert.Empty(w.RequestsOf("banner"));
    }

    [Fact]
    public void Creation_ShowsBothSlots_AndRequestsEachAdOnce()
    {
        using var w = new AdsWorld();
        w.Start();
        // One second is longer than the 0.5 second latency, so the banners have loaded and can be
        // visible.
        w.RunFor(1);

        var slots = w.Manager.BannerHandler!;
        Assert.All(slots, s => Assert.True(s.AdBanner!.IsVisible));
        Assert.Equal([AdsManager.TopBannerUnit, AdsManager.BottomBannerUnit], w.RequestsOf("banner").Select(r => r.AdUnit));
        Assert.Equal(AdsManager.InterstitialUnit, Assert.Single(w.RequestsOf("interstitial")).AdUnit);
        Assert.Equal(AdsManager.RewardedVideoUnit, Assert.Single(w.RequestsOf("rewarded video")).AdUnit);
        Assert.True(w.Network.IsInitialised);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0001)]
    public void ShowInterstitial_ShowsLoadedAdAfterOneRealSecond_WhateverTheTimeScale(float timeScale)
    {
        using var w = new AdsWorld(fill: 1, latency: 0.5);
        w.Start("PlayScene");
        w.RunFor(1);
        Assert.True(w.Manager.AdInterstitial!.IsLoaded());
        w.Engine.Clock.TimeScale = timeScale;

        w.Manager.ShowInterstitial();
        // Stops just short of the one-second wait; the next 0.1 second crosses it. The 0.0001 row
        // would fail here if the wait were counted in scaled time.
        w.RunFor(0.95);
        Assert.Null(w.Network.Screen.Top);
        w.RunFor(0.1);

        var shown = Assert.Single(w.Network.Screen.Overlays);
        Assert.Equal(AdOverlayKind.Interstitial, shown.Kind);
        // A fresh one was asked for straight after the show.
        Assert.Equal(2, w.RequestsOf("interstitial").Count);
        Assert.False(w.Panel!.ActiveSelf);
    }

    [Theory]
    [InlineData("PlayScene", true)]
    [InlineData("MainScene", false)]
    public void ShowInterstitial_WithNoFill_OpensNativePanelAfterThirdCheck_OnlyInPlayScene(string scene, bool panelShown)
    {
        // With zero fill no request ever loads, so each check finds nothing and asks again.
        using var w = new AdsWorld(fill: 0, latency: 0.5);
        w.Start(scene);
        w.Engine.Clock.TimeScale = 0.0001f;

        w.Manager.ShowInterstitial();
        // Three requests by now: one at creation and one after each of the checks at 1 and 2
        // seconds. The check at 3 seconds adds the fourth and, in the play scene, opens the panel.
        w.RunFor(2.95);
        Assert.False(w.Panel!.ActiveSelf);
        Assert.Equal(3, w.RequestsOf("interstitial").Count);
        w.RunFor(0.1);

        // AdsWorld builds the same panel in both scenes, so the differing result comes from the
        // scene's name and not from a missing panel.
        Assert.Equal(panelShown, w.Panel.ActiveSelf);
        Assert.Equal(4, w.RequestsOf("interstitial").Count);
        Assert.Null(w.Network.Screen.Top);
    }

    [Fact]
    public void ShowInterstitial_WithNoFill_ShowsNothing_WhenPlaySceneHasNoHost()
    {
        // WithHost must be set before Start, because the scene builder reads it to decide whether
        // to create the host and panel.
        using var w = new AdsWorld(fill: 0) { WithHost = false };
        w.Start("PlayScene");
        w.Manager.ShowInterstitial();
        // Four seconds goes past the third check, where the fallback would look for a host.
        w.RunFor(4);
        Assert.Null(w.Network.Screen.Top);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("[error]"));
    }

    [Fact]
    public void InterstitialRoutine_OutlivesSceneChange()
    {
        using var w = new AdsWorld(fill: 1);
        w.Start("MainScene");
        w.RunFor(1);
        w.Manager.ShowInterstitial();
        // The scene changes while the one-second wait is still pending. The wait survives only if
        // it belongs to an object that is kept across loads.
        w.Load("PlayScene");
        w.RunFor(1);
        Assert.Equal(AdOverlayKind.Interstitial, w.Network.Screen.Top?.Kind);
    }

    [Fact]
    public void ShowRewardedVideoAd_WithNothingLoaded_ClearsRequestedFlagsAndAsksTwice()
    {
        using var w = new AdsWorld(fill: 0);
        w.Start();
        w.RunFor(1);
        mainUi.IsWatchAd1 = mainUi.IsWatchAd2 = mainUi.IsWatchAd3 = true;
        // Counted after creation's own request, so the difference of two below comes from the
        // single show call.
        var before = w.RequestsOf("rewarded video").Count;

        w.Manager.ShowRewardedVideoAd();

        Assert.False(mainUi.IsWatchAd1 || mainUi.IsWatchAd2 || mainUi.IsWatchAd3);
        Assert.False(AdsManager.IsAdWtched);
        Assert.Equal(before + 2, w.RequestsOf("rewarded video").Count);
        Assert.Null(w.Network.Screen.Top);
    }

    /// <summary>
    /// The video lasts 4 seconds: 6.0 is well past the end, 3.9 just short of it, and 0.0 closes it
    /// before a single frame has run.
    /// </summary>
    [Theory]
    [InlineData(6.0, true)]
    [InlineData(3.9, false)]
    [InlineData(0.0, false)]
    public void RewardedVideo_SetsIsAdWtchedOnce_OnlyWhenPlayedToTheEnd(double closeAfter, bool rewarded)
    {
        using var w = new AdsWorld(fill: 1);
        w.Network.VideoSeconds = 4;
        w.Start();
        w.RunFor(1);
        mainUi.IsWatchAd2 = true;
        w.Engine.Clock.TimeScale = 0.0001f;

        w.Manager.ShowRewardedVideoAd();
        var video = w.Network.Screen.Top!;
        Assert.Equal(AdOverlayKind.RewardedVideo, video.Kind);
        // The reward comes from reaching the end, not from closing, so it is checked while the
        // video is still up. In the 6.0 row the finished video stays open, which is why Close
        // still returns true below.
        w.RunFor(closeAfter);
        Assert.Equal(rewarded, AdsManager.IsAdWtched);

        // The menu consumes the reward; nothing may raise it a second time, neither the close nor later frames.
        AdsManager.IsAdWtched = false;
        Assert.True(video.Close());
        w.RunFor(5);
        Assert.False(AdsManager.IsAdWtched);
        // A rewarded video leaves its slot for the menu to credit; one closed early leaves no slot requested.
        Assert.Equal(rewarded, mainUi.IsWatchAd2);
        Assert.Equal(rewarded ? 1 : 0, w.Lines.Count(l => l.StartsWith("ad video finished")));
        Assert.Null(w.Network.Screen.Top);
    }

    [Fact]
    public void DestroyBanner_LeavesNewHiddenBanner()
    {
        using var w = new AdsWorld();
        w.Start();
        w.RunFor(1);
        var slot = w.Manager.BannerHandler![1];
        var old = slot.AdBanner!;
        Assert.True(old.IsVisible);

        // Destroying puts a fresh banner in the same slot and requests its ad at once: two
        // requests from creation plus this one make the three counted below.
        w.Manager.DestroyBanner(1);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, slot.AdBanner);
        Assert.False(slot.AdBanner!.IsShown);
        Assert.DoesNotContain(old, w.Network.Screen.Banners);
        // Lets the replacement's ad load. It must stay invisible even then, since loading alone
        // does not show a banner.
        w.RunFor(1);
        Assert.False(slot.AdBanner.IsVisible);
        Assert.Equal(3, w.RequestsOf("banner").Count);
    }

    [Fact]
    public void HideBanner_BeforeSlotHasBanner_DoesNothing_ThenShowCreatesIt()
    {
        using var w = new AdsWorld();
        var m = AdsManager.Instance;
        // The slots are assigned after the manager has been created, so its start-up has made no
        // banners for them.
        m.BannerHandler = [new BannerClass { Id = "a" }, new BannerClass { Id = "b", Banner_Sample_Position = BannerSamplePositions.BottomRight }];

        m.HideBanner(1);
        Assert.Null(m.BannerHandler[1].AdBanner);
        Assert.Empty(w.RequestsOf("banner"));

        // Showing creates the banner on demand, with the slot's Id as its ad unit. IsShown is true
        // at once, while IsVisible is checked after the ad has had time to load.
        m.ShowBanner(1);
        var banner = m.BannerHandler[1].AdBanner!;
        Assert.True(banner.IsShown);
        Assert.Equal("b", Assert.Single(w.RequestsOf("banner")).AdUnit);
        w.RunFor(1);
        Assert.True(banner.IsVisible);
        Assert.Null(m.BannerHandler[0].AdBanner);
    }

    /// <summary>
    /// There are two slots, so 2 is the first index past the end. The largest int would also expose
    /// a bounds check that adds one and wraps round.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void BannerOperations_OutsideTheSlots_DoNothing(int index)
    {
        using var w = new AdsWorld();
        w.Start();
        var before = w.Network.Requests.Count;
        // ToArray takes a snapshot. A lazy query would be evaluated only at the assertion and
        // would compare the slots with themselves.
        var shown = w.Manager.BannerHandler!.Select(s => s.AdBanner!.IsShown).ToArray();

        w.Manager.ShowBanner(index);
        w.Manager.HideBanner(index);
        w.Manager.DestroyBanner(index);

        Assert.Equal(before, w.Network.Requests.Count);
        Assert.Equal(shown, w.Manager.BannerHandler!.Select(s => s.AdBanner!.IsShown));
    }

    [Fact]
    public void Creation_SkipsHoleInSlotArray_AndStillShowsTheOtherSlot()
    {
        using var w = new AdsWorld();
        // The slots are set between BeginBuild and EndBuild so that they are in place when the
        // manager starts up and shows its banners.
        w.Engine.BeginBuild();
        var m = w.Engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        m.BannerHandler = [null!, new BannerClass { Id = "second" }];
        w.Engine.EndBuild();

        Assert.Same(m, AdsManager.instance);
        Assert.True(m.BannerHandler[1].AdBanner!.IsShown);
        Assert.Equal("second", Assert.Single(w.RequestsOf("banner")).AdUnit);
        // The empty slot must also be tolerated by later calls, and no line containing "failed"
        // may appear in the log.
        m.ShowBanner(0);
        m.DestroyBanner(0);
        Assert.DoesNotContain(w.Lines, l => l.Contains("failed"));
    }
}
