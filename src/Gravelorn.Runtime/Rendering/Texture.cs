namespace Gravelorn.Runtime.Rendering;

/// <summary>A picture a material can sample. Renderers mirror it to the GPU when <see cref="Version"/> changes.</summary>
public abstract class Texture
{
    /// <summary>Width in texels.</summary>
    public int Width { get; protected init; }

    /// <summary>Height in texels.</summary>
    public int Height { get; protected init; }

    /// <summary>A name for logs and dumps.</summary>
    public string Name { get; set; } = "texture";

    /// <summary>Changes whenever the CPU-side texels change.</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth sampling between texels (otherwise nearest).</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Keeps smaller copies for far and grazing views, so a fine pattern does not shimmer in the distance.</summary>
    public bool Mipmapped { get; set; }

    /// <summary>Marks the texels as changed.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>An 8-bit RGBA picture made in code (icons, gradients, blob shadows).</summary>
public sealed class Texture2D : Texture
{
    /// <summary>An opaque white picture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
        Array.Fill(Pixels, Color.White);
    }

    /// <summary>Texels row by row from the top-left corner.</summary>
    public Color[] Pixels { get; }

    /// <summary>The texel at (x, y), top-left origin.</summary>
    public Color GetPixel(int x, int y) => Pixels[Index(x, y)];

    /// <summary>Sets the texel at (x, y); call <see cref="Texture.MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color c) => Pixels[Index(x, y)] = c;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"texel ({x}, {y}) outside {Width}x{Height}");
        return y * Width + x;
    }
}
