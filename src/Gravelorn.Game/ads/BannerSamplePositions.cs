namespace Gravelorn.Game.ads;

/// <summary>Where a banner slot is anchored; the scene data stores the number.</summary>
public enum BannerSamplePositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
