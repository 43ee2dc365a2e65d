using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

public static partial class PlaySceneData
{
    /// <summary>Layer of the drivable ground.</summary>
    public const int GroundLayer = 8;

    /// <summary>Metres between two targets along a course.</summary>
    public const float SegmentLength = 45f;

    /// <summary>
    /// The route of level <paramref name="level"/> of mode <paramref name="mode"/>: target points from the start
    /// (at the origin, facing +Z), turning harder and running longer as the level number rises.
    /// </summary>
    public static List<Vector3> CoursePoints(int mode, int level)
    {
        var count = 3 + level / 2 + (mode == 2 ? 0 : 1);
        var turn = (8f + 3f * level + 2f * mode) * MathX.Deg2Rad;
        var points = new List<Vector3>(count);
        var p = Vector3.Zero;
        var heading = 0f;
        for (var i = 0; i < count; i++)
        {
            // Alternate bends so the route snakes instead of circling back over itself.
            heading += i == 0 ? 0f : (i % 2 == 1 ? turn : -turn) * (1f + 0.15f * (i % 3));
            p += new Vector3(float.Sin(heading), 0f, float.Cos(heading)) * SegmentLength;
            points.Add(p);
        }
        return points;
    }

    /// <summary>Whether a level arms its finish through an "OnFinish" trigger (every third level).</summary>
    public static bool UsesArmingTrigger(int level) => level % 3 == 0;

    /// <summary>Whether a level drops hazards from the sky.</summary>
    public static bool HasFallingHazards(int mode, int level) => level >= 5 && mode != 3;

    /// <summary>
    /// Fills the level object <paramref name="root"/> with a stand-in course (ground, route, targets, water and
    /// hazards) for a level whose file could not be read.
    /// </summary>
    public static void BuildCourse(Engine engine, ModelBuilder b, SceneObject root, int mode, int level)
    {
        var points = CoursePoints(mode, level);
        var atSea = mode == 2;
        var terrain = Solid(engine, "Terrain", root.Transform, new Vector3(0f, -0.5f, 150f), Quaternion.Identity,
            new Vector3(900f, 1f, 900f), mode == 3 ? Color.FromHex("#7A9A4A") : Color.FromHex("#9C7B52"));
        terrain.Tag = "Terrain";
        terrain.Layer = GroundLayer;
        Kind(terrain, mode == 3 ? "grass" : "dirt");
        var where = root.AddComponent<LevelIsOnTerrainOrSea>();
        where.terrain = terrain;
        where.IsOnTerrain = !atSea;

        var route = new List<Vector3> { new(0f, 0f, -12f), Vector3.Zero };
        route.AddRange(points);
        var width = atSea ? float.Max(6.5f, 13f - 0.6f * level) : 12f;
        for (var i = 0; i + 1 < route.Count; i++) Strip(engine, root.Transform, route[i], route[i + 1], width, atSea, i);
        // A pad on every bend fills the wedge the two straight strips leave open on the outside of the turn.
        for (var i = 1; i + 1 < route.Count; i++) Pad(engine, root.Transform, route[i], width, atSea, i);
        if (atSea) Sea(engine, b, root.Transform);
        else if (mode == 3) Pools(engine, b, root.Transform, route, level);

        var manager = root.AddComponent<levelManager>();
        for (var i = 0; i < points.Count - 1; i++)
        {
            var cp = Trigger(engine, $"CheckPoint{i + 1}", root.Transform, points[i], Heading(route, i + 2), new Vector3(width + 2f, 6f, 3f));
            cp.Tag = "CheckPoint";
            TrackModels.Checkpoint(b, cp.Transform, "Ring", radius: width * 0.5f).Transform.LocalPosition = new Vector3(0f, -3f, 0f);
            cp.SetActive(i == 0);
            manager.LevelsCheckPoint.Add(cp);
        }
        var end = points[^1];
        var heading = Heading(route, route.Count - 1);
        var finish = Trigger(engine, "Finish", root.Transform, end, heading, new Vector3(width + 2f, 6f, 3f));
        finish.Tag = "Finish";
        // The marker comes first so it is the first renderer under the finish, the one arming switches on.
        var marker = b.Part("Marker", finish.Transform, b.Cached("finish marker", m => m.Box(new Vector3(0, 0.05f, 0), new Vector3(4f, 0.1f, 1.2f), Palette.ChequerLight)),
            new Vector3(0f, -3f, 0f));
        TrackModels.FinishGate(b, finish.Transform, "Gate", width + 1f).Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        if (UsesArmingTrigger(level))
        {
            // The finish stays closed until the car passes the gate's arming line a few metres before it.
            finish.GetComponent<BoxCollider>()!.Enabled = false;
            marker.GetComponent<MeshRenderer>()!.Enabled = false;
            var back = Vector3.Transform(new Vector3(0, 0, -10f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), heading));
            var arm = Trigger(engine, "OnFinish", root.Transform, end + back, heading, new Vector3(width + 2f, 6f, 2f));
            arm.SetActive(points.Count == 1);
            manager.LevelsCheckPoint.Add(arm);
        }
        else
        {
            finish.SetActive(points.Count == 1);
            manager.LevelsCheckPoint.Add(finish);
        }

