using Gravelorn.Game.platform.adnetwork;

namespace Gravelorn.Game.ads;

/// <summary>
/// One banner slot, filled in the scene data: its ad unit, anchor and size. The slot loads its banner hidden
/// and shows it only when asked, so content can arrive in the background.
/// </summary>
[Serializable]
public class BannerClass
{
    /// <summary>Label of the slot; nothing reads it.</summary>
    public string Name = "";

    /// <summary>Ad unit of this banner.</summary>
    public string Id = "";

    public BannerSamplePositions Banner_Sample_Position;

    /// <summary>True: use <see cref="Banner_Sample_Sizes"/>; false: <see cref="BannerWidth"/> × <see cref="BannerHeight"/>.</summary>
    public bool UseBannerSampleSize = true;

    public BannerSampleSizes Banner_Sample_Sizes;

    public int BannerWidth;

    public int BannerHeight;

    /// <summary>The banner, once <see cref="InitBanner"/> made it.</summary>
    public BannerAd? AdBanner;

    /// <summary>The manager the slot belongs to; it supplies the network and the stored consent.</summary>
    internal AdsManager? Manager;

    /// <summary>The size handed to the network.</summary>
    public AdSize BannerSize()
    {
        if (!UseBannerSampleSize) return AdSize.Custom(BannerWidth, BannerHeight);
        return Banner_Sample_Sizes switch
        {
            BannerSampleSizes.StandardBanner320x50_Phone_Tablets => AdSize.Banner,
            BannerSampleSizes.LargeBanner320x100_Phone_Tablets => AdSize.LargeBanner,
            BannerSampleSizes.MediumRectangle300x250_Phone_Tablets => AdSize.MediumRectangle,
            BannerSampleSizes.AdaptiveBannerFullWidth => AdSize.AnchoredAdaptiveForCurrentOrientation(AdSize.FullWidth),
            // Numbers outside the table come only from hand-edited data; the standard strip is the safe guess.
            _ => AdSize.Banner,
        };
    }

    /// <summary>The anchor handed to the network; numbers outside the table mean the centre of the screen.</summary>
    public AdPosition BannerPosition() => Banner_Sample_Position switch
    {
        BannerSamplePositions.TopCentre => AdPosition.Top,
        BannerSamplePositions.TopRight => AdPosition.TopRight,
        BannerSamplePositions.TopLeft => AdPosition.TopLeft,
        BannerSamplePositions.BottomCentre => AdPosition.Bottom,
        BannerSamplePositions.BottomRight => AdPosition.BottomRight,
        BannerSamplePositions.BottomLeft => AdPosition.BottomLeft,
        _ => AdPosition.Center,
    };

    /// <summary>A request built by the consent rule.</summary>
    public AdRequest CreateBannerRequest() => ConsentRule.BuildRequest(RequireManager().Engine.Settings);

    /// <summary>Creates the banner, starts its load and hides it at once.</summary>
    public void InitBanner()
    {
        var manager = RequireManager();
        AdBanner = new BannerAd(manager.Network, Id, BannerSize(), BannerPosition());
        AdBanner.LoadAd(CreateBannerRequest());
        AdBanner.Hide();
    }

    /// <summary>Shows the banner, creating it first when the slot has none.</summary>
    public void ShowBanner()
    {
        if (AdBanner == null) InitBanner();
        AdBanner!.Show();
    }

    /// <summary>Hides the banner when there is one.</summary>
    public void HideBanner() => AdBanner?.Hide();

    /// <summary>Replaces a banner with a new hidden one; a slot without a banner stays without.</summary>
    public void DestroyBanner()
    {
        if (AdBanner == null) return;
        AdBanner.Destroy();
        InitBanner();
    }

    private AdsManager RequireManager() =>
        Manager ?? throw new InvalidOperationException($"banner slot '{Name}' is not part of a live ads manager");
}
