/*
 * Checks the clip player's fades, clocks and wrap modes, and the sampling of a single bone track.
 * The player tests build a root with one arm, start clips by name and call Advance by hand, so
 * that time moves by known amounts. They then read weights and clip times, and in the fade tests
 * the arm's angle, which shows how the clips were blended.
 */
using System.Numerics;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Animation;

public class ClipAnimationTests
{
    /// <summary>A root with one child "Arm"; clips hold the arm at a fixed angle about X.</summary>
    private static (Engine, ClipAnimation, Transform) Build(params (string Name, float Degrees, ClipWrap Wrap, float Length)[] clips)
    {
        // The engine is returned undisposed, so each test takes it over in a using of its own.
        var e = new Engine();
        var root = e.CreateObject("root");
        var arm = e.CreateObject("Arm", root.Transform);
        var anim = root.AddComponent<ClipAnimation>();
        // One key at time 0 holds the same pose for the whole clip, so the arm's angle depends on
        // the weights alone and not on the clip's time.
        foreach (var (name, deg, wrap, len) in clips)
            anim.AddClip(new AnimationClip(name, len, wrap, [new BoneTrack("Arm", [0f], [MathX.FromEuler(deg, 0f, 0f)])]));
        return (e, anim, arm.Transform);
    }

    private static float ArmAngle(Transform arm) => MathX.Angle(Quaternion.Identity, arm.LocalRotation);

    [Fact]
    public void CrossFade_HalfwayThroughTheFade_WeighsBothClipsEqually_ThenStopsTheOldOne()
    {
        var (e, anim, arm) = Build(("a", 0f, ClipWrap.Loop, 1f), ("b", 60f, ClipWrap.Loop, 1f));
        using var _ = e;
        anim.Play("a");
        anim.CrossFade("b", 0.3f);
        // 0.15 s of a 0.3 s fade is half: both weights are 0.5 and the arm stands midway between 0
        // and 60 degrees, at 30.
        anim.Advance(0.15f);
        Assert.Equal(0.5f, anim.GetWeight("a"), 4);
        Assert.Equal(0.5f, anim.GetWeight("b"), 4);
        Assert.Equal(30f, ArmAngle(arm), 1);
        Assert.Equal("b", anim.CurrentClip);

        // The second 0.15 s completes the fade, and the old clip must be stopped, not just left
        // running at no weight.
        anim.Advance(0.15f);
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal(1f, anim.GetWeight("b"), 4);
        Assert.Equal(60f, ArmAngle(arm), 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a run nobody draws: the clips go on, the parts are left at rest
    public void CrossFade_RunsTheSameClock_DrawnOrNot_AndPosesOnlyWhenDrawn(bool drawn)
    {
        var (e, anim, arm) = Build(("a", 0f, ClipWrap.Loop, 1f), ("b", 60f, ClipWrap.Loop, 1f));
        using var _ = e;
        e.Drawn = drawn;
        anim.Play("a");
        anim.CrossFade("b", 0.3f);
        anim.Advance(0.15f);
        Assert.Equal(0.5f, anim.GetWeight("b"), 4);
        Assert.Equal(0.15f, anim.GetTime("b"), 4);
        // Weight and time advance either way, but undrawn the arm keeps its rest angle of 0.
        Assert.Equal(drawn ? 30f : 0f, ArmAngle(arm), 1);
        anim.Advance(0.15f);
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal("b", anim.CurrentClip);
    }

    [Fact]
    public void CrossFade_FromNothing_FillsUpFromTheRestPose()
    {
        var (e, anim, arm) = Build(("b", 60f, ClipWrap.Loop, 1f));
        using var _ = e;
        anim.CrossFade("b", 0.4f);
        // 0.1 s of 0.4 s gives a weight of 0.25. The rest pose makes up the remainder, so the arm
        // is at a quarter of 60 degrees.
        anim.Advance(0.1f);
        Assert.Equal(0.25f, anim.GetWeight("b"), 4);
        Assert.Equal(15f, ArmAngle(arm), 1);
    }

    [Fact]
    public void CrossFade_ToAClipAlreadyPlaying_KeepsItsTime_AndToAStoppedOne_StartsItOver()
    {
        var (e, anim, _) = Build(("a", 0f, ClipWrap.Loop, 1f), ("b", 60f, ClipWrap.Loop, 1f));
        using var _e = e;
        anim.Play("a");
        anim.Advance(0.5f);
        anim.CrossFade("a");
        Assert.Equal(0.5f, anim.GetTime("a"), 4);
        // Once stopped, the clip loses its 0.5 s, and the next fade to it begins at 0.
        anim.Stop("a");
        Assert.False(anim.IsPlaying("a"));
        anim.CrossFade("a");
        Assert.Equal(0f, anim.GetTime("a"));
        Assert.True(anim.IsPlaying("a"));
    }

    [Fact]
    public void CrossFade_ZeroTime_SwitchesAtOnce()
    {
        var (e, anim, _) = Build(("a", 0f, ClipWrap.Loop, 1f), ("b", 60f, ClipWrap.Loop, 1f));
        using var _e = e;
        anim.Play("a");
        anim.CrossFade("b", 0f);
        // There is no Advance here, so the switch has to happen inside CrossFade.
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal(1f, anim.GetWeight("b"));
    }

    [Theory]
    // Wrap mode, and whether the clip still plays after running past its end.
    [InlineData(ClipWrap.Loop, true)]
    [InlineData(ClipWrap.Once, false)]
    [InlineData(ClipWrap.ClampForever, true)]
    public void Advance_PastTheEnd_FollowsTheWrapMode(ClipWrap wrap, bool playing)
    {
        var (e, anim, _) = Build(("a", 10f, wrap, 0.5f));
        using var _e = e;
        anim.Play("a");
        // 0.8 s overruns the 0.5 s clip: Once ends there, while Loop and ClampForever both still
        // count as playing.
        anim.Advance(0.8f);
        Assert.Equal(playing, anim.IsPlaying("a"));
    }

    [Fact]
    public void Track_SamplesBetweenKeys_AndClampsOutside()
    {
        var track = new BoneTrack("x", [0f, 1f], [Quaternion.Identity, MathX.FromEuler(90f, 0f, 0f)], [Vector3.Zero, new Vector3(0f, 2f, 0f)]);
        track.Sample(0.5f, out var mid, out var pos);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, mid), 2);
        Assert.Equal(1f, pos!.Value.Y, 4);
        // Time 5 lies past the last key at 1, so the last rotation is held and not extrapolated.
        track.Sample(5f, out var after, out _);
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, after), 2);
        // Two keys at the same time leave no span to interpolate over, and the constructor refuses
        // them.
        Assert.Throws<ArgumentException>(() => new BoneTrack("bad", [0f, 0f], [Quaternion.Identity, Quaternion.Identity]));
    }

    [Fact]
    public void UnknownClip_DoesNothing()
    {
        var (e, anim, _) = Build(("a", 0f, ClipWrap.Loop, 1f));
        using var _e = e;
        // Unknown names are ignored without an exception, and none becomes the current clip.
        anim.CrossFade("nope");
        anim.Stop("nope");
        Assert.False(anim.IsPlaying("nope"));
        Assert.Null(anim.CurrentClip);
    }
}
