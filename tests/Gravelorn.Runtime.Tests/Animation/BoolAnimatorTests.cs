/*
 * Checks that an animator driven by named bools takes the first state in its list whose conditions
 * all hold, and that the clip player on the same object switches to that state's clip.
 */
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Animation;

public class BoolAnimatorTests
{
    [Theory]
    // IsLeft, IsRight, and the clip the animator fades to.
    [InlineData(false, false, "straight")]
    [InlineData(true, false, "leanleft")]
    [InlineData(false, true, "leanright")]
    [InlineData(true, true, "straight")] // both: neither lean's conditions hold
    public void Evaluate_PicksTheFirstStateWhoseConditionsHold(bool left, bool right, string clip)
    {
        using var e = new Engine();
        var o = e.CreateObject("rider");
        var clips = o.AddComponent<ClipAnimation>();
        foreach (var name in new[] { "straight", "leanleft", "leanright" })
            clips.AddClip(new AnimationClip(name, 1f, ClipWrap.Loop, [new BoneTrack("", [0f], [System.Numerics.Quaternion.Identity])]));
        var animator = o.AddComponent<BoolAnimator>();
        animator.States.Add(new AnimatorState("leanleft", ("IsLeft", true), ("IsRight", false)));
        animator.States.Add(new AnimatorState("leanright", ("IsRight", true), ("IsLeft", false)));
        // With no conditions it fits whatever the bools are, so it must come last or it would hide
        // the leans. When both bools are true, each lean fails on the one it wants false and the
        // search ends here.
        animator.States.Add(new AnimatorState("straight"));
        animator.SetBool("IsLeft", left);
        animator.SetBool("IsRight", right);
        animator.Evaluate();
        Assert.Equal(clip, animator.CurrentState?.Clip);
        Assert.Equal(clip, clips.CurrentClip);
        Assert.Equal(left, animator.GetBool("IsLeft"));
        // A bool that was never set reads as false.
        Assert.False(animator.GetBool("NeverSet"));
    }
}
