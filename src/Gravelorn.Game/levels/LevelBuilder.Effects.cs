using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.effects;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.levels;

public static partial class LevelBuilder
{
    /// <summary>Height of the kaleidoscope's centre over the finish gate's foot, metres.</summary>
    public const float BeaconHeight = 9f;

    /// <summary>
    /// Marks the finish from afar: a kaleidoscope of light turning in the gate's plane above it, and on the sea
    /// levels two flickering beams beside the gate, so the finish pad reads across the water.
    /// </summary>
    private static void FinishEffects(ModelBuilder b, SceneObject root, LevelData level)
    {
        var (at, heading, width) = FinishPlace(level);
        var holder = b.Group("FinishEffects", root.Transform, at, LevelGeometry.Rotation(heading));
        EffectObjects.Kaleidoscope(b.Engine, holder.Transform, new Vector3(0f, BeaconHeight, 0f), Quaternion.Identity, radius: float.Min(4f, width * 0.3f));
        if (level.Sea is null) return;
        var side = width / 2f + 2.5f;
        EffectObjects.Beam(b, holder.Transform, new Vector3(-side, 0f, 0f));
        EffectObjects.Beam(b, holder.Transform, new Vector3(side, 0f, 0f), startDelay: 0.6f);
    }

    /// <summary>Where the finish gate stands: the finish's own place when there is one, else the last target's.</summary>
    private static (Vector3 Position, float Heading, float Width) FinishPlace(LevelData level) =>
        level.Finish is { } f ? (f.Position, f.Heading, f.Width) : (level.Targets[^1].Position, level.Targets[^1].Heading, level.Targets[^1].Width);
}
