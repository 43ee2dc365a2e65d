namespace Gravelorn.Game.platform.adnetwork;

/// <summary>What a finished rewarded video grants.</summary>
public sealed class RewardEventArgs(string type, double amount) : EventArgs
{
    /// <summary>Reward name.</summary>
    public string Type { get; } = type;

    /// <summary>Reward amount.</summary>
    public double Amount { get; } = amount;
}

/// <summary>
/// The network's single rewarded-video object. A load that fills makes it loaded; a show consumes that video
/// and opens a full-screen player. The rewarded event fires only when the video has played to its end;
/// closing it earlier raises only the closed event.
/// </summary>
public sealed class RewardedVideo
{
    private readonly AdNetwork _network;
    private HouseAd? _ready;

    internal RewardedVideo(AdNetwork network) => _network = network;

    /// <summary>A video has arrived.</summary>
    public event EventHandler? AdLoaded;

    /// <summary>A load was not filled.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>The player opens.</summary>
    public event EventHandler? AdOpening;

    /// <summary>The video starts playing.</summary>
    public event EventHandler? AdStarted;

    /// <summary>The video played to its end: the viewer has earned the reward.</summary>
    public event EventHandler<RewardEventArgs>? AdRewarded;

    /// <summary>The player was closed, with or without reward.</summary>
    public event EventHandler? AdClosed;

    /// <summary>The viewer followed the ad's link out of the game.</summary>
    public event EventHandler? AdLeftApplication;

    /// <summary>Asks for a video for <paramref name="adUnit"/>.</summary>
    public void LoadAd(AdRequest request, string adUnit) =>
        _network.Submit("rewarded video", adUnit, request, ad =>
        {
            _ready = ad;
            AdLoaded?.Invoke(this, EventArgs.Empty);
        }, message => AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

    /// <summary>True when a video is ready to show. Answers at once.</summary>
    public bool IsLoaded() => _ready != null;

    /// <summary>Opens the player with the ready video; without one, nothing.</summary>
    public void Show()
    {
        if (_ready is not { } ad) return;
        _ready = null;
        _network.Engine.Log.Info($"ad shown: rewarded video {ad.Product.Title}");
        var overlay = new AdOverlay(_network, AdOverlayKind.RewardedVideo, ad,
            closed: () => AdClosed?.Invoke(this, EventArgs.Empty),
            finished: () => AdRewarded?.Invoke(this, new RewardEventArgs("unlock", 1)),
            leftApplication: () => AdLeftApplication?.Invoke(this, EventArgs.Empty));
        _network.Screen.Open(overlay);
        AdOpening?.Invoke(this, EventArgs.Empty);
        AdStarted?.Invoke(this, EventArgs.Empty);
    }
}
