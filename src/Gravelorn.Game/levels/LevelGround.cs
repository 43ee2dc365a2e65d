using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>
/// How a level's ground looks, from its data: which four ground kinds its material shows (the base ground, rock
/// for the steep parts, the roads' kind and one more), and how much of each lies at a point. Roads carry their kind
/// a few metres out onto the ground beside them, so a road's edge fades into the verge instead of ending in a line.
/// </summary>
public sealed class LevelGround
{
    /// <summary>Metres beyond a road's edge over which its surface gives way to the ground around it.</summary>
    public const float RoadFade = 3f;

    private const int BaseSlot = 0, RockSlot = 1, RoadSlot = 2, ExtraSlot = 3;
    private readonly List<(Vector2 A, Vector2 B, float Half, int Slot)> _roads = [];
    private readonly List<(Vector2 Centre, float Radius, int Slot)> _patches = [];
    private readonly bool _bareSpots;

    public LevelGround(LevelData level)
    {
        var decks = level.Platforms.Select(p => p.Surface).Concat(level.Bridges.Select(b => b.Surface)).Concat(level.Ramps.Select(r => r.Surface));
        var baseKind = Kind(level.Terrain?.Surface ?? MostCommon(decks) ?? SurfaceCatalog.DeckDefault);
        var main = MostCommon(level.Roads.Select(r => r.Surface)) is { } road ? Kind(road) : DefaultRoad(level.Mode);
        // The fourth channel goes to the commonest kind left over: patches first, then other roads and decks.
        var others = level.Patches.Select(p => p.Surface).Concat(level.Roads.Select(r => r.Surface)).Concat(decks)
            .Select(Kind).Where(k => k != baseKind && k != main && k != GroundKind.Rock).ToList();
        var extra = others.Count > 0 ? others.GroupBy(k => k).OrderByDescending(g => g.Count()).First().Key : DefaultExtra(level.Mode, main);
        Set = new GroundSet(baseKind, GroundKind.Rock, main, extra);
        foreach (var r in level.Roads)
        {
            var slot = SlotFor(r.Surface);
            var spline = new CatmullRomSpline(r.Points);
            var us = spline.SampleParameters(6);
            for (var k = 1; k < us.Length; k++)
                _roads.Add((Flat(spline.Point(us[k - 1])), Flat(spline.Point(us[k])), r.Width / 2f, slot));
        }
        foreach (var p in level.Patches) _patches.Add((new Vector2(p.X, p.Z), p.Radius, SlotFor(p.Surface)));
        _bareSpots = main is GroundKind.Dirt or GroundKind.Gravel or GroundKind.Sand or GroundKind.Mud && baseKind == GroundKind.Grass;
    }

    /// <summary>The four kinds the level's ground material shows, in channel order.</summary>
    public GroundSet Set { get; }

    /// <summary>The vertex colour of something made all of <paramref name="surface"/> (a road, a deck).</summary>
    public Color WeightsOf(string surface) => GroundMaterials.Only(SlotFor(surface));

    /// <summary>The vertex colour of the sides of decks and pillars: rock.</summary>
    public static Color SideWeights => GroundMaterials.Only(RockSlot);

    /// <summary>
    /// The channel that shows <paramref name="surface"/>: its own when the set has it, else the channel of the
    /// nearest look-alike, so a fifth kind in a level still looks like something close to it.
    /// </summary>
    public int SlotFor(string surface)
    {
        var kind = Kind(surface);
        foreach (var k in (ReadOnlySpan<GroundKind>)[kind, .. LookAlikes(kind)])
            if (Set.SlotOf(k) is var s and >= 0) return s;
        return ExtraSlot;
    }

