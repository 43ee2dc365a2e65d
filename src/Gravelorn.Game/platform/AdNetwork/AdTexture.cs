using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.platform.AdNetwork;

/// <summary>A small picture the ad network hands out (icons, creatives, the ad-choices mark), row by row from the top.</summary>
public sealed class AdTexture
{
    /// <summary>Creates a texture of the given size filled with <paramref name="fill"/>.</summary>
    public AdTexture(string name, int width, int height, Color fill)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
        Array.Fill(Pixels, fill);
    }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, <see cref="Width"/> per row.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by every change, so a renderer knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel at (x, y).</summary>
    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set
        {
            Pixels[y * Width + x] = value;
            Version++;
        }
    }

    /// <summary>Fills a rectangle, clipped to the texture.</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Pixels[yy * Width + xx] = c;
        Version++;
    }

    /// <summary>Fills a disc, clipped to the texture.</summary>
    public void FillCircle(float cx, float cy, float r, Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) Pixels[y * Width + x] = c;
            }
        Version++;
    }
}
