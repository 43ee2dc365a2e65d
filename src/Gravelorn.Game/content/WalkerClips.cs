using System.Numerics;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>
/// The walking character's ten clips, on the parts of a <see cref="FigureModels"/> figure (limbs hang along −Y and
/// swing about local X: a negative angle takes a limb forward). Walking swings the legs from the hips and bends the
/// knee of the leg coming through, the arms counter-swing, and the body bobs twice a stride.
/// </summary>
public static class WalkerClips
{
    /// <summary>Seconds per stride pair (left and right step) of the walking clips: quick, for the 10 m/s pace.</summary>
    public const float StrideLength = 0.42f;

    /// <summary>Hip swing of a walking leg either way, degrees.</summary>
    public const float LegSwing = 46f;

    /// <summary>Shoulder swing of a walking arm either way, degrees.</summary>
    public const float ArmSwing = 40f;

    /// <summary>How far the diagonal clips turn the body towards the way it goes, degrees.</summary>
    public const float DiagonalTurn = 35f;

    /// <summary>Seconds of the jump clip, about the time in the air.</summary>
    public const float JumpLength = 0.9f;

    private const int Keys = 16;

    /// <summary>Every clip, by the names the animation behaviour plays.</summary>
    public static IReadOnlyList<AnimationClip> All { get; } =
    [
        Idle(),
        Walk("walk", 1f, 0f),
        Walk("walkback", -1f, 0f),
        Strafe("strafeleft", -1f),
        Strafe("straferight", 1f),
        Walk("strafeforwardleft", 1f, -DiagonalTurn),
        Walk("strafeforwardright", 1f, DiagonalTurn),
        Walk("strafebackleft", -1f, DiagonalTurn),
        Walk("strafebackright", -1f, -DiagonalTurn),
        Jump(),
    ];

    /// <summary>
    /// A walking cycle; <paramref name="way"/> −1 runs it backwards (walking back), <paramref name="turn"/> turns the
    /// whole body about the vertical for the diagonals (positive to the right).
    /// </summary>
    private static AnimationClip Walk(string name, float way, float turn)
    {
        const float T = StrideLength;
        static float Phase(float s, float way) => way * s * float.Tau;
        return new AnimationClip(name, T, ClipWrap.Loop,
        [
            ClipKeys.Track("", T, Keys, s => new Vector3(0f, turn, 0f),
                s => new Vector3(0f, 0.05f * float.Abs(float.Cos(Phase(s, way))) - 0.03f, 0f)),
            ClipKeys.Track("Torso", T, Keys, s => new Vector3(way * 6f, -8f * float.Sin(Phase(s, way)), 0f)),
            ClipKeys.Track("LegL", T, Keys, s => new Vector3(-LegSwing * float.Sin(Phase(s, way)), 0f, 0f)),
            ClipKeys.Track("LegR", T, Keys, s => new Vector3(LegSwing * float.Sin(Phase(s, way)), 0f, 0f)),
            // The knee of the leg swinging through bends; the standing leg stays nearly straight.
            ClipKeys.Track("LegL/ShinL", T, Keys, s => new Vector3(5f + 60f * float.Max(0f, way * float.Cos(Phase(s, way))), 0f, 0f)),
            ClipKeys.Track("LegR/ShinR", T, Keys, s => new Vector3(5f + 60f * float.Max(0f, -way * float.Cos(Phase(s, way))), 0f, 0f)),
            // Each arm swings with the opposite leg.
            ClipKeys.Track("Torso/ArmL", T, Keys, s => new Vector3(ArmSwing * float.Sin(Phase(s, way)), 0f, -6f)),
            ClipKeys.Track("Torso/ArmR", T, Keys, s => new Vector3(-ArmSwing * float.Sin(Phase(s, way)), 0f, 6f)),
        ]);
    }

