using Gravelorn.Game.content;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>What the ground shows comes from the same level data as what the tyres drive on.</summary>
public sealed class LevelGroundTests
{
    private const string File = "levels/tracks/02.json";

    // Flat grass with a dirt road along x = 0, a sand strip and a small gravel patch beside it, and a mud hole far off.
    private const string Level = """
        {
          "name": "Ground", "mode": "tracks", "number": 2,
          "start": { "position": [0, -100], "heading": 0 },
          "targets": [ { "kind": "CheckPoint", "position": [0, 0] }, { "kind": "Finish", "position": [0, 100] } ],
          "terrain": { "seed": 1, "size": [400, 400], "heightScale": 0, "noiseScale": 0.01 },
          "roads": [ { "points": [[0, -150], [0, 150]], "width": 8, "surface": "dirt" } ],
          "patches": [
            { "surface": "sand", "position": [40, 0], "radius": 12 },
            { "surface": "sand", "position": [40, 60], "radius": 12 },
            { "surface": "gravel", "position": [-40, 0], "radius": 8 }
          ]
        }
        """;

    private static readonly LevelData Data = LevelLoader.Parse(Level, File);

    [Theory]
    [InlineData(0f, 20f, "dirt")]      // road centre
    [InlineData(3f, -40f, "dirt")]     // inside the road, near its edge
    [InlineData(40f, 0f, "sand")]      // patch centre
    [InlineData(40f, 10f, "sand")]     // inside its rim
    [InlineData(120f, 120f, "grass")]  // open ground: the terrain's own kind
    [InlineData(-40f, 0f, "rock")]     // a fifth kind shows as its look-alike (gravel as rock)
    public void StrongestChannel_IsTheKindDrivenOn(float x, float z, string shown)
    {
        var ground = new LevelGround(Data);
        var w = ground.WeightsAt(x, z, up: 1f);
        var channels = new[] { w.R, w.G, w.B, w.A };
        var slot = Array.IndexOf(channels, channels.Max());
        Assert.Equal(shown, ground.Set[slot].ToString().ToLowerInvariant());
        Assert.Equal(1f, channels.Sum(), 3);
    }

    [Fact]
    public void RoadEdge_FadesIntoTheVerge_OverAFewMetres()
    {
        var ground = new LevelGround(Data);
        var road = ground.Set.SlotOf(GroundKind.Dirt);
        float Road(float x)
        {
            var w = ground.WeightsAt(x, 20f, 1f);
            return road switch { 0 => w.R, 1 => w.G, 2 => w.B, _ => w.A };
        }
        Assert.True(Road(3.5f) > 0.8f, $"just inside the edge {Road(3.5f)}");
        Assert.InRange(Road(5.5f), 0.2f, 0.8f);
        // Past the fade the road adds nothing: what is left is the bare earth that shows through grass anywhere.
        Assert.Equal(Road(30f), Road(4f + LevelGround.RoadFade + 0.5f), 2);
        // Monotonic out from the edge: no band of road colour further out.
        for (var x = 4f; x < 9f; x += 0.5f) Assert.True(Road(x + 0.5f) <= Road(x) + 1e-5f);
    }

    [Theory]
    [InlineData(1f, 0f)]      // flat: no rock
    [InlineData(0.95f, 0f)]   // a gentle bank is still grass
    [InlineData(0.6f, 1f)]    // a steep bank is rock
    public void Slopes_TurnToRock(float up, float rock)
    {
        var ground = new LevelGround(Data);
        Assert.Equal(rock, ground.WeightsAt(120f, 120f, up).G, 2);
    }

    [Fact]
    public void Stunt_DecksShowTheirOwnKind_AndTheSetHoldsRockForSides()
    {
        var level = LevelCatalog.Load(LevelMode.Stunt, 1);
        var ground = new LevelGround(level);
        Assert.Equal(GroundKind.Rock, ground.Set.K1);
        foreach (var p in level.Platforms)
            Assert.Equal(GroundKinds.Parse(p.Surface), ground.Set[ground.SlotFor(p.Surface)]);
    }

    [Fact]
    public void Detail_TilesSeamlessly_AndDiffersByKind()
    {
        const int n = GroundDetail.Size;
        foreach (var kind in Enum.GetValues<GroundKind>())
        {
            var d = GroundDetail.Of(kind);
            Assert.All(d, v => Assert.InRange(v, 0f, 1f));
            // Across the wrap the step is no bigger than between neighbouring texels inside.
            float Step(int ax, int ay, int bx, int by) => float.Abs(d[ay * n + ax] - d[by * n + bx]);
            float across = 0f, inside = 0f;
            for (var i = 0; i < n; i++)
            {
                across += Step(n - 1, i, 0, i) + Step(i, n - 1, i, 0);
                inside += Step(n / 2 - 1, i, n / 2, i) + Step(i, n / 2 - 1, i, n / 2);
            }
            Assert.True(across < inside * 1.5f + 1f, $"{kind}: {across} across the wrap, {inside} inside");
        }
        Assert.NotEqual(GroundDetail.Of(GroundKind.Grass), GroundDetail.Of(GroundKind.Gravel));
    }
}
