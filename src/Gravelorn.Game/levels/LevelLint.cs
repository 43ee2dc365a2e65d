using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.levels;

/// <summary>
/// Proves from the data alone that a level can be finished by a car driving straight from target to target:
/// the start stands dry and faces the first target, every metre of the route is dry ground, deck or ramp
/// (or a jump that a slow approach clears and a fast one does not overshoot), no step is a wall, and the whole
/// route fits the clock. Returns the problems found; an empty list means the level passes.
/// </summary>
public static class LevelLint
{
    /// <summary>
    /// Longest a level may take by <see cref="EstimatedSeconds"/>: the clock gives 260, and a player slower than
    /// the estimate needs the rest.
    /// </summary>
    public const float MaxRouteSeconds = 215f;

    /// <summary>The slowest take-off speed every jump must be cleared at, metres per second.</summary>
    public const float SlowTakeOff = 14f;

    /// <summary>The fastest take-off speed (the quickest vehicle flat out); landings must be long enough for it.</summary>
    public const float FastTakeOff = 26f;

    /// <summary>Half a car's width plus room to wander: dry ground must reach this far either side of the line.</summary>
    public const float SideMargin = 2f;

    /// <summary>Highest rise from one metre of route to the next; more is a wall.</summary>
    public const float MaxRisePerMetre = 0.5f;

    /// <summary>Highest drop from one metre of route to the next (stepping off a deck onto a lower one).</summary>
    public const float MaxDropPerMetre = 3.5f;

    /// <summary>Checks one level.</summary>
    public static List<string> Check(LevelData level)
    {
        var problems = new List<string>();
        var surface = SurfaceOf(level);
        var route = level.Route;

        var s = level.Start.Position;
        if (!surface.IsDry(s.X, s.Z, out var ground)) problems.Add("start: not on dry ground");
        else if (float.Abs(s.Y - LevelLoader.StartLift - ground) > 0.5f) problems.Add($"start: {s.Y:0.0} m is not on the ground at {ground:0.0} m");
        var toFirst = LevelGeometry.HeadingOf(s, level.Targets[0].Position);
        if (LevelGeometry.HeadingDifference(level.Start.Heading, toFirst) > 20f)
            problems.Add($"start: heading {level.Start.Heading:0} does not face the first target ({toFirst:0})");

        if (!level.Targets.Any(t => t.Kind == TargetKind.CheckPoint)) problems.Add("targets: no checkpoint");
        if (level.Targets[^1].Kind == TargetKind.CheckPoint) problems.Add("targets: the last target is a checkpoint");
        for (var i = 0; i < level.Targets.Count - 1; i++)
            if (level.Targets[i].Kind != TargetKind.CheckPoint) problems.Add($"targets[{i}]: {level.Targets[i].Kind} before the end");
        if (level.Finish is { } f)
        {
            var arm = level.Targets[^1].Position;
            var gap = LevelGeometry.Flat(f.Position - arm).Length();
            if (gap > 25f) problems.Add($"finish: {gap:0} m behind its arming trigger; a driver through the trigger would not reach it");
        }

        for (var i = 1; i < route.Count; i++)
        {
            var leg = LevelGeometry.Flat(route[i] - route[i - 1]).Length();
            var armedFinish = level.Finish is not null && i == route.Count - 1;
            if (leg < (armedFinish ? 3f : 15f) || leg > 500f) problems.Add($"leg {i}: {leg:0} m between targets is implausible");
        }
        var estimate = EstimatedSeconds(level);
        if (estimate > MaxRouteSeconds)
            problems.Add($"route: {LevelGeometry.Length(route):0} m takes about {estimate:0} s, over {MaxRouteSeconds} s");

        CheckBounds(level, problems);
        SurveyRoute(level, surface, problems);
        CheckRunUps(level, problems);
        return problems;
    }

    /// <summary>Room every route point keeps from the level's bounds, so a driver going a little wide is not put back.</summary>
    public const float BoundsClearance = 10f;

    private static void CheckBounds(LevelData level, List<string> problems)
    {
        var b = level.Bounds;
        var route = level.Route;
        for (var i = 0; i < route.Count; i++)
        {
            var p = route[i];
            var room = float.Min(float.Min(p.X - b.MinX, b.MaxX - p.X), float.Min(p.Z - b.MinZ, b.MaxZ - p.Z));
            if (room >= BoundsClearance) continue;
            var name = i == 0 ? "start" : level.Finish is not null && i == route.Count - 1 ? "finish" : $"targets[{i - 1}]";
            problems.Add($"bounds: {name} lies {room:0.0} m from the edge of the bounds, under {BoundsClearance:0} m");
        }
    }

    /// <summary>Shortest straight run before a deck that follows a sharp turn.</summary>
    public const float MinRunUp = 60f;

    /// <summary>Further run-up for each degree of turn beyond <see cref="MaxTurnBeforeDeck"/>, metres.</summary>
    public const float RunUpPerDegree = 3f;

