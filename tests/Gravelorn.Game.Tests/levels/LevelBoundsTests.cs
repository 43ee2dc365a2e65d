/*
 * Parses small levels written as JSON text and checks the bounds that come out, then runs the lint
 * over levels whose bounds sit near the route. Bounds written in the level are taken as they stand
 * or refused with a message naming file and field. Without them they are worked out from the decks
 * plus a margin at sea, or from the terrain's edge less an inset. The tests vary a shared level by
 * replacing pieces of its text, so those strings must keep the exact spacing the replacements look
 * for.
 */
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>Bounds come from the level file when it gives them, else from the ground the level has.</summary>
public sealed class LevelBoundsTests
{
    private const string File = "levels/stunt/04.json";

    // A deck 80 m long and 12 m wide over the sea, from z −30 to 50, with the start and two targets on it.
    private const string Sea = """
        {
          "name": "Test", "mode": "stunt", "number": 4,
          "start": { "position": [0, -20], "heading": 0 },
          "targets": [
            { "kind": "CheckPoint", "position": [0, 10] },
            { "kind": "Finish", "position": [0, 40] }
          ],
          "sea": { "level": 0, "size": 400 },
          "platforms": [ { "position": [0, 3, 10], "heading": 0, "length": 80, "width": 12 } ]
        }
        """;

    /// <summary>
    /// Terrain of 120 by 200 m centred on the origin, so its edges lie at x ±60 and z ±100. With a
    /// height scale of 0 it is flat, which is why the lowest ground is expected at 0.
    /// </summary>
    private const string Terrain = """
        {
          "name": "Test", "mode": "tracks", "number": 2,
          "start": { "position": [0, -60], "heading": 0 },
          "targets": [
            { "kind": "CheckPoint", "position": [0, 0] },
            { "kind": "Finish", "position": [0, 60] }
          ],
          "terrain": { "seed": 3, "size": [120, 200], "heightScale": 0, "noiseScale": 0.01 }
        }
        """;

    [Fact]
    public void Parse_TakesTheFilesBounds_WhenGiven()
    {
        // The bounds are spliced in just before the sea entry. The four numbers all differ, so a
        // mix-up of min with max or of x with z would show.
        var level = LevelLoader.Parse(Sea.Replace("\"sea\":", "\"bounds\": { \"min\": [-40, -60], \"max\": [30, 90] }, \"sea\":"), File);
        Assert.Equal((-40f, -60f, 30f, 90f), (level.Bounds.MinX, level.Bounds.MinZ, level.Bounds.MaxX, level.Bounds.MaxZ));
    }

    [Fact]
    public void Parse_DerivesBoundsFromTheDecksPlusAMargin_AtSea()
    {
        // The deck is centred on (0, 10): half its width gives x ±6, and half its length gives z
        // 10 − 40 = −30 and 10 + 40 = 50. The margin is then added outward on each side.
        var b = LevelLoader.Parse(Sea, File).Bounds;
        var m = LevelBounds.SeaMargin;
        Assert.Equal(-6f - m, b.MinX, 3);
        Assert.Equal(6f + m, b.MaxX, 3);
        Assert.Equal(-30f - m, b.MinZ, 3);
        Assert.Equal(50f + m, b.MaxZ, 3);
        // The deck's top is the lowest ground there is: the sea is water, not ground.
        Assert.Equal(3f, b.LowestGround, 3);
    }

    [Fact]
    public void Parse_DerivesBoundsInsideTheTerrainsEdge_OnTerrain()
    {
        var b = LevelLoader.Parse(Terrain, "levels/tracks/02.json").Bounds;
        var i = LevelBounds.TerrainInset;
        Assert.Equal((-60f + i, -100f + i, 60f - i, 100f - i), (b.MinX, b.MinZ, b.MaxX, b.MaxZ));
        Assert.Equal(0f, b.LowestGround, 3);
    }

    [Fact]
    public void Parse_DerivedSeaBounds_FollowATurnedDeck()
    {
        // The same deck turned 90°: it now runs along x from −40 to 40 around its centre (0, 10).
        var turned = Sea.Replace("\"heading\": 0, \"length\": 80", "\"heading\": 90, \"length\": 80")
            .Replace("[0, -20]", "[-30, 10]").Replace("[0, 10] }", "[0, 10.5] }").Replace("[0, 40]", "[30, 10]");
        // The start and targets had to move along with the deck, to z 10 or 10.5, so that the
        // route still runs over it. Half the length now counts along x, and half the width along
        // z: 10 − 6 = 4 before the margin.
        var b = LevelLoader.Parse(turned, File).Bounds;
        Assert.Equal(-40f - LevelBounds.SeaMargin, b.MinX, 3);
        Assert.Equal(40f + LevelBounds.SeaMargin, b.MaxX, 3);
        Assert.Equal(4f - LevelBounds.SeaMargin, b.MinZ, 3);
    }

