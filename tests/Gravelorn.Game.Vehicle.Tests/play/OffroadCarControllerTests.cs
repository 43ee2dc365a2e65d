/*
 * Tests the car controller on a small ControllerRig with four wheels and a body, setting velocity,
 * axes or keys and then running single frames. The rules without side effects, such as BrakeFor
 * and SpeedFraction, are called directly with chosen numbers. The rest is read from the wheels,
 * the body, the dust object and the audio source after a frame. The steering scheme is a static
 * field, so each steering test sets it after building its rig.
 */
using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public class OffroadCarControllerTests
{
    /// <summary>
    /// The expected torque is 1000 · vertical · (1 - speed / 20), with the fade stopping at 0. At
    /// 10 m/s and full throttle half remains, 500; at 35 m/s it is 0 and does not turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1000f)]
    [InlineData(0f, -0.5f, -500f)]
    [InlineData(10f, 1f, 500f)]
    [InlineData(20f, 1f, 0f)]
    [InlineData(35f, 1f, 0f)]
    [InlineData(5f, 0f, 0f)]
    public void MotorTorque_FadesWithSpeed_AndFollowsTheVerticalAxis(float speed, float vertical, float expected)
    {
        using var rig = new ControllerRig();
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        rig.Frame(vertical);
        foreach (var w in rig.Wheels) Assert.Equal(expected, w.MotorTorque, 1);
    }

    [Theory]
    [InlineData(25f, -1f, false, 3000f)]   // rolling forward, asked to reverse: brakes
    [InlineData(15f, -1f, false, 0f)]      // too slow to count as rolling: drives backwards instead
    [InlineData(20f, -1f, false, 0f)]      // exactly 20 rpm is not above 20
    [InlineData(-25f, 1f, false, 3000f)]   // rolling back, asked forward
    [InlineData(25f, 1f, false, 0f)]       // input with the roll
    [InlineData(-25f, -1f, false, 0f)]
    [InlineData(0f, 0f, false, 0f)]        // no input, no key: rolls freely
    [InlineData(25f, 0f, false, 0f)]       // no input counts as +1 but a zero input never brakes against the roll
    [InlineData(-25f, 0f, true, 3000f)]    // brake key
    [InlineData(15f, 1f, true, 3000f)]
    public void BrakeTorque_AgainstTheRollAbove20Rpm_OrOnTheBrakeKey(float rpm, float vertical, bool space, float expected)
    {
        using var rig = new ControllerRig();
        // Asked directly, because a wheel's rpm comes out of the physics and could not be set to
        // exactly 20.
        Assert.Equal(expected, rig.Controller.BrakeFor(vertical, rpm, space));
    }

    [Fact]
    public void BrakeKey_HeldDuringAFrame_BrakesEveryWheel()
    {
        using var rig = new ControllerRig();
        rig.Engine.Input.SetKey(Key.Space, true);
        rig.Frame();
        // Every wheel brakes, whereas only the first two steer in the tests below.
        Assert.All(rig.Wheels, w => Assert.Equal(3000f, w.BrakeTorque));
        rig.Engine.Input.SetKey(Key.Space, false);
        rig.Frame();
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    /// <summary>
    /// The angle is the control's share of its own maximum times 30 degrees: 450 of 450 gives 30,
    /// and -225 of 450 gives -15.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(450f)]
    [InlineData(720f)]
    public void SchemeOne_AtFullLock_Gives30Degrees_WhateverTheControlsMaximum(float max)
    {
        using var rig = new ControllerRig();
        OffroadCarController.WhichControlNo = 1;
        rig.Controller.sw = new FixedSteeringWheel(max, max);
        rig.Frame();
        Assert.Equal(30f, rig.Wheels[0].SteerAngle, 4);
        Assert.Equal(30f, rig.Wheels[1].SteerAngle, 4);
        // Only steering wheels turn.
        Assert.Equal(0f, rig.Wheels[2].SteerAngle);
        rig.Controller.sw = new FixedSteeringWheel(-max / 2f, max);
        rig.Frame();
        Assert.Equal(-15f, rig.Wheels[0].SteerAngle, 4);
    }

    [Fact]
    public void SchemeOne_ReadsTheScreensSteeringWheelWidget()
    {
        using var rig = new ControllerRig();
        OffroadCarController.WhichControlNo = 1;
        var widget = new Gravelorn.Runtime.UI.UiSteeringWheel { MaxAngle = 270f };
        // Turned fully to the negative side, -270 of 270, which becomes -30 degrees at the wheel.
        widget.Turn(-270f);
        rig.Controller.sw = new ScreenSteeringWheel(widget);
        rig.Frame();
        Assert.Equal(-30f, rig.Wheels[1].SteerAngle, 3);
    }

    /// <summary>
    /// The axis times 25 degrees, so -0.4 gives -10. Full lock is smaller here than the 30 degrees
    /// of scheme 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 25f)]
    [InlineData(-0.4f, -10f)]
    [InlineData(0f, 0f)]
    public void SchemeTwo_SteersByTheHorizontalAxis(float horizontal, float expected)
    {
        using var rig = new ControllerRig();
        OffroadCarController.WhichControlNo = 2;
        rig.Frame(horizontal: horizontal);
        Assert.Equal(expected, rig.Wheels[0].SteerAngle, 4);
        Assert.Equal(expected, rig.Wheels[1].SteerAngle, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void OtherSchemes_LeaveTheSteerAngleAsItWas(int scheme)
    {
        using var rig = new ControllerRig();
        OffroadCarController.WhichControlNo = 2;
        rig.Frame(horizontal: 0.5f);
        OffroadCarController.WhichControlNo = scheme;
        rig.Frame(horizontal: -1f);
        // 12.5 is 0.5 · 25 from the scheme 2 frame. Had the last frame steered, its axis of -1
        // would have given -25.
        Assert.Equal(12.5f, rig.Wheels[0].SteerAngle, 4);
    }

    [Fact]
    public void ArrowScheme_PressSnapsStraightAndEases_ReleaseEasesBack_OncePerSteeringWheel()
    {
        using var rig = new ControllerRig();
        var animator = new RecordingAnimator();
        rig.Controller.QuadSteeringAnimator = animator;
        OffroadCarController.WhichControlNo = 3;
        const float dt = 0.02f;
        // Pressing right first moves the wheels off zero; otherwise the snap to straight on the
        // left press could not be seen.
        rig.Controller.WheelRightDown();
        rig.Frame(dt: dt);
        rig.Controller.WheelLeftDown();
        Assert.Equal(0f, rig.Controller.a);
        Assert.True(animator.Bools["IsLeft"]);
        rig.Frame(dt: dt);
        // Eased twice in the frame, once per steering wheel, so the two wheels differ slightly.
        var first = 0f + (-25f - 0f) * 2f * dt;
        // Each easing covers 2 · 0.02 = 4% of the remaining way to -25, so the first wheel gets -1
        // and the second -1.96.
        var second = first + (-25f - first) * 2f * dt;
        Assert.Equal(first, rig.Wheels[0].SteerAngle, 4);
        Assert.Equal(second, rig.Wheels[1].SteerAngle, 4);
        // At two easings a frame, 300 frames leave practically nothing of the distance.
        for (var i = 0; i < 300; i++) rig.Frame(dt: dt);
        Assert.Equal(-25f, rig.Wheels[1].SteerAngle, 1);
        rig.Controller.WheelLeftUp();
        Assert.False(animator.Bools["IsLeft"]);
        Assert.Equal(-1, rig.Controller.b);
        for (var i = 0; i < 300; i++) rig.Frame(dt: dt);
        Assert.Equal(0f, rig.Wheels[0].SteerAngle, 1);
        rig.Controller.WheelRightUp();
        Assert.False(animator.Bools["IsRight"]);
        Assert.Equal(1, rig.Controller.b);
    }

    /// <summary>
    /// The dust goes off above 0.93 and on below 0.87. The gap between them stops it flickering
    /// when the factor hovers near one limit.
    /// </summary>
    [Theory]
    [InlineData(0.93f, true, false)]   // 0.93 as a float is a hair above 0.93: switches off
    [InlineData(0.87f, false, false)]  // 0.87 as a float is a hair above 0.87: stays off
    [InlineData(0.8699999f, false, true)]
    [InlineData(0.9f, true, true)]     // between the thresholds: keeps its state
    [InlineData(0.9f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(0f, false, true)]
    public void Dust_SwitchesAtItsThresholds_InDoublePrecision(float driveFactor, bool activeBefore, bool activeAfter)
    {
        using var rig = new ControllerRig();
        rig.Dust.SetActive(activeBefore);
        rig.Controller.SwitchDust(driveFactor);
        Assert.Equal(activeAfter, rig.Dust.ActiveSelf);
    }

    /// <summary>
    /// The factor falls as speed rises: 10 m/s gives 0.5 and shows the dust, standing still gives 1
    /// and hides it. With optimization on, the object keeps the state the test gave it, even at
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(1, 10f, true)]
    [InlineData(1, 0f, true)]
    public void Dust_FollowsSpeed_OnlyWhileOptimizationIsOff(int optimization, float speed, bool expected)
    {
        using var rig = new ControllerRig(optimization: optimization);
        rig.Dust.SetActive(true);
        // Sideways motion, so this passes only if speed is taken from the whole velocity and not
        // from its forward part.
        rig.Body.Velocity = new Vector3(speed, 0f, 0f);
        rig.Frame(1f);
        Assert.Equal(expected, rig.Dust.ActiveSelf);
    }

    /// <summary>
    /// The pitch is 1 + speed / 20, held at 2 from 20 m/s upwards: 10 m/s gives 1.5 and 40 m/s
    /// still gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(40f, 2f)]
    public void EnginePitch_RisesWithSpeed(float speed, float pitch)
    {
        using var rig = new ControllerRig();
        var sound = rig.Engine.CreateObject("sound", rig.Controller.Transform);
        var source = sound.AddComponent<AudioSource>();
        rig.Controller.CarSound = sound;
        rig.Body.Velocity = new Vector3(0f, speed, 0f);
        rig.Frame();
        Assert.Equal(pitch, source.Pitch, 4);
    }

    [Fact]
    public void CenterOfMass_FollowsItsMarker()
    {
        using var rig = new ControllerRig();
        var marker = rig.Engine.CreateObject("com", rig.Controller.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.2f);
        rig.Controller.CenterOfMass = marker.Transform;
        rig.Frame();
        Assert.Equal(new Vector3(0f, -0.3f, 0.2f), rig.Body.CenterOfMass);
        // Moved after the first frame, which shows that the marker is read every frame and not
        // once at the start.
        marker.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        rig.Frame();
        Assert.Equal(-0.5f, rig.Body.CenterOfMass.Y, 4);
    }

    [Fact]
    public void CenterOfMass_StaysExactlyOnANestedMarker_WhileTheVehicleTumblesFarFromTheOrigin()
    {
        using var rig = new ControllerRig();
        // The marker sits under a turned, scaled part of the body, as a model's pieces do.
        var part = rig.Engine.CreateObject("chassis", rig.Controller.Transform);
        part.Transform.LocalPosition = new Vector3(0.1f, 0.4f, -0.2f);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, -0.2f);
        part.Transform.LocalScale = new Vector3(1.5f);
        var marker = rig.Engine.CreateObject("com", part.Transform);
        marker.Transform.LocalPosition = new Vector3(0.05f, -0.3f, 0.25f);
        // The marker's place in the body's own space, worked out parent by parent: scaled by 1.5,
        // turned by the part's rotation, then shifted by the part's position. World space never
        // enters.
        var expected = Vector3.Transform(marker.Transform.LocalPosition * 1.5f, part.Transform.LocalRotation) + part.Transform.LocalPosition;
        rig.Controller.CenterOfMass = marker.Transform;
        rig.Body.Transform.Position = new Vector3(3000f, 50f, -2500f);
        rig.Frame();
        rig.Body.Velocity = new Vector3(30f, 0f, 20f);
        // Spin about all three axes changes the world rotation every frame, while the marker's
        // place within the body stays constant.
        rig.Body.AngularVelocity = new Vector3(0.3f, 1.1f, 0.2f);
        for (var i = 0; i < 300; i++)
        {
            rig.Frame();
            // Read back through world space this far out, the marker moves by float noise every frame.
            Assert.Equal(expected, rig.Body.CenterOfMass);
        }
        // Guards the exact comparison above, which a body that stood still would pass too easily.
        Assert.True(rig.Body.Transform.Position.X > 3050f, "the vehicle never moved");
    }

    [Theory]
    [InlineData(true, "Some of wheels miss wheel collider")]
    [InlineData(false, "Assign rigidbody to the car")]
    public void FirstFrame_Faults_LogTheirLine_AndDisableTheController(bool withBody, string line)
    {
        // withBody also decides missingWheel, so each case has exactly one fault: a body with an
        // incomplete wheel, or no body at all.
        using var rig = new ControllerRig(withBody: withBody, missingWheel: withBody);
        Assert.Equal([line], rig.Errors);
        Assert.False(rig.Controller.Enabled);
        // Full throttle after the fault: torque still at 0 shows that the disabled controller no
        // longer runs its frames.
        rig.Frame(1f);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    [Fact]
    public void SomethingIsWrong_LogsTheGivenError_AndStopsTheFrames()
    {
        using var rig = new ControllerRig();
        rig.Controller.SomethingIsWrong("wheels fell off");
        // The list must hold just this line, so the healthy first frame logged nothing.
        Assert.Equal(["wheels fell off"], rig.Errors);
        rig.Frame(1f);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    /// <summary>
    /// Dividing by a top speed of 0 would give NaN at rest and infinity when moving. The results
    /// are 0 and 1 instead, and an ordinary 5 of 10 stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    public void SpeedFraction_WithoutATopSpeed_StaysANumber(float speed, float max, float expected)
    {
        Assert.Equal(expected, OffroadCarController.SpeedFraction(speed, max));
    }
}
