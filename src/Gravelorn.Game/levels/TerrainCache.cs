using System.Numerics;
using Gravelorn.Game.content;

namespace Gravelorn.Game.levels;

/// <summary>
/// The last few terrains built, by everything their heights come from. One load asks for the same terrain more
/// than once (the file reader stands the level on it, the builder lays it out) and a restart asks for it again;
/// a grid never changes once built, so each of those after the first shares it.
/// </summary>
internal static class TerrainCache
{
    private const int Kept = 4;

    // Per thread: a level is built on the thread that loads it, and no other build can push its terrain out in between.
    [ThreadStatic]
    private static List<(Inputs Key, HeightGrid Grid)>? _recent;

    public static HeightGrid GetOrBuild(TerrainData t, IReadOnlyList<Vector3> route, IReadOnlyList<BridgeData>? bridges, Func<HeightGrid> build)
    {
        var recent = _recent ??= [];
        var key = new Inputs(t, [.. t.Basins], [.. route], bridges is null ? [] : [.. bridges.Select(b => (b.From, b.To, b.Width))]);
        var i = recent.FindIndex(r => r.Key.SameAs(key));
        if (i >= 0)
        {
            var hit = recent[i];
            recent.RemoveAt(i);
            recent.Add(hit);
            return hit.Grid;
        }
        var grid = build();
        recent.Add((key, grid));
        if (recent.Count > Kept) recent.RemoveAt(0);
        return grid;
    }

    private sealed record Inputs(TerrainData Terrain, BasinData[] Basins, Vector3[] Route, (Vector3 From, Vector3 To, float Width)[] Bridges)
    {
        // The ground kind plays no part in the heights; every number that does is compared.
        public bool SameAs(Inputs o) =>
            Terrain.Seed == o.Terrain.Seed && Terrain.SizeX == o.Terrain.SizeX && Terrain.SizeZ == o.Terrain.SizeZ
            && Terrain.CellSize == o.Terrain.CellSize && Terrain.HeightScale == o.Terrain.HeightScale
            && Terrain.NoiseScale == o.Terrain.NoiseScale && Terrain.Octaves == o.Terrain.Octaves && Terrain.Corridor == o.Terrain.Corridor
            && Basins.AsSpan().SequenceEqual(o.Basins) && Route.AsSpan().SequenceEqual(o.Route) && Bridges.AsSpan().SequenceEqual(o.Bridges);
    }
}
