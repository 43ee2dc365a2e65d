namespace Gravelorn.Game.ads;

/// <summary>The preset banner sizes a slot can use; the scene data stores the number.</summary>
public enum BannerSampleSizes
{
    StandardBanner320x50_Phone_Tablets = 0,
    LargeBanner320x100_Phone_Tablets = 1,
    MediumRectangle300x250_Phone_Tablets = 2,
    AdaptiveBannerFullWidth = 3,
}
