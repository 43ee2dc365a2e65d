/*
 * Checks how a banner slot's settings turn into an anchor position and a size, and how that pair
 * becomes a rectangle on screen. The slot is built afresh per case with an object initializer, so
 * no state passes between tests. Sizes are resolved and rectangles anchored against a 1280 by 720
 * screen, which the expected numbers depend on.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.platform.adnetwork;

namespace Gravelorn.Game.Tests.ads;

public sealed class BannerClassTests
{
    [Theory]
    [InlineData(BannerSamplePositions.TopCentre, AdPosition.Top)]
    [InlineData(BannerSamplePositions.TopRight, AdPosition.TopRight)]
    [InlineData(BannerSamplePositions.TopLeft, AdPosition.TopLeft)]
    [InlineData(BannerSamplePositions.BottomCentre, AdPosition.Bottom)]
    [InlineData(BannerSamplePositions.BottomRight, AdPosition.BottomRight)]
    [InlineData(BannerSamplePositions.BottomLeft, AdPosition.BottomLeft)]
    [InlineData(BannerSamplePositions.ScreenCentre, AdPosition.Center)]
    [InlineData((BannerSamplePositions)7, AdPosition.Center)]
    [InlineData((BannerSamplePositions)(-1), AdPosition.Center)]
    public void BannerPosition_MapsEveryValue_OutsideTableToCentre(BannerSamplePositions value, AdPosition expected) =>
        Assert.Equal(expected, new BannerClass { Banner_Sample_Position = value }.BannerPosition());

    /// <summary>
    /// The first three presets keep their fixed size, while the adaptive one takes the screen's
    /// width, here 1280, with a height of 90.
    /// </summary>
    [Theory]
    [InlineData(BannerSampleSizes.StandardBanner320x50_Phone_Tablets, 320, 50)]
    [InlineData(BannerSampleSizes.LargeBanner320x100_Phone_Tablets, 320, 100)]
    [InlineData(BannerSampleSizes.MediumRectangle300x250_Phone_Tablets, 300, 250)]
    [InlineData(BannerSampleSizes.AdaptiveBannerFullWidth, 1280, 90)]
    public void BannerSize_PresetSizes_OnReferenceScreen(BannerSampleSizes preset, int width, int height)
    {
        // The custom 11 by 22 matches no preset, so a slot that ignored the flag would fail every
        // case.
        var slot = new BannerClass { UseBannerSampleSize = true, Banner_Sample_Sizes = preset, BannerWidth = 11, BannerHeight = 22 };
        Assert.Equal((width, height), slot.BannerSize().Resolve(1280, 720));
    }

    [Fact]
    public void BannerSize_UsesCustomSize_WhenPresetIsOff()
    {
        var slot = new BannerClass { UseBannerSampleSize = false, Banner_Sample_Sizes = BannerSampleSizes.AdaptiveBannerFullWidth, BannerWidth = 468, BannerHeight = 60 };
        Assert.Equal(AdSize.Custom(468, 60), slot.BannerSize());
    }

    /// <summary>
    /// The origin is the top left corner and y grows downwards. Centring gives x = (1280 - 320) / 2
    /// = 480 and y = (720 - 50) / 2 = 335; the far edges give 1280 - 320 = 960 and 720 - 50 = 670.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 480, 0)]
    [InlineData(AdPosition.TopLeft, 0, 0)]
    [InlineData(AdPosition.TopRight, 960, 0)]
    [InlineData(AdPosition.Bottom, 480, 670)]
    [InlineData(AdPosition.BottomLeft, 0, 670)]
    [InlineData(AdPosition.BottomRight, 960, 670)]
    [InlineData(AdPosition.Center, 480, 335)]
    public void Anchor_PlacesStandardBanner_AtItsEdge(AdPosition position, float x, float y) =>
        Assert.Equal(new AdRect(x, y, 320, 50), AdRect.Anchor(position, 320, 50, 1280, 720));
}
