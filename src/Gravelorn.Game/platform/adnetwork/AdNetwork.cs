using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>Result handed to the initialisation callback.</summary>
/// <param name="Ready">True once the network answers requests.</param>
public readonly record struct InitialisationStatus(bool Ready);

/// <summary>
/// The local ad network: it answers every request itself with house ads for the studio's promoted products and
/// never touches the internet. A request is filled with probability <see cref="FillRate"/> and answered
/// <see cref="LatencySeconds"/> of real time later; both outcomes and creatives come from a random source of its
/// own seeded by the run's seed, so a scripted run repeats exactly and the game's own random draws stay untouched.
/// All timing runs on the unscaled clock, so ads keep loading and playing while the game clock is slowed down.
/// </summary>
public sealed partial class AdNetwork : IEngineSystem, IFullScreenAds
{
    private readonly Random _random;
    private readonly List<PendingLoad> _pending = [];
    private readonly List<AdRequestRecord> _requests = [];
    private Engine _engine = null!;
    private Action<InitialisationStatus>? _initialised;
    private bool _initialiseDue;

    /// <summary>Creates a network with the given fill rate (0..1), latency (real seconds) and seed.</summary>
    public AdNetwork(double fillRate, double latencySeconds, int seed)
    {
        FillRate = double.IsNaN(fillRate) ? 0 : Math.Clamp(fillRate, 0, 1);
        LatencySeconds = double.IsNaN(latencySeconds) ? 0 : Math.Max(0, latencySeconds);
        _random = new Random(seed);
        Screen = new AdScreen(this);
        RewardedVideo = new RewardedVideo(this);
    }

    /// <summary>The network of <paramref name="engine"/>, added with the run's options when it has none yet.</summary>
    public static AdNetwork For(Engine engine)
    {
        var options = GameBoot.Options;
        return engine.GetSystem<AdNetwork>()
               ?? engine.AddSystem(new AdNetwork(options.AdFill, options.AdLatency, options.Seed) { ClosesAdsItself = options.AdsCloseThemselves });
    }

    /// <summary>Share of requests filled, 0..1.</summary>
    public double FillRate { get; }

    /// <summary>Real seconds between a request and its answer.</summary>
    public double LatencySeconds { get; }

    /// <summary>Real seconds a rewarded video plays before it has earned its reward.</summary>
    public double VideoSeconds { get; set; } = 6;

    /// <summary>Real seconds an interstitial stays up before its close control appears.</summary>
    public double InterstitialCloseDelay { get; set; } = 2;

    /// <summary>
    /// True in runs without a window (nobody there to close an ad): a full-screen ad closes by itself once its
    /// length has passed, an interstitial when its close control would appear, a video at its end (with its reward).
    /// </summary>
    public bool ClosesAdsItself { get; set; }

    /// <summary>Where clicked ads send the player; the headless default only logs the link.</summary>
    public IUrlOpener UrlOpener
    {
        get => _opener ??= new LogUrlOpener(_engine.Log);
        set => _opener = value;
    }
    private IUrlOpener? _opener;

    /// <summary>True once <see cref="Initialise"/> has completed.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>What the network currently puts on the screen.</summary>
    public AdScreen Screen { get; }

    /// <summary>The on-screen layer that draws the creatives, made by the first initialisation.</summary>
    public AdNetworkLayer? Layer { get; private set; }

    /// <summary>The single shared rewarded-video object.</summary>
    public RewardedVideo RewardedVideo { get; }

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    internal Engine Engine => _engine;

    internal double Now => _engine.Clock.UnscaledTime;

    /// <inheritdoc />
    public void Attached(Engine engine)
    {
        _engine = engine;
        // Scripted runs check what ad covers the screen ("Interstitial", "RewardedVideo" or null).
        engine.DumpProviders["adOverlay"] = () => Screen.Top?.Kind.ToString();
    }

    /// <inheritdoc />
    public int CloseAll() => Screen.CloseAll();

    /// <summary>Starts the network; <paramref name="onComplete"/> runs at the start of the next frame.</summary>
    public void Initialise(Action<InitialisationStatus>? onComplete)
    {
        _initialised = onComplete;
        _initialiseDue = true;
        Layer ??= AdNetworkLayer.Build(_engine);
        _engine.Log.Info("ad network: initialising");
    }

    /// <summary>Records and logs a request and schedules its answer.</summary>
    internal void Submit(string kind, string adUnit, AdRequest request, Action<HouseAd> filled, Action<string> failed)
    {
        // Both draws happen now, in request order, so the outcome does not depend on frame timing.
        var fill = FillRate >= 1 || _random.NextDouble() < FillRate;
        var product = PromotedProduct.All[_random.Next(PromotedProduct.All.Count)];
        var record = new AdRequestRecord(kind, adUnit, request, fill ? product : null);
        _requests.Add(record);
        _engine.Log.Info($"ad request: {kind} unit={adUnit} {request.Describe()}");
        _pending.Add(new PendingLoad(Now + LatencySeconds, record, filled, failed));
    }

    /// <summary>Answers the loads that are due; runs once per frame after the behaviours.</summary>
    public void AfterFrame()
    {
        if (_initialiseDue)
        {
            _initialiseDue = false;
            IsInitialised = true;
            _initialised?.Invoke(new InitialisationStatus(true));
        }
        // Answers may submit new requests (a handler asking again), so walk a snapshot of what is due.
        var now = Now;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.DueAt > now + 1e-9) continue;
            _pending.RemoveAt(i--);
            if (p.Record.Filled is { } product)
            {
                _engine.Log.Info($"ad filled: {p.Record.Kind} unit={p.Record.AdUnit} with {product.Title}");
                p.Filled(HouseAd.For(product));
            }
            else
            {
                _engine.Log.Info($"ad not filled: {p.Record.Kind} unit={p.Record.AdUnit}");
                p.Failed("No fill.");
            }
        }
        Screen.Advance(_engine.Clock.UnscaledDeltaTime);
    }

    private sealed record PendingLoad(double DueAt, AdRequestRecord Record, Action<HouseAd> Filled, Action<string> Failed);
}

/// <summary>One request as the network saw it.</summary>
/// <param name="Kind">"banner", "interstitial", "rewarded video" or "native".</param>
/// <param name="AdUnit">The ad unit asked for.</param>
/// <param name="Request">Its consent data and extras.</param>
/// <param name="Filled">The product it will be answered with, or null for no fill.</param>
public sealed record AdRequestRecord(string Kind, string AdUnit, AdRequest Request, PromotedProduct? Filled);
