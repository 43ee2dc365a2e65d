using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>Texel layout of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit channels: values are clamped to 0..1 and rounded to 1/255.</summary>
    Rgba8,

    /// <summary>Four 32-bit float channels, kept exactly (splat maps, data textures).</summary>
    RgbaFloat,
}

/// <summary>A texel rectangle: X, Y of the first texel, width and height.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when it covers no texel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The overlap with another rectangle (empty when none).</summary>
    public TexelRect Intersect(TexelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return x1 <= x0 || y1 <= y0 ? default : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle covering both (an empty one is ignored).</summary>
    public TexelRect Union(TexelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        int x1 = Math.Max(X + Width, o.X + o.Width), y1 = Math.Max(Y + Height, o.Y + o.Height);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// A texture that can be drawn into, either by a camera (<see cref="Camera.TargetTexture"/>) or by texture
/// passes on the CPU (<see cref="Draw"/>, <see cref="Blit"/>), and read back. The CPU-side texels are the truth
/// for passes; renderers upload the changed region. Row y holds texture coordinate v = (y + 0.5) / height,
/// so row 0 is v = 0.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly object PoolLock = new();
    private static readonly List<RenderTexture> Pool = [];
    private float[]? _data;
    private TexelRect _dirty;

    /// <summary>A texture of the given size and format, every texel (0, 0, 0, 0).</summary>
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba8, bool depthBuffer = false)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is outside 1..8192");
        Width = width;
        Height = height;
        Format = format;
        HasDepthBuffer = depthBuffer;
        Bilinear = false;
        Name = "render texture";
    }

    /// <summary>Texel format.</summary>
    public RenderTextureFormat Format { get; }

    /// <summary>
    /// Its texels stay within 0..1 and are only looked at (a splat map the ground shows): the GPU copy may keep
    /// 8 bits a channel, which a display cannot tell from float and a software renderer samples far faster. The
    /// texels here stay float.
    /// </summary>
    public bool ShownAsEightBit { get; set; }

    /// <summary>Whether a camera drawing into it gets a depth buffer.</summary>
    public bool HasDepthBuffer { get; }

    /// <summary>Texels as RGBA floats, row by row (made on first use).</summary>
    public float[] Data => _data ??= new float[Width * Height * 4];

    /// <summary>The region changed on the CPU since the renderer last uploaded (empty when none).</summary>
    public TexelRect DirtyRegion => _dirty;

    /// <summary>Set by <see cref="RequestReadBack"/> until a renderer has copied the GPU texels into <see cref="Data"/>.</summary>
    public bool ReadBackPending { get; private set; }

    /// <summary>Whole texture as a rectangle.</summary>
    public TexelRect Full => new(0, 0, Width, Height);

    /// <summary>The texel at (x, y).</summary>
    public Vector4 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var d = Data;
        return new Vector4(d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    /// <summary>Sets the texel at (x, y) (clamped and rounded for 8-bit textures).</summary>
    public void SetPixel(int x, int y, Vector4 value)
    {
        Store(Index(x, y), value);
        Touch(new TexelRect(x, y, 1, 1));
    }

    /// <summary>The texel nearest to texture coordinate (u, v), clamped at the edges.</summary>
    public Vector4 Sample(float u, float v)
    {
        var x = Math.Clamp((int)float.Floor(u * Width), 0, Width - 1);
        var y = Math.Clamp((int)float.Floor(v * Height), 0, Height - 1);
        return GetPixel(x, y);
    }

    /// <summary>Sets every texel to <paramref name="value"/>.</summary>
    public void Fill(Vector4 value)
    {
        for (var i = 0; i < Width * Height * 4; i += 4) Store(i, value);
        Touch(Full);
    }

    /// <summary>
    /// Runs <paramref name="pass"/> over the texels it says it touches: each gets
    /// <c>pass.Shade(source texel at the same texture coordinate, u, v)</c>. The source defaults to this
    /// texture; passes read a texel before anything in the same pass writes it only when the source is
    /// another texture, so stamps that read their own output use <see cref="Blit"/> through a copy.
    /// </summary>
    public void Draw(TexturePass pass, RenderTexture? source = null)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var src = source ?? this;
        var rect = pass.Bounds(Width, Height).Intersect(Full);
        if (rect.IsEmpty) return;
        var same = src.Width == Width && src.Height == Height;
        float iw = 1f / Width, ih = 1f / Height;
        for (var y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            var v = (y + 0.5f) * ih;
            for (var x = rect.X; x < rect.X + rect.Width; x++)
            {
                var u = (x + 0.5f) * iw;
                var s = same ? src.GetPixel(x, y) : src.Sample(u, v);
                Store(Index(x, y), pass.Shade(s, u, v));
            }
        }
        Touch(rect);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="dest"/>: a plain copy without a pass
    /// (resampled nearest when sizes differ), or through <paramref name="pass"/>, which then reads the source.
    /// Texels outside the pass's bounds are copied unchanged.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture dest, TexturePass? pass = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        if (ReferenceEquals(source, dest)) throw new ArgumentException("blit source and destination are the same texture");
        if (source.Width == dest.Width && source.Height == dest.Height && source.Format == dest.Format)
        {
            Array.Copy(source.Data, dest.Data, dest.Data.Length);
            dest.Touch(dest.Full);
        }
        else dest.Draw(CopyPass.Instance, source);
        if (pass != null) dest.Draw(pass, source);
    }

    /// <summary>Asks the renderer to copy what a camera drew into this texture back into <see cref="Data"/> after the next frame.</summary>
    public void RequestReadBack() => ReadBackPending = true;

    /// <summary>The renderer's half of a read-back: texels are in <see cref="Data"/> now.</summary>
    public void CompleteReadBack()
    {
        ReadBackPending = false;
        MarkChanged();
    }

    /// <summary>The renderer took the changed region to the GPU.</summary>
    public void ClearDirty()
    {
        _dirty = default;
        DirtySince = Version;
    }

    /// <summary>
    /// The version at the last <see cref="ClearDirty"/>: <see cref="DirtyRegion"/> covers every change made since.
    /// A second renderer holding a copy uploaded at an older version missed a region and must take the whole texture.
    /// </summary>
    public int DirtySince { get; private set; }

    /// <summary>A texture of that size and format from a shared pool; give it back with <see cref="ReleaseTemporary"/>. Its texels are undefined.</summary>
    public static RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba8)
    {
        lock (PoolLock)
        {
            for (var i = 0; i < Pool.Count; i++)
            {
                var t = Pool[i];
                if (t.Width == width && t.Height == height && t.Format == format)
                {
                    Pool.RemoveAt(i);
                    return t;
                }
            }
        }
        return new RenderTexture(width, height, format) { Name = "temporary" };
    }

    /// <summary>Returns a texture taken with <see cref="GetTemporary"/> to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null) return;
        lock (PoolLock)
        {
            // A small pool: the game only ever needs a couple of scratch textures at once.
            if (!Pool.Contains(texture) && Pool.Count < 8) Pool.Add(texture);
        }
    }

    private void Store(int i, Vector4 v)
    {
        var d = Data;
        if (Format == RenderTextureFormat.Rgba8)
        {
            d[i] = Quantise(v.X);
            d[i + 1] = Quantise(v.Y);
            d[i + 2] = Quantise(v.Z);
            d[i + 3] = Quantise(v.W);
        }
        else
        {
            d[i] = v.X;
            d[i + 1] = v.Y;
            d[i + 2] = v.Z;
            d[i + 3] = v.W;
        }
    }

    private static float Quantise(float c) => float.IsNaN(c) ? 0f : float.Round(Math.Clamp(c, 0f, 1f) * 255f) / 255f;

    private void Touch(TexelRect r)
    {
        _dirty = _dirty.Union(r);
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"texel ({x}, {y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private sealed class CopyPass : TexturePass
    {
        public static readonly CopyPass Instance = new();
        public override Vector4 Shade(Vector4 source, float u, float v) => source;
    }
}

/// <summary>A CPU shader for <see cref="RenderTexture.Draw"/>: the new value of each texel it covers.</summary>
public abstract class TexturePass
{
    /// <summary>The texels this pass may change; the whole texture unless a pass knows better (a brush's square).</summary>
    public virtual TexelRect Bounds(int width, int height) => new(0, 0, width, height);

    /// <summary>The new texel at texture coordinate (u, v), given the source texel there.</summary>
    public abstract Vector4 Shade(Vector4 source, float u, float v);
}
