/*
 * Drives RPG_Camera through simulated input or by setting its fields, then runs frames and reads
 * back where it went. The camera keeps targets (mouseX, mouseY, desiredDistance) apart from the
 * values that follow them (the Smooth fields and distance), so tests of limits read the targets at
 * once, while tests of position first let frames pass. The occlusion tests share Level(), which
 * settles the camera 5 m behind the pivot, and then place boxes in the way. The fade tests call
 * CharacterFade directly with a chosen distance.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>The orbit camera: limits, zoom, drags, occlusion and fading, on the walking character's rig.</summary>
[Collection(ProcessWideState.Name)]
public class RPG_CameraTests
{
    /// <summary>
    /// 725 must lose two turns to leave 5; taking off only one would leave 365, which would clamp
    /// to 89.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(725f, 5f)]
    [InlineData(100f, 89.5f)]   // past the limit
    [InlineData(-100f, -89.5f)]
    [InlineData(360f, 89.5f)]   // a whole turn is not reduced: only angles beyond ±360 are
    public void ClampAngle_ReducesWholeTurnsThenClamps(float angle, float expected) =>
        Assert.Equal(expected, RPG_Camera.ClampAngle(angle, -89.5f, 89.5f), 4);

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(100f, 30f)]
    [InlineData(7f, 7f)]
    public void Start_ClampsTheConfiguredDistance(float configured, float expected)
    {
        using var rig = new WalkerRig();
        var cam = rig.Camera.SceneObject;
        // The rig's own orbit has already started, so it is replaced by a fresh one, with a frame
        // between for the removal to take effect.
        rig.Engine.Destroy(rig.Orbit);
        rig.Frames(1);
        var orbit = cam.AddComponent<RPG_Camera>();
        orbit.cameraPivot = rig.Walker.Pivot.Transform;
        // The distance has to be set before the next frame, because the new component reads and
        // clamps it when it starts.
        orbit.distance = configured;
        rig.Frames(1);
        Assert.Equal(expected, orbit.desiredDistance, 4);
        Assert.Equal(15f, orbit.mouseY);
    }

    /// <summary>
    /// A positive wheel value zooms in. 50 is far more than the range needs, so the result shows
    /// the clamp and not the scroll speed.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.05f)]   // far in
    [InlineData(-50f, 30f)]    // far out
    public void Scroll_StopsAtTheZoomLimits(float wheel, float expected)
    {
        using var rig = new WalkerRig();
        rig.Input.OverrideAxis("Mouse ScrollWheel", wheel);
        rig.Frames(2);
        Assert.Equal(expected, rig.Orbit.desiredDistance, 4);
    }

    [Theory]
    // "Mouse Y" held while dragging; the target pitch it ends at.
    [InlineData(-5f, 89.5f)]
    [InlineData(5f, -89.5f)]
    public void Drag_StopsThePitchAtItsLimits(float mouseY, float expected)
    {
        // No ground, so the camera is never "at the bottom" and may go under the pivot.
        using var rig = new WalkerRig(ground: false);
        // With no ground the motor would let the character fall and carry the pivot along, so it
        // is switched off.
        rig.Motor.Enabled = false;
        rig.Input.SetPointerButton(0, true);
        rig.Input.OverrideAxis("Mouse Y", mouseY);
        // At 8° per unit of axis, 5 units make 40° a frame, so twenty frames push far beyond
        // either limit.
        rig.Frames(20);
        Assert.Equal(expected, rig.Orbit.mouseY, 4);
        // The smoothed pitch is checked as well as its target, since a follow-up motion that
        // overshot would tip the camera over the pole.
        Assert.InRange(rig.Orbit.mouseYSmooth, -89.5f, 89.5f);
        Assert.False(rig.Input.CursorVisible);
    }

    [Fact]
    public void AtTheBottom_DraggingDownIsIgnored_AndDraggingUpRaisesTheCamera()
    {
        using var rig = new WalkerRig();
        var orbit = rig.Orbit;
        // Below the pivot, with the ground right under the camera.
        orbit.mouseY = orbit.mouseYSmooth = -20f;
        orbit.desiredDistance = 3f;
        // Four seconds let the distance and the pitch settle, so that camBottom describes a camera
        // at rest near the ground.
        rig.Frames(240);
        Assert.True(orbit.camBottom, $"camera at {rig.Camera.Transform.Position}, distance {orbit.distance}, pitch {orbit.mouseYSmooth}");
        rig.Input.SetPointerButton(0, true);
        rig.Input.OverrideAxis("Mouse Y", 1f);
        rig.Frames(1);
        // A positive "Mouse Y" would lower the pitch, which is refused at the bottom, so the
        // target stays at −20.
        Assert.Equal(-20f, orbit.mouseY, 3);
        rig.Input.OverrideAxis("Mouse Y", -1f);
        rig.Frames(1);
        // One unit the other way adds 8°: −20 + 8 = −12. Being at the bottom must block only the
        // downward direction, or the camera would be stuck there.
        Assert.Equal(-12f, orbit.mouseY, 3);
    }

    [Fact]
    public void WithoutAButton_PointerAxesDoNotOrbit_AndThePointerShows()
    {
        using var rig = new WalkerRig();
        rig.Frames(60);
        var (x, y) = (rig.Orbit.mouseX, rig.Orbit.mouseY);
        rig.Input.OverrideAxis("Mouse X", 3f);
        rig.Input.OverrideAxis("Mouse Y", 3f);
        rig.Frames(5);
        // The targets are compared exactly, without a tolerance, because an unheld pointer must
        // add nothing at all.
        Assert.Equal(x, rig.Orbit.mouseX);
        Assert.Equal(y, rig.Orbit.mouseY);
        Assert.True(rig.Input.CursorVisible);
    }

    [Fact]
    public void RightStick_Orbits()
    {
        using var rig = new WalkerRig();
        rig.Motor.Enabled = false;
        var x = rig.Orbit.mouseX;
        rig.Input.SetPad(PadAxis.RightX, 1f);
        rig.Frames(30);
        // Half a second of full stick must give more than 30° of yaw. The bound is loose, so the
        // stick's speed can be tuned without breaking the test.
        Assert.True(rig.Orbit.mouseX > x + 30f, $"yaw only {rig.Orbit.mouseX}");
    }

    [Fact]
    public void SecondaryButton_TurnsTheCharacterToTheCamerasYaw()
    {
        using var rig = new WalkerRig();
        rig.Motor.Enabled = false;
        // Target and smoothed yaw are set together; otherwise the camera would still be gliding
        // towards 40° when the character is turned to it.
        rig.Orbit.mouseX = rig.Orbit.mouseXSmooth = 40f;
        rig.Frames(2);
        rig.Input.SetPointerButton(1, true);
        rig.Frames(1);
        // The motor is disabled, so this turn cannot come from its own update.
        Assert.Equal(rig.Camera.Transform.EulerAngles.Y, rig.Walker.Root.Transform.EulerAngles.Y, 1);
        Assert.Equal(40f, rig.Walker.Root.Transform.EulerAngles.Y, 0);
    }

    /// <summary>Level behind the pivot at 5 m: the camera wants to be at (0, pivot height, −5).</summary>
    private static (WalkerRig Rig, RPG_Camera Orbit, Vector3 Pivot, Vector3 Wanted) Level()
    {
        // The rig is returned alive and the caller owns it, which is why each user of this helper
        // disposes it with a using declaration.
        var rig = new WalkerRig();
        rig.Motor.Enabled = false;
        var orbit = rig.Orbit;
        orbit.mouseY = orbit.mouseYSmooth = 0f;
        orbit.desiredDistance = 5f;
        // Five seconds bring the distance to rest, so later changes come from the boxes a test
        // adds and not from leftover smoothing.
        rig.Frames(300);
        var pivot = rig.Walker.Pivot.Transform.Position;
        return (rig, orbit, pivot, orbit.GetCameraPosition(0f, 0f, 5f));
    }

    [Fact]
    public void OpenView_TestFindsNothing_AndTheCameraSettlesAtTheRequestedDistanceLessTheNearClip()
    {
        var (rig, orbit, pivot, wanted) = Level();
        using var _ = rig;
        // −1 is the answer for "nothing in the way"; a real hit gives a distance in metres.
        Assert.Equal(-1f, orbit.CheckCameraClipPlane(pivot, wanted));
        // The near clip of 0.3 m comes off the requested distance: 5 − 0.3 = 4.7.
        Assert.Equal(4.7f, Vector3.Distance(pivot, rig.Camera.Transform.Position), 2);
    }

    [Fact]
    public void WallThreeMetresBehindThePivot_ComesBackAs2Point7_AndPullsTheCameraTo2Point4AtOnce()
    {
        var (rig, orbit, pivot, wanted) = Level();
        using var _ = rig;
        // The box is 1 m thick and centred 3.5 m back, so its near face is 3 m behind the pivot.
        rig.Box("Wall", new Vector3(0f, 1f, pivot.Z - 3.5f), new Vector3(20f, 6f, 1f));
        Assert.Equal(2.7f, orbit.CheckCameraClipPlane(pivot, wanted), 3);
        rig.Frames(1);
        Assert.True(orbit.constraint);
        // The near clip is taken off twice on this path: the test returns 3 − 0.3 = 2.7, and the
        // camera is then placed at 2.7 − 0.3 = 2.4. One frame is enough, because moving in is not
        // smoothed.
        Assert.Equal(2.4f, orbit.distance, 3);
        Assert.Equal(2.4f, Vector3.Distance(pivot, rig.Camera.Transform.Position), 3);

        // Gone again: the camera glides back out rather than jumping.
        rig.Engine.DestroyNow(rig.Engine.FindByName("Wall"));
        rig.Frames(6);
        // A tenth of a second later the camera must have left 2.4 but not yet be near 4.7, which
        // rules out both a stuck camera and a jump.
        Assert.InRange(orbit.distance, 2.45f, 4.5f);
        rig.Frames(240);
        Assert.Equal(4.7f, orbit.distance, 2);
    }

    [Fact]
    public void PlayerTaggedColliders_NeverCount_EvenHidingAWallBehindThem()
    {
        var (rig, orbit, pivot, wanted) = Level();
        using var _ = rig;
        // Big enough to sit across all five lines, and in front of a wall.
        rig.Box("Self", new Vector3(0f, pivot.Y, pivot.Z - 1.5f), new Vector3(3f, 3f, 1f), "Player");
        Assert.Equal(-1f, orbit.CheckCameraClipPlane(pivot, wanted));
        rig.Box("Wall", new Vector3(0f, pivot.Y, pivot.Z - 3.5f), new Vector3(20f, 6f, 1f));
        // The same wall without the box in front would give 2.7. Each line's nearest hit is the
        // Player box, which is discarded, and the line is not searched further.
        Assert.Equal(-1f, orbit.CheckCameraClipPlane(pivot, wanted));
    }

    [Fact]
    public void PostTouchedOnlyByTheUpperLeftLine_GivesTheDistanceToItsShiftedHit()
    {
        var (rig, orbit, pivot, wanted) = Level();
        using var _ = rig;
        var right = rig.Camera.Transform.Right;
        var up = rig.Camera.Transform.Up;
        // The post is placed using the camera's own half-plane sizes, so it lies on the corner
        // line whatever those sizes are.
        var w = RPG_Camera.halfPlaneWidth;
        var h = RPG_Camera.halfPlaneHeight;
        // A thin post across only the upper-left line, 2 m back: its near face at z = pivot − 2.
        var at = pivot - right * w + up * h + new Vector3(0f, 0f, -2.05f);
        rig.Box("Post", at, new Vector3(0.02f, 0.02f, 0.1f));
        var d = orbit.CheckCameraClipPlane(pivot, wanted);
        // The hit is moved back by the corner's offset before measuring, so the result is the 2 m
        // depth and not the longer slant to the corner. No near clip comes off here, unlike for
        // the wall above.
        Assert.Equal(2f, d, 2);
    }

    [Fact]
    public void SceneryBeyondTheWantedPosition_IsNeverFound()
    {
        var (rig, orbit, pivot, wanted) = Level();
        using var _ = rig;
        rig.Box("FarWall", new Vector3(0f, pivot.Y, pivot.Z - 6f), new Vector3(20f, 6f, 1f)); // near face at −5.5
        // The lines end at the wanted position 5 m back, half a metre short of this wall.
        Assert.Equal(-1f, orbit.CheckCameraClipPlane(pivot, wanted));
    }

    /// <summary>
    /// Between the thresholds alpha is (distance − 0.8) / (1.8 − 0.8), so 1.3 gives 0.5. At exactly
    /// 0.8 the renderers are already on, though their alpha is still 0.
    /// </summary>
    [Theory]
    // Camera distance, the character's alpha, and whether it is drawn (thresholds 0.8 and 1.8).
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.79f, 0f, false)]
    [InlineData(0.8f, 0f, true)]
    [InlineData(1.3f, 0.5f, true)]
    [InlineData(1.8f, 1f, true)]
    [InlineData(2f, 1f, true)]
    public void CharacterFade_HidesThenFadesLinearly(float distance, float alpha, bool drawn)
    {
        using var rig = new WalkerRig();
        var orbit = rig.Orbit;
        orbit.distance = distance;
        // Called directly and without a frame, since the camera's own update would replace the
        // distance set above.
        orbit.CharacterFade();
        var renderers = rig.Walker.Animation.Renderers;
        // Assert.All passes on an empty collection, so without this check the two asserts below
        // could succeed with nothing tested.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(drawn, r.Enabled));
        if (drawn) Assert.All(renderers, r => Assert.Equal(alpha, r.Material.Color.A, 4));
        Assert.Equal(alpha, orbit.FadeAlphaAt(distance), 4);
    }

    [Fact]
    public void CharacterFade_LeavesOtherFiguresAlone()
    {
        using var rig = new WalkerRig();
        var other = Gravelorn.Game.content.FigureModels.Standing(new Gravelorn.Game.content.ModelBuilder(rig.Engine), null, "Other",
            Gravelorn.Game.content.FigureStyle.Partner);
        // At 1.3 m the walking character is at half alpha, so a fade that leaked to another figure
        // would show as 0.5 instead of 1.
        rig.Orbit.distance = 1.3f;
        rig.Orbit.CharacterFade();
        Assert.All(other.Root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(1f, r.SharedMaterial!.Color.A));
    }

    [Fact]
    public void EqualThresholds_HideBelowAndShowFullyFromThere()
    {
        using var rig = new WalkerRig();
        var orbit = rig.Orbit;
        // With equal thresholds the fade range is zero wide and the linear formula would divide by
        // zero, so the result has to switch straight from 0 to 1.
        orbit.firstPersonThreshold = orbit.characterFadeThreshold = 1f;
        Assert.Equal(0f, orbit.FadeAlphaAt(0.99f));
        Assert.Equal(1f, orbit.FadeAlphaAt(1f));
    }

    [Fact]
    public void MissingPivot_LogsEveryFrame_AndTheCameraStays()
    {
        using var rig = new WalkerRig();
        rig.Orbit.cameraPivot = null;
        var at = rig.Camera.Transform.Position;
        rig.Frames(3);
        Assert.Equal(at, rig.Camera.Transform.Position);
        // Three frames must give exactly three messages: the error is neither limited to the first
        // frame nor repeated within one.
        Assert.Equal(3, rig.Log.Count(l => l == "Error: No cameraPivot found! Please read the manual for further instructions."));
    }

    [Fact]
    public void GetCameraPosition_IsThePivotPlusTheTurnedBackwardOffset()
    {
        using var rig = new WalkerRig();
        var pivot = rig.Walker.Pivot.Transform.Position;
        // A pitch of 90 turns the whole 2 m offset upwards, so it shows up in Y alone.
        var p = rig.Orbit.GetCameraPosition(90f, 0f, 2f); // straight above
        Assert.Equal(pivot.Y + 2f, p.Y, 3);
        var q = rig.Orbit.GetCameraPosition(0f, 90f, 2f); // yaw 90: behind is −X
        Assert.Equal(pivot.X - 2f, q.X, 3);
    }

    [Fact]
    public void CameraSetup_MakesAMainCameraWhenThereIsNone_AndBindsThePivot()
    {
        LaunchState.Reset();
        // A bare engine is used because the rig already comes with a camera, and the case here is
        // that none exists.
        using var e = new Engine();
        var pivot = e.CreateObject("cameraPivot");
        RPG_Camera.CameraSetup(e);
        var cam = e.FindByName("Main Camera");
        Assert.NotNull(cam);
        Assert.Equal(Camera.MainCameraTag, cam!.Tag);
        Assert.Same(pivot.Transform, cam.GetComponent<RPG_Camera>()!.cameraPivot);
        // A second call must reuse the camera it finds; another orbit component would leave two of
        // them steering the view.
        RPG_Camera.CameraSetup(e);
        Assert.Single(e.FindAll<RPG_Camera>());
    }
}
