using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>Colours and extras of a human figure.</summary>
public sealed record FigureStyle(string Key, Color Skin, Color Top, Color Legs, Color Hair, bool Ponytail = false, bool Helmet = false)
{
    /// <summary>The vehicles' driver: helmet on.</summary>
    public static FigureStyle Rider { get; } = new("rider", Palette.Skin, Palette.Denim, Palette.Steel, Palette.Hair, Helmet: true);

    /// <summary>The first partner figure: sporty top and a ponytail.</summary>
    public static FigureStyle SportyGirl { get; } = new("sporty", Palette.Skin, Palette.SportTop, Palette.Skin, Palette.Hair, Ponytail: true);

    /// <summary>The second partner figure: shirt and jeans.</summary>
    public static FigureStyle Partner { get; } = new("partner", Palette.SkinDark, Palette.Shirt, Palette.Denim, Palette.Hair);
}

/// <summary>
/// The parts of a figure. Every limb pivots at its joint and hangs along its parent's −Y at rest, so
/// posing and walking are rotations about local X (swing) and Z (spread).
/// </summary>
public sealed record FigureModel(SceneObject Root, SceneObject Torso, SceneObject Head, SceneObject ArmL, SceneObject ArmR,
    SceneObject LegL, SceneObject LegR, SceneObject ShinL, SceneObject ShinR);

/// <summary>Builds simple blocky human figures about 1.75 m tall at scale 1.</summary>
public static class FigureModels
{
    public const float HipHeight = 0.9f;
    public const float TorsoLength = 0.58f;
    public const float ThighLength = 0.45f;
    public const float ShinLength = 0.45f;
    public const float ArmLength = 0.62f;
    public const float HeadRadius = 0.12f;

    /// <summary>
    /// A standing figure named <paramref name="name"/> under <paramref name="parent"/>, feet on the parent's
    /// origin (moved by <paramref name="localPosition"/>), facing +Z.
    /// </summary>
    public static FigureModel Standing(ModelBuilder b, Transform? parent, string name, FigureStyle style, Vector3 localPosition = default, float scale = 1f)
    {
        var root = b.Group(name, parent, localPosition);
        root.Transform.LocalScale = new Vector3(scale);
        return Limbs(b, root, style, HipHeight);
    }

    /// <summary>
    /// A seated figure (a driver): hips at <paramref name="hipPosition"/> of the parent, thighs forward, shins
    /// down, hands reaching forward to a wheel.
    /// </summary>
    public static FigureModel Seated(ModelBuilder b, Transform? parent, string name, FigureStyle style, Vector3 hipPosition, float scale = 1f)
    {
        var root = b.Group(name, parent, hipPosition);
        root.Transform.LocalScale = new Vector3(scale);
        var f = Limbs(b, root, style, 0f);
        var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -float.Pi / 2f);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f);
        var reach = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -65f * MathX.Deg2Rad);
        f.LegL.Transform.LocalRotation = forward;
        f.LegR.Transform.LocalRotation = forward;
        f.ShinL.Transform.LocalRotation = down;
        f.ShinR.Transform.LocalRotation = down;
        f.ArmL.Transform.LocalRotation = reach;
        f.ArmR.Transform.LocalRotation = reach;
        return f;
    }

    private static FigureModel Limbs(ModelBuilder b, SceneObject root, FigureStyle s, float hipY)
    {
        var t = root.Transform;
        var torso = b.Part("Torso", t, b.Cached($"figure torso {s.Key}", m =>
        {
            m.Box(new Vector3(0, TorsoLength * 0.5f, 0), new Vector3(0.4f, TorsoLength, 0.22f), s.Top);
            m.Box(new Vector3(0, 0.04f, 0), new Vector3(0.42f, 0.12f, 0.24f), s.Legs); // hips and belt line, proud of the torso so the faces never fight
            m.Box(new Vector3(0, TorsoLength + 0.04f, 0), new Vector3(0.1f, 0.08f, 0.1f), s.Skin); // neck
        }), new Vector3(0, hipY, 0));
        var head = b.Part("Head", torso.Transform, b.Cached($"figure head {s.Key}", m =>
        {
            if (!s.Helmet) m.Sphere(HeadRadius, 6, 8, s.Skin, Matrix4x4.CreateTranslation(0, HeadRadius, 0));
            if (s.Helmet)
            {
                m.Box(new Vector3(0, HeadRadius * 0.2f, HeadRadius * 0.3f), new Vector3(0.12f, 0.08f, 0.1f), s.Skin); // chin under the visor
                m.Sphere(HeadRadius * 1.25f, 6, 8, Palette.Helmet, Matrix4x4.CreateTranslation(0, HeadRadius * 1.1f, -0.01f));
                m.Box(new Vector3(0, HeadRadius * 1.05f, HeadRadius * 1.1f), new Vector3(0.2f, 0.08f, 0.04f), Palette.Glass);
            }
            else
            {
                m.Box(new Vector3(0, HeadRadius * 1.7f, -0.02f), new Vector3(0.26f, 0.08f, 0.26f), s.Hair);
                if (s.Ponytail) m.Capsule(0.05f, 0.18f, 4, 6, s.Hair, Matrix4x4.CreateTranslation(0, HeadRadius * 1.1f, -HeadRadius * 1.3f));
            }
        }), new Vector3(0, TorsoLength + 0.08f, 0));
        var arm = b.Cached($"figure arm {s.Key}", m =>
        {
            m.Box(new Vector3(0, -ArmLength * 0.4f, 0), new Vector3(0.1f, ArmLength * 0.8f, 0.11f), s.Top);
            m.Box(new Vector3(0, -ArmLength * 0.9f, 0), new Vector3(0.08f, ArmLength * 0.2f, 0.09f), s.Skin);
        });
        var armL = b.Part("ArmL", torso.Transform, arm, new Vector3(-0.26f, TorsoLength - 0.06f, 0));
        var armR = b.Part("ArmR", torso.Transform, arm, new Vector3(0.26f, TorsoLength - 0.06f, 0));
        var thigh = b.Cached($"figure thigh {s.Key}", m =>
            m.Box(new Vector3(0, -ThighLength / 2f, 0), new Vector3(0.15f, ThighLength, 0.17f), s.Legs));
        var shin = b.Cached($"figure shin {s.Key}", m =>
        {
            m.Box(new Vector3(0, -ShinLength * 0.45f, 0), new Vector3(0.13f, ShinLength * 0.9f, 0.14f), s.Legs);
            m.Box(new Vector3(0, -ShinLength * 0.95f, 0.04f), new Vector3(0.13f, ShinLength * 0.1f, 0.24f), Palette.Tyre); // shoe
        });
        var legL = b.Part("LegL", t, thigh, new Vector3(-0.1f, hipY, 0));
        var legR = b.Part("LegR", t, thigh, new Vector3(0.1f, hipY, 0));
        var shinL = b.Part("ShinL", legL.Transform, shin, new Vector3(0, -ThighLength, 0));
        var shinR = b.Part("ShinR", legR.Transform, shin, new Vector3(0, -ThighLength, 0));
        return new FigureModel(root, torso, head, armL, armR, legL, legR, shinL, shinR);
    }
}
