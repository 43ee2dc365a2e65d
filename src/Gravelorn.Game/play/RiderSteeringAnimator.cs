using Gravelorn.Game.content;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// The rider's animator: "IsLeft" leans it into a left turn, "IsRight" into a right one, neither (or both) sits it
/// upright. The vehicle controller sets the two bools from the arrow buttons.
/// </summary>
public sealed class RiderSteeringAnimator : BoolAnimator, IBoolAnimator
{
    /// <summary>Seconds a lean takes to come in or go.</summary>
    public const float LeanTime = 0.25f;

    /// <summary>Adds the rider's clips and this animator to <paramref name="rider"/>, the root of the seated figure.</summary>
    public static RiderSteeringAnimator AddTo(SceneObject rider)
    {
        var clips = rider.GetComponent<ClipAnimation>() ?? rider.AddComponent<ClipAnimation>();
        foreach (var clip in RiderClips.All) clips.AddClip(clip);
        clips.Play(RiderClips.Straight);
        var animator = rider.AddComponent<RiderSteeringAnimator>();
        animator.FadeLength = LeanTime;
        animator.States.Add(new AnimatorState(RiderClips.LeanLeft, ("IsLeft", true), ("IsRight", false)));
        animator.States.Add(new AnimatorState(RiderClips.LeanRight, ("IsRight", true), ("IsLeft", false)));
        animator.States.Add(new AnimatorState(RiderClips.Straight));
        return animator;
    }
}
