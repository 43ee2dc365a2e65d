using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.levels;

public static partial class LevelBuilder
{
    /// <summary>
    /// Builds the scenery (not <paramref name="shown"/>, only the crowd, which the play screen cheers with); returns
    /// the object holding every spectator (null when the level has none).
    /// </summary>
    private static SceneObject? Props(ModelBuilder b, SceneObject root, LevelData level, LevelSurface surface, bool shown)
    {
        var holder = b.Group("Props", root.Transform);
        var placed = new List<TrackModels.Placement>();
        SceneObject? crowd = null;
        var lines = Lines(level);
        var trees = level.Mode == LevelMode.Tracks ? new[] { TreeKind.Acacia, TreeKind.Broadleaf } : [TreeKind.Pine, TreeKind.Broadleaf];
        foreach (var p in level.Props)
        {
            switch (p.Kind)
            {
                case PropKind.Tree or PropKind.Rock or PropKind.Flag or PropKind.Fence when !shown:
                    break;
                case PropKind.Tree or PropKind.Rock or PropKind.Flag:
                    var rnd = new Random(p.Seed);
                    foreach (var at in p.Positions) placed.Add(Piece(b, p.Kind, at, rnd, trees));
                    foreach (var at in Scatter(surface, lines, p)) placed.Add(Piece(b, p.Kind, at, rnd, trees));
                    break;
                case PropKind.Fence:
                    TrackModels.Fence(b, holder.Transform, new CatmullRomSpline(p.Positions), null, Height(surface), "Fence");
                    break;
                case PropKind.Crowd:
                    crowd ??= b.Group("Crowd", root.Transform);
                    var from = p.Positions[0];
                    var to = p.Positions[^1];
                    var mid = (from + to) / 2f;
                    var look = level.Route.MinBy(r => LevelGeometry.Flat(r - mid).Length());
                    var perRow = Math.Max(2, (int)(LevelGeometry.Flat(to - from).Length() / 0.7f));
                    TrackModels.Crowd(b, crowd.Transform, CrowdBuilder.Stand(from, to, look, perRow, 3, seed: p.Seed), p.Seed, $"Crowd {crowd.Transform.ChildCount + 1:00}");
                    break;
            }
        }
        // Merge the small props by quarter of the map: a few draw calls, and each quarter can still be culled.
        foreach (var quarter in placed.GroupBy(q => (q.Position.X < 0f ? "W" : "E") + (q.Position.Z < 0f ? "S" : "N")))
            TrackModels.Scenery(b, holder.Transform, quarter, $"Scenery {quarter.Key}");
        return crowd;
    }

    private static TrackModels.Placement Piece(ModelBuilder b, PropKind kind, Vector3 at, Random rnd, TreeKind[] trees)
    {
        var variant = rnd.Next(4);
        var yaw = (float)rnd.NextDouble() * 360f;
        return kind switch
        {
            PropKind.Tree => TreePiece(b, trees[rnd.Next(trees.Length)], variant, at, yaw, 0.8f + 0.5f * (float)rnd.NextDouble()),
            PropKind.Rock => new(b.Cached($"level rock {variant}", () => PropMeshes.Rock(variant, 1.6f)), at, yaw, 0.7f + (float)rnd.NextDouble()),
            _ => new(b.Cached($"level flag {variant}", () => PropMeshes.Flag(variant switch { 0 => Palette.FlagRed, 1 => Palette.FlagBlue, 2 => Palette.FlagYellow, _ => Palette.Amber })), at, yaw),
        };
    }

    private static TrackModels.Placement TreePiece(ModelBuilder b, TreeKind kind, int variant, Vector3 at, float yaw, float scale) =>
        new(b.Cached($"level tree {kind} {variant}", () => PropMeshes.Tree(kind, variant, 7f)), at, yaw, scale);

    /// <summary>
    /// Scattered pieces: random points over the terrain (seeded, so the same every time) that are dry, not steep,
    /// and at least the clearance away from the route and every road.
    /// </summary>
    private static List<Vector3> Scatter(LevelSurface surface, List<(Vector3 A, Vector3 B, float Half)> lines, PropData p)
    {
        var found = new List<Vector3>();
        if (p.Count == 0 || surface.Ground is not { } g) return found;
        var rnd = new Random(p.Seed * 31 + 7);
        for (var attempt = 0; attempt < p.Count * 30 && found.Count < p.Count; attempt++)
        {
            var x = g.Origin.X + (float)rnd.NextDouble() * g.SizeX;
            var z = g.Origin.Z + (float)rnd.NextDouble() * g.SizeZ;
            if (!surface.IsDry(x, z, out var h)) continue;
            if (lines.Any(l => LevelGeometry.ToSegment(l.A, l.B, x, z).Distance < p.Clearance + l.Half)) continue;
            if (float.Abs(g.HeightAt(x + 2f, z) - g.HeightAt(x - 2f, z)) > 2.4f || float.Abs(g.HeightAt(x, z + 2f) - g.HeightAt(x, z - 2f)) > 2.4f) continue;
            found.Add(new Vector3(x, h, z));
        }
        return found;
    }

