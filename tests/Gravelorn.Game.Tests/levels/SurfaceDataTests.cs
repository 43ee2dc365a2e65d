/*
 * Checks how ground kinds travel from JSON text to an answer at a point on the map. One small
 * level, kept as text, is parsed by the loader and handed to a surface map, which is asked for the
 * kind at chosen spots. Other tests edit that text by replacing a snippet, either to give or drop
 * a kind or to break one field and read the error. The last tests cover the catalogue of kinds
 * itself: the shipped values and the messages for malformed entries.
 */
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>Levels name their ground by the kinds of the surfaces file, and the map answers which kind lies where.</summary>
public sealed class SurfaceDataTests
{
    /// <summary>
    /// No such file is opened: the name goes to the loader with the text, and error messages have
    /// to start with it.
    /// </summary>
    private const string File = "levels/tracks/02.json";

    // Flat grass terrain with a dirt road along x = 0, a mud hole on it and a sand strip beside it, and a deck.
    private const string Level = """
        {
          "name": "Ground", "mode": "tracks", "number": 2,
          "start": { "position": [0, -100], "heading": 0 },
          "targets": [ { "kind": "CheckPoint", "position": [0, 0] }, { "kind": "Finish", "position": [0, 100] } ],
          "terrain": { "seed": 1, "size": [400, 400], "heightScale": 0, "noiseScale": 0.01 },
          "roads": [ { "points": [[0, -150], [0, 150]], "width": 8, "surface": "dirt" } ],
          "patches": [
            { "surface": "sand", "position": [30, 0], "radius": 10 },
            { "surface": "mud", "position": [34, 0], "radius": 3 }
          ],
          "platforms": [ { "position": [-60, 4, 0], "length": 20, "width": 10, "surface": "gravel" } ],
          "ramps": [ { "position": [60, 40], "heading": 0, "length": 8, "width": 6, "height": 1 } ]
        }
        """;

    /// <summary>
    /// The sand patch covers x from 20 to 40 on its centre line and the mud 31 to 37, so x = 25 is
    /// sand alone while (34, 1) lies in both.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, "dirt")]      // on the road
    [InlineData(5f, 20f, "grass")]     // just off its 4 m half-width: the terrain's default kind
    [InlineData(25f, 0f, "sand")]      // inside the sand strip only
    [InlineData(34f, 1f, "mud")]       // the later patch wins where both cover the point
    [InlineData(-60f, 0f, "gravel")]   // the deck names its own kind
    [InlineData(60f, 44f, "asphalt")]  // a ramp that names none is asphalt
    [InlineData(900f, 0f, "")]         // off the map: nothing solid
    public void KindAt_FollowsDecksRoadsPatchesAndTerrain(float x, float z, string expected)
    {
        var map = new SurfaceMap(LevelLoader.Parse(Level, File));
        Assert.Equal(expected, map.KindAt(x, z));
    }

    [Fact]
    public void Parse_ReadsTerrainKindAndOldPavedRoads_WhenGiven()
    {
        // The noiseScale text occurs once, in the terrain block, so the added surface key lands
        // there and nowhere else.
        var level = LevelLoader.Parse(Level.Replace("\"noiseScale\": 0.01", "\"noiseScale\": 0.01, \"surface\": \"snow\"")
            .Replace("\"surface\": \"dirt\"", "\"surface\": \"paved\""), File);
        Assert.Equal("snow", level.Terrain!.Surface);
        // Road files from before the kinds had a file wrote "paved" for asphalt.
        Assert.Equal("asphalt", level.Roads[0].Surface);
        // The point is 10 m from the road's centre line and some 28 m from the sand's centre, so
        // neither covers it and the terrain's own kind answers.
        Assert.Equal("snow", new SurfaceMap(level).KindAt(10f, 20f));
    }

    [Fact]
    public void Parse_KeepsDefaults_WhenNoKindIsNamed()
    {
        // The comma before the field goes with it, otherwise the text would no longer be valid
        // JSON.
        var bare = Level.Replace(", \"surface\": \"gravel\"", "");
        var level = LevelLoader.Parse(bare, File);
        Assert.Equal("grass", level.Terrain!.Surface);
        Assert.Equal("asphalt", level.Platforms[0].Surface);
    }

