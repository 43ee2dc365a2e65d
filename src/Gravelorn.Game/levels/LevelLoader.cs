/*
 * Turns level JSON into a placed LevelData in two passes: fields are read and checked first, then
 * heights are found for points given only as [x, z]. LoadFile reads the text and reuses a result
 * from the shared, locked FilesRead when text and name both match; otherwise it calls Parse, which
 * opens the document and hands its root to Read. Until the second pass, a NaN Y marks a point
 * whose height was left out. Stand resolves such points against surfaces built in a fixed order,
 * so moving a step there changes what a point may rest on.
 */
using System.Numerics;
using System.Text.Json;

namespace Gravelorn.Game.levels;

/// <summary>
/// Reads a level file into a <see cref="LevelData"/>. Any fault (bad JSON, a missing or unknown field, a value out
/// of range, a point with no ground under it, targets in the wrong order) throws <see cref="LevelFormatException"/>
/// with the file and the field in its message; nothing else escapes.
/// </summary>
public static class LevelLoader
{
    /// <summary>How far above the ground the start point sits, so the vehicle settles onto its wheels.</summary>
    public const float StartLift = 0.3f;

    /// <summary>Height above the ground of a hazard spawner given as [x, z].</summary>
    public const float SpawnerLift = 25f;

    // Files read lately, by full path, with their text and what it gave. Every play scene load reads all thirty
    // levels; a file whose text has not changed since is not parsed (nor its terrain stood on) again.
    private static readonly Dictionary<string, (string Text, string Name, LevelData Level)> FilesRead = [];
    /// <summary>
    /// Reaching this count empties the whole cache rather than dropping the oldest entry, so it
    /// needs no record of age or use.
    /// </summary>
    private const int FilesKept = 64;

