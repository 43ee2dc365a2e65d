using System.Numerics;
using Gravelorn.Runtime.Animation;

namespace Gravelorn.Game.content;

/// <summary>
/// The seated rider's steering poses: upright, leaning into a left turn, leaning into a right turn. They turn the
/// whole rider about its hips on the vehicle's forward axis (the rider is drawn as one merged mesh).
/// </summary>
public static class RiderClips
{
    /// <summary>How far the rider leans into a turn, degrees.</summary>
    public const float Lean = 14f;

    /// <summary>Clip names, as the rider's animator states play them.</summary>
    public const string Straight = "straight", LeanLeft = "leanleft", LeanRight = "leanright";

    /// <summary>The three poses. Positive about the forward axis tips the head to the left.</summary>
    public static IReadOnlyList<AnimationClip> All { get; } =
    [
        Pose(Straight, 0f),
        Pose(LeanLeft, Lean),
        Pose(LeanRight, -Lean),
    ];

    private static AnimationClip Pose(string name, float roll) =>
        new(name, 1f, ClipWrap.Loop, [ClipKeys.Hold("", new Vector3(0f, 0f, roll))]);
}