    /// <summary>Side steps: the leading leg reaches out, the other closes up; <paramref name="side"/> +1 is right.</summary>
    private static AnimationClip Strafe(string name, float side)
    {
        const float T = StrideLength;
        static float Open(float s) => float.Max(0f, float.Sin(s * float.Tau));
        static float Close(float s) => float.Max(0f, -float.Sin(s * float.Tau));
        // Positive about Z takes a hanging limb out to the right.
        return new AnimationClip(name, T, ClipWrap.Loop,
        [
            ClipKeys.Track("", T, Keys, s => Vector3.Zero, s => new Vector3(0f, 0.04f * float.Abs(float.Sin(s * float.Tau)) - 0.02f, 0f)),
            ClipKeys.Track("Torso", T, Keys, s => new Vector3(0f, 0f, -side * 4f * Open(s))),
            ClipKeys.Track(side > 0 ? "LegR" : "LegL", T, Keys, s => new Vector3(-8f * Open(s), 0f, side * 24f * Open(s))),
            ClipKeys.Track(side > 0 ? "LegL" : "LegR", T, Keys, s => new Vector3(-8f * Close(s), 0f, side * 14f * Close(s))),
            ClipKeys.Track("LegL/ShinL", T, Keys, s => new Vector3(10f + 25f * (side > 0 ? Close(s) : Open(s)), 0f, 0f)),
            ClipKeys.Track("LegR/ShinR", T, Keys, s => new Vector3(10f + 25f * (side > 0 ? Open(s) : Close(s)), 0f, 0f)),
            ClipKeys.Track("Torso/ArmL", T, Keys, s => new Vector3(-10f, 0f, -12f - 10f * Open(s))),
            ClipKeys.Track("Torso/ArmR", T, Keys, s => new Vector3(-10f, 0f, 12f + 10f * Open(s))),
        ]);
    }

    /// <summary>Standing and breathing: a slow sway of the body and the arms.</summary>
    private static AnimationClip Idle()
    {
        const float T = 2.4f;
        static float B(float s) => float.Sin(s * float.Tau);
        return new AnimationClip("idle", T, ClipWrap.Loop,
        [
            ClipKeys.Track("", T, 8, s => Vector3.Zero, s => Vector3.Zero),
            ClipKeys.Track("Torso", T, 8, s => new Vector3(1.5f * B(s), 0f, 0f)),
            ClipKeys.Track("Torso/Head", T, 8, s => new Vector3(-2f * B(s), 3f * B(s * 0.5f), 0f)),
            ClipKeys.Track("Torso/ArmL", T, 8, s => new Vector3(2f * B(s), 0f, -5f - 2f * B(s))),
            ClipKeys.Track("Torso/ArmR", T, 8, s => new Vector3(2f * B(s), 0f, 5f + 2f * B(s))),
            ClipKeys.Hold("LegL", new Vector3(0f, 0f, -2f)),
            ClipKeys.Hold("LegR", new Vector3(0f, 0f, 2f)),
            ClipKeys.Hold("LegL/ShinL", Vector3.Zero),
            ClipKeys.Hold("LegR/ShinR", Vector3.Zero),
        ]);
    }

    /// <summary>Push off with the arms thrown up, tuck in the air, reach down for the landing; held at the end.</summary>
    private static AnimationClip Jump()
    {
        float[] times = [0f, 0.12f, 0.4f, JumpLength];
        (Vector3 Thigh, Vector3 Shin, Vector3 Arm, Vector3 Torso)[] poses =
        [
            (new(-30f, 0f, 0f), new(50f, 0f, 0f), new(30f, 0f, 0f), new(15f, 0f, 0f)),
            (new(5f, 0f, 0f), new(5f, 0f, 0f), new(-150f, 0f, 0f), new(-4f, 0f, 0f)),
            (new(-65f, 0f, 0f), new(95f, 0f, 0f), new(-100f, 0f, 0f), new(8f, 0f, 0f)),
            (new(-25f, 0f, 0f), new(35f, 0f, 0f), new(-40f, 0f, 0f), new(4f, 0f, 0f)),
        ];
        BoneTrack Keyed(string path, Func<int, Vector3> pick, Vector3 spread)
        {
            var rots = new Quaternion[times.Length];
            for (var i = 0; i < times.Length; i++) rots[i] = MathX.FromEuler(pick(i) + spread);
            return new BoneTrack(path, times, rots);
        }
        return new AnimationClip("jump", JumpLength, ClipWrap.ClampForever,
        [
            new BoneTrack("", [0f], [Quaternion.Identity], [Vector3.Zero]),
            Keyed("Torso", i => poses[i].Torso, Vector3.Zero),
            Keyed("LegL", i => poses[i].Thigh, new Vector3(0f, 0f, -4f)),
            Keyed("LegR", i => poses[i].Thigh * new Vector3(i == 2 ? 0.7f : 1f, 1f, 1f), new Vector3(0f, 0f, 4f)),
            Keyed("LegL/ShinL", i => poses[i].Shin, Vector3.Zero),
            Keyed("LegR/ShinR", i => poses[i].Shin, Vector3.Zero),
            Keyed("Torso/ArmL", i => poses[i].Arm, new Vector3(0f, 0f, -12f)),
            Keyed("Torso/ArmR", i => poses[i].Arm, new Vector3(0f, 0f, 12f)),
        ]);
    }
}
