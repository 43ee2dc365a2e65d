using System.Numerics;
using Gravelorn.Game.content;

namespace Gravelorn.Game.levels;

/// <summary>
/// Makes a level's ground: layered value noise from the level's seed, the route carved in as a smooth, gently
/// graded corridor (so a car driving straight from target to target never meets a cliff), and the basins
/// sunk below their water. The same data always gives the same heights, in the lint and in the game.
/// </summary>
public static class LevelTerrain
{
    /// <summary>Steepest grade of the carved corridor along the route (rise per metre).</summary>
    public const float MaxCorridorGrade = 0.12f;

    private const float ProfileStep = 4f;

    /// <summary>
    /// Width of the band along the terrain's edge over which the ground rises into the hills that close the
    /// level in, metres; a course keeps out of it.
    /// </summary>
    public const float RimWidth = 90f;

    /// <summary>How far the ground rises across <see cref="RimWidth"/> on average, metres (more on some stretches, less on others).</summary>
    public const float RimHeight = 40f;

    /// <summary>
    /// The grid centred on the origin, carved along <paramref name="route"/> (only X and Z are used) and kept
    /// under every bridge deck, so no hump of ground pokes through a deck between its banks.
    /// </summary>
    public static HeightGrid Build(TerrainData t, IReadOnlyList<Vector3> route, IReadOnlyList<BridgeData>? bridges = null) =>
        TerrainCache.GetOrBuild(t, route, bridges, () => BuildNew(t, route, bridges));

    private static HeightGrid BuildNew(TerrainData t, IReadOnlyList<Vector3> route, IReadOnlyList<BridgeData>? bridges)
    {
        var cellsX = Math.Max(1, (int)float.Round(t.SizeX / t.CellSize));
        var cellsZ = Math.Max(1, (int)float.Round(t.SizeZ / t.CellSize));
        var origin = new Vector3(-cellsX * t.CellSize / 2f, 0f, -cellsZ * t.CellSize / 2f);
        var profile = Profile(t, route);
        var index = Index(t, route);
        return HeightGrid.FromFunction((x, z) => UnderDecks(HeightAt(t, index, profile, x, z), bridges, x, z, t.CellSize),
            cellsX, cellsZ, t.CellSize, origin);
    }

    private static float UnderDecks(float h, IReadOnlyList<BridgeData>? bridges, float x, float z, float cell)
    {
        if (bridges is null) return h;
        // Indexed, not foreach: this runs for every grid point of every level read, and a list's enumerator through
        // the interface is an object each time, a megabyte of garbage per terrain.
        for (var i = 0; i < bridges.Count; i++)
        {
            var b = bridges[i];
            // Around each bank the ground is laid in the deck's own plane, a cell and a half either way (beyond
            // the end, the deck's slope carried on): the drawn triangles there would otherwise mix a lowered corner
            // with a raised one and leave the deck's edge standing proud of the ground, a step that stops a wheel.
            var axis = LevelGeometry.Flat(b.To - b.From);
            var span = axis.Length();
            if (span > 1e-3f)
            {
                axis /= span;
                float px = x - b.From.X, pz = z - b.From.Z;
                var s = px * axis.X + pz * axis.Z;
                var across = float.Abs(px * axis.Z - pz * axis.X);
                var bank = 1.5f * cell;
                if (across <= b.Width / 2f + cell && (float.Abs(s) <= bank || float.Abs(s - span) <= bank))
                    return b.From.Y + (b.To.Y - b.From.Y) * s / span;
            }
            var (d, t) = LevelGeometry.ToSegment(b.From, b.To, x, z);
            // A cell's width of margin: the drawn triangles between grid points must stay under the deck too.
            // Only beside the deck itself; the clamped ends would dig a pit in the approach.
            if (d > b.Width / 2f + cell || t <= 0f || t >= 1f) continue;
            var len = LevelGeometry.Flat(b.To - b.From).Length();
            var deck = b.From.Y + (b.To.Y - b.From.Y) * t;
            // Full clearance a few metres in from each bank, none at the banks themselves where the deck meets the ground.
            var clearance = 0.6f * float.Min(1f, float.Min(t, 1f - t) * len / 4f);
            h = float.Min(h, deck - clearance);
        }
        return h;
    }

