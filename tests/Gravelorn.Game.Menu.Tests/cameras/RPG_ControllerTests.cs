/*
 * Runs the character motor frame by frame in a WalkerRig and checks the resulting speed, height,
 * heading and clip. Each test holds keys or buttons, lets some frames pass so that axes and
 * landing settle, and only then measures. A frame is 1/60 s, so frame counts stand for time: 60
 * frames are one second. Motor, character controller, clips and orbit camera run together, which
 * is why a turn is checked on the camera as well.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>The character motor through the real engine: keys, pointer buttons, the capsule and the clips.</summary>
[Collection(ProcessWideState.Name)]
public class RPG_ControllerTests
{
    /// <summary>
    /// Drops the height so that distances are measured along the ground; the result's Y holds the
    /// world Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Diagonal_WalksAtWalkSpeed_NotFasterThanStraight_AndPlaysItsClip()
    {
        using var rig = new WalkerRig();
        rig.Hold(Key.W, Key.E);
        rig.Frames(30);
        var from = rig.Position;
        rig.Frames(60);
        // The 60 frames last one second, so the distance divided by 1 is the speed in metres per
        // second.
        var speed = Vector2.Distance(Flat(from), Flat(rig.Position)) / 1f;
        // Two full axes added without normalising would give about 14.1 instead of 10.
        Assert.Equal(10f, speed, 1);
        var d = rig.Position - from;
        Assert.Equal(d.X, d.Z, 1); // along the diagonal
        Assert.Equal("strafeforwardright", rig.Walker.Clips.CurrentClip);
    }

    [Theory]
    // Keys held, and the clip the character plays once they have been held a while.
    [InlineData("", "idle")]
    [InlineData("W", "walk")]
    [InlineData("S", "walkback")]
    [InlineData("Q", "strafeleft")]
    [InlineData("E", "straferight")]
    [InlineData("WQ", "strafeforwardleft")]
    [InlineData("WE", "strafeforwardright")]
    [InlineData("SQ", "strafebackleft")]
    [InlineData("SE", "strafebackright")]
    [InlineData("WS", "idle")] // both ways at once: the axis is 0
    public void Clip_FollowsTheKeysHeld(string keys, string clip)
    {
        using var rig = new WalkerRig();
        // Each letter is parsed as the name of a key, so a new row can only use keys with
        // one-letter names.
        foreach (var c in keys) rig.Hold(Enum.Parse<Key>(c.ToString()));
        rig.Frames(40);
        Assert.Equal(clip, rig.Walker.Clips.CurrentClip);
        Assert.True(rig.Walker.Controller.IsGrounded);
    }

    [Fact]
    public void VerticalAxis_WithoutItsButton_DoesNotMove()
    {
        using var rig = new WalkerRig();
        var from = rig.Position;
        // The axis is forced to 1 with no key down, which separates the axis value from the button
        // the motor also asks for.
        rig.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        rig.Frames(30);
        Assert.Equal(0f, Vector2.Distance(Flat(from), Flat(rig.Position)), 3);
        Assert.Equal("idle", rig.Walker.Clips.CurrentClip);
    }

    [Fact]
    public void Jump_PeaksAboutTwoAndAHalfMetres_AndASecondPressInTheAirDoesNothing()
    {
        using var rig = new WalkerRig();
        rig.Frames(10);
        var ground = rig.Position.Y;
        rig.Hold(Key.Space);
        rig.Frames(1);
        rig.Release(Key.Space);
        Assert.Equal("jump", rig.Walker.Clips.CurrentClip);
        Assert.Equal(RPG_Animation.CharacterState.Jump, rig.Walker.Animation.currentState);
        var peak = ground;
        // With gravity at 20, a rise of about 2.45 m takes some 30 frames and the whole flight
        // about 60, so 80 frames include the landing.
        for (var i = 0; i < 80; i++)
        {
            // By now the character is just below its peak, so a second jump accepted here would
            // push the peak past the upper bound.
            if (i == 25)
            {
                // At the top: the second press finds no ground under it.
                rig.Hold(Key.Space);
                rig.Frames(1);
                rig.Release(Key.Space);
            }
            else rig.Frames(1);
            peak = float.Max(peak, rig.Position.Y);
        }
        Assert.InRange(peak - ground, 2.35f, 2.55f);
        Assert.True(rig.Walker.Controller.IsGrounded);
        Assert.Equal(ground, rig.Position.Y, 2);
    }

    [Fact]
    public void Turn_AtFullHorizontal_IsTwoAndAHalfDegreesPerFrame()
    {
        using var rig = new WalkerRig();
        rig.Hold(Key.D);
        rig.Frames(30); // the key-driven axis has reached 1
        var before = rig.Walker.Root.Transform.EulerAngles.Y;
        rig.Frames(10);
        // DeltaAngle gives the signed shortest turn, so the result holds even if the heading wraps
        // past 360 in between. Ten frames of 2.5° make 25°.
        var turned = MathX.DeltaAngle(before, rig.Walker.Root.Transform.EulerAngles.Y);
        Assert.Equal(25f, turned, 2);
        // The camera's target yaw turns by as much.
        var yaw = rig.Orbit.mouseX;
        rig.Frames(4);
        // Four frames of 2.5° make 10°, so the camera stays behind the character as it turns.
        Assert.Equal(10f, rig.Orbit.mouseX - yaw, 2);
    }

    [Fact]
    public void BothPointerButtons_WalkForward_AndReleasingOneStops()
    {
        using var rig = new WalkerRig();
        rig.Input.SetPointerButton(0, true);
        rig.Input.SetPointerButton(1, true);
        rig.Frames(30);
        var z = rig.Position.Z;
        // Half a second at full speed would cover 5 m; 3 leaves room for the start.
        Assert.True(z > 3f, $"only at z {z}");
        rig.Input.SetPointerButton(1, false);
        // A few frames are allowed for the stop before the position is taken as the resting point.
        rig.Frames(5);
        var stopped = rig.Position.Z;
        rig.Frames(10);
        Assert.Equal(stopped, rig.Position.Z, 3);
    }

    [Fact]
    public void WalkingOffALedge_KeepsItsPace_FallsFromTheGroundPush_AndKeepsWalkingClipTillLanding()
    {
        using var rig = new WalkerRig(start: new Vector3(0f, 2f, 0f));
        rig.Box("Table", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)); // edge at z = 2, 2 m up
        rig.Frames(5);
        rig.Hold(Key.W);
        var left = false;
        // The loop ends on the first frame without ground, so the velocity read next has had at
        // most one frame of gravity. The limit of 60 only stops a character that never leaves.
        for (var i = 0; i < 60 && !left; i++)
        {
            rig.Frames(1);
            left = !rig.Walker.Controller.IsGrounded;
        }
        Assert.True(left);
        var vy = rig.Motor.playerDirWorld.Y;
        // On the ground the motor pushes down at 6, and the fall starts from there: between −6 and
        // −6 − 20/60 ≈ −6.33, with 0.01 of tolerance.
        Assert.InRange(vy, -6f - 20f / 60f - 0.01f, -6f + 0.01f);
        Assert.Equal(10f, new Vector2(rig.Motor.playerDirWorld.X, rig.Motor.playerDirWorld.Z).Length(), 2);
        rig.Release(Key.W);
        rig.Frames(3);
        Assert.False(rig.Walker.Controller.IsGrounded);
        Assert.Equal("walk", rig.Walker.Clips.CurrentClip);
        // The key is already up, yet the pace is still 10: in the air neither the horizontal speed
        // nor the clip follows the input.
        Assert.Equal(10f, new Vector2(rig.Motor.playerDirWorld.X, rig.Motor.playerDirWorld.Z).Length(), 2);
    }

    [Fact]
    public void MissingCharacterController_LogsEveryFrame_AndDoesNotMove()
    {
        using var rig = new WalkerRig();
        rig.Motor.characterController = null;
        rig.Hold(Key.W);
        var from = rig.Position;
        rig.Frames(3);
        // The comparison is exact and includes the height, so neither walking nor gravity may move
        // the character without its controller.
        Assert.Equal(from, rig.Position);
        Assert.Equal(3, rig.Log.Count(l => l == "Error: No Character Controller component found! Please add one to the GameObject which has this script attached."));
    }
}
