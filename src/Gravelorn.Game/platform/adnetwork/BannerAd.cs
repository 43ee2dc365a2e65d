namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// A banner for one ad unit at a fixed size and anchor. It draws only while shown and filled: showing a
/// banner that is still loading makes it appear as soon as its creative arrives.
/// </summary>
public sealed class BannerAd
{
    private readonly AdNetwork _network;

    /// <summary>Creates a hidden, empty banner on <paramref name="network"/>.</summary>
    public BannerAd(AdNetwork network, string adUnit, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnit = adUnit;
        Size = size;
        Position = position;
        network.Screen.Add(this);
    }

    /// <summary>The ad unit it serves.</summary>
    public string AdUnit { get; }

    /// <summary>Its size.</summary>
    public AdSize Size { get; }

    /// <summary>Its anchor.</summary>
    public AdPosition Position { get; }

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>True once destroyed; a destroyed banner ignores every call.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The creative, once a load was filled.</summary>
    public HouseAd? Ad { get; private set; }

    /// <summary>True while it is on the screen: shown, filled and not destroyed.</summary>
    public bool IsVisible => IsShown && Ad != null && !IsDestroyed;

    /// <summary>Raised when a load was filled.</summary>
    public event EventHandler? AdLoaded;

    /// <summary>Raised when a load was not filled, with the network's message.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>Asks for a creative.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.Submit("banner", AdUnit, request, ad =>
        {
            if (IsDestroyed) return;
            Ad = ad;
            AdLoaded?.Invoke(this, EventArgs.Empty);
        }, message =>
        {
            if (!IsDestroyed) AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        });
    }

    /// <summary>Puts it on the screen.</summary>
    public void Show()
    {
        if (!IsDestroyed) IsShown = true;
    }

    /// <summary>Takes it off the screen; it keeps its creative.</summary>
    public void Hide()
    {
        if (!IsDestroyed) IsShown = false;
    }

    /// <summary>Removes it for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsShown = false;
        _network.Screen.Remove(this);
    }

    /// <summary>Where it sits on a screen of the given size.</summary>
    public AdRect Bounds(int screenWidth, int screenHeight)
    {
        var (w, h) = Size.Resolve(screenWidth, screenHeight);
        return AdRect.Anchor(Position, w, h, screenWidth, screenHeight);
    }

    internal void Click()
    {
        if (Ad != null) _network.UrlOpener.Open(Ad.Product.StoreLink);
    }
}

/// <summary>Why a load was not filled.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>The network's message.</summary>
    public string Message { get; } = message;
}
