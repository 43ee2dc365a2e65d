using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.effects;

/// <summary>
/// The brush the track painters draw with: a CPU texture shader that adds a soft round stamp to its source
/// around the draw material's "_Coordinate" (texture space), "_Size" across (the radius, in texture units),
/// "_Strength" deep, in the colour "_color" (red alone when the material has none, which is the channel the
/// ground shaders read as rut depth). Texels the stamp does not reach come back bit for bit as they went in.
/// </summary>
public sealed class TrackBrush
{
    /// <summary>The brush property names the painters hand over.</summary>
    public const string Coordinate = "_Coordinate", Size = "_Size", Strength = "_Strength", Colour = "_color", Splat = "_Splat";

    /// <summary>
    /// On a ground material that shows a terrain's splat map by world position rather than by its own texture
    /// coordinates (a road over the terrain): the terrain's corner x, z and 1 / its size along x and z.
    /// </summary>
    public const string SplatRect = "_SplatRect";

    /// <summary>Colour a material without "_color" stamps with: rut depth in red, nothing else.</summary>
    public static readonly Vector4 DefaultColour = new(1f, 0f, 0f, 0f);

    /// <summary>The one brush every painter shares; it holds no state of its own.</summary>
    public static readonly TrackBrush Shared = new();

    /// <summary>A draw material for this brush, with no stamp set yet.</summary>
    public Material NewMaterial() => new() { Name = "track brush", Shader = "Effects/TrackBrush" };

    /// <summary>
    /// The procedure as first written: copy the splat map into a temporary texture and draw the copy back over the
    /// whole map through the brush. Two passes over every texel per stamp; kept as the reference the bounded
    /// stamp is proven against, and for the bench.
    /// </summary>
    public static void StampFull(RenderTexture splat, Material brush)
    {
        var copy = RenderTexture.GetTemporary(splat.Width, splat.Height, splat.Format);
        try
        {
            RenderTexture.Blit(splat, copy);
            var pass = new FullPass(brush);
            RenderTexture.Blit(copy, splat, pass);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(copy);
        }
    }

    /// <summary>
    /// The same stamp over the brush's bounding square only, in place: every texel reads only itself, so no copy is
    /// needed, and texels outside the square would have come back unchanged anyway.
    /// </summary>
    public static void Stamp(RenderTexture splat, Material brush, BoundedPass pass)
    {
        pass.Take(brush);
        splat.Draw(pass);
    }

    /// <summary>The brush settings a draw material holds, read once per stamp rather than once per texel.</summary>
    public readonly record struct Settings(Vector2 Centre, float Radius, float Strength, Vector4 Colour)
    {
        /// <summary>Reads "_Coordinate", "_Size", "_Strength" and "_color" (red alone when absent).</summary>
        public static Settings Of(Material brush)
        {
            var c = brush.GetVector(Coordinate);
            var colour = brush.Vectors.TryGetValue(TrackBrush.Colour, out var k) ? k : DefaultColour;
            return new Settings(new Vector2(c.X, c.Y), brush.GetFloat(Size), brush.GetFloat(TrackBrush.Strength), colour);
        }

        /// <summary>The stamped value of one texel: <paramref name="source"/> plus the brush's weight there times its colour.</summary>
        public Vector4 Shade(Vector4 source, float u, float v)
        {
            if (!(Radius > 0f)) return source;
            float du = (u - Centre.X) / Radius, dv = (v - Centre.Y) / Radius;
            var d2 = du * du + dv * dv;
            if (!(d2 < 1f)) return source;
            var fall = 1f - d2;
            var w = Strength * fall * fall;
            if (w == 0f) return source;
            return Vector4.Clamp(source + Colour * w, Vector4.Zero, Vector4.One);
        }

        /// <summary>The texels whose centres can lie inside the stamp, with a texel of margin (empty when the size is not positive).</summary>
        public TexelRect Bounds(int width, int height)
        {
            if (!(Radius > 0f) || !float.IsFinite(Radius) || !float.IsFinite(Centre.X) || !float.IsFinite(Centre.Y)) return default;
            // Centre of texel x is u = (x + 0.5) / width; a margin of one texel on each side absorbs rounding.
            var x0 = (int)float.Clamp(float.Floor((Centre.X - Radius) * width - 0.5f) - 1f, -1f, width + 1f);
            var x1 = (int)float.Clamp(float.Ceiling((Centre.X + Radius) * width - 0.5f) + 1f, -1f, width + 1f);
            var y0 = (int)float.Clamp(float.Floor((Centre.Y - Radius) * height - 0.5f) - 1f, -1f, height + 1f);
            var y1 = (int)float.Clamp(float.Ceiling((Centre.Y + Radius) * height - 0.5f) + 1f, -1f, height + 1f);
            return new TexelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
    }

    private sealed class FullPass(Material brush) : TexturePass
    {
        private readonly Settings _brush = Settings.Of(brush);

        public override Vector4 Shade(Vector4 source, float u, float v) => _brush.Shade(source, u, v);
    }

    /// <summary>The brush over its bounding square; a painter keeps one so a stamp allocates nothing.</summary>
    public sealed class BoundedPass : TexturePass
    {
        private Settings _brush;

        /// <summary>Takes the draw material's brush settings for the next stamp.</summary>
        public void Take(Material brush) => _brush = Settings.Of(brush);

        /// <inheritdoc />
        public override TexelRect Bounds(int width, int height) => _brush.Bounds(width, height);

        /// <inheritdoc />
        public override Vector4 Shade(Vector4 source, float u, float v) => _brush.Shade(source, u, v);
    }
}
