namespace Gravelorn.Game.platform.adnetwork;

/// <summary>The arrived native ad.</summary>
public sealed class NativeAdEventArgs(NativeAd nativeAd) : EventArgs
{
    /// <summary>The ad with its assets.</summary>
    public NativeAd NativeAd { get; } = nativeAd;
}

/// <summary>Loads native ads (assets the game lays out itself) for one ad unit.</summary>
public sealed class NativeAdLoader
{
    private readonly AdNetwork _network;

    private NativeAdLoader(AdNetwork network, string adUnit, bool unified)
    {
        _network = network;
        AdUnit = adUnit;
        ForUnifiedNativeAds = unified;
    }

    /// <summary>The ad unit it loads for.</summary>
    public string AdUnit { get; }

    /// <summary>Whether it asks for unified native ads (the only kind the network serves).</summary>
    public bool ForUnifiedNativeAds { get; }

    /// <summary>A native ad arrived.</summary>
    public event EventHandler<NativeAdEventArgs>? UnifiedNativeAdLoaded;

    /// <summary>A load was not filled.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>Asks for one ad.</summary>
    public void LoadAd(AdRequest request)
    {
        if (!ForUnifiedNativeAds)
        {
            // Nothing else is served, so such a loader can only ever fail.
            AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No ad kind requested."));
            return;
        }
        _network.Submit("native", AdUnit, request,
            ad => UnifiedNativeAdLoaded?.Invoke(this, new NativeAdEventArgs(new NativeAd(_network, ad))),
            message => AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    /// <summary>Builds a loader.</summary>
    public sealed class Builder(AdNetwork network, string adUnit)
    {
        private bool _unified;

        /// <summary>Asks for unified native ads.</summary>
        public Builder ForUnifiedNativeAd()
        {
            _unified = true;
            return this;
        }

        /// <summary>The loader.</summary>
        public NativeAdLoader Build() => new(network, adUnit, _unified);
    }
}
