using System.Numerics;
using Gravelorn.Game.content;

namespace Gravelorn.Game.levels;

/// <summary>
/// Which ground kind lies at a point of a level, from the level's data alone: the deck of the highest platform,
/// bridge or ramp there; else a road; else the last patch that covers the point; else the terrain's own kind.
/// The tyres drive on these kinds and the renderer textures by them, so both read the same facts.
/// </summary>
public sealed class SurfaceMap
{
    // Roads are followed on straight pieces this many per spline segment, close enough to the drawn ribbon.
    private const int RoadPiecesPerSegment = 12;

    private readonly LevelData _level;
    private readonly LevelSurface _surface;
    private readonly (Vector3[] Line, float Half, string Kind)[] _roads;

    /// <summary>The map of <paramref name="level"/>; <paramref name="surface"/> is its height queries when already built.</summary>
    public SurfaceMap(LevelData level, LevelSurface? surface = null)
    {
        _level = level;
        _surface = surface ?? LevelLint.SurfaceOf(level);
        _roads = [.. level.Roads.Select(r =>
        {
            var spline = new CatmullRomSpline(r.Points);
            return (spline.SampleParameters(RoadPiecesPerSegment).Select(spline.Point).ToArray(), r.Width / 2f, r.Surface);
        })];
    }

    /// <summary>The ground kind at (x, z), or "" where nothing solid is (open sea, off the map).</summary>
    public string KindAt(float x, float z)
    {
        var (h, carrier, index) = _surface.TopAt(x, z);
        if (float.IsNaN(h)) return "";
        return carrier switch
        {
            SurfaceKind.Platform => _level.Platforms[index].Surface,
            SurfaceKind.Bridge => _level.Bridges[index].Surface,
            SurfaceKind.Ramp => _level.Ramps[index].Surface,
            _ => RoadAt(x, z) ?? TerrainKindAt(x, z),
        };
    }

    /// <summary>The kind of the bare terrain at (x, z), roads left aside: the last covering patch, else the terrain's kind.</summary>
    public string TerrainKindAt(float x, float z)
    {
        var patches = _level.Patches;
        for (var i = patches.Count - 1; i >= 0; i--)
        {
            var p = patches[i];
            float dx = x - p.X, dz = z - p.Z;
            if (dx * dx + dz * dz <= p.Radius * p.Radius) return p.Surface;
        }
        return _level.Terrain?.Surface ?? SurfaceCatalog.TerrainDefault;
    }

    private string? RoadAt(float x, float z)
    {
        for (var r = _roads.Length - 1; r >= 0; r--)
        {
            var (line, half, kind) = _roads[r];
            for (var i = 1; i < line.Length; i++)
                if (LevelGeometry.ToSegment(line[i - 1], line[i], x, z).Distance <= half) return kind;
        }
        return null;
    }
}