    /// <summary>Loads <paramref name="path"/>, naming it <paramref name="displayName"/> in errors (the path when null).</summary>
    public static LevelData LoadFile(string path, string? displayName = null)
    {
        var name = displayName ?? path;
        string text;
        // The file is read on every call, even when its result is cached, because the text itself
        // is what shows whether the cached level still holds.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{name}: cannot be read: {ex.Message}", ex);
        }
        var key = Path.GetFullPath(path);
        // The name must match as well as the text, since it is stored in the level and would
        // otherwise carry over from a load under another display name. A hit returns the stored
        // level with no copy made here.
        lock (FilesRead)
            if (FilesRead.TryGetValue(key, out var known) && known.Name == name && string.Equals(known.Text, text, StringComparison.Ordinal)) return known.Level;
        // Parsing runs outside the lock, so a slow file does not hold up other loads. Two threads
        // may then parse the same text at once; the later store simply replaces the earlier one.
        var level = Parse(text, name);
        lock (FilesRead)
        {
            if (FilesRead.Count >= FilesKept) FilesRead.Clear();
            FilesRead[key] = (text, name, level);
        }
        return level;
    }

    /// <summary>Parses level JSON; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            throw new LevelFormatException($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}", ex);
        }
        // The JSON elements can only be read while the document is open, so Read has to finish
        // taking values out of them before this block ends.
        using (doc)
        {
            // A LevelFormatException already names its file and field, so it is rethrown as it is;
            // only the other listed exceptions are wrapped.
            try { return Read(new JsonFields(file, "", doc.RootElement)); }
            catch (LevelFormatException) { throw; }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or FormatException)
            {
                // The data passed every field check but still could not be built into a level.
                throw new LevelFormatException($"{file}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>
    /// Collects everything into locals and "raw" lists before placing anything, because a height
    /// can depend on terrain, platforms or bridges found elsewhere in the JSON. The raw lists keep
    /// each entry's JSON path so that a placing error, raised long after the entry was read, can
    /// still name the right field.
    /// </summary>
    private static LevelData Read(JsonFields root)
    {
        var name = root.String("name");
        var mode = root.String("mode") switch
        {
            "tracks" => LevelMode.Tracks,
            "stunt" => LevelMode.Stunt,
            "spline" => LevelMode.Spline,
            var other => throw root.Fail("mode", $"'{other}' is not tracks, stunt or spline"),
        };
        var number = root.Int("number", 1, 10);

        var startFields = root.Object("start");
        var startPoint = startFields.Point("position", allowGround: true);
        var startHeading = startFields.Number("heading", -360f, 360f);
        startFields.NoOthers();

        // Heading stays null when the field is absent; it can only be worked out once this target
        // and the one before it have been placed.
        var targets = new List<(string Path, TargetKind Kind, Vector3 Position, float? Heading, float Width)>();
        foreach (var (path, e) in root.Array("targets", required: true))
        {
            var f = root.ObjectAt(path, e);
            var kind = f.String("kind") switch
            {
                "CheckPoint" => TargetKind.CheckPoint,
                "Finish" => TargetKind.Finish,
                "OnFinish" => TargetKind.OnFinish,
                var other => throw f.Fail($"{path}.kind", $"'{other}' is not CheckPoint, Finish or OnFinish"),
            };
            var pos = f.Point("position", allowGround: true);
            var heading = f.OptionalNumber("heading", -360f, 360f);
            var width = f.Number("width", 10f, 4f, 40f);
            f.NoOthers();
            targets.Add((path, kind, pos, heading, width));
        }
        // Must run before targets[^1] is used below, which would throw an index error on an empty
        // list instead of a message naming the field.
        CheckTargetOrder(root, targets.Select(t => t.Kind).ToList());

        var finishFields = root.OptionalObject("finish");
        // The separate finish and an OnFinish last target go together: either one without the
        // other is an error. With a plain Finish, the last target is itself the end of the course.
        var endsArmed = targets[^1].Kind == TargetKind.OnFinish;
        if (endsArmed && finishFields is null) throw root.Fail("finish", "missing: the targets end with OnFinish, which arms a separate finish");
        if (!endsArmed && finishFields is not null) throw root.Fail("finish", "only allowed when the targets end with OnFinish");
        Vector3 finishPoint = default;
        float? finishHeading = null;
        var finishWidth = 10f;
        if (finishFields is not null)
        {
            finishPoint = finishFields.Point("position", allowGround: true);
            finishHeading = finishFields.OptionalNumber("heading", -360f, 360f);
            finishWidth = finishFields.Number("width", 10f, 4f, 40f);
            finishFields.NoOthers();
        }

        var terrain = ReadTerrain(root);
        var sea = ReadSea(root);
        if (terrain is null && sea is null) throw root.Fail("terrain", "missing: a level needs terrain, sea or both");

        var platforms = new List<PlatformData>();
        foreach (var (path, e) in root.Array("platforms"))
        {
            var f = root.ObjectAt(path, e);
            // A platform must give all three coordinates, as it is one of the things that other
            // points are stood on.
            platforms.Add(new PlatformData(f.Point("position", allowGround: false), f.Number("heading", 0f, -360f, 360f),
                f.Number("length", 1f, 1000f), f.Number("width", 1f, 200f), f.Number("thickness", 1.2f, 0.1f, 100f))
            { Surface = GroundKind(f, path, SurfaceCatalog.DeckDefault) });
            f.NoOthers();
        }

        var rawBridges = new List<(string Path, Vector3 From, Vector3 To, float Width, string Surface)>();
        foreach (var (path, e) in root.Array("bridges"))
        {
            var f = root.ObjectAt(path, e);
            rawBridges.Add((path, f.Point("from", allowGround: true), f.Point("to", allowGround: true), f.Number("width", 8f, 3f, 40f),
                GroundKind(f, path, SurfaceCatalog.DeckDefault)));
            f.NoOthers();
        }

        var rawRamps = new List<(string Path, Vector3 Foot, float Heading, float Length, float Width, float Height, string Surface)>();
        foreach (var (path, e) in root.Array("ramps"))
        {
            var f = root.ObjectAt(path, e);
            rawRamps.Add((path, f.Point("position", allowGround: true), f.Number("heading", -360f, 360f),
                f.Number("length", 2f, 60f), f.Number("width", 2f, 40f), f.Number("height", 0.2f, 10f), GroundKind(f, path, SurfaceCatalog.DeckDefault)));
            f.NoOthers();
        }

        var rawRoads = new List<(string Path, List<(string Path, Vector3 Point)> Points, float Width, string Surface)>();
        foreach (var (path, e) in root.Array("roads"))
        {
            var f = root.ObjectAt(path, e);
            // Each point keeps its own path beside it, so a road that leaves the ground is
            // reported by the exact point and not just by the road.
            var pts = f.Array("points", required: true).Select(p => (p.Path, f.PointOf(p.Path, p.Element, allowGround: true))).ToList();
            if (pts.Count < 2) throw f.Fail($"{path}.points", "a road needs at least 2 points");
            // "paved" is the name road files used for asphalt before the ground kinds had their own file.
            var kind = f.Has("surface") && f.String("surface") == "paved" ? "asphalt" : GroundKind(f, path, "dirt");
            rawRoads.Add((path, pts, f.Number("width", 8f, 3f, 40f), kind));
            f.NoOthers();
        }

        var rawProps = new List<(string Path, PropKind Kind, List<(string Path, Vector3 Point)> Points, int Count, int Seed, float Clearance)>();
        foreach (var (path, e) in root.Array("props"))
        {
            var f = root.ObjectAt(path, e);
            var kind = f.String("kind") switch
            {
                "tree" => PropKind.Tree,
                "rock" => PropKind.Rock,
                "fence" => PropKind.Fence,
                "crowd" => PropKind.Crowd,
                "flag" => PropKind.Flag,
                var other => throw f.Fail($"{path}.kind", $"'{other}' is not tree, rock, fence, crowd or flag"),
            };
            var pts = f.Array("positions").Select(p => (p.Path, f.PointOf(p.Path, p.Element, allowGround: true))).ToList();
            var count = f.Int("count", 0, 0, 500);
            var seed = f.Int("seed", 0, int.MinValue, int.MaxValue);
            var clearance = f.Number("clearance", 12f, 0f, 200f);
            f.NoOthers();
            // Positions and a count are both optional but one is needed. A tree, rock or flag
            // entry may have both.
            if (pts.Count == 0 && count == 0) throw f.Fail(path, "needs positions or a count to scatter");
            // "Fence or Crowd" is a single pattern, so the count test applies to both kinds. A
            // fence with a count of 5 fails here; one with a single position and no count fails on
            // the next check.
            if (count > 0 && kind is PropKind.Fence or PropKind.Crowd) throw f.Fail($"{path}.count", $"{kind} cannot be scattered; give positions");
            if (kind is PropKind.Fence or PropKind.Crowd && pts.Count < 2) throw f.Fail($"{path}.positions", $"a {kind.ToString().ToLowerInvariant()} needs at least 2 positions");
            rawProps.Add((path, kind, pts, count, seed, clearance));
        }

        var patches = new List<PatchData>();
        foreach (var (path, e) in root.Array("patches"))
        {
            var f = root.ObjectAt(path, e);
            // Unlike the other objects with a surface, a patch has no default kind, so the field
            // is demanded before GroundKind is asked.
            if (!f.Has("surface")) throw f.Fail($"{path}.surface", "missing");
            var kind = GroundKind(f, path, "");
            var at = f.Point("position", allowGround: true);
            // A patch lies on the terrain and only its X and Z are kept, so a point that states a
            // height is refused rather than having it dropped.
            if (!float.IsNaN(at.Y)) throw f.Fail($"{path}.position", "expected 2 numbers");
            patches.Add(new PatchData(kind, at.X, at.Z, f.Number("radius", 0.5f, 500f)));
            f.NoOthers();
        }
        if (patches.Count > 0 && terrain is null) throw root.Fail("patches", "a patch lies on terrain, and this level has none");

        var rawHazards = new List<(string Path, Vector3 Point, List<string> Templates)>();
        foreach (var (path, e) in root.Array("hazards"))
        {
            var f = root.ObjectAt(path, e);
            var point = f.Point("position", allowGround: true);
            var templates = new List<string>();
            foreach (var (tp, te) in f.Array("templates", required: true))
            {
                // The kind is tested first because GetString throws on a number or an object. The
                // negated pattern still sets s for the code below, since every failing case
                // throws.
                if (te.ValueKind != JsonValueKind.String || te.GetString() is not ({ } s and ("rock" or "crate" or "barrel")))
                    throw f.Fail(tp, "expected \"rock\", \"crate\" or \"barrel\"");
                templates.Add(s);
            }
            if (templates.Count == 0) throw f.Fail($"{path}.templates", "a spawner needs at least one template");
            f.NoOthers();
            rawHazards.Add((path, point, templates));
        }
        var givenBounds = ReadBounds(root);
        // Comes after the last read from the root, "bounds" included; a new top-level field has to
        // be read above this line.
        root.NoOthers();

        // Stand every [x, z] point on what lies under it: terrain and platforms first, then bridges on them, then ramps.
        var route = new List<Vector3> { startPoint };
        route.AddRange(targets.Select(t => t.Position));
        if (endsArmed) route.Add(finishPoint);
        // Until this call a basin's WaterLevel is a negative depth below its ground, such as -2
        // for a "below" of 2. It has to run before the water list is made, and the settled terrain
        // is the one the level keeps.
        if (terrain is not null) terrain = LevelTerrain.SettleBasins(terrain, route);
        var grid = terrain is null ? null : LevelTerrain.Build(terrain, route);
        // Each round basin gets a square of water as wide as its diameter: a radius of 30 gives 60
        // by 60.
        var water = terrain?.Basins.Select(b => new WaterData(new Vector3(b.X, b.WaterLevel, b.Z), b.Radius * 2f, b.Radius * 2f)).ToList() ?? [];

        // Holds no bridges or ramps, so a bridge end given as [x, z] can rest on terrain or a
        // platform but not on another bridge.
        var plain = new LevelSurface(grid, platforms, [], [], sea, water);
        var bridges = rawBridges.Select(b => new BridgeData(Stand(root, plain, $"{b.Path}.from", b.From), Stand(root, plain, $"{b.Path}.to", b.To), b.Width)
        { Surface = b.Surface }).ToList();
        // The grid is built again now that the bridges have heights, and everything placed after
        // this uses the new one. The bridge ends keep the heights they took from the first grid.
        if (terrain is not null && bridges.Count > 0) grid = LevelTerrain.Build(terrain, route, bridges);
        var bridged = new LevelSurface(grid, platforms, bridges, [], sea, water);
        // Ramp feet are looked up without any ramps present, so one ramp cannot stand on another;
        // the points below see all of them.
        var ramps = rawRamps.Select(r => new RampData(Stand(root, bridged, $"{r.Path}.position", r.Foot), r.Heading, r.Length, r.Width, r.Height)
        { Surface = r.Surface }).ToList();
        var surface = new LevelSurface(grid, platforms, bridges, ramps, sea, water);

        // The lift is added even when the file gives a height: ground at 4 starts the vehicle at
        // 4.3, and a stated 10 starts it at 10.3.
        var start = new StartData(Stand(root, surface, "start.position", startPoint) + new Vector3(0, StartLift, 0), startHeading);
        var resolvedTargets = new List<TargetData>();
        var previous = start.Position;
        foreach (var t in targets)
        {
            var p = Stand(root, surface, $"{t.Path}.position", t.Position);
            // With no heading given, a target faces along the line from the previous route point,
            // which is the start for the first target.
            resolvedTargets.Add(new TargetData(t.Kind, p, t.Heading ?? LevelGeometry.HeadingOf(previous, p), t.Width));
            previous = p;
        }
        FinishData? finish = null;
        if (endsArmed)
        {
            var p = Stand(root, surface, "finish.position", finishPoint);
            // After the loop, previous holds the last target, so a finish without a heading faces
            // the way the course arrives from there.
            finish = new FinishData(p, finishHeading ?? LevelGeometry.HeadingOf(previous, p), finishWidth);
        }
        var roads = rawRoads.Select(r => new RoadData(r.Points.Select(p => Stand(root, surface, p.Path, p.Point)).ToList(), r.Width, r.Surface)).ToList();
        var props = rawProps.Select(p => new PropData(p.Kind, p.Points.Select(q => Stand(root, surface, q.Path, q.Point)).ToList(), p.Count, p.Seed, p.Clearance)).ToList();
        // The lift applies only to spawners without a height: over ground at 4 one hangs at 29,
        // while a stated height of 10 stays 10.
        var hazards = rawHazards.Select(h => new HazardData(
            float.IsNaN(h.Point.Y) ? Stand(root, surface, $"{h.Path}.position", h.Point) + new Vector3(0, SpawnerLift, 0) : h.Point,
            h.Templates)).ToList();

        // The order start, targets, finish matters, because RoutePointName turns an index in this
        // list back into a field name.
        var resolvedRoute = new List<Vector3> { start.Position };
        resolvedRoute.AddRange(resolvedTargets.Select(t => t.Position));
        if (finish is not null) resolvedRoute.Add(finish.Position);
        var (bMinX, bMinZ, bMaxX, bMaxZ) = givenBounds ?? LevelBounds.Derive(terrain, platforms, ramps, bridges, resolvedRoute);
        var bounds = new LevelBounds(bMinX, bMinZ, bMaxX, bMaxZ, LowestGround(grid, platforms, ramps, bridges, resolvedRoute));
        // Only bounds written in the file are checked against the route; derived ones are computed
        // from that same route.
        if (givenBounds is not null)
            for (var i = 0; i < resolvedRoute.Count; i++)
                if (!bounds.Contains(resolvedRoute[i].X, resolvedRoute[i].Z))
                    throw root.Fail("bounds", $"leaves the {RoutePointName(i, resolvedRoute.Count, finish is not null)} at ({resolvedRoute[i].X}, {resolvedRoute[i].Z}) outside");

        return new LevelData(root.File, mode, number, name, start, resolvedTargets, finish, terrain, sea, water,
            roads, bridges, platforms, ramps, props, hazards)
        { Patches = patches, Bounds = bounds };
    }

    /// <summary>The optional "bounds": {"min": [x, z], "max": [x, z]} of a level, min below max on both axes.</summary>
    private static (float, float, float, float)? ReadBounds(JsonFields root)
    {
        var f = root.OptionalObject("bounds");
        if (f is null) return null;
        var (minX, minZ) = f.Pair("min");
        var (maxX, maxZ) = f.Pair("max");
        f.NoOthers();
        // Equal values fail too, so the area cannot have zero width: min [0, 0] with max [0, 50]
        // is refused at max[0].
        if (minX >= maxX) throw f.Fail("bounds.max[0]", $"{maxX} is not above min[0] {minX}");
        if (minZ >= maxZ) throw f.Fail("bounds.max[1]", $"{maxZ} is not above min[1] {minZ}");
        return (minX, minZ, maxX, maxZ);
    }

    /// <summary>
    /// Undoes the order of resolvedRoute. With 5 points and a separate finish, 0 is the start, 1 to
    /// 3 are targets[0] to targets[2], and 4 is the finish; without one, 4 is targets[3].
    /// </summary>
    private static string RoutePointName(int i, int count, bool separateFinish) =>
        i == 0 ? "start" : separateFinish && i == count - 1 ? "finish" : $"targets[{i - 1}]";

    /// <summary>The lowest top of anything solid the level has: terrain, decks, ramp feet, bridge ends, route points.</summary>
    private static float LowestGround(content.HeightGrid? grid, List<PlatformData> platforms, List<RampData> ramps, List<BridgeData> bridges, List<Vector3> route)
    {
        // The route holds at least the start, so this starting value is always replaced, even in a
        // level with only sea.
        var low = float.MaxValue;
        // The loops include CellsZ and CellsX themselves because a grid has one more row and
        // column of corners than cells. Stored heights are relative to Origin.Y.
        if (grid is not null)
            for (var j = 0; j <= grid.CellsZ; j++)
                for (var i = 0; i <= grid.CellsX; i++) low = float.Min(low, grid.Origin.Y + grid[i, j]);
        foreach (var p in platforms) low = float.Min(low, p.Position.Y);
        foreach (var r in ramps) low = float.Min(low, r.Position.Y);
        foreach (var b in bridges) low = float.Min(low, float.Min(b.From.Y, b.To.Y));
        foreach (var p in route) low = float.Min(low, p.Y);
        return low;
    }

    /// <summary>The optional "surface" of an object: one of the ground kinds of config/surfaces.json.</summary>
    private static string GroundKind(JsonFields f, string path, string fallback)
    {
        var kind = f.String("surface", fallback);
        var catalogue = SurfaceCatalog.Shipped;
        // The default kind goes through this check as well, so a default missing from the
        // catalogue fails just like a misspelt name in the file.
        if (!catalogue.Has(kind)) throw f.Fail(path.Length == 0 ? "surface" : $"{path}.surface", $"'{kind}' is not a ground kind ({catalogue.NameList})");
        return kind;
    }

    /// <summary>
    /// Accepts one or more checkpoints followed by a single Finish or OnFinish. CheckPoint, Finish,
    /// CheckPoint fails at targets[1]; a lone Finish passes the loop and the last-target check, and
    /// is caught by the final count.
    /// </summary>
    private static void CheckTargetOrder(JsonFields root, List<TargetKind> kinds)
    {
        if (kinds.Count == 0) throw root.Fail("targets", "needs at least one checkpoint and a finish");
        for (var i = 0; i < kinds.Count - 1; i++)
            if (kinds[i] != TargetKind.CheckPoint)
                throw root.Fail($"targets[{i}].kind", $"{kinds[i]} must be the last target; only checkpoints come before it");
        if (kinds[^1] == TargetKind.CheckPoint) throw root.Fail($"targets[{kinds.Count - 1}].kind", "the last target must be Finish or OnFinish");
        if (kinds.Count < 2) throw root.Fail("targets", "needs at least one checkpoint before the finish");
    }

    private static TerrainData? ReadTerrain(JsonFields root)
    {
        var f = root.OptionalObject("terrain");
        if (f is null) return null;
        var (sx, sz) = f.Pair("size", min: 20f);
        var basins = new List<BasinData>();
        foreach (var (path, e) in f.Array("basins"))
        {
            var b = f.ObjectAt(path, e);
            var c = b.Point("center", allowGround: true);
            if (!float.IsNaN(c.Y)) throw b.Fail($"{path}.center", "expected 2 numbers");
            // The water stands "below" metres under the ground the basin is dug into; the loader turns that into a height.
            basins.Add(new BasinData(c.X, c.Z, b.Number("radius", 5f, 500f), b.Number("depth", 0.5f, 50f), -b.Number("below", 0.2f, 50f)));
            b.NoOthers();
        }
        var t = new TerrainData(f.Int("seed"), sx, sz, f.Number("cellSize", 6f, 1f, 50f), f.Number("heightScale", 0f, 200f),
            f.Number("noiseScale", 0.0001f, 1f), f.Int("octaves", 3, 1, 8), f.Number("corridor", 10f, 2f, 100f), basins)
        { Surface = GroundKind(f, "terrain", SurfaceCatalog.TerrainDefault) };
        // Caps the grid at 400 cells a side: with the default 6 m cells, 2400 m just passes, while
        // 3000 m would need 500 and fails.
        if (sx / t.CellSize > 400 || sz / t.CellSize > 400) throw f.Fail("terrain.cellSize", $"{t.CellSize} m cells over {sx}×{sz} m is too fine a grid");
        f.NoOthers();
        return t;
    }

    private static SeaData? ReadSea(JsonFields root)
    {
        var f = root.OptionalObject("sea");
        if (f is null) return null;
        var sea = new SeaData(f.Number("level", -100f, 100f), f.Number("size", 50f, 5000f));
        f.NoOthers();
        return sea;
    }

    /// <summary>
    /// Fills in a missing height from the highest-level surface it is given and fails with the
    /// field's path when nothing solid is there. A point that states its height is returned
    /// untouched, with no check that anything lies under it.
    /// </summary>
    private static Vector3 Stand(JsonFields root, LevelSurface surface, string path, Vector3 p)
    {
        if (!float.IsNaN(p.Y)) return p;
        var (h, _) = surface.SolidAt(p.X, p.Z);
        if (float.IsNaN(h)) throw root.Fail(path, $"nothing solid under ({p.X}, {p.Z}) to stand on");
        return p with { Y = h };
    }
}