    /// <summary>
    /// The cases go from wrong shape (unknown, missing, too short, not a number) to wrong values.
    /// Equal min and max are refused as well as swapped ones, and bounds that are well formed must
    /// still hold the route: a min z of −10 shuts out the start at z −20, a max z of 20 the finish
    /// at z 40.
    /// </summary>
    [Theory]
    [InlineData("{ \"min\": [-40, -60], \"max\": [30, 90], \"floor\": -5 }", "bounds.floor: unknown field")]
    [InlineData("{ \"min\": [-40, -60] }", "bounds.max: missing")]
    [InlineData("{ \"min\": [-40], \"max\": [30, 90] }", "bounds.min: expected 2 numbers")]
    [InlineData("{ \"min\": [-40, -60], \"max\": [30, \"far\"] }", "bounds.max[1]: expected a number")]
    [InlineData("{ \"min\": [30, -60], \"max\": [30, 90] }", "bounds.max[0]: 30 is not above min[0] 30")]
    [InlineData("{ \"min\": [-40, 95], \"max\": [30, 90] }", "bounds.max[1]: 90 is not above min[1] 95")]
    [InlineData("{ \"min\": [-40, -10], \"max\": [30, 90] }", "bounds: leaves the start at (0, -20) outside")]
    [InlineData("{ \"min\": [-40, -60], \"max\": [30, 20] }", "bounds: leaves the targets[1] at (0, 40) outside")]
    [InlineData("[0, 0, 10, 10]", "bounds: expected an object")]
    public void Parse_NamesFileAndField_WhenBoundsAreBroken(string bounds, string expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Sea.Replace("\"sea\":", $"\"bounds\": {bounds}, \"sea\":"), File));
        Assert.StartsWith(File + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void ShippedLevels_HaveTheRouteInsideTheirBounds()
    {
        foreach (var level in LevelCatalog.LoadAll())
            foreach (var p in level.Route)
                Assert.True(level.Bounds.Contains(p.X, p.Z), $"{level.File}: ({p.X}, {p.Z}) lies outside its bounds");
    }
}

/// <summary>The lint wants room between the route and the bounds.</summary>
public sealed class LevelBoundsLintTests
{
    /// <summary>
    /// In the first case the nearest edge is x 30, 30 m from the route, and that is room enough.
    /// The second leaves −20 − (−25) = 5 m behind the start, the third 8 − 0 = 8 m beside it.
    /// </summary>
    [Theory]
    [InlineData("[-40, -60]", "[30, 90]", null)]
    [InlineData("[-40, -25]", "[30, 90]", "bounds: start lies 5.0 m from the edge")] // the start is at z −20
    [InlineData("[-40, -60]", "[8, 90]", "bounds: start lies 8.0 m from the edge")] // the whole route runs along x 0
    public void Lint_FlagsARouteTooCloseToTheBounds(string min, string max, string? problem)
    {
        // MIN and MAX are swapped for the case's values. Replace minds upper and lower case, so
        // the keys "min" and "max" stay untouched.
        const string sea = """
            {
              "name": "Test", "mode": "stunt", "number": 4,
              "start": { "position": [0, -20], "heading": 0 },
              "targets": [ { "kind": "CheckPoint", "position": [0, 10] }, { "kind": "Finish", "position": [0, 40] } ],
              "bounds": { "min": MIN, "max": MAX },
              "sea": { "level": 0, "size": 400 },
              "platforms": [ { "position": [0, 3, 10], "heading": 0, "length": 80, "width": 12 } ]
            }
            """;
        var level = LevelLoader.Parse(sea.Replace("MIN", min).Replace("MAX", max), "levels/stunt/04.json");
        var found = LevelLint.Check(level).Where(p => p.StartsWith("bounds:", StringComparison.Ordinal)).ToList();
        // Other lint problems were filtered out above, so a null case asks for no complaint about
        // bounds, not for a level without any problem.
        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, p => p.StartsWith(problem, StringComparison.Ordinal));
    }
}
