using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>The asset a scene object is registered as.</summary>
public enum NativeAsset
{
    /// <summary>The ad-choices mark.</summary>
    AdChoicesLogo,
    /// <summary>Advertiser text.</summary>
    Advertiser,
    /// <summary>Body text.</summary>
    Body,
    /// <summary>Call to action.</summary>
    CallToAction,
    /// <summary>Headline.</summary>
    Headline,
    /// <summary>Icon.</summary>
    Icon,
    /// <summary>One of the images.</summary>
    Image,
    /// <summary>Price.</summary>
    Price,
    /// <summary>Store.</summary>
    Store,
}

/// <summary>
/// A native ad: its texts and pictures, and the scene objects the game has registered as each asset.
/// A click on a registered object counts as a click on the ad and opens the product's store page.
/// </summary>
public sealed class NativeAd
{
    private readonly AdNetwork _network;
    private readonly HouseAd _ad;
    private readonly List<(NativeAsset Asset, SceneObject Object)> _registered = [];

    internal NativeAd(AdNetwork network, HouseAd ad)
    {
        _network = network;
        _ad = ad;
    }

    /// <summary>The product it promotes.</summary>
    public PromotedProduct Product => _ad.Product;

    /// <summary>Headline.</summary>
    public string GetHeadlineText() => _ad.Product.Title;

    /// <summary>Body text.</summary>
    public string GetBodyText() => _ad.Product.Body;

    /// <summary>Call-to-action text.</summary>
    public string GetCallToActionText() => _ad.Product.CallToAction;

    /// <summary>Store name.</summary>
    public string GetStore() => "Store";

    /// <summary>Price text.</summary>
    public string GetPrice() => _ad.Product.Price;

    /// <summary>Advertiser text.</summary>
    public string GetAdvertiserText() => "Gravelorn Studio";

    /// <summary>Store rating.</summary>
    public double GetStarRating() => _ad.Product.StarRating;

    /// <summary>Icon picture.</summary>
    public Texture2D GetIconTexture() => _ad.Icon;

    /// <summary>Every picture of the ad (at least one).</summary>
    public List<Texture2D> GetImageTextures() => [.. _ad.Images];

    /// <summary>The ad-choices mark.</summary>
    public Texture2D GetAdChoicesLogoTexture() => _ad.AdChoicesLogo;

    /// <summary>Registrations in the order they were made.</summary>
    public IReadOnlyList<(NativeAsset Asset, SceneObject Object)> Registered => _registered;

    /// <summary>Registers <paramref name="obj"/> as the ad-choices mark.</summary>
    public bool RegisterAdChoicesLogoObject(SceneObject? obj) => Register(NativeAsset.AdChoicesLogo, obj);

    /// <summary>Registers <paramref name="obj"/> as the advertiser text.</summary>
    public bool RegisterAdvertiserTextObject(SceneObject? obj) => Register(NativeAsset.Advertiser, obj);

    /// <summary>Registers <paramref name="obj"/> as the body text.</summary>
    public bool RegisterBodyTextObject(SceneObject? obj) => Register(NativeAsset.Body, obj);

    /// <summary>Registers <paramref name="obj"/> as the call to action.</summary>
    public bool RegisterCallToActionObject(SceneObject? obj) => Register(NativeAsset.CallToAction, obj);

    /// <summary>Registers <paramref name="obj"/> as the headline.</summary>
    public bool RegisterHeadlineTextObject(SceneObject? obj) => Register(NativeAsset.Headline, obj);

    /// <summary>Registers <paramref name="obj"/> as the icon.</summary>
    public bool RegisterIconImageObject(SceneObject? obj) => Register(NativeAsset.Icon, obj);

    /// <summary>Registers each of <paramref name="objs"/> as an image; returns how many were registered.</summary>
    public int RegisterImageObjects(List<SceneObject?> objs)
    {
        var n = 0;
        foreach (var o in objs)
            if (Register(NativeAsset.Image, o)) n++;
        return n;
    }

    /// <summary>Registers <paramref name="obj"/> as the price.</summary>
    public bool RegisterPriceObject(SceneObject? obj) => Register(NativeAsset.Price, obj);

    /// <summary>Registers <paramref name="obj"/> as the store.</summary>
    public bool RegisterStoreObject(SceneObject? obj) => Register(NativeAsset.Store, obj);

    /// <summary>
    /// A click on <paramref name="obj"/> or one of its descendants: when that is a registered asset, the ad
    /// takes it and opens the product's store page. Returns whether it did.
    /// </summary>
    public bool Click(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var (_, o) in _registered)
                if (ReferenceEquals(o, t.SceneObject))
                {
                    _network.UrlOpener.Open(_ad.Product.StoreLink);
                    return true;
                }
        return false;
    }

    private bool Register(NativeAsset asset, SceneObject? obj)
    {
        // A missing asset view is the game's choice, not an error; the ad simply cannot be clicked there.
        if (obj == null || obj.IsDestroyed) return false;
        _registered.Add((asset, obj));
        return true;
    }
}
