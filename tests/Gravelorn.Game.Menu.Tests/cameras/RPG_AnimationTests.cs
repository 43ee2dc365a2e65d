/*
 * Checks how the character's movement becomes an animation clip. DirectionOf turns a movement
 * vector into a direction, and ClipFor turns a state and that direction into a clip name; both are
 * tested as plain functions, without an engine. The jump test needs a WalkerRig, because the state
 * rule depends on whether the character is on the ground. The last test covers the static instance
 * of the fade-only marker.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using static Gravelorn.Game.cameras.RPG_Animation;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>The direction rule and the clip table of the character's animation.</summary>
[Collection(ProcessWideState.Name)]
public class RPG_AnimationTests
{
    [Theory]
    [InlineData(0f, 0f, CharacterMoveDirection.None)]
    [InlineData(0f, 1f, CharacterMoveDirection.Forward)]
    [InlineData(0f, -1f, CharacterMoveDirection.Backward)]
    [InlineData(-1f, 0f, CharacterMoveDirection.StrafeLeft)]
    [InlineData(1f, 0f, CharacterMoveDirection.StrafeRight)]
    [InlineData(-1f, 1f, CharacterMoveDirection.StrafeForwardLeft)]
    [InlineData(1f, 1f, CharacterMoveDirection.StrafeForwardRight)]
    [InlineData(-1f, -1f, CharacterMoveDirection.StrafeBackLeft)]
    [InlineData(1f, -1f, CharacterMoveDirection.StrafeBackRight)]
    [InlineData(0.2f, 0.3f, CharacterMoveDirection.StrafeForwardRight)] // only the signs count
    public void DirectionRule_ReadsTheSignsOfStrafeAndForward(float x, float z, CharacterMoveDirection expected) =>
        Assert.Equal(expected, DirectionOf(new Vector3(x, 0f, z)));

    /// <summary>
    /// Walk and WalkBack each cover three directions, so the direction picks the clip within the
    /// state. A null clip means there is nothing new to start.
    /// </summary>
    [Theory]
    [InlineData(CharacterState.Idle, CharacterMoveDirection.None, "idle")]
    [InlineData(CharacterState.Walk, CharacterMoveDirection.Forward, "walk")]
    [InlineData(CharacterState.Walk, CharacterMoveDirection.StrafeForwardLeft, "strafeforwardleft")]
    [InlineData(CharacterState.Walk, CharacterMoveDirection.StrafeForwardRight, "strafeforwardright")]
    [InlineData(CharacterState.WalkBack, CharacterMoveDirection.Backward, "walkback")]
    [InlineData(CharacterState.WalkBack, CharacterMoveDirection.StrafeBackLeft, "strafebackleft")]
    [InlineData(CharacterState.WalkBack, CharacterMoveDirection.StrafeBackRight, "strafebackright")]
    [InlineData(CharacterState.StrafeLeft, CharacterMoveDirection.StrafeLeft, "strafeleft")]
    [InlineData(CharacterState.StrafeRight, CharacterMoveDirection.StrafeRight, "straferight")]
    [InlineData(CharacterState.Jump, CharacterMoveDirection.Forward, null)] // the jump clip keeps playing
    public void ClipTable_PicksTheClipOfStateAndDirection(CharacterState state, CharacterMoveDirection dir, string? clip) =>
        Assert.Equal(clip, ClipFor(state, dir));

    [Fact]
    public void Jump_RestartsItsClipFromTheBeginning_AndTheStateHoldsInTheAir()
    {
        using var rig = new WalkerRig();
        var anim = rig.Walker.Animation;
        var clips = rig.Walker.Clips;
        // A jump needs ground under the character, so the rig gets a few frames to land before the
        // key goes down.
        rig.Frames(10); // settled on the ground
        rig.Input.SetKey(Gravelorn.Runtime.Input.Key.Space, true);
        rig.Frames(1);
        rig.Input.SetKey(Gravelorn.Runtime.Input.Key.Space, false);
        rig.Frames(20);
        // Twenty frames at 60 a second are about 0.33 s, so the clip is well past its start and a
        // rewind can be told from a clip that never advanced.
        Assert.True(clips.GetTime("jump") > 0.3f);
        // A forward direction would select Walk on the ground, which makes it a real test that the
        // airborne state is kept.
        anim.currentMoveDir = CharacterMoveDirection.Forward;
        anim.SetCurrentState();
        Assert.Equal(CharacterState.Jump, anim.currentState); // airborne: unchanged
        anim.Jump();
        // No frame runs after the call, so the time must be exactly 0. Merely asking for a clip
        // that is already playing would leave it past 0.3 s.
        Assert.Equal(0f, clips.GetTime("jump"));
        Assert.True(clips.IsPlaying("jump"));
    }

    [Fact]
    public void FadeOnlyMarker_PublishesItself()
    {
        LaunchState.Reset();
        using var e = new Engine();
        var marker = e.CreateObject("figure").AddComponent<RPG_Animation_CharacterFadeOnly>();
        // No frame has run, so the marker must set the static instance while it is being added.
        Assert.Same(marker, RPG_Animation_CharacterFadeOnly.instance);
    }
}
