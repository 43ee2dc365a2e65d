/*
 * Exercises LevelLoader and, on the levels it returns, LevelLint. Most tests start from one valid
 * JSON text and swap a single fragment, so each failure comes from that one change; the run-up and
 * jump tests write their own JSON round the numbers under test. Parse takes the text and a name
 * used in error messages, while LoadFile takes a real path as well and is tested against a
 * temporary directory. Malformed input must surface as LevelFormatException, whereas a layout that
 * parses but drives badly comes back as a list of lint problems.
 */
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>The loader reads a small level and refuses broken files with the file and the field named.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// Only a label for error messages: Parse is handed the text and nothing is read from this
    /// path. The name hides System.IO.File inside this class, which is why the file calls below are
    /// written out in full.
    /// </summary>
    private const string File = "levels/stunt/04.json";

    // A tiny valid stunt level: a deck over the sea, one checkpoint and a finish on it.
    private const string Valid = """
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
    /// The deck is centred on z = 10 and 80 m long, so it covers z from −30 to 50 with its top at
    /// 3. The start at z = −20 and the targets at 10 and 40 therefore take height 3, the start with
    /// StartLift added. The empty lint result matters too: it is the baseline for the lint cases
    /// that alter this text.
    /// </summary>
    [Fact]
    public void Parse_StandsGroundPointsOnTheDeck_WhenGivenTwoNumbers()
    {
        var level = LevelLoader.Parse(Valid, File);
        Assert.Equal(3f + LevelLoader.StartLift, level.Start.Position.Y, 3);
        Assert.All(level.Targets, t => Assert.Equal(3f, t.Position.Y, 3));
        Assert.Equal([TargetKind.CheckPoint, TargetKind.Finish], level.Targets.Select(t => t.Kind));
        Assert.Equal("Level_Stunt_04", level.ObjectName);
        Assert.Empty(LevelLint.Check(level));
    }

    /// <summary>
    /// Each case gives the fragment to find, its replacement and the part of the message expected.
    /// Indices count from zero after the replacement: the first case puts a new target in front, so
    /// the bad one is targets[0]. Moving the finish to z = 140 fails because the deck ends at z =
    /// 50. Taking out the sea makes the loader ask for terrain instead.
    /// </summary>
    [Theory]
    [InlineData("\"targets\": [", "\"targets\": [ { \"kind\": \"CheckPoint\", \"position\": [1, 2, 3, 4] },", "targets[0].position: expected 2 or 3 numbers")]
    [InlineData("{ \"kind\": \"Finish\", \"position\": [0, 40] }", "{ \"kind\": \"Finish\", \"position\": [0, \"x\"] }", "targets[1].position[1]: expected a number")]
    [InlineData("\"number\": 4", "\"number\": 11", "number: 11 is outside 1..10")]
    [InlineData("\"mode\": \"stunt\"", "\"mode\": \"race\"", "mode: 'race' is not tracks, stunt or spline")]
    [InlineData("\"name\": \"Test\",", "", "name: missing")]
    [InlineData("\"heading\": 0 }", "\"heading\": 0, \"speed\": 3 }", "start.speed: unknown field")]
    [InlineData("{ \"kind\": \"Finish\"", "{ \"kind\": \"Goal\"", "targets[1].kind: 'Goal' is not CheckPoint, Finish or OnFinish")]
    [InlineData("{ \"kind\": \"Finish\"", "{ \"kind\": \"CheckPoint\"", "targets[1].kind: the last target must be Finish or OnFinish")]
    [InlineData("{ \"kind\": \"CheckPoint\", \"position\": [0, 10] },", "{ \"kind\": \"Finish\", \"position\": [0, 10] },", "targets[0].kind: Finish must be the last target")]
    [InlineData("{ \"kind\": \"Finish\", \"position\": [0, 40] }", "{ \"kind\": \"OnFinish\", \"position\": [0, 40] }", "finish: missing")]
    [InlineData("\"position\": [0, 40]", "\"position\": [0, 140]", "targets[1].position: nothing solid under (0, 140)")]
    [InlineData("\"position\": [0, 3, 10]", "\"position\": [0, 10]", "platforms[0].position: expected 3 numbers")]
    [InlineData("\"sea\": { \"level\": 0, \"size\": 400 },", "", "terrain: missing")]
    [InlineData("\"width\": 12 }", "\"width\": -2 }", "platforms[0].width: -2 is outside 1..200")]
    [InlineData("\"platforms\": [", "\"ramps\": [ { \"position\": [0, 0], \"heading\": 0, \"length\": 8, \"width\": 6 } ], \"platforms\": [", "ramps[0].height: missing")]
    [InlineData("\"platforms\": [", "\"hazards\": [ { \"position\": [0, 9, 0], \"templates\": [\"piano\"] } ], \"platforms\": [", "hazards[0].templates[0]: expected")]
    [InlineData("\"targets\": [", "\"targets\": {", "not valid JSON")]
    [InlineData("\"start\": { \"position\": [0, -20], \"heading\": 0 }", "\"start\": 5", "start: expected an object")]
    [InlineData("\"number\": 4", "\"number\": 4.5", "number: expected a whole number")]
    [InlineData("\"heading\": 0 }", "\"heading\": 1e9 }", "start.heading: expected a number")]
    public void Parse_NamesFileAndField_WhenMalformed(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when it finds nothing, so an edit to the sample could
        // leave a case testing a valid level. This check points at the stale fragment instead.
        Assert.Contains(find, Valid);
        var broken = Valid.Replace(find, replace);
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(broken, File));
        Assert.StartsWith(File + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Empty text, a wrong root type, a null root and a wrongly typed field must all end in the
    /// loader's own exception. Assert.Throws accepts no other type, not even a derived one, so a
    /// raw JSON or null reference exception would fail here. Only the file prefix is compared.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{ \"name\": 5 }")]
    public void Parse_FailsWithFileName_WhenNotALevelAtAll(string json)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, File));
        Assert.StartsWith(File + ": ", ex.Message);
    }

    [Fact]
    public void LoadFile_ReadsAChangedFileAfresh_AndGivesBackTheSameLevelForTheSameText()
    {
        var dir = Directory.CreateTempSubdirectory("level-loader-");
        try
        {
            var path = Path.Combine(dir.FullName, "04.json");
            System.IO.File.WriteAllText(path, Valid);
            var first = LevelLoader.LoadFile(path, File);
            // Same text under the same name must give the very same object, so callers can end up
            // sharing one LevelData.
            Assert.Same(first, LevelLoader.LoadFile(path, File));
            // Another name in the errors is another reading.
            Assert.NotSame(first, LevelLoader.LoadFile(path, "elsewhere.json"));

            System.IO.File.WriteAllText(path, Valid.Replace("\"Test\"", "\"Changed\""));
            var changed = LevelLoader.LoadFile(path, File);
            Assert.NotSame(first, changed);
            Assert.Equal("Changed", changed.Name);

            // A file damaged after a good reading is reported, never answered with the old level.
            System.IO.File.WriteAllText(path, Valid.Replace("\"targets\"", "\"targetz\""));
            var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile(path, File));
            Assert.StartsWith(File + ": ", ex.Message);
        }
        finally
        {
            // Runs even when an assertion throws. The delete has to be recursive because the JSON
            // file is still inside.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void LoadFile_NamesTheFile_WhenItCannotBeRead()
    {
        // The directory does not exist, so the read itself fails. The path and the reported name
        // differ here, which shows that the message uses the name and that the I/O error is turned
        // into a LevelFormatException.
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-level-dir", "01.json"), "levels/tracks/01.json"));
        Assert.StartsWith("levels/tracks/01.json: cannot be read", ex.Message);
    }

    /// <summary>
    /// The first start gives three numbers, so the loader accepts its height and the lint has to
    /// notice that z = −35 lies before the deck's edge at −30. A heading of 90 looks across the
    /// course, whose first target is straight ahead along +Z. The last case adds a deck over z 50
    /// to 70, flush with the first one's end, and must raise no problem.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [0, -20]", "\"position\": [0, 3.3, -35]", "start: not on dry ground")]
    [InlineData("\"heading\": 0 }", "\"heading\": 90 }", "does not face the first target")]
    [InlineData("\"width\": 12 }", "\"width\": 12 }, { \"position\": [0, 3, 60], \"heading\": 0, \"length\": 20, \"width\": 12 }", "")]
    public void Lint_FindsUndrivableLayouts(string find, string replace, string expected)
    {
        var level = LevelLoader.Parse(Valid.Replace(find, replace), File);
        var problems = LevelLint.Check(level);
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }

    [Theory]
    [InlineData(0f, 30f, false)]   // straight on: the deck may start soon
    [InlineData(45f, 30f, true)]   // a hard turn just before the deck
    [InlineData(45f, 80f, true)]   // the same turn: a car is still swinging wide 80 m on
    [InlineData(45f, 140f, false)] // the same turn with a long run-up
    [InlineData(25f, 70f, true)]   // a milder turn wants a little more than the least run-up
    [InlineData(25f, 80f, false)]
    public void Lint_WantsARunUp_BeforeABridgeAfterASharpTurn(float turn, float runUp, bool refused)
    {
        // The second leg turns by `turn` at the checkpoint and crosses a bridge `runUp` metres later.
        var dir = new System.Numerics.Vector3(float.Sin(turn * float.Pi / 180f), 0f, float.Cos(turn * float.Pi / 180f));
        // The checkpoint is the origin and the start lies 100 m behind it on −Z, so the first leg
        // runs along +Z and `dir` is that direction turned by `turn`. For 45 degrees and a run-up
        // of 30 m the bridge goes from about (21.2, 21.2) to (49.5, 49.5), and the finish stands
        // at (77.8, 77.8).
        var cp = new System.Numerics.Vector3(0, 0, 0);
        var from = cp + dir * runUp;
        var to = from + dir * 40f;
        var end = to + dir * 40f;
        string P(System.Numerics.Vector3 v) => $"[{v.X:0.###}, {v.Z:0.###}]";
        // With two dollar signs only double braces interpolate, so the JSON's own single braces
        // can stand as they are.
        var json = $$"""
            {
              "name": "Bridge", "mode": "spline", "number": 1,
              "start": { "position": [0, -100], "heading": 0 },
              "targets": [ { "kind": "CheckPoint", "position": {{P(cp)}} }, { "kind": "Finish", "position": {{P(end)}} } ],
              "terrain": { "seed": 1, "size": [600, 600], "heightScale": 0, "noiseScale": 0.01 },
              "bridges": [ { "from": {{P(from)}}, "to": {{P(to)}} } ]
            }
            """;
        var problems = LevelLint.Check(LevelLoader.Parse(json, "bridge.json"));
        // Looks for this one complaint only; other problems the lint may find do not affect the
        // case.
        Assert.Equal(refused, problems.Any(p => p.Contains("would not be lined up")));
    }

    [Theory]
    [InlineData(6f, 1.5f, 50f, 3f, "")]                    // a ramp, a modest gap, a long landing
    [InlineData(6f, 0f, 50f, 3f, "no ramp to jump it")]      // the same gap driven off a flat edge
    [InlineData(16f, 1.5f, 50f, 3f, "flies only")]          // too far for a slow take-off
    [InlineData(6f, 1.5f, 12f, 3f, "overshoots the landing")] // a fast take-off sails past a short landing deck
    [InlineData(6f, 1.5f, 50f, 5f, "landing is above the lip")] // landing deck higher than the lip
    public void Lint_JudgesJumps_ByTakeOffSpeedAndLanding(float gap, float rampHeight, float landing, float landingTop, string expected)
    {
        // A 40 m deck ending at z = 0, an optional 8 m ramp on its end, then the gap and the landing deck.
        var landingCentre = gap + landing / 2f;
        // The landing deck begins where the gap ends. With a gap of 6 and a landing of 50 it is
        // centred on z = 31, spans 6 to 56, and the finish stands at 52, 4 m before its far end.
        var finish = gap + landing - 4f;
        // A ramp's position is its foot, unlike a platform's, which is its centre: from z = −8 the
        // 8 m ramp ends at z = 0, where the gap starts. Its lip is then at 3 + 1.5 = 4.5, so a
        // landing top of 5 is too high. A height of zero leaves the field out altogether.
        var ramps = rampHeight > 0f ? $", \"ramps\": [ {{ \"position\": [0, -8], \"heading\": 0, \"length\": 8, \"width\": 12, \"height\": {rampHeight} }} ]" : "";
        var json = $$"""
            {
              "name": "Gap", "mode": "stunt", "number": 1,
              "start": { "position": [0, -30], "heading": 0 },
              "targets": [ { "kind": "CheckPoint", "position": [0, -12] }, { "kind": "Finish", "position": [0, {{finish}}] } ],
              "sea": { "level": 0, "size": 400 },
              "platforms": [
                { "position": [0, 3, -20], "heading": 0, "length": 40, "width": 12 },
                { "position": [0, {{landingTop}}, {{landingCentre}}], "heading": 0, "length": {{landing}}, "width": 12 }
              ]{{ramps}}
            }
            """;
        var level = LevelLoader.Parse(json, "gap.json");
        var problems = LevelLint.Check(level);
        if (expected.Length == 0)
        {
            Assert.Empty(problems);
            // A clean lint alone could mean that no jump was noticed. Single demands exactly one,
            // and its length must match the gap to within a metre.
            Assert.InRange(Assert.Single(LevelLint.Jumps(level, LevelLint.SurfaceOf(level))).Length, gap - 1f, gap + 1f);
        }
        else Assert.Contains(problems, p => p.Contains(expected));
    }
}