    /// <summary>
    /// Each row gives a snippet of the level, what replaces it, and the part of the message that
    /// names the field. List entries are named by their index from zero, so the mud patch is
    /// patches[1]. Kinds are case-sensitive: Gravel is refused where gravel is known.
    /// </summary>
    [Theory]
    [InlineData("\"surface\": \"dirt\"", "\"surface\": \"lava\"", "roads[0].surface: 'lava' is not a ground kind")]
    [InlineData("\"surface\": \"gravel\"", "\"surface\": \"Gravel\"", "platforms[0].surface: 'Gravel' is not a ground kind")]
    [InlineData("\"noiseScale\": 0.01", "\"noiseScale\": 0.01, \"surface\": \"ice\"", "terrain.surface: 'ice' is not a ground kind")]
    [InlineData("\"radius\": 3 }", "\"radius\": 3, \"depth\": 1 }", "patches[1].depth: unknown field")]
    [InlineData("{ \"surface\": \"sand\", ", "{ ", "patches[0].surface: missing")]
    [InlineData("\"position\": [30, 0]", "\"position\": [30, 0, 0]", "patches[0].position: expected 2 numbers")]
    [InlineData("\"radius\": 10", "\"radius\": 0", "patches[0].radius: 0 is outside")]
    [InlineData("\"surface\": \"dirt\"", "\"surface\": 3", "roads[0].surface: expected a string")]
    public void Parse_NamesFileAndField_WhenAKindIsWrong(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when the snippet is absent, so this catches a row
        // that no longer matches the level before it fails for a misleading reason.
        Assert.Contains(find, Level);
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Level.Replace(find, replace), File));
        Assert.StartsWith(File + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Shipped_DefinesEveryKindWithRealWorldGrip()
    {
        var c = SurfaceCatalog.Shipped;
        // Each kind has a band for its peak grip rather than one exact figure, so values can be
        // tuned inside the band without touching the test.
        foreach (var (kind, lo, hi) in new[] { ("asphalt", 0.8f, 0.9f), ("gravel", 0.55f, 0.65f), ("dirt", 0.55f, 0.65f), ("grass", 0.4f, 0.5f),
                     ("mud", 0.3f, 0.4f), ("sand", 0.4f, 0.5f), ("snow", 0.2f, 0.3f) })
            Assert.InRange(c[kind].PeakGrip, lo, hi);
        Assert.True(c["mud"].Soft);
        Assert.False(c["asphalt"].Soft);
        Assert.InRange(c["asphalt"].RollingResistance, 0.01f, 0.015f);
        Assert.InRange(c["sand"].RollingResistance, 0.1f, 0.3f);
    }

    /// <summary>
    /// The first row is a well-formed catalogue that lacks grass, which is an error of its own. The
    /// others start from a valid pair of kinds and add one bad entry, so only that entry can cause
    /// the message.
    /// </summary>
    [Theory]
    [InlineData("{ \"asphalt\": { \"peakMu\": 0.8, \"rollingResistance\": 0.01, \"soft\": false, \"dust\": \"#808080\" } }", "grass: missing")]
    [InlineData(Good + ", \"Mud\": " + Entry + " }", "Mud: a kind's name is lower-case letters")]
    [InlineData(Good + ", \"mud\": { \"peakMu\": 3, \"rollingResistance\": 0.1, \"soft\": true, \"dust\": \"#808080\" } }", "mud.peakMu: 3 is outside")]
    [InlineData(Good + ", \"mud\": { \"peakMu\": 0.3, \"rollingResistance\": 0.1, \"soft\": 1, \"dust\": \"#808080\" } }", "mud.soft: expected true or false")]
    [InlineData(Good + ", \"mud\": { \"peakMu\": 0.3, \"rollingResistance\": 0.1, \"soft\": true, \"dust\": \"brown\" } }", "mud.dust: 'brown' is not #RRGGBB")]
    [InlineData(Good + ", \"mud\": { \"peakMu\": 0.3, \"rollingResistance\": 0.1, \"soft\": true, \"dust\": \"#808080\", \"wet\": 1 } }", "mud.wet: unknown field")]
    public void Catalogue_NamesFileAndField_WhenMalformed(string json, string expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => SurfaceCatalog.Parse(json, "config/surfaces.json"));
        Assert.StartsWith("config/surfaces.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// A complete, valid entry. It has to be a const, as does the text below, because attribute
    /// arguments accept only constants.
    /// </summary>
    private const string Entry = "{ \"peakMu\": 0.5, \"rollingResistance\": 0.05, \"soft\": true, \"dust\": \"#808080\" }";
    /// <summary>
    /// Left without its closing brace on purpose: each row appends one more kind and closes the
    /// object itself.
    /// </summary>
    private const string Good = "{ \"asphalt\": " + Entry + ", \"grass\": " + Entry;
}