    /// <summary>
    /// Turns basins whose <see cref="BasinData.WaterLevel"/> is still relative (minus the depth below the ground,
    /// as the file gives it) into absolute water heights under the lowest carved ground around them.
    /// </summary>
    public static TerrainData SettleBasins(TerrainData t, IReadOnlyList<Vector3> route)
    {
        if (t.Basins.Count == 0) return t;
        var dry = t with { Basins = [] };
        var profile = Profile(dry, route);
        var index = Index(dry, route);
        var settled = t.Basins.Select(b => b with { WaterLevel = LowestAround(dry, index, profile, b) + b.WaterLevel }).ToList();
        return t with { Basins = settled };
    }

    /// <summary>
    /// The lowest ground at the centre and around the drawn water's square; measuring from it keeps every bank
    /// above the water, so the pool never spills over the land in a straight-edged sheet.
    /// </summary>
    private static float LowestAround(TerrainData dry, RouteIndex route, float[] profile, BasinData b)
    {
        var low = HeightAt(dry, route, profile, b.X, b.Z);
        const int samples = 24;
        for (var i = 0; i < samples; i++)
        {
            var a = float.Tau * i / samples;
            var r = b.Radius * 1.45f;
            low = float.Min(low, HeightAt(dry, route, profile, b.X + float.Cos(a) * r, b.Z + float.Sin(a) * r));
        }
        return low;
    }

    /// <summary>
    /// The rise of the ground near the terrain's edge: nothing until <see cref="RimWidth"/> from it, then up a
    /// smooth slope to about <see cref="RimHeight"/> at the edge, so the level ends in hills instead of a drop.
    /// </summary>
    public static float Rim(TerrainData t, float x, float z)
    {
        var (halfX, halfZ) = HalfExtents(t);
        var inside = float.Min(halfX - float.Abs(x), halfZ - float.Abs(z));
        var u = Math.Clamp(1f - inside / RimWidth, 0f, 1f);
        // The crest wanders between about two thirds and four thirds of the mean height along the edge.
        var crest = RimHeight * (1f + 0.35f * ValueNoise(t.Seed + 7919, x * 0.008f, z * 0.008f));
        return crest * u * u * (3f - 2f * u);
    }

    /// <summary>Half the width and depth of the grid <see cref="Build"/> makes, metres (whole cells).</summary>
    public static (float X, float Z) HalfExtents(TerrainData t) =>
        (Math.Max(1, (int)float.Round(t.SizeX / t.CellSize)) * t.CellSize / 2f, Math.Max(1, (int)float.Round(t.SizeZ / t.CellSize)) * t.CellSize / 2f);

