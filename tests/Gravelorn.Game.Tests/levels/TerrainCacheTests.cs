/*
 * Checks that building a terrain twice from equal numbers returns the same grid object, and that a
 * change in the terrain, route or bridges gives another one. Sharing is judged by object identity,
 * not by comparing heights.
 */
using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

public sealed class TerrainCacheTests
{
    /// <summary>
    /// Each call makes a new basin list, so a comparison of lists by reference would not see two
    /// equal terrains as equal.
    /// </summary>
    private static TerrainData Terrain(int seed) => new(seed, 300f, 300f, 6f, 12f, 0.011f, 3, 11f, [new BasinData(60f, 60f, 20f, 3f, -1f)]);

    /// <summary>
    /// A new array on each read, so a test can alter the points it took without changing those of a
    /// later read.
    /// </summary>
    private static Vector3[] Route => [new(0f, 0f, -100f), new(20f, 0f, 0f), new(0f, 0f, 100f)];

    [Fact]
    public void Build_SharesTheGrid_ForEqualInputsFromNewObjects()
    {
        var first = LevelTerrain.Build(Terrain(91), Route, [new BridgeData(new Vector3(0f, 2f, -30f), new Vector3(0f, 3f, 10f), 10f)]);
        // A restart reads the file again: equal numbers in new objects.
        var again = LevelTerrain.Build(Terrain(91), Route, [new BridgeData(new Vector3(0f, 2f, -30f), new Vector3(0f, 3f, 10f), 10f)]);
        Assert.Same(first, again);
    }

    [Theory]
    // what differs from the first build
    [InlineData("seed")]
    [InlineData("basin")]
    [InlineData("route point")]
    [InlineData("bridge width")]
    [InlineData("no bridge")]
    public void Build_MakesANewGrid_WhenAnythingTheHeightsComeFromDiffers(string change)
    {
        var bridge = new BridgeData(new Vector3(0f, 2f, -30f), new Vector3(0f, 3f, 10f), 10f);
        var first = LevelTerrain.Build(Terrain(92), Route, [bridge]);
        var route = Route;
        // Changes the point inside the local array by one centimetre, which must already be enough
        // to miss the shared grid.
        if (change == "route point") route[1].X += 0.01f;
        var t = change switch
        {
            "seed" => Terrain(93),
            "basin" => Terrain(92) with { Basins = [new BasinData(60f, 60f, 20f, 3.5f, -1f)] },
            _ => Terrain(92),
        };
        // The cases that change something else keep the same bridge, so each row differs from the
        // first build in one input only.
        BridgeData[]? bridges = change switch { "bridge width" => [bridge with { Width = 11f }], "no bridge" => null, _ => [bridge] };
        var other = LevelTerrain.Build(t, route, bridges);
        Assert.NotSame(first, other);
    }
}
