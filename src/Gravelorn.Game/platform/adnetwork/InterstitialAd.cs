namespace Gravelorn.Game.platform.adnetwork;

/// <summary>A full-screen ad for one ad unit, loaded once and shown at most once.</summary>
public sealed class InterstitialAd
{
    private readonly AdNetwork _network;
    private bool _shown;

    /// <summary>Creates an empty interstitial on <paramref name="network"/>.</summary>
    public InterstitialAd(AdNetwork network, string adUnit)
    {
        _network = network;
        AdUnit = adUnit;
    }

    /// <summary>The ad unit it serves.</summary>
    public string AdUnit { get; }

    /// <summary>The creative, once filled.</summary>
    public HouseAd? Ad { get; private set; }

    /// <summary>Raised when the overlay opens.</summary>
    public event EventHandler? AdOpening;

    /// <summary>Raised when the player closes the overlay.</summary>
    public event EventHandler? AdClosed;

    /// <summary>Asks for a creative.</summary>
    public void LoadAd(AdRequest request) =>
        _network.Submit("interstitial", AdUnit, request, ad => Ad = ad, _ => { });

    /// <summary>True when a creative has arrived and it has not been shown yet. Answers at once.</summary>
    public bool IsLoaded() => Ad != null && !_shown;

    /// <summary>Opens the full-screen overlay when loaded; otherwise nothing.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        _shown = true;
        _network.Engine.Log.Info($"ad shown: interstitial unit={AdUnit} {Ad!.Product.Title}");
        _network.Screen.Open(new AdOverlay(_network, AdOverlayKind.Interstitial, Ad, closed: () => AdClosed?.Invoke(this, EventArgs.Empty)));
        AdOpening?.Invoke(this, EventArgs.Empty);
    }
}
