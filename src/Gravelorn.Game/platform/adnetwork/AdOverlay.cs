namespace Gravelorn.Game.platform.adnetwork;

/// <summary>The two full-screen ad kinds.</summary>
public enum AdOverlayKind
{
    /// <summary>A still creative the player closes.</summary>
    Interstitial,
    /// <summary>A timed video with a progress bar and a reward at its end.</summary>
    RewardedVideo,
}

/// <summary>
/// A full-screen ad on the screen. Its clock is real time, advanced by the network each frame.
/// An interstitial offers its close control only after a short delay; a video can always be closed, but only
/// a video that has played to its end grants the reward, and it grants it once.
/// </summary>
public sealed class AdOverlay
{
    private readonly AdNetwork _network;
    private readonly Action? _closed;
    private readonly Action? _finished;
    private readonly Action? _leftApplication;

    internal AdOverlay(AdNetwork network, AdOverlayKind kind, HouseAd ad, Action? closed = null, Action? finished = null, Action? leftApplication = null)
    {
        _network = network;
        Kind = kind;
        Ad = ad;
        _closed = closed;
        _finished = finished;
        _leftApplication = leftApplication;
        Duration = kind == AdOverlayKind.RewardedVideo ? network.VideoSeconds : network.InterstitialCloseDelay;
    }

    /// <summary>Interstitial or video.</summary>
    public AdOverlayKind Kind { get; }

    /// <summary>The creative shown.</summary>
    public HouseAd Ad { get; }

    /// <summary>Real seconds since it opened.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Video length, or the interstitial's delay before its close control.</summary>
    public double Duration { get; }

    /// <summary>0..1: how much of the video has played (an interstitial counts towards its close control).</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Clamp(Elapsed / Duration, 0, 1);

    /// <summary>True once a video has played to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the close control is offered now.</summary>
    public bool CanClose => !IsClosed && (Kind == AdOverlayKind.RewardedVideo || Elapsed >= Duration - 1e-9);

    /// <summary>Whole seconds left before the close control appears (interstitial) or the reward (video).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Duration - Elapsed) - 1e-9);

    internal void Advance(double realSeconds)
    {
        if (IsClosed) return;
        Elapsed += realSeconds;
        var ended = Elapsed >= Duration - 1e-9;
        if (Kind == AdOverlayKind.RewardedVideo && !Finished && ended)
        {
            Finished = true;
            _network.Engine.Log.Info($"ad video finished: {Ad.Product.Title}");
            _finished?.Invoke();
        }
        // Nobody can close it in a run without a window: it goes by itself once its length has passed.
        if (ended && _network.ClosesAdsItself) Close();
    }

    /// <summary>Closes it when its close control is offered; returns whether it closed.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        CloseNow();
        return true;
    }

    /// <summary>Closes it at once, whether or not its close control is offered yet (a video closed early grants nothing).</summary>
    public void CloseNow()
    {
        if (IsClosed) return;
        IsClosed = true;
        _network.Engine.Log.Info($"ad closed: {(Kind == AdOverlayKind.RewardedVideo ? "rewarded video" : "interstitial")} {Ad.Product.Title}"
                                 + (Kind == AdOverlayKind.RewardedVideo && !Finished ? " (before its end, no reward)" : ""));
        _network.Screen.Closed(this);
        _closed?.Invoke();
    }

    /// <summary>The player clicked the creative: open the product's store page.</summary>
    public void Click()
    {
        if (IsClosed) return;
        _network.UrlOpener.Open(Ad.Product.StoreLink);
        _leftApplication?.Invoke();
    }

    /// <summary>The close control's rectangle on a screen of the given width (top right, touch-sized).</summary>
    public static AdRect CloseBounds(int screenWidth) => new(screenWidth - 24 - 56, 24, 56, 56);

    /// <summary>The call-to-action button's rectangle on a screen of the given size.</summary>
    public static AdRect CallToActionBounds(int screenWidth, int screenHeight) =>
        new(screenWidth / 2f - 140, screenHeight - 24 - 72 - 40, 280, 72);
}
