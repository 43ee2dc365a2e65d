using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>
/// The land and sea beyond a level's edge, drawn only: coarse rings of ground round the terrain that carry its
/// rim on into rolling hills and rising far country until the fog takes them, and open water round the sea out
/// to the same distance. A few thousand triangles, so the horizon costs next to nothing.
/// </summary>
public static class LevelHorizon
{
    /// <summary>How far beyond the level's edge the far country and the open sea reach, metres.</summary>
    public const float Reach = 1600f;

    /// <summary>Distances of the rings beyond the edge, metres; the first lies a cell inside, under the level's own ground.</summary>
    private static readonly float[] Rings = [-1f, 0f, 25f, 60f, 120f, 220f, 380f, 620f, 1000f, Reach];

    /// <summary>About how far apart the points of the innermost rings lie along the edge, metres.</summary>
    private const float Spacing = 40f;

    /// <summary>
    /// The far ground round <paramref name="grid"/> (the level's terrain from <paramref name="t"/>). Its inner
    /// edge tucks just under the level's edge, so no seam opens between them.
    /// </summary>
    public static Mesh FarTerrain(TerrainData t, HeightGrid grid, TerrainBuilder.Colouring? colour = null)
    {
        colour ??= TerrainBuilder.DefaultColouring;
        float x0 = grid.Origin.X, z0 = grid.Origin.Z, x1 = x0 + grid.SizeX, z1 = z0 + grid.SizeZ;
        int nx = Math.Max(2, (int)float.Ceiling(grid.SizeX / Spacing)), nz = Math.Max(2, (int)float.Ceiling(grid.SizeZ / Spacing));
        var perimeter = Perimeter(nx, nz);
        // The height the rim's crest stands at on average: the far hills roll about it.
        var crest = 0f;
        foreach (var (u, side) in perimeter) crest += EdgeHeight(grid, Along(x0, z0, x1, z1, u, side, 0f));
        crest /= perimeter.Count;

        var rings = new Vector3[Rings.Length][];
        for (var r = 0; r < Rings.Length; r++)
        {
            var ring = new Vector3[perimeter.Count];
            var d = Rings[r] < 0f ? -grid.CellSize : Rings[r];
            for (var i = 0; i < perimeter.Count; i++)
            {
                var (u, side) = perimeter[i];
                var p = Along(x0, z0, x1, z1, u, side, d);
                ring[i] = p with { Y = FarHeight(t, grid, p, d, crest) };
            }
            rings[r] = ring;
        }

        var b = new MeshBuilder();
        for (var r = 1; r < rings.Length; r++)
            for (var i = 0; i < perimeter.Count; i++)
            {
                var j = (i + 1) % perimeter.Count;
                Vector3 a = rings[r - 1][i], c = rings[r - 1][j], e = rings[r][i], f = rings[r][j];
                Up(b, a, c, f, colour);
                Up(b, a, f, e, colour);
            }
        return b.ToMesh("far terrain");
    }

    /// <summary>
    /// Open water round a sea of <paramref name="size"/> metres square, from its edge out to <see cref="Reach"/>,
    /// at the sea's own level in its parent's space: a frame of eight flat pieces.
    /// </summary>
    public static Mesh OpenSea(float size, Color colour)
    {
        var b = new MeshBuilder();
        float h = size / 2f, far = h + Reach;
        float[] xs = [-far, -h, h, far];
        for (var i = 0; i < 3; i++)
            for (var k = 0; k < 3; k++)
            {
                if (i == 1 && k == 1) continue;
                Up(b, new Vector3(xs[i], 0f, xs[k]), new Vector3(xs[i + 1], 0f, xs[k]), new Vector3(xs[i + 1], 0f, xs[k + 1]), colour);
                Up(b, new Vector3(xs[i], 0f, xs[k]), new Vector3(xs[i + 1], 0f, xs[k + 1]), new Vector3(xs[i], 0f, xs[k + 1]), colour);
            }
        return b.ToMesh("open sea");
    }

    private static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color colour)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.Y < 0f) (q, r) = (r, q);
        b.Triangle(p, q, r, colour);
    }

    private static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, TerrainBuilder.Colouring colour)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.Y < 0f) (q, r) = (r, q);
        n = Vector3.Cross(q - p, r - p);
        if (n.LengthSquared() < 1e-12f) return;
        b.Triangle(p, q, r, colour((p + q + r) / 3f, Vector3.Normalize(n)));
    }

    /// <summary>Points round the rectangle's edge, as a side (0 south, 1 east, 2 north, 3 west) and a share along it.</summary>
    private static List<(float U, int Side)> Perimeter(int nx, int nz)
    {
        var list = new List<(float, int)>();
        for (var side = 0; side < 4; side++)
        {
            var n = side % 2 == 0 ? nx : nz;
            for (var i = 0; i < n; i++) list.Add(((float)i / n, side));
        }
        return list;
    }

    /// <summary>
    /// The point a share <paramref name="u"/> along a side of the rectangle, pushed <paramref name="d"/> metres
    /// outward; the corners push out on the diagonal, so every ring is the rectangle grown by d.
    /// </summary>
    private static Vector3 Along(float x0, float z0, float x1, float z1, float u, int side, float d) => side switch
    {
        0 => new Vector3(float.Lerp(x0 - d, x1 + d, u), 0f, z0 - d),
        1 => new Vector3(x1 + d, 0f, float.Lerp(z0 - d, z1 + d, u)),
        2 => new Vector3(float.Lerp(x1 + d, x0 - d, u), 0f, z1 + d),
        _ => new Vector3(x0 - d, 0f, float.Lerp(z1 + d, z0 - d, u)),
    };

    private static float EdgeHeight(HeightGrid grid, Vector3 p)
    {
        var x = Math.Clamp(p.X, grid.Origin.X, grid.Origin.X + grid.SizeX);
        var z = Math.Clamp(p.Z, grid.Origin.Z, grid.Origin.Z + grid.SizeZ);
        return grid.HeightAt(x, z);
    }

    /// <summary>
    /// Height of the far ground <paramref name="d"/> metres beyond the edge: under the level's own ground at and
    /// inside the edge, then easing from the rim's crest there into hills that roll about the average crest and
    /// rise slowly into far country.
    /// </summary>
    private static float FarHeight(TerrainData t, HeightGrid grid, Vector3 p, float d, float crest)
    {
        var edge = EdgeHeight(grid, p);
        // Half a metre under the level's edge: the fine ground hides the seam, and a sliver between them shows more ground.
        if (d <= 0f) return edge - (d < 0f ? 3f : 0.5f);
        var hills = crest + 1.6f * float.Abs(LevelTerrain.Noise(t with { HeightScale = float.Max(t.HeightScale, 12f), NoiseScale = 0.004f }, p.X, p.Z))
                    + 0.06f * d;
        var w = float.Min(1f, d / 140f);
        return float.Lerp(edge - 0.5f, hills, w * w * (3f - 2f * w));
    }
}
