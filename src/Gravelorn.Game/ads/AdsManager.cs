using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.ads;

/// <summary>
/// The one persistent owner of every banner, interstitial and rewarded video. It starts the ad network once,
/// keeps the banner slots, builds every request by the consent rule and reports rewarded videos through
/// <see cref="IsAdWtched"/>, which the menu polls. Kept across scene loads; a later copy removes itself.
/// </summary>
public partial class AdsManager : Behaviour
{
    /// <summary>A rewarded video has granted its reward and no slot has been credited for it yet.</summary>
    public static bool IsAdWtched;

    /// <summary>The live manager, behind <see cref="Instance"/>.</summary>
    public static AdsManager? instance;

    /// <summary>The banner slots; the index is the slot number of every banner operation.</summary>
    public BannerClass[]? BannerHandler;

    /// <summary>Ad unit of interstitials.</summary>
    public string InterstitialAdId = "";

    /// <summary>Ad unit of rewarded videos.</summary>
    public string RewardedVideoId = "";

    /// <summary>The interstitial loading or loaded now; replaced by every <see cref="InitInterstitial"/>.</summary>
    public InterstitialAd? AdInterstitial;

    /// <summary>The network's shared rewarded-video object, taken at creation.</summary>
    public RewardedVideo rewardBasedVideo = null!;

    /// <summary>The network the manager talks to (the engine's local ad network).</summary>
    public AdNetwork Network => AdNetwork.For(Engine);

    /// <summary>
    /// The live manager. When there is none, a new object "AdsManager" with a manager is made in the running
    /// engine; its creation step runs at once (or with the scene being built).
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            var engine = Engine.Running ?? throw new InvalidOperationException("no engine is running on this thread");
            if (IsLive(instance, engine)) return instance!;
            var manager = engine.CreateObject("AdsManager").AddComponent<AdsManager>();
            instance = manager;
            return manager;
        }
    }

    // One engine runs per process; a manager left behind by an engine that is gone (tests make many) is not live.
    private static bool IsLive(AdsManager? m, Engine engine) => m is { IsDestroyed: false } && m.Engine == engine;

    protected override void OnCreate()
    {
        if (instance != this && IsLive(instance, Engine))
        {
            Engine.DestroyNow(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads = true;
        // Scripted runs read the reward handshake from the state dump.
        Engine.DumpProviders["IsAdWtched"] = static () => IsAdWtched;
        if (!Engine.Settings.HasKey(StoredKeys.Gdpr)) Engine.Settings.SetString(StoredKeys.Gdpr, ConsentRule.ShowRelevant);
        Network.Initialise(static _ => { });
        if (BannerHandler != null)
        {
            // A hole left in the scene data's slot array is skipped like a missing slot.
            foreach (var slot in BannerHandler)
                if (slot != null) slot.Manager = this;
            foreach (var slot in BannerHandler) slot?.InitBanner();
        }
        else
        {
            Engine.Log.Info("No Banner");
        }
        ShowBanner(0);
        ShowBanner(1);
        InitInterstitial();
        rewardBasedVideo = Network.RewardedVideo;
        rewardBasedVideo.AdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.AdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.AdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.AdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.AdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.AdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.AdLeftApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroyed()
    {
        // A manager that never became the instance subscribed nothing.
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.AdLoaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.AdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.AdOpening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.AdStarted -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.AdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.AdClosed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.AdLeftApplication -= HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>A request built by the consent rule.</summary>
    public AdRequest CreateAdRequest() => ConsentRule.BuildRequest(Engine.Settings);
}