        if (HasFallingHazards(mode, level)) Hazards(engine, root, points[points.Count / 2]);
        else
        {
            var conditions = root.AddComponent<RingLevelConditions>();
            conditions.FallingPoint = engine.CreateObject("FallingPoint", root.Transform);
            conditions.IsFalling = false;
        }
    }

    private static float Heading(List<Vector3> route, int i)
    {
        var d = route[i] - route[i - 1];
        return float.Atan2(d.X, d.Z);
    }

    private static void Strip(Engine engine, Transform parent, Vector3 from, Vector3 to, float width, bool raised, int index)
    {
        var d = to - from;
        var length = d.Length() + width * 0.6f;
        var rot = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Atan2(d.X, d.Z));
        var mid = (from + to) * 0.5f;
        // At sea the road is a platform standing out of the water; on land it is a thin dirt band on the ground.
        var thick = raised ? 3f : 0.2f;
        var top = raised ? 0f : 0.02f;
        var strip = Solid(engine, $"Road{index}", parent, new Vector3(mid.X, top - thick * 0.5f, mid.Z), rot,
            new Vector3(width, thick, length), index % 2 == 0 ? Color.FromHex("#6E5A44") : Color.FromHex("#75604A"));
        strip.Layer = GroundLayer;
        Kind(strip, raised ? SurfaceCatalog.DeckDefault : "dirt");
    }

    private static void Pad(Engine engine, Transform parent, Vector3 at, float width, bool raised, int index)
    {
        var thick = raised ? 3f : 0.2f;
        var top = raised ? 0.001f : 0.021f;
        var size = width * 1.25f;
        var pad = Solid(engine, $"Bend{index}", parent, new Vector3(at.X, top - thick * 0.5f, at.Z), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 4f),
            new Vector3(size, thick, size), Color.FromHex("#6E5A44"));
        pad.Layer = GroundLayer;
        Kind(pad, raised ? SurfaceCatalog.DeckDefault : "dirt");
    }

    private static void Sea(Engine engine, ModelBuilder b, Transform parent)
    {
        var sea = Trigger(engine, "Sea", parent, new Vector3(0f, -2.5f, 150f), 0f, new Vector3(900f, 2f, 900f));
        sea.Tag = "Water";
        var look = TrackModels.Water(b, sea.Transform, 600f, 600f, 12f).Object;
        look.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
    }

    private static void Pools(Engine engine, ModelBuilder b, Transform parent, List<Vector3> route, int level)
    {
        // Ponds beside the road bends: a car that leaves the road at a corner ends up in the water.
        for (var i = 2; i < route.Count - 1; i += 2)
        {
            var d = Vector3.Normalize(route[i] - route[i - 1]);
            var side = new Vector3(d.Z, 0f, -d.X) * (i % 4 == 0 ? 1f : -1f);
            var centre = route[i] + side * (21f - 0.4f * level);
            var pool = Trigger(engine, $"Pond{i}", parent, centre + new Vector3(0, 0.5f, 0), 0f, new Vector3(12f, 1.5f, 12f));
            pool.Tag = "Water";
            var look = TrackModels.Water(b, pool.Transform, 12f, 12f, 2f).Object;
            look.Transform.LocalPosition = new Vector3(-6f, -0.45f, -6f);
        }
    }

    private static void Hazards(Engine engine, SceneObject root, Vector3 over)
    {
        var conditions = root.AddComponent<RingLevelConditions>();
        var point = engine.CreateObject("FallingPoint", root.Transform);
        point.Transform.Position = over + new Vector3(0f, 18f, 0f);
        point.SetActive(false);
        conditions.FallingPoint = point;
        conditions.IsFalling = true;
        var spawner = point.AddComponent<InstantiateRingHurdles>();
        var templates = engine.CreateObject("HurdleTemplates", point.Transform);
        templates.SetActive(false);
        for (var i = 0; i < 2; i++)
        {
            var t = engine.CreateObject($"Hurdle{i}", templates.Transform);
            t.SetActive(false);
            t.AddComponent<RigidBody>().Mass = 120f;
            var size = new Vector3(1.2f + i * 0.4f);
            t.AddComponent<BoxCollider>().Size = size;
            t.AddComponent<DestroyFallingHurdles>();
            var look = engine.CreateObject("Look", t.Transform);
            look.Transform.LocalScale = size;
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = Shapes.UnitBox;
            r.Material = new Material { Name = "hurdle", Color = i == 0 ? Color.FromHex("#C8372D") : Color.FromHex("#F2A93B") };
            spawner.FallingHurdles.Add(t);
        }
    }

    private static SceneObject Trigger(Engine engine, string name, Transform parent, Vector3 position, float heading, Vector3 size)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.Position = position + new Vector3(0f, size.Y * 0.5f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), heading);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    // The stand-in ground is marked like a level's: dirt bands and pads on dirt or grass, decks at sea.
    private static void Kind(SceneObject o, string kind) => o.GetComponent<BoxCollider>()!.Surface = SurfaceCatalog.Shipped[kind];

    private static SceneObject Solid(Engine engine, string name, Transform parent, Vector3 position, Quaternion rotation, Vector3 size, Color colour) =>
        SolidBlock.Create(engine, name, parent, position, rotation, size, colour);
}
