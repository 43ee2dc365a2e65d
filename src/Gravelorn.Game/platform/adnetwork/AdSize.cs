namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// A banner size in screen pixels of the 1280×720 reference layout. An adaptive size takes the screen's
/// width when its width is <see cref="FullWidth"/> and picks its own height for the orientation.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive = false)
{
    /// <summary>The width value that means "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>320 × 50.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>320 × 100.</summary>
    public static AdSize LargeBanner => new(320, 100);

    /// <summary>300 × 250.</summary>
    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>Any width and height.</summary>
    public static AdSize Custom(int width, int height) => new(width, height);

    /// <summary>
    /// The anchored adaptive size for the current orientation: the given width (or the whole screen) and
    /// a height that suits it, worked out when the banner is laid out.
    /// </summary>
    public static AdSize AnchoredAdaptiveForCurrentOrientation(int width) => new(width, 0, Adaptive: true);

    /// <summary>Width and height in pixels on a screen of the given size.</summary>
    public (int Width, int Height) Resolve(int screenWidth, int screenHeight)
    {
        var w = Width == FullWidth || (Adaptive && Width <= 0) ? screenWidth : Width;
        if (!Adaptive) return (Math.Max(0, w), Math.Max(0, Height));
        // Landscape screens get a slimmer strip, so the banner never covers much of the view.
        var h = screenWidth >= screenHeight ? screenHeight / 8 : screenHeight / 12;
        return (Math.Max(0, w), Math.Clamp(h, 32, 90));
    }
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Top edge, centred.</summary>
    Top,
    /// <summary>Top left corner.</summary>
    TopLeft,
    /// <summary>Top right corner.</summary>
    TopRight,
    /// <summary>Bottom edge, centred.</summary>
    Bottom,
    /// <summary>Bottom left corner.</summary>
    BottomLeft,
    /// <summary>Bottom right corner.</summary>
    BottomRight,
    /// <summary>Centre of the screen.</summary>
    Center,
}

/// <summary>A screen rectangle in pixels, top-left origin.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside.</summary>
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>Where a box of this size sits at <paramref name="position"/> on a screen.</summary>
    public static AdRect Anchor(AdPosition position, int width, int height, int screenWidth, int screenHeight)
    {
        float cx = (screenWidth - width) / 2f, right = screenWidth - width, bottom = screenHeight - height, cy = (screenHeight - height) / 2f;
        return position switch
        {
            AdPosition.Top => new(cx, 0, width, height),
            AdPosition.TopLeft => new(0, 0, width, height),
            AdPosition.TopRight => new(right, 0, width, height),
            AdPosition.Bottom => new(cx, bottom, width, height),
            AdPosition.BottomLeft => new(0, bottom, width, height),
            AdPosition.BottomRight => new(right, bottom, width, height),
            _ => new(cx, cy, width, height),
        };
    }
}
