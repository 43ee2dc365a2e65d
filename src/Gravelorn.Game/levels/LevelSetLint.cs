using System.Numerics;
using Gravelorn.Game.play;

namespace Gravelorn.Game.levels;

/// <summary>
/// Checks a mode's ten levels against each other: each one takes longer than the one before, is at least as long
/// and has at least as many checkpoints, the first is a short warm-up and the last fills most of the clock; no
/// level repeats another's layout, neither its neighbours in the mode nor the level of the same number in the
/// other modes; and no level is driven on the same mix of ground as the one before it. Given the medal file, it
/// also holds the measured author times (the autopilot's finish with vehicle 1) to the same rise, with a clear
/// step between levels: the estimate reads the course, but only a drive knows how sand or a bog slows a car.
/// Returns the problems found; an empty list means the set passes.
/// </summary>
public static class LevelSetLint
{
    /// <summary>The estimate a mode's first level must fall in, seconds.</summary>
    public static readonly (float Min, float Max) FirstLevelSeconds = (30f, 75f);

    /// <summary>The estimate a mode's last level must fall in, seconds (never above <see cref="LevelLint.MaxRouteSeconds"/>).</summary>
    public static readonly (float Min, float Max) LastLevelSeconds = (140f, LevelLint.MaxRouteSeconds);

    /// <summary>The author time a mode's first level must fall in, seconds.</summary>
    public static readonly (float Min, float Max) FirstLevelAuthorSeconds = (35f, 60f);

    /// <summary>The author time a mode's last level must fall in, seconds: most of the clock, with room left for a player.</summary>
    public static readonly (float Min, float Max) LastLevelAuthorSeconds = (150f, 200f);

    /// <summary>
    /// Least each level's author time must exceed the one before by, seconds: more than a small change in the
    /// physics moves a finish, so the order cannot flip unnoticed.
    /// </summary>
    public const float MinAuthorStep = 4f;

    /// <summary>
    /// Smallest <see cref="LayoutDifference"/> between two levels a player should not mistake for each other:
    /// their courses, drawn to the same length, lie on average this share of that length apart.
    /// </summary>
    public const float MinLayoutDifference = 0.08f;

    /// <summary>Checks every mode found in <paramref name="levels"/>, and their author times in <paramref name="medals"/> when given.</summary>
    public static List<string> Check(IReadOnlyList<LevelData> levels, MedalFile? medals = null)
    {
        var problems = new List<string>();
        foreach (var mode in levels.Select(l => l.Mode).Distinct())
        {
            var set = levels.Where(l => l.Mode == mode).OrderBy(l => l.Number).ToList();
            var seconds = set.Select(LevelLint.EstimatedSeconds).ToList();
            if (seconds[0] < FirstLevelSeconds.Min || seconds[0] > FirstLevelSeconds.Max)
                problems.Add($"{set[0].File}: about {seconds[0]:0} s; a first level takes {FirstLevelSeconds.Min:0} to {FirstLevelSeconds.Max:0} s");
            if (set.Count > 1 && (seconds[^1] < LastLevelSeconds.Min || seconds[^1] > LastLevelSeconds.Max))
                problems.Add($"{set[^1].File}: about {seconds[^1]:0} s; the last level takes {LastLevelSeconds.Min:0} to {LastLevelSeconds.Max:0} s");
            for (var i = 1; i < set.Count; i++)
            {
                LevelData before = set[i - 1], now = set[i];
                if (seconds[i] <= seconds[i - 1])
                    problems.Add($"{now.File}: about {seconds[i]:0} s, no longer than level {before.Number} ({seconds[i - 1]:0} s)");
                var (lb, ln) = (LevelGeometry.Length(before.Route), LevelGeometry.Length(now.Route));
                if (ln < lb) problems.Add($"{now.File}: {ln:0} m of route, shorter than level {before.Number} ({lb:0} m)");
                var (cb, cn) = (CheckPoints(before), CheckPoints(now));
                if (cn < cb) problems.Add($"{now.File}: {cn} checkpoints, fewer than level {before.Number} ({cb})");
                Distinct(before, now, problems);
                var (mb, mn) = (SurfaceMix(before), SurfaceMix(now));
                if (mb == mn) problems.Add($"{now.File}: the same ground as level {before.Number} ({mn})");
            }
            if (medals != null) CheckAuthorTimes(set, medals, problems);
        }
        // The same number in another mode is a level the player meets next to this one in the menu.
        foreach (var group in levels.GroupBy(l => l.Number))
        {
            var same = group.OrderBy(l => l.Mode).ToList();
            for (var i = 0; i < same.Count; i++)
                for (var j = i + 1; j < same.Count; j++) Distinct(same[i], same[j], problems);
        }
        return problems;
    }

