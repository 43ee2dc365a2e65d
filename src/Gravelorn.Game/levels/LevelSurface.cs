using Gravelorn.Game.content;

namespace Gravelorn.Game.levels;

/// <summary>What carries a car at a point of the level.</summary>
public enum SurfaceKind { None, Terrain, Platform, Bridge, Ramp }

/// <summary>
/// Height queries over a level's solid parts and its water, from the data alone (no scene needed): used to stand
/// points given as [x, z] on the ground, by the lint that proves every route drivable, and by the builder.
/// </summary>
public sealed class LevelSurface(
    HeightGrid? ground,
    IReadOnlyList<PlatformData> platforms,
    IReadOnlyList<BridgeData> bridges,
    IReadOnlyList<RampData> ramps,
    SeaData? sea,
    IReadOnlyList<WaterData> water)
{
    /// <summary>The terrain's heights, or null at sea.</summary>
    public HeightGrid? Ground { get; } = ground;

    /// <summary>
    /// The top of the highest solid thing at (x, z) and what it is; NaN and <see cref="SurfaceKind.None"/> where
    /// there is nothing (open sea, off the map).
    /// </summary>
    public (float Height, SurfaceKind Kind) SolidAt(float x, float z)
    {
        var (h, k, _) = TopAt(x, z);
        return (h, k);
    }

    /// <summary>
    /// Like <see cref="SolidAt"/>, with the index of the platform, bridge or ramp in its list (−1 for terrain and
    /// where nothing is solid).
    /// </summary>
    public (float Height, SurfaceKind Kind, int Index) TopAt(float x, float z)
    {
        var best = float.NaN;
        var kind = SurfaceKind.None;
        var index = -1;
        if (Ground is { } g && g.Contains(x, z)) Take(g.HeightAt(x, z), SurfaceKind.Terrain, -1);
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            var (along, across) = LevelGeometry.Local(p.Position, p.Heading, x, z);
            if (float.Abs(along) <= p.Length / 2f && float.Abs(across) <= p.Width / 2f) Take(p.Position.Y, SurfaceKind.Platform, i);
        }
        for (var i = 0; i < bridges.Count; i++)
        {
            var b = bridges[i];
            var (d, t) = LevelGeometry.ToSegment(b.From, b.To, x, z);
            if (d <= b.Width / 2f && t > 0f && t < 1f) Take(b.From.Y + (b.To.Y - b.From.Y) * t, SurfaceKind.Bridge, i);
        }
        for (var i = 0; i < ramps.Count; i++)
        {
            var r = ramps[i];
            var heading = r.Heading;
            var centre = r.Position + LevelGeometry.Direction(heading) * (r.Length / 2f);
            var (along, across) = LevelGeometry.Local(centre, heading, x, z);
            if (float.Abs(along) <= r.Length / 2f && float.Abs(across) <= r.Width / 2f)
                Take(r.Position.Y + r.Height * (along + r.Length / 2f) / r.Length, SurfaceKind.Ramp, i);
        }
        return (best, kind, index);

        void Take(float h, SurfaceKind k, int i)
        {
            if (float.IsNaN(best) || h > best)
            {
                best = h;
                kind = k;
                index = i;
            }
        }
    }

    /// <summary>The water surface at (x, z), or negative infinity where there is none.</summary>
    public float WaterAt(float x, float z)
    {
        var level = float.NegativeInfinity;
        if (sea is { } s && float.Abs(x) <= s.Size / 2f && float.Abs(z) <= s.Size / 2f) level = s.Level;
        foreach (var w in water)
            if (float.Abs(x - w.Center.X) <= w.SizeX / 2f && float.Abs(z - w.Center.Z) <= w.SizeZ / 2f)
                level = float.Max(level, w.Center.Y);
        return level;
    }

    /// <summary>True where a car would stand on something dry: a solid top above any water there.</summary>
    public bool IsDry(float x, float z, out float height)
    {
        (height, _) = SolidAt(x, z);
        return !float.IsNaN(height) && height > WaterAt(x, z) + 0.2f;
    }
}
