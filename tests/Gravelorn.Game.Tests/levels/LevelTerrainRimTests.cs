using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>A terrain level ends in hills rising along its edge, and a course has to keep out of them.</summary>
public sealed class LevelTerrainRimTests
{
    // Flat ground 600 m square: whatever rises is the rim.
    private static readonly TerrainData Flat = new(5, 600f, 600f, 5f, 0f, 0.01f, 3, 11f, []);

    [Theory]
    // The middle of the map and the inner edge of the band stay flat.
    [InlineData(300f, 0f, 0f)]
    [InlineData(LevelTerrain.RimWidth, 0f, 0.01f)]
    // Half-way across the band the ground is half-way up.
    [InlineData(LevelTerrain.RimWidth / 2f, 0.5f * 0.65f * LevelTerrain.RimHeight, 0.5f * 1.35f * LevelTerrain.RimHeight)]
    // At the edge it stands some two thirds to four thirds of the mean height.
    [InlineData(0f, 0.65f * LevelTerrain.RimHeight, 1.35f * LevelTerrain.RimHeight)]
    public void Build_RaisesTheGround_OnlyAlongTheEdge(float fromEdge, float low, float high)
    {
        var grid = LevelTerrain.Build(Flat, []);
        foreach (var (x, z) in new[] { (0f, -300f + fromEdge), (300f - fromEdge, 40f), (-120f, 300f - fromEdge), (-300f + fromEdge, -60f) })
        {
            var h = grid.HeightAt(x, z);
            Assert.InRange(h, low, high);
        }
    }

    [Fact]
    public void Build_KeepsTheCourseCarved_WhereItRunsNearTheRim()
    {
        // A leg along x = 200, 100 m from the east edge: just outside the band, so the ground under it stays level.
        Vector3[] route = [new(200f, 0f, -150f), new(200f, 0f, 150f)];
        var grid = LevelTerrain.Build(Flat, route);
        for (var z = -150f; z <= 150f; z += 25f) Assert.InRange(grid.HeightAt(200f, z), -0.01f, 0.01f);
        Assert.True(grid.HeightAt(295f, 0f) > 20f);
    }

    [Theory]
    [InlineData(150f, false)]  // 150 m from the edge: clear of the hills
    [InlineData(210f, true)]   // 90 m from the edge: into the band where the ground rises
    public void Lint_RefusesACourse_ThatClimbsIntoTheRim(float reach, bool refused)
    {
        var json = $$"""
            {
              "name": "Rim", "mode": "tracks", "number": 1,
              "start": { "position": [0, -150], "heading": 0 },
              "targets": [ { "kind": "CheckPoint", "position": [0, 0] }, { "kind": "Finish", "position": [0, {{reach}}] } ],
              "terrain": { "seed": 5, "size": [600, 600], "cellSize": 5, "heightScale": 0, "noiseScale": 0.01 }
            }
            """;
        var problems = LevelLint.Check(LevelLoader.Parse(json, "levels/tracks/01.json"));
        Assert.Equal(refused, problems.Any(p => p.Contains("up the hills along its edge", StringComparison.Ordinal)));
    }
}
