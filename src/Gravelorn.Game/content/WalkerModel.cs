using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>The walking character as built: the object that moves, its figure, and the point the camera orbits.</summary>
public sealed record Walker(SceneObject Root, FigureModel Figure, SceneObject Pivot, CharacterController Controller, RPG_Controller Motor,
    RPG_Animation Animation, ClipAnimation Clips);

/// <summary>Builds the walking character: a capsule-driven figure with its ten clips and the orbit camera's pivot.</summary>
public static class WalkerModel
{
    /// <summary>The character's look: a hooded amber jacket over jeans.</summary>
    public static FigureStyle Style { get; } = new("walker", Palette.Skin, Palette.Amber, Palette.Denim, Palette.Hair);

    /// <summary>Capsule radius, metres.</summary>
    public const float Radius = 0.3f;

    /// <summary>Capsule height, metres: the figure's height.</summary>
    public const float Height = 1.8f;

    /// <summary>Height of the orbit camera's pivot above the feet: about the eyes.</summary>
    public const float PivotHeight = 1.55f;

    /// <summary>
    /// The character named "Player" (tagged "Player") standing at <paramref name="position"/> facing
    /// <paramref name="heading"/> degrees, with its motor, animation and the "cameraPivot" object.
    /// </summary>
    public static Walker Build(ModelBuilder b, Vector3 position, float heading = 0f)
    {
        var e = b.Engine;
        var root = e.CreateObject("Player");
        root.Tag = "Player";
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var cc = root.AddComponent<CharacterController>();
        cc.Radius = Radius;
        cc.Height = Height;
        cc.Center = new Vector3(0f, Height / 2f, 0f);
        cc.StepOffset = 0.3f;
        cc.SlopeLimit = 45f;

        var figure = FigureModels.Standing(b, root.Transform, "Model", Style);
        // One material of its own for every part, so fading the character leaves the other figures alone.
        var look = b.Materials.Standard.Clone();
        look.Name = "walker";
        foreach (var r in figure.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = look;
        var clips = figure.Root.AddComponent<ClipAnimation>();
        foreach (var clip in WalkerClips.All) clips.AddClip(clip);
        clips.Play("idle");
        var anim = figure.Root.AddComponent<RPG_Animation>();

        var pivot = e.CreateObject("cameraPivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, PivotHeight, 0f);
        var motor = root.AddComponent<RPG_Controller>();
        return new Walker(root, figure, pivot, cc, motor, anim, clips);
    }
}