    /// <summary>Sharpest turn at a target that may come right before a deck.</summary>
    public const float MaxTurnBeforeDeck = 20f;

    /// <summary>
    /// A car that turns hard at a target swings wide for tens of metres before it settles on the line to the next
    /// one (after a 55° bend still some 5 m off it 120 m on); a bridge on that leg must start far enough along
    /// it, the further the sharper the turn, or the turn must be gentle.
    /// </summary>
    private static void CheckRunUps(LevelData level, List<string> problems)
    {
        var route = level.Route;
        for (var i = 0; i < level.Bridges.Count; i++)
        {
            var br = level.Bridges[i];
            for (var leg = 1; leg < route.Count; leg++)
            {
                Vector3 a = route[leg - 1], b = route[leg];
                var (df, tf) = LevelGeometry.ToSegment(a, b, br.From.X, br.From.Z);
                var (dt, _) = LevelGeometry.ToSegment(a, b, br.To.X, br.To.Z);
                if (df > 1f || dt > 1f) continue;
                var before = leg == 1 ? level.Start.Heading : LevelGeometry.HeadingOf(route[leg - 2], a);
                var turn = LevelGeometry.HeadingDifference(before, LevelGeometry.HeadingOf(a, b));
                var runUp = tf * LevelGeometry.Flat(b - a).Length();
                var needed = MinRunUp + RunUpPerDegree * (turn - MaxTurnBeforeDeck);
                if (turn > MaxTurnBeforeDeck && runUp < needed)
                    problems.Add($"bridges[{i}]: starts {runUp:0} m after a {turn:0}° turn; a driver would not be lined up before {needed:0} m");
            }
        }
    }

    /// <summary>The level's surface as the game builds it.</summary>
    public static LevelSurface SurfaceOf(LevelData level)
    {
        var grid = level.Terrain is null ? null : LevelTerrain.Build(level.Terrain, level.Route, level.Bridges);
        return new LevelSurface(grid, level.Platforms, level.Bridges, level.Ramps, level.Sea, level.Water);
    }

    /// <summary>
    /// A number that grows with how hard a level is: the time it takes, and on top of it the falling hazards,
    /// the gaps to jump and the bridges to hold a line on.
    /// </summary>
    public static float Difficulty(LevelData level)
    {
        var jumps = Jumps(level, SurfaceOf(level));
        return EstimatedSeconds(level) / 10f + level.Hazards.Count + jumps.Sum(j => j.Length) / 20f + level.Bridges.Count / 2f;
    }

    /// <summary>Pace of a quick driver between bends, metres per second.</summary>
    public const float CruiseSpeed = 20f;

    /// <summary>Seconds a right-angle bend at a target costs over driving straight through.</summary>
    public const float RightAngleCost = 3f;

    /// <summary>
    /// About how long a quick driver takes from the start to the finish: every leg at <see cref="CruiseSpeed"/>,
    /// and each bend at a target costing time by how sharp it is. The autopilot lands within some ten per cent.
    /// </summary>
    public static float EstimatedSeconds(LevelData level)
    {
        var route = level.Route;
        var seconds = LevelGeometry.Length(route) / CruiseSpeed;
        for (var i = 1; i < route.Count - 1; i++)
        {
            var turn = LevelGeometry.HeadingDifference(LevelGeometry.HeadingOf(route[i - 1], route[i]), LevelGeometry.HeadingOf(route[i], route[i + 1]));
            seconds += RightAngleCost * turn / 90f;
        }
        return seconds;
    }

    /// <summary>How far a car leaving a lip at <paramref name="speed"/> flies before it is <paramref name="drop"/> below the lip.</summary>
    public static float JumpReach(float speed, float angleDegrees, float drop)
    {
        var a = angleDegrees * float.Pi / 180f;
        float vx = speed * float.Cos(a), vy = speed * float.Sin(a);
        const float g = PhysicsWorld.StandardGravity;
        var t = (vy + float.Sqrt(vy * vy + 2f * g * float.Max(0f, drop))) / g;
        return vx * t;
    }

    /// <summary>A stretch of route with nothing dry under it.</summary>
    public readonly record struct Gap(int Leg, float At, float Length);

    /// <summary>The gaps along the route, metre by metre.</summary>
    public static List<Gap> Jumps(LevelData level, LevelSurface surface) => Survey(level, surface, null);

    private static void SurveyRoute(LevelData level, LevelSurface surface, List<string> problems) => Survey(level, surface, problems);

