using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.levels;

/// <summary>The set lint wants each mode to get longer level by level and no level to repeat another's course.</summary>
public sealed class LevelSetLintTests
{
    // Courses as [x, z] points from the start to the finish; only the route and the terrain seed matter here.
    private static LevelData Level(int number, int seed, params (float X, float Z)[] route) => Level(LevelMode.Tracks, number, seed, route);

    private static LevelData Level(LevelMode mode, int number, int seed, params (float X, float Z)[] route)
    {
        // Each level on its own ground kind, so only the cases that mean to share one do.
        var ground = new[] { "grass", "dirt", "sand", "snow", "rock" }[number % 5];
        var points = route.Select(p => new Vector3(p.X, 0f, p.Z)).ToList();
        var targets = points.Skip(1).Select((p, i) => new TargetData(i == points.Count - 2 ? TargetKind.Finish : TargetKind.CheckPoint, p, 0f, 10f)).ToList();
        var terrain = new TerrainData(seed, 4000f, 4000f, 20f, 5f, 0.01f, 3, 11f, []) { Surface = ground };
        return new LevelData($"levels/{LevelCatalog.Folder(mode)}/{number:00}.json", mode, number, $"L{number}", new StartData(points[0], 0f), targets,
            null, terrain, null, [], [], [], [], [], [], []);
    }

    /// <summary>A zigzag of <paramref name="legs"/> legs of <paramref name="leg"/> metres, turning ±<paramref name="turn"/> degrees.</summary>
    private static (float, float)[] Zigzag(int legs, float leg, float turn, float scale = 1f, float offsetX = 0f)
    {
        var pts = new List<(float, float)> { (offsetX, 0f) };
        float x = offsetX, z = 0f;
        for (var i = 0; i < legs; i++)
        {
            var h = (i % 2 == 0 ? turn : -turn) * float.Pi / 180f;
            x += float.Sin(h) * leg * scale;
            z += float.Cos(h) * leg * scale;
            pts.Add((x, z));
        }
        return [.. pts];
    }

    /// <summary>A gentle arc of <paramref name="legs"/> legs, each turning the same way.</summary>
    private static (float, float)[] Arc(int legs, float leg, float turn)
    {
        var pts = new List<(float, float)> { (0f, 0f) };
        float x = 0f, z = 0f, h = 0f;
        for (var i = 0; i < legs; i++)
        {
            x += float.Sin(h) * leg;
            z += float.Cos(h) * leg;
            h += turn * float.Pi / 180f;
            pts.Add((x, z));
        }
        return [.. pts];
    }

    // Ten levels that pass: each a different shape, longer and with more legs than the one before.
    private static List<LevelData> GoodSet() =>
        Enumerable.Range(1, 10).Select(n => Level(n, 100 + n, Course(n))).ToList();

    private static (float, float)[] Course(int n) => n % 2 == 0 ? Arc(3 + n, 150f + 12f * n, 14f + n) : Zigzag(3 + n, 150f + 12f * n, 12f + 3f * n);

    [Fact]
    public void Check_FindsNothing_WhenEachLevelIsLongerAndShapedAnew()
    {
        var set = GoodSet();
        Assert.Empty(LevelSetLint.Check(set));
        Assert.All(set.Skip(1).Zip(set), p => Assert.True(LevelLint.EstimatedSeconds(p.First) > LevelLint.EstimatedSeconds(p.Second)));
    }