    /// <summary>The raw hills before any carving, metres.</summary>
    public static float Noise(TerrainData t, float x, float z)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = t.NoiseScale;
        for (var o = 0; o < t.Octaves; o++)
        {
            sum += amp * ValueNoise(t.Seed + o * 1013, x * f, z * f);
            norm += amp;
            amp *= 0.5f;
            f *= 2f;
        }
        return t.HeightScale * sum / norm;
    }

    // The carving fades out by three and a half corridor widths from the route; the index answers exactly within
    // that and a metre more, and beyond it the ground is left uncarved whatever the exact distance.
    private static RouteIndex Index(TerrainData t, IReadOnlyList<Vector3> route) => new(route, t.Corridor * 3.5f + 1f);

    private static float HeightAt(TerrainData t, RouteIndex route, float[] profile, float x, float z)
    {
        var h = Noise(t, x, z);
        if (route.Segments > 0)
        {
            var (d, s) = route.Nearest(x, z);
            var p = Sample(profile, s / ProfileStep);
            // Full carving inside the corridor, fading out over two and a half corridor widths beyond it.
            var w = 1f - SmoothStep(t.Corridor, t.Corridor * 3.5f, d);
            h += (p - h) * w;
            h += Rim(t, x, z) * (1f - w);
        }
        else h += Rim(t, x, z);
        // Indexed for the same reason as the bridges above.
        for (var i = 0; i < t.Basins.Count; i++)
        {
            var b = t.Basins[i];
            float dx = x - b.X, dz = z - b.Z;
            var r2 = (dx * dx + dz * dz) / (b.Radius * b.Radius);
            // A bowl: Depth below the water at the centre, rising through the surface and 3 m above it at the radius.
            h = float.Min(h, b.WaterLevel - b.Depth + (b.Depth + 3f) * r2);
        }
        return h;
    }

    /// <summary>
    /// Heights along the route every <see cref="ProfileStep"/> metres: the hills under it, averaged over about
    /// ±40 m and then limited to <see cref="MaxCorridorGrade"/>.
    /// </summary>
    private static float[] Profile(TerrainData t, IReadOnlyList<Vector3> route)
    {
        if (route.Count < 2) return [0f];
        var length = LevelGeometry.Length(route);
        var n = Math.Max(2, (int)float.Ceiling(length / ProfileStep) + 1);
        var h = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = PointAlong(route, i * ProfileStep);
            h[i] = Noise(t, p.X, p.Z);
        }
        for (var pass = 0; pass < 3; pass++) h = Smooth(h, 10);
        var step = MaxCorridorGrade * ProfileStep;
        for (var i = 1; i < n; i++) h[i] = Math.Clamp(h[i], h[i - 1] - step, h[i - 1] + step);
        for (var i = n - 2; i >= 0; i--) h[i] = Math.Clamp(h[i], h[i + 1] - step, h[i + 1] + step);
        return h;
    }

    private static float[] Smooth(float[] h, int radius)
    {
        var r = new float[h.Length];
        for (var i = 0; i < h.Length; i++)
        {
            float sum = 0f;
            var count = 0;
            for (var k = Math.Max(0, i - radius); k <= Math.Min(h.Length - 1, i + radius); k++, count++) sum += h[k];
            r[i] = sum / count;
        }
        return r;
    }

    /// <summary>The point <paramref name="distance"/> metres along the polyline (clamped to its ends).</summary>
    public static Vector3 PointAlong(IReadOnlyList<Vector3> route, float distance)
    {
        for (var i = 1; i < route.Count; i++)
        {
            var seg = LevelGeometry.Flat(route[i] - route[i - 1]);
            var len = seg.Length();
            if (distance <= len || i == route.Count - 1)
                return route[i - 1] + (route[i] - route[i - 1]) * (len < 1e-6f ? 0f : Math.Clamp(distance / len, 0f, 1f));
            distance -= len;
        }
        return route[0];
    }

    private static float Sample(float[] h, float u)
    {
        if (u <= 0f) return h[0];
        if (u >= h.Length - 1) return h[^1];
        var i = (int)u;
        return h[i] + (h[i + 1] - h[i]) * (u - i);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / float.Max(1e-6f, edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth noise in −1..1 on a unit lattice, from a hash of the lattice corners and the seed.</summary>
    private static float ValueNoise(int seed, float x, float z)
    {
        var x0 = (int)float.Floor(x);
        var z0 = (int)float.Floor(z);
        float fx = x - x0, fz = z - z0;
        float u = fx * fx * (3f - 2f * fx), v = fz * fz * (3f - 2f * fz);
        var a = Lattice(seed, x0, z0);
        var b = Lattice(seed, x0 + 1, z0);
        var c = Lattice(seed, x0, z0 + 1);
        var d = Lattice(seed, x0 + 1, z0 + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    private static float Lattice(int seed, int x, int z)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