    private static List<Gap> Survey(LevelData level, LevelSurface surface, List<string>? problems)
    {
        var gaps = new List<Gap>();
        var route = level.Route;
        var bounds = Bounds(level);
        for (var leg = 1; leg < route.Count; leg++)
        {
            Vector3 a = route[leg - 1], b = route[leg];
            var flat = LevelGeometry.Flat(b - a);
            var len = flat.Length();
            if (len < 1e-3f) continue;
            var dir = flat / len;
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var steps = (int)float.Ceiling(len);
            float? lastHeight = null;
            var lastKind = SurfaceKind.None;
            float lastAt = 0f, gapStart = -1f;
            (float Height, float Angle, float At)? takeOff = null;
            for (var k = 0; k <= steps; k++)
            {
                var d = float.Min(k, len);
                var p = a + dir * d;
                if (!bounds.Inside(p.X, p.Z)) { problems?.Add($"leg {leg}: {d:0} m in, off the level or up the hills along its edge"); break; }
                var dry = surface.IsDry(p.X, p.Z, out var h);
                var kind = surface.SolidAt(p.X, p.Z).Kind;
                if (dry)
                {
                    var l = p + side * SideMargin;
                    var r = p - side * SideMargin;
                    if (!surface.IsDry(l.X, l.Z, out _) || !surface.IsDry(r.X, r.Z, out _))
                        problems?.Add($"leg {leg}: {d:0} m in, less than {SideMargin} m of dry ground beside the line");
                }
                if (!dry)
                {
                    if (gapStart < 0f)
                    {
                        gapStart = lastAt;
                        takeOff = lastKind == SurfaceKind.Ramp && lastHeight is { } lh ? (lh, RampAngleAt(level, a + dir * lastAt), lastAt) : null;
                        if (takeOff is null) problems?.Add($"leg {leg}: {d:0} m in, water or a void with no ramp to jump it");
                    }
                    continue;
                }
                if (gapStart >= 0f)
                {
                    var gap = d - gapStart;
                    gaps.Add(new Gap(leg, gapStart, gap));
                    if (takeOff is { } t)
                    {
                        var drop = t.Height - h;
                        if (drop < -0.05f) problems?.Add($"leg {leg}: {d:0} m in, the landing is above the lip");
                        else
                        {
                            var slow = JumpReach(SlowTakeOff, t.Angle, drop);
                            if (gap > slow * 0.85f) problems?.Add($"leg {leg}: {gap:0.0} m gap, a {SlowTakeOff} m/s take-off flies only {slow:0.0} m");
                            var fast = JumpReach(FastTakeOff, t.Angle, drop);
                            var run = DryRun(surface, p, dir, fast);
                            if (gap + run < fast) problems?.Add($"leg {leg}: {d:0} m in, a {FastTakeOff} m/s take-off overshoots the landing ({gap + run:0} m of {fast:0} m)");
                        }
                    }
                    gapStart = -1f;
                }
                else if (lastHeight is { } prev && k > 0)
                {
                    var step = (h - prev) / float.Max(1e-3f, d - lastAt);
                    if (step > MaxRisePerMetre) problems?.Add($"leg {leg}: {d:0} m in, a {h - prev:0.0} m wall");
                    else if (prev - h > MaxDropPerMetre) problems?.Add($"leg {leg}: {d:0} m in, a {prev - h:0.0} m drop");
                }
                lastHeight = h;
                lastKind = kind;
                lastAt = d;
            }
            if (gapStart >= 0f) problems?.Add($"leg {leg}: ends over water or a void");
        }
        return gaps;
    }

    /// <summary>Dry metres ahead of <paramref name="from"/> along <paramref name="dir"/>, up to <paramref name="limit"/>.</summary>
    private static float DryRun(LevelSurface surface, Vector3 from, Vector3 dir, float limit)
    {
        var run = 0f;
        while (run < limit)
        {
            var p = from + dir * (run + 1f);
            if (!surface.IsDry(p.X, p.Z, out _)) break;
            run += 1f;
        }
        return run;
    }

    private static float RampAngleAt(LevelData level, Vector3 p)
    {
        var best = 0f;
        foreach (var r in level.Ramps)
        {
            var lip = r.Lip;
            if (LevelGeometry.Flat(lip - p).Length() <= float.Max(r.Width, 3f))
                best = float.Max(best, float.Atan2(r.Height, r.Length) * 180f / float.Pi);
        }
        return best;
    }

    private readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public bool Inside(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    }

    /// <summary>Room a route keeps from the hills that rise along the terrain's edge, metres.</summary>
    public const float RimClearance = 10f;

    private static Area Bounds(LevelData level)
    {
        // On terrain the route stays off the rising rim; at sea it keeps 30 m of water to either side of the map.
        const float seaMargin = 30f;
        var area = new Area(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        if (level.Terrain is { } t)
        {
            var (hx, hz) = LevelTerrain.HalfExtents(t);
            var m = LevelTerrain.RimWidth + RimClearance;
            area = Widest(area, new Area(-hx + m, -hz + m, hx - m, hz - m));
        }
        if (level.Sea is { } s) area = Widest(area, new Area(-s.Size / 2f + seaMargin, -s.Size / 2f + seaMargin, s.Size / 2f - seaMargin, s.Size / 2f - seaMargin));
        return area;
    }

    private static Area Widest(Area a, Area b) => new(float.Min(a.MinX, b.MinX), float.Min(a.MinZ, b.MinZ), float.Max(a.MaxX, b.MaxX), float.Max(a.MaxZ, b.MaxZ));
}