    public static TheoryData<string, string> Faults() => new()
    {
        // Level 5 swapped for a shorter course than level 4's.
        { "shorter", "levels/tracks/05.json: 960 m of route, shorter than level 4" },
        // Level 6 longer than level 5 but with fewer checkpoints.
        { "fewer checkpoints", "levels/tracks/06.json: 6 checkpoints, fewer than level 5" },
        // Level 7 repeats level 6's course, only moved across the map.
        { "moved copy", "levels/tracks/07.json: its course is nearly that of levels/tracks/06.json" },
        // Level 7 is level 6's course drawn a fifth bigger: a longer level, but the same one.
        { "scaled copy", "levels/tracks/07.json: its course is nearly that of levels/tracks/06.json" },
        // Level 3 shares level 2's hills.
        { "same seed", "levels/tracks/03.json: the same terrain seed as levels/tracks/02.json" },
        // Level 1 a long haul: no warm-up.
        { "long first", "levels/tracks/01.json: about 100 s; a first level takes" },
        // Level 10 a short hop: the clock never matters.
        { "short last", "levels/tracks/10.json: about 23 s; the last level takes" },
        // Level 8 no quicker to drive than level 7 (the estimate, not the length, falls).
        { "no longer", "levels/tracks/08.json: about" },
        // Level 4 on the same grass as level 3 (with the same road): nothing new underfoot.
        { "same ground", "levels/tracks/04.json: the same ground as level 3 (ground grass)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Check_NamesTheLevel_WhenTheSetBreaksARule(string fault, string expected)
    {
        var set = GoodSet();
        switch (fault)
        {
            case "shorter": set[4] = Level(5, 105, Zigzag(8, 120f, 27f)); break;
            case "fewer checkpoints": set[5] = Level(6, 106, Arc(7, 300f, 20f)); break;
            case "moved copy":
                set[5] = Level(6, 106, Arc(9, 222f, 20f));
                set[6] = Level(7, 107, Arc(9, 222f, 20f).Select(p => (p.Item1 + 300f, p.Item2 - 50f)).ToArray());
                break;
            case "scaled copy":
                set[5] = Level(6, 106, Zigzag(9, 222f, 30f));
                set[6] = Level(7, 107, Zigzag(9, 222f, 30f, scale: 1.2f));
                break;
            case "same seed": set[2] = Level(3, 102, Course(3)); break;
            case "long first": set[0] = Level(1, 101, Zigzag(4, 500f, 0f)); break;
            case "short last": set[9] = Level(10, 110, Zigzag(2, 200f, 42f)); break;
            // Straight legs of the same length as level 7's zigzag: as long, but no bends to slow down for.
            case "no longer": set[7] = Level(8, 108, Arc(11, 2340f / 11f, 0.5f)); break;
            case "same ground":
                set[2] = set[2] with { Terrain = set[2].Terrain! with { Surface = "grass" } };
                set[3] = set[3] with { Terrain = set[3].Terrain! with { Surface = "grass" } };
                break;
        }
        var problems = LevelSetLint.Check(set);
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    // Author times of the good set's ten levels, seconds: each a clear step longer than the one before.
    private static readonly float[] GoodAuthorTimes = [45f, 70f, 80f, 90f, 105f, 120f, 135f, 140f, 145f, 180f];

    private static MedalFile Authors(IEnumerable<(int Level, float Seconds)> times) =>
        MedalFile.Parse("{\"levels\": [" + string.Join(", ", times.Select(t =>
            FormattableString.Invariant($"{{\"mode\": \"tracks\", \"level\": {t.Level}, \"author\": {t.Seconds}}}"))) + "]}", "m.json");

    [Fact]
    public void Check_FindsNothing_WhenAuthorTimesRiseByClearSteps() =>
        Assert.Empty(LevelSetLint.Check(GoodSet(), Authors(GoodAuthorTimes.Select((s, i) => (i + 1, s)))));

    [Theory]
    // The course estimate rises, but the drive says level 6 is quicker than level 5 (sand slows level 5).
    [InlineData(6, 101f, "levels/tracks/06.json: author time 101.0 s, not 4 s longer than level 5's (105.0 s)")]
    // Longer, but by less than a small change in the physics could undo.
    [InlineData(8, 138f, "levels/tracks/08.json: author time 138.0 s, not 4 s longer than level 7's (135.0 s)")]
    // Exactly the step is enough: 135 to 139.
    [InlineData(8, 139f, null)]
    // A first level that is no warm-up, and one over before it starts.
    [InlineData(1, 61f, "levels/tracks/01.json: author time 61.0 s; a first level takes 35 to 60 s")]
    [InlineData(1, 30f, "levels/tracks/01.json: author time 30.0 s; a first level takes 35 to 60 s")]
    // A last level that leaves the clock idle, and one that leaves a player no room.
    [InlineData(10, 149f, "levels/tracks/10.json: author time 149.0 s; the last level takes 150 to 200 s")]
    [InlineData(10, 201f, "levels/tracks/10.json: author time 201.0 s; the last level takes 150 to 200 s")]
    // Never measured at all.
    [InlineData(4, 0f, "levels/tracks/04.json: no author time in config/medals.json")]
    public void Check_HoldsAuthorTimesToTheRise_NamingTheLevel(int level, float seconds, string? expected)
    {
        var times = GoodAuthorTimes.Select((s, i) => (Level: i + 1, Seconds: s)).Select(t => t.Level == level ? (t.Level, Seconds: seconds) : t);
        var problems = LevelSetLint.Check(GoodSet(), Authors(times.Where(t => t.Seconds > 0f)));
        if (expected == null) Assert.Empty(problems);
        else Assert.StartsWith(expected, Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Check_RefusesTheSameCourse_InTwoModesAtOneNumber()
    {
        var tracks = GoodSet();
        var spline = GoodSet().Select(l => Level(LevelMode.Spline, l.Number, l.Terrain!.Seed + 1000, l.Route.Select(p => (p.X, p.Z)).ToArray())).ToList();
        // Every spline level is different from its neighbours but follows the track level of its number.
        var problems = LevelSetLint.Check([.. tracks, .. spline]);
        Assert.Equal(10, problems.Count(p => p.Contains("its course is nearly that of levels/tracks/", StringComparison.Ordinal)));
    }

    [Theory]
    // The same course: no difference.
    [InlineData(0f, 1f, 0f)]
    // Moved, turned a quarter round and drawn bigger: still the same shape.
    [InlineData(500f, 2.5f, 90f)]
    // Turned the other way round.
    [InlineData(-80f, 0.5f, 180f)]
    public void LayoutDifference_IgnoresPlaceSizeAndTurn_OfTheSameShape(float shift, float scale, float turnDegrees)
    {
        var shape = Zigzag(6, 150f, 30f);
        var r = turnDegrees * float.Pi / 180f;
        var moved = shape.Select(p => (shift + scale * (p.Item1 * float.Cos(r) + p.Item2 * float.Sin(r)), scale * (-p.Item1 * float.Sin(r) + p.Item2 * float.Cos(r)))).ToArray();
        Assert.True(LevelSetLint.LayoutDifference(Level(1, 1, shape), Level(2, 2, moved)) < 0.01f);
    }

    [Fact]
    public void LayoutDifference_TellsAZigzagFromAnArc_OfTheSameLength()
    {
        var d = LevelSetLint.LayoutDifference(Level(1, 1, Zigzag(6, 150f, 30f)), Level(2, 2, Arc(6, 150f, 30f)));
        Assert.True(d > LevelSetLint.MinLayoutDifference, $"{d:0.000}");
    }
}
