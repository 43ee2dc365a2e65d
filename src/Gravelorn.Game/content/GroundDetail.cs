namespace Gravelorn.Game.content;

/// <summary>
/// The generated detail of each ground kind: a square of grey values 0..1 that tiles seamlessly, drawn by noise
/// (blades and clumps of grass, stones of gravel, ripples of sand, cracks of rock…). A value picks between the
/// kind's dark, middle and light colour, so one texture channel carries a whole kind.
/// </summary>
public static class GroundDetail
{
    /// <summary>Texels along each side of a detail square.</summary>
    public const int Size = 256;

    private static readonly Lazy<float[]>[] Made = [.. Enum.GetValues<GroundKind>().Select(k => new Lazy<float[]>(() => Generate(k)))];

    /// <summary>The detail of <paramref name="kind"/>, <see cref="Size"/>² values row by row; made once per run and shared.</summary>
    public static float[] Of(GroundKind kind) => Made[(int)kind].Value;

    /// <summary>Draws the detail of one kind; the same kind always gives the same values.</summary>
    public static float[] Generate(GroundKind kind)
    {
        var v = new float[Size * Size];
        var seed = 7919 * ((int)kind + 1);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                float u = (float)x / Size, w = (float)y / Size;
                v[y * Size + x] = Math.Clamp(kind switch
                {
                    GroundKind.Grass => Grass(u, w, seed),
                    GroundKind.Dirt => Dirt(u, w, seed),
                    GroundKind.Gravel => Gravel(u, w, seed),
                    GroundKind.Mud => Mud(u, w, seed),
                    GroundKind.Sand => Sand(u, w, seed),
                    GroundKind.Rock => Rock(u, w, seed),
                    GroundKind.Asphalt => Asphalt(u, w, seed),
                    _ => Snow(u, w, seed),
                }, 0f, 1f);
            }
        return v;
    }

    // Tufts and clumps, with short blades of lighter and darker green between them.
    private static float Grass(float u, float w, int s) =>
        0.5f + 0.4f * (Fbm(u, w, 4, 4, s) - 0.5f) + 0.4f * (Noise(u, w, 90, 90, s + 1) - 0.5f) + 0.35f * (Noise(u, w, 210, 210, s + 2) - 0.5f)
        - 0.12f * Smooth(0.25f, 0.05f, Cells(u, w, 56, s + 14, out _));

    // Packed earth: broad patches, small dark clods and a fine grain.
    private static float Dirt(float u, float w, int s)
    {
        var clods = Cells(u, w, 44, s + 3, out var shade);
        return 0.5f + 0.55f * (Fbm(u, w, 3, 4, s) - 0.5f) - 0.08f * Smooth(0.12f, 0.03f, clods) + 0.08f * (shade - 0.5f) + 0.22f * (Noise(u, w, 128, 128, s + 4) - 0.5f);
    }

    // Loose stones: each cell one stone of its own shade, dark between the stones.
    private static float Gravel(float u, float w, int s)
    {
        var edge = Cells(u, w, 40, s, out var shade);
        return 0.22f + 0.6f * Smooth(0.02f, 0.14f, edge) * (0.55f + 0.45f * shade) + 0.12f * (Fbm(u, w, 2, 3, s + 5) - 0.5f);
    }

    // Soft and smooth, with dark wet hollows where it pools.
    private static float Mud(float u, float w, int s)
    {
        var f = Fbm(u, w, 3, 4, s);
        return 0.55f + 0.55f * (f - 0.5f) - 0.35f * Smooth(0.45f, 0.35f, f) + 0.1f * (Noise(u, w, 64, 64, s + 6) - 0.5f);
    }

    // Wind ripples, bent a little by noise, over a fine grain.
    private static float Sand(float u, float w, int s)
    {
        var warp = Fbm(u, w, 2, 3, s) * 2f;
        return 0.55f + 0.22f * float.Sin((w * 12f + warp) * float.Tau) + 0.15f * (Fbm(u, w, 4, 3, s + 7) - 0.5f) + 0.18f * (Noise(u, w, 200, 200, s + 8) - 0.5f);
    }

    // Ridges and cracks over broad slabs.
    private static float Rock(float u, float w, int s)
    {
        var ridge = 1f - float.Abs(2f * Fbm(u, w, 4, 4, s) - 1f);
        return 0.55f + 0.55f * (Fbm(u, w, 2, 3, s + 9) - 0.5f) - 0.35f * Smooth(0.75f, 0.95f, ridge) + 0.2f * (Noise(u, w, 96, 96, s + 10) - 0.5f);
    }

    // A fine even grain with a few light stones of the aggregate and faint patches of wear.
    private static float Asphalt(float u, float w, int s)
    {
        var grain = Noise(u, w, 256, 256, s);
        var stones = Smooth(0.8f, 0.95f, Noise(u, w, 180, 180, s + 11));
        return 0.42f + 0.3f * (grain - 0.5f) + 0.35f * stones + 0.16f * (Fbm(u, w, 2, 3, s + 12) - 0.5f);
    }

    // Nearly even white, with soft drifts and a little sparkle.
    private static float Snow(float u, float w, int s) =>
        0.6f + 0.35f * (Fbm(u, w, 2, 4, s) - 0.5f) + 0.3f * Smooth(0.9f, 0.98f, Noise(u, w, 220, 220, s + 13));

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fractal noise over <paramref name="octaves"/> doublings, the coarsest with <paramref name="period"/> cells across.</summary>
    private static float Fbm(float u, float w, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Noise(u, w, period << o, period << o, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Value noise with <paramref name="px"/> × <paramref name="py"/> lattice cells across the square, wrapping at its edges.</summary>
    private static float Noise(float u, float w, int px, int py, int seed)
    {
        float x = u * px, y = w * py;
        int x0 = (int)float.Floor(x), y0 = (int)float.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(Wrap(x0, px), Wrap(y0, py), seed);
        var b = Hash(Wrap(x0 + 1, px), Wrap(y0, py), seed);
        var c = Hash(Wrap(x0, px), Wrap(y0 + 1, py), seed);
        var d = Hash(Wrap(x0 + 1, px), Wrap(y0 + 1, py), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Cell noise with one feature point per cell of an <paramref name="n"/>² wrapping grid: the gap between the two
    /// nearest points (0 on a border between cells), and a shade 0..1 belonging to the nearest cell.
    /// </summary>
    private static float Cells(float u, float w, int n, int seed, out float shade)
    {
        float x = u * n, y = w * n;
        int cx = (int)float.Floor(x), cy = (int)float.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        shade = 0f;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                int gx = Wrap(cx + i, n), gy = Wrap(cy + j, n);
                var px = cx + i + Hash(gx, gy, seed);
                var py = cy + j + Hash(gx, gy, seed + 17);
                var d = float.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    shade = Hash(gx, gy, seed + 31);
                }
                else if (d < f2) f2 = d;
            }
        return f2 - f1;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Hash(int x, int y, int seed)
    {
        var h = unchecked((uint)(x * 374761393 + y * 668265263 + seed * 1274126177));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
