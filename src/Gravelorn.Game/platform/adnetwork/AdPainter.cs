using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>The few shapes the house-ad pictures are painted with.</summary>
internal static class AdPainter
{
    public static Texture2D Canvas(string name, int width, int height, Color fill)
    {
        var t = new Texture2D(width, height) { Name = name };
        Array.Fill(t.Pixels, fill);
        t.MarkChanged();
        return t;
    }

    /// <summary>Fills a rectangle, clipped to the picture.</summary>
    public static void FillRect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
                t.Pixels[yy * t.Width + xx] = c;
        t.MarkChanged();
    }

    /// <summary>Fills a disc, clipped to the picture.</summary>
    public static void FillCircle(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) t.Pixels[y * t.Width + x] = c;
            }
        t.MarkChanged();
    }
}
