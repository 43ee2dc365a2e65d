using System.Globalization;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.ads;

/// <summary>
/// A panel that asks for one native ad when it is created and, when the ad arrives, fills its texts and
/// pictures with the ad's assets and registers each showing object with the network, so clicks on them count
/// as clicks on the ad. The ad's content sits under the panel's first child, hidden until the ad has arrived;
/// anything else on the panel (its close button) stays visible.
/// </summary>
public class NativeAdvanced : Behaviour
{
    public string NativeAdId = "";
    public UiText? TitleText;
    public UiText? DescriptionText;
    public UiText? CallToAction;
    public UiText? StoreName;
    public UiText? Price;
    public UiText? AdvertiserInfo;
    public UiText? StarRating;
    public UiImage? Icon;
    public UiImage? BigImage;
    public UiImage? AdChoicesLogo;

    /// <summary>The ad that arrived; null before.</summary>
    public NativeAd? nativeAd;

    /// <summary>True once an ad has arrived.</summary>
    public bool IsnativeAdLoaded;

    protected override void OnCreate()
    {
        Content?.SetActive(false);
        RequestNativeAd();
    }

    private SceneObject? Content => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    /// <summary>Asks the network for one unified native ad for <see cref="NativeAdId"/>.</summary>
    public void RequestNativeAd()
    {
        var loader = new NativeAdLoader.Builder(AdNetwork.For(Engine), NativeAdId).ForUnifiedNativeAd().Build();
        loader.UnifiedNativeAdLoaded += HandleUnifiedNativeAdLoaded;
        loader.AdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(CreateAdRequest());
    }

    /// <summary>A request built by the consent rule.</summary>
    public AdRequest CreateAdRequest() => ConsentRule.BuildRequest(Engine.Settings);

    public void HandleUnifiedNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        // The panel's scene may have ended while the ad was on its way.
        if (IsDestroyed) return;
        Engine.Log.Info("Unified native ad loaded.");
        IsnativeAdLoaded = true;
        nativeAd = args.NativeAd;
        Content?.SetActive(true);
        GetNativeAdData();
    }

    public void HandleNativeAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (IsDestroyed) return;
        Engine.Log.Info("Native ad failed to load: " + args.Message);
    }

    /// <summary>Fills the panel from <see cref="nativeAd"/> and registers its objects as the ad's assets.</summary>
    public void GetNativeAdData()
    {
        var ad = nativeAd;
        if (ad == null) return;
        SetText(TitleText, ad.GetHeadlineText());
        SetText(DescriptionText, ad.GetBodyText());
        SetText(CallToAction, ad.GetCallToActionText());
        SetText(StoreName, ad.GetStore());
        SetText(Price, ad.GetPrice());
        SetText(AdvertiserInfo, ad.GetAdvertiserText());
        SetText(StarRating, FormatRating(ad.GetStarRating()));
        if (Icon != null) Icon.Texture = ad.GetIconTexture();
        var images = ad.GetImageTextures();
        if (images.Count > 0 && BigImage != null) BigImage.Texture = images[Engine.Random.Range(0, images.Count)];
        var imageObjects = new List<SceneObject?> { BigImage?.SceneObject };
        if (AdChoicesLogo != null) AdChoicesLogo.Texture = ad.GetAdChoicesLogoTexture();

        ad.RegisterAdChoicesLogoObject(AdChoicesLogo?.SceneObject);
        ad.RegisterAdvertiserTextObject(AdvertiserInfo?.SceneObject);
        ad.RegisterBodyTextObject(DescriptionText?.SceneObject);
        ad.RegisterCallToActionObject(CallToAction?.SceneObject);
        ad.RegisterHeadlineTextObject(TitleText?.SceneObject);
        ad.RegisterIconImageObject(Icon?.SceneObject);
        ad.RegisterImageObjects(imageObjects);
        ad.RegisterPriceObject(Price?.SceneObject);
        ad.RegisterStoreObject(StoreName?.SceneObject);
    }

    /// <summary>The rating as general-format text: 4.5 stays "4.5", 4 becomes "4".</summary>
    public static string FormatRating(double rating) => rating.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