    private static void CheckAuthorTimes(List<LevelData> set, MedalFile medals, List<string> problems)
    {
        var times = set.Select(l => medals.AuthorSeconds(l.Mode, l.Number)).ToList();
        for (var i = 0; i < set.Count; i++)
            if (times[i] == null)
                problems.Add($"{set[i].File}: no author time in {MedalFile.RelativeName}; give it the autopilot's finish with vehicle 1");
        if (times[0] is { } first && (first < FirstLevelAuthorSeconds.Min || first > FirstLevelAuthorSeconds.Max))
            problems.Add($"{set[0].File}: author time {first:0.0} s; a first level takes {FirstLevelAuthorSeconds.Min:0} to {FirstLevelAuthorSeconds.Max:0} s");
        if (set.Count > 1 && times[^1] is { } last && (last < LastLevelAuthorSeconds.Min || last > LastLevelAuthorSeconds.Max))
            problems.Add($"{set[^1].File}: author time {last:0.0} s; the last level takes {LastLevelAuthorSeconds.Min:0} to {LastLevelAuthorSeconds.Max:0} s");
        for (var i = 1; i < set.Count; i++)
            if (times[i - 1] is { } before && times[i] is { } now && now - before < MinAuthorStep)
                problems.Add($"{set[i].File}: author time {now:0.0} s, not {MinAuthorStep:0} s longer than level {set[i - 1].Number}'s ({before:0.0} s)");
    }

    private static int CheckPoints(LevelData level) => level.Targets.Count(t => t.Kind == TargetKind.CheckPoint);

    /// <summary>
    /// What a level is driven on, as one line: the kinds of its roads, its open ground, its patches and its decks
    /// ("road dirt; ground grass; patch mud"). Two levels with the same line drive alike underfoot.
    /// </summary>
    public static string SurfaceMix(LevelData level)
    {
        var parts = new List<string>();
        Add("road", level.Roads.Select(r => r.Surface));
        Add("ground", level.Terrain is { } t ? [t.Surface] : []);
        Add("patch", level.Patches.Select(p => p.Surface));
        Add("deck", level.Platforms.Select(p => p.Surface).Concat(level.Ramps.Select(r => r.Surface)).Concat(level.Bridges.Select(b => b.Surface)));
        return string.Join("; ", parts);

        void Add(string role, IEnumerable<string> kinds)
        {
            var distinct = kinds.Distinct().Order(StringComparer.Ordinal).ToList();
            if (distinct.Count > 0) parts.Add($"{role} {string.Join(", ", distinct)}");
        }
    }

    private static void Distinct(LevelData a, LevelData b, List<string> problems)
    {
        var d = LayoutDifference(a, b);
        if (d < MinLayoutDifference)
            problems.Add($"{b.File}: its course is nearly that of {a.File} ({d:0.000} of its length apart, under {MinLayoutDifference})");
        if (a.Terrain is { } ta && b.Terrain is { } tb && ta.Seed == tb.Seed)
            problems.Add($"{b.File}: the same terrain seed as {a.File}, so the same hills");
    }

    /// <summary>Points each course is drawn with for comparing layouts.</summary>
    private const int Samples = 48;

    /// <summary>
    /// How far apart two courses are as shapes: both drawn from their start with the first leg ahead and scaled to
    /// the same length, the mean distance between points at the same share of the way, as a share of that
    /// length. Where a course lies on the map and how big it is do not count; 0 is the same shape.
    /// </summary>
    public static float LayoutDifference(LevelData a, LevelData b)
    {
        var pa = Shape(a.Route);
        var pb = Shape(b.Route);
        var sum = 0f;
        for (var i = 0; i < Samples; i++) sum += Vector2.Distance(pa[i], pb[i]);
        return sum / Samples;
    }

    private static Vector2[] Shape(IReadOnlyList<Vector3> route)
    {
        var length = LevelGeometry.Length(route);
        var start = route[0];
        var ahead = LevelGeometry.HeadingOf(route[0], route[1]) * float.Pi / 180f;
        float c = float.Cos(ahead), s = float.Sin(ahead);
        var shape = new Vector2[Samples];
        for (var i = 0; i < Samples; i++)
        {
            var p = LevelTerrain.PointAlong(route, length * i / (Samples - 1)) - start;
            // Turned so the first leg runs along +Y of the drawing, then shrunk to a course of length 1.
            shape[i] = new Vector2(p.X * c - p.Z * s, p.X * s + p.Z * c) / float.Max(length, 1e-3f);
        }
        return shape;
    }
}
