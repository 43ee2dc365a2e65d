using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

public static partial class LevelBuilder
{
    /// <summary>Height of every target's trigger box; tall enough to catch a car in the air over a crest.</summary>
    public const float TriggerHeight = 6f;

    private static (List<SceneObject> Targets, SceneObject Finish, BoxCollider Collider, MeshRenderer Marker) Targets(
        ModelBuilder b, SceneObject root, LevelData level)
    {
        var list = new List<SceneObject>();
        SceneObject? finish = null;
        for (var i = 0; i < level.Targets.Count; i++)
        {
            var t = level.Targets[i];
            var (name, tag) = t.Kind switch
            {
                TargetKind.CheckPoint => ($"CheckPoint {i + 1:00}", "CheckPoint"),
                TargetKind.Finish => ("Finish", "Finish"),
                _ => ("OnFinish", "Untagged"),
            };
            var o = b.Group(name, root.Transform, t.Position, LevelGeometry.Rotation(t.Heading));
            o.Tag = tag;
            Trigger(o, t.Width, t.Kind == TargetKind.Finish ? 6f : 4f);
            if (t.Kind == TargetKind.Finish)
            {
                finish = o;
                FinishMarker(b, o, t.Width);
            }
            else TrackModels.Checkpoint(b, o.Transform, "Ring", t.Width * 0.4f);
            list.Add(o);
        }
        if (level.Finish is { } f)
        {
            // Armed later by the "OnFinish" trigger: active (so it can be found by its tag) but closed and unmarked.
            finish = b.Group("Finish", root.Transform, f.Position, LevelGeometry.Rotation(f.Heading));
            finish.Tag = "Finish";
            Trigger(finish, f.Width, 6f).Enabled = false;
            FinishMarker(b, finish, f.Width).GetComponent<MeshRenderer>()!.Enabled = false;
        }
        var end = FinishPlace(level);
        // The gate itself stays in view the whole level; only its trigger and marker belong to the target list.
        var gate = TrackModels.FinishGate(b, root.Transform, "FinishGate", end.Width + 1f);
        gate.Transform.Position = end.Position;
        gate.Transform.Rotation = LevelGeometry.Rotation(end.Heading);
        // Only the current target is active: the first one now, each next one as the one before is collected.
        for (var i = 1; i < list.Count; i++) list[i].SetActive(false);
        return (list, finish!, finish!.GetComponent<BoxCollider>()!, finish.Transform.Find("Marker")!.SceneObject.GetComponent<MeshRenderer>()!);
    }

    private static BoxCollider Trigger(SceneObject o, float width, float depth)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, TriggerHeight, depth);
        box.Center = new Vector3(0, TriggerHeight / 2f, 0);
        return box;
    }

    private static SceneObject FinishMarker(ModelBuilder b, SceneObject finish, float width) =>
        b.Part("Marker", finish.Transform, b.Cached($"finish line {width}", m =>
            m.Box(new Vector3(0, 0.06f, 0), new Vector3(width, 0.1f, 1.2f), Palette.ChequerLight)), default, null, b.Materials.Glow);
}
