using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.ads;

/// <summary>The ads manager's object as scene data: its ad units and the two banner slots the game uses.</summary>
public partial class AdsManager
{
    /// <summary>Ad units of the house-ad network.</summary>
    public const string TopBannerUnit = "house/banner-top";
    public const string BottomBannerUnit = "house/banner-bottom";
    public const string InterstitialUnit = "house/interstitial";
    public const string RewardedVideoUnit = "house/rewarded-video";
    public const string NativeUnit = "house/native";

    /// <summary>
    /// Adds the configured "AdsManager" object to the scene being built. Slot 0 is a small strip in the top left
    /// corner, clear of the clock and the pause button, and stays up for the whole run; slot 1 is a full-width
    /// strip along the bottom for the menu and the play screen's result and pause panels.
    /// </summary>
    public static AdsManager AddTo(Engine engine)
    {
        // Outside a scene build the creation step would run before the settings below are in place.
        engine.BeginBuild();
        try
        {
            return Configure(engine.CreateObject("AdsManager").AddComponent<AdsManager>());
        }
        finally
        {
            engine.EndBuild();
        }
    }

    private static AdsManager Configure(AdsManager manager)
    {
        manager.InterstitialAdId = InterstitialUnit;
        manager.RewardedVideoId = RewardedVideoUnit;
        manager.BannerHandler =
        [
            new BannerClass
            {
                Name = "Top",
                Id = TopBannerUnit,
                Banner_Sample_Position = BannerSamplePositions.TopLeft,
                Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
            },
            new BannerClass
            {
                Name = "Bottom",
                Id = BottomBannerUnit,
                Banner_Sample_Position = BannerSamplePositions.BottomCentre,
                Banner_Sample_Sizes = BannerSampleSizes.AdaptiveBannerFullWidth,
            },
        ];
        return manager;
    }
}