    /// <summary>The route's legs and every road and bridge as straight pieces with their half widths.</summary>
    internal static List<(Vector3 A, Vector3 B, float Half)> Lines(LevelData level)
    {
        var lines = new List<(Vector3, Vector3, float)>();
        var route = level.Route;
        for (var i = 1; i < route.Count; i++) lines.Add((route[i - 1], route[i], 4f));
        foreach (var r in level.Roads)
        {
            var spline = new CatmullRomSpline(r.Points);
            var us = spline.SampleParameters(4);
            for (var i = 1; i < us.Length; i++) lines.Add((spline.Point(us[i - 1]), spline.Point(us[i]), r.Width / 2f));
        }
        foreach (var br in level.Bridges) lines.Add((br.From, br.To, br.Width / 2f));
        return lines;
    }

    private static Func<float, float, float> Height(LevelSurface surface) => (x, z) =>
    {
        var (h, _) = surface.SolidAt(x, z);
        return float.IsNaN(h) ? 0f : h;
    };

    private static (SceneObject? FallingPoint, List<HazardSpawner> Spawners) Hazards(ModelBuilder b, SceneObject root, LevelData level)
    {
        var spawners = new List<HazardSpawner>();
        if (level.Hazards.Count == 0) return (null, spawners);
        var falling = b.Group("FallingPoint", root.Transform);
        // Switched on at the level's first frame when the level drops hazards.
        falling.SetActive(false);
        // Templates wait under an inactive holder; copies made at the scene's root are live.
        var templates = b.Group("Templates", falling.Transform);
        templates.SetActive(false);
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        for (var i = 0; i < level.Hazards.Count; i++)
        {
            var h = level.Hazards[i];
            var spawner = b.Group($"Spawner {i + 1:00}", falling.Transform, h.Position);
            var list = h.Templates.Select(kind => made.TryGetValue(kind, out var t) ? t : made[kind] = Template(b, templates, kind)).ToList();
            spawners.Add(new HazardSpawner(spawner, list));
        }
        return (falling, spawners);
    }

    /// <summary>Seconds a hazard stays at rest before it falls asleep.</summary>
    public const float HazardSleepDelay = 0.3f;

    private static SceneObject Template(ModelBuilder b, SceneObject holder, string kind)
    {
        SceneObject o;
        RigidBody body;
        switch (kind)
        {
            case "rock":
                o = b.Part("FallingRock", holder.Transform, b.Cached("hazard rock", () => PropMeshes.Rock(5, 1.4f)));
                o.AddComponent<SphereCollider>().Radius = 0.6f;
                body = o.AddComponent<RigidBody>();
                body.Mass = 120f;
                // A lumpy rock is no ball: without rolling resistance one landing on a flat deck rolled on for most
                // of a minute, never resting and never asleep.
                body.AngularDrag = 1f;
                break;
            case "barrel":
                o = b.Part("FallingBarrel", holder.Transform, b.Cached("hazard barrel", () => Shapes.Cylinder(0.4f, 1.1f, 8, Palette.FlagRed)));
                o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.1f, 0.8f);
                body = o.AddComponent<RigidBody>();
                body.Mass = 40f;
                break;
            default:
                o = b.Part("FallingCrate", holder.Transform, b.Cached("hazard crate", () => Shapes.Box(new Vector3(1.1f), Palette.FenceRail)));
                o.AddComponent<BoxCollider>().Size = new Vector3(1.1f);
                body = o.AddComponent<RigidBody>();
                body.Mass = 50f;
                break;
        }
        body.Drag = 0.05f;
        // A hazard that has come to rest lies still for good unless hit: asleep soon, it stops costing every step the
        // ground's contact search (a crate that lands on the terrain lies there three seconds before it goes).
        body.SleepDelay = HazardSleepDelay;
        return o;
    }
}