    /// <summary>
    /// How much of each of the four kinds lies at (x, z) on ground whose upward normal component is
    /// <paramref name="up"/> (1 flat, 0 a wall). The four weights add up to 1.
    /// </summary>
    public Color WeightsAt(float x, float z, float up)
    {
        var w = Unit(BaseSlot);
        // Bare earth shows through the grass in broad patches, so a field is not one even green.
        if (_bareSpots)
        {
            var n = Patchiness(x, z);
            w = Vector4.Lerp(w, Unit(RoadSlot), 0.45f * Smooth(0.62f, 0.8f, n));
        }
        w = Vector4.Lerp(w, Unit(RockSlot), Smooth(0.12f, 0.32f, 1f - up));
        var p = new Vector2(x, z);
        // Patches blend across their rim, half inside and half out, where the tyres change kind.
        foreach (var (c, r, s) in _patches)
            w = Vector4.Lerp(w, Unit(s), 1f - Smooth(r - 1.5f, r + 1.5f, Vector2.Distance(c, p)));
        var best = 0f;
        var slot = RoadSlot;
        foreach (var (a, b, half, s) in _roads)
        {
            var d = DistanceToSegment(p, a, b);
            if (d > half + RoadFade) continue;
            var k = 1f - Smooth(half - 0.3f, half + RoadFade, d);
            if (k > best)
            {
                best = k;
                slot = s;
            }
        }
        if (best > 0f) w = Vector4.Lerp(w, Unit(slot), best);
        return new Color(w.X, w.Y, w.Z, w.W);
    }

    /// <summary>The weights of every point of a terrain grid, looked up by (i, j).</summary>
    public Func<int, int, Color> ForGrid(HeightGrid grid)
    {
        var nx = grid.CellsX + 1;
        var colours = new Color[nx * (grid.CellsZ + 1)];
        var cell = grid.CellSize;
        for (var j = 0; j <= grid.CellsZ; j++)
            for (var i = 0; i <= nx - 1; i++)
            {
                var p = grid.PointAt(i, j);
                // The slope from the neighbours on both sides, clamped at the edges.
                var dx = (grid[Math.Min(i + 1, grid.CellsX), j] - grid[Math.Max(i - 1, 0), j]) / (2f * cell);
                var dz = (grid[i, Math.Min(j + 1, grid.CellsZ)] - grid[i, Math.Max(j - 1, 0)]) / (2f * cell);
                var up = 1f / float.Sqrt(1f + dx * dx + dz * dz);
                colours[j * nx + i] = WeightsAt(p.X, p.Z, up);
            }
        return (i, j) => colours[j * nx + i];
    }

    private static GroundKind Kind(string surface) => GroundKinds.Parse(surface) ?? GroundKind.Dirt;

    private static string? MostCommon(IEnumerable<string> kinds) =>
        kinds.GroupBy(k => k, StringComparer.Ordinal).OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault();

    private static GroundKind[] LookAlikes(GroundKind kind) => kind switch
    {
        GroundKind.Asphalt => [GroundKind.Rock],
        GroundKind.Gravel => [GroundKind.Rock, GroundKind.Sand],
        GroundKind.Mud => [GroundKind.Dirt],
        GroundKind.Dirt => [GroundKind.Mud, GroundKind.Sand, GroundKind.Gravel],
        GroundKind.Sand => [GroundKind.Dirt, GroundKind.Gravel],
        GroundKind.Snow => [GroundKind.Sand, GroundKind.Gravel],
        GroundKind.Grass => [GroundKind.Dirt],
        _ => [GroundKind.Gravel],
    };

    private static GroundKind DefaultRoad(LevelMode mode) => mode == LevelMode.Spline ? GroundKind.Asphalt : GroundKind.Dirt;

    private static GroundKind DefaultExtra(LevelMode mode, GroundKind main) => mode switch
    {
        LevelMode.Stunt => GroundKind.Sand,
        LevelMode.Spline => main == GroundKind.Gravel ? GroundKind.Dirt : GroundKind.Gravel,
        _ => main == GroundKind.Mud ? GroundKind.Gravel : GroundKind.Mud,
    };

    private static Vector4 Unit(int slot) => slot switch
    {
        0 => new Vector4(1f, 0f, 0f, 0f),
        1 => new Vector4(0f, 1f, 0f, 0f),
        2 => new Vector4(0f, 0f, 1f, 0f),
        _ => new Vector4(0f, 0f, 0f, 1f),
    };

    /// <summary>Smooth low-frequency noise 0..1 over the level, tens of metres across.</summary>
    private static float Patchiness(float x, float z) =>
        0.5f + 0.3f * float.Sin(x * 0.043f + float.Sin(z * 0.031f) * 2.1f) + 0.2f * float.Sin(z * 0.057f - x * 0.019f + 1.3f);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
