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
    public const float RoadFade = 4f;

    private const int BaseSlot = 0, RockSlot = 1, RoadSlot = 2, ExtraSlot = 3;
    private readonly List<(Vector2 A, Vector2 B, float Half, int Slot)> _roads = [];
    private readonly List<(Vector2 Centre, float Radius)> _shores = [];
    private readonly bool _bareSpots;

    public LevelGround(LevelData level)
    {
        var roadKinds = level.Roads.Select(r => GroundKinds.Parse(r.Surface) ?? GroundKind.Dirt).ToList();
        var main = roadKinds.GroupBy(k => k).OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault(DefaultRoad(level.Mode));
        var baseKind = level.Mode == LevelMode.Stunt ? GroundKind.Asphalt : GroundKind.Grass;
        var extra = roadKinds.FirstOrDefault(k => k != main && k != baseKind && k != GroundKind.Rock, DefaultExtra(level.Mode, main));
        Set = new GroundSet(baseKind, GroundKind.Rock, main, extra);
        for (var i = 0; i < level.Roads.Count; i++)
        {
            var r = level.Roads[i];
            var slot = Set.SlotOf(roadKinds[i]) is var s and >= 0 ? s : RoadSlot;
            var spline = new CatmullRomSpline(r.Points);
            var us = spline.SampleParameters(6);
            for (var k = 1; k < us.Length; k++)
                _roads.Add((Flat(spline.Point(us[k - 1])), Flat(spline.Point(us[k])), r.Width / 2f, slot));
        }
        if (extra == GroundKind.Mud && level.Terrain is { } t)
            foreach (var basin in t.Basins) _shores.Add((new Vector2(basin.X, basin.Z), basin.Radius));
        _bareSpots = main is GroundKind.Dirt or GroundKind.Gravel or GroundKind.Sand or GroundKind.Mud;
    }

    /// <summary>The four kinds the level's ground material shows, in channel order.</summary>
    public GroundSet Set { get; }

    /// <summary>The vertex colour of a road of <paramref name="surface"/>: all of its own kind.</summary>
    public Color RoadWeights(string surface) =>
        GroundMaterials.Only(Set.SlotOf(GroundKinds.Parse(surface) ?? GroundKind.Dirt) is var s and >= 0 ? s : RoadSlot);

    /// <summary>The vertex colour of decks, platforms and bridges: the base ground on top.</summary>
    public static Color DeckWeights => GroundMaterials.Only(BaseSlot);

    /// <summary>The vertex colour of the sides of decks and pillars: rock.</summary>
    public static Color SideWeights => GroundMaterials.Only(RockSlot);

    /// <summary>
    /// How much of each of the four kinds lies at (x, z) on ground whose upward normal component is
    /// <paramref name="up"/> (1 flat, 0 a wall). The four weights add up to 1.
    /// </summary>
    public Color WeightsAt(float x, float z, float up)
    {
        var w = new Vector4(1f, 0f, 0f, 0f);
        // Bare earth shows through the grass in broad patches, so a field is not one even green.
        if (_bareSpots)
        {
            var n = Patchiness(x, z);
            w = Vector4.Lerp(w, Unit(RoadSlot), 0.45f * Smooth(0.62f, 0.8f, n));
        }
        w = Vector4.Lerp(w, Unit(RockSlot), Smooth(0.12f, 0.32f, 1f - up));
        foreach (var (c, r) in _shores)
            w = Vector4.Lerp(w, Unit(ExtraSlot), 1f - Smooth(r * 0.85f, r * 1.35f, Vector2.Distance(c, new Vector2(x, z))));
        var p = new Vector2(x, z);
        var best = 0f;
        var slot = RoadSlot;
        foreach (var (a, b, half, s) in _roads)
        {
            var d = DistanceToSegment(p, a, b);
            if (d > half + RoadFade) continue;
            var k = 1f - Smooth(half - 0.5f, half + RoadFade, d);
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
