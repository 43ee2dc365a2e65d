using System.Numerics;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Drives one vehicle: every frame it turns the vertical axis into motor torque (fading out towards top speed),
/// steers by the chosen control scheme, brakes against the roll or on the brake key, keeps the centre of mass on
/// its marker, raises the engine pitch with speed and switches the dust with speed.
/// </summary>
public sealed partial class OffroadCarController : Behaviour
{
    /// <summary>The vehicle's wheels, processed in list order.</summary>
    public List<Offroad_Wheel> Wheels = [];

    /// <summary>The power slider's top: the vehicle's full power, whatever the vehicle.</summary>
    public const float FullPower = 1400f;

    /// <summary>The power slider's gentle setting.</summary>
    public const float GentlePower = 500f;

    /// <summary>Drive torque per unit of vertical input (the power slider writes 1400 or 500).</summary>
    public float MotorPower = FullPower;

    /// <summary>
    /// Gearbox and final drive between the torque worked out here and the wheels; null hands that torque to the
    /// wheels as it is.
    /// </summary>
    public Drivetrain? Drive;

    /// <summary>Full steering angle in degrees for the tilt and arrow schemes.</summary>
    public float SteeringAngle;

    /// <summary>Brake torque of a braking wheel.</summary>
    public float BrakingTorque;

    /// <summary>Speed in metres per second at which the speed fraction reaches 1.</summary>
    public float MaxSpeed;

    /// <summary>Control scheme for every vehicle of the process: 1 steering wheel, 2 tilt, 3 arrow buttons; others steer nothing.</summary>
    public static int WhichControlNo = 0;

    /// <summary>Marker whose position becomes the rigid body's centre of mass (may be empty).</summary>
    public Transform? CenterOfMass;

    /// <summary>The vehicle's rigid body, found on the first frame.</summary>
    public RigidBody? m_rigidbody;

    /// <summary>Dust effect behind the vehicle.</summary>
    public SceneObject? DustParticle;

    /// <summary>Engine sound object (carries an audio source).</summary>
    public SceneObject? CarSound;

    /// <summary>Drive factor at standstill.</summary>
    public float Speed = 1.0f;

    /// <summary>Rider animation with the bools "IsLeft" and "IsRight".</summary>
    public IBoolAnimator? QuadSteeringAnimator;

    /// <summary>The on-screen steering wheel.</summary>
    public ISteeringWheelControl? sw;

    /// <summary>An arrow button is held.</summary>
    public bool xyz;

    /// <summary>Current steering angle of the arrow scheme.</summary>
    public float a;

    /// <summary>Direction of the last arrow button: −1 left, +1 right.</summary>
    public int b;

    /// <summary>Steering from the keys and the stick ("Horizontal"), in every scheme.</summary>
    public readonly DeviceSteering Keys = new();

    private float _deviceAngle;
    private int _deviceLean;

    // How far the keys must have turned the wheels before the rider leans into the turn.
    private const float LeanAt = 0.3f;

    // The dust thresholds are compared in double precision, as the drive factor's float value widened.
    private const double DustOffAt = 0.93;
    private const double DustOnAt = 0.87;
    private const float SchemeOneFullLock = 30f;
    private const float BrakeAgainstRollRpm = 20f;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        m_rigidbody = GetComponent<RigidBody>();
        foreach (var wheel in Wheels)
            if (wheel?.wheelCollider == null) SomethingIsWrong("Some of wheels miss wheel collider");
        if (m_rigidbody == null) SomethingIsWrong("Assign rigidbody to the car");
    }

    /// <summary>Logs <paramref name="WhatExactly"/> as an error and disables this controller.</summary>
    public void SomethingIsWrong(string WhatExactly)
    {
        Engine.Log.Error(WhatExactly);
        Enabled = false;
    }

    /// <summary>Puts the rigid body's centre of mass on the marker when it is not there already.</summary>
    public void SetCenterOfMass()
    {
        if (CenterOfMass == null || m_rigidbody == null) return;
        var local = PlaceInVehicle(CenterOfMass) ?? Transform.InverseTransformPoint(CenterOfMass.Position);
        if ((local - m_rigidbody.CenterOfMass).LengthSquared() >= 1e-10f) m_rigidbody.CenterOfMass = local;
    }

    // A marker riding on the vehicle has a fixed place in the vehicle's own space: read down the hierarchy it
    // stays exact, while the round trip through world space hundreds of metres from the origin picks up float
    // noise big enough to move the centre of mass (and rebuild the body's shapes) every few frames.
    private Vector3? PlaceInVehicle(Transform marker)
    {
        var p = marker.LocalPosition;
        for (var t = marker.Parent; t != null; t = t.Parent)
        {
            if (t == Transform) return p;
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        }
        return marker == Transform ? Vector3.Zero : null;
    }

    /// <inheritdoc />
    /// <remarks>The driving step runs before the frame's physics steps, so this frame's input drives them.</remarks>
    protected override void OnInputStep()
    {
        SetCenterOfMass();
        var rb = m_rigidbody;
        if (rb == null) return;
        var input = Engine.Input;
        var vertical = input.GetAxis(AxisDefinitions.Vertical);
        var optimizationOff = Engine.Settings.GetInt(StoredKeys.Optimization) == 0;
        Drive?.Update(Vector3.Dot(rb.Velocity, Transform.Forward), vertical != 0f);
        var held = input.IsAxisOverridden(AxisDefinitions.Horizontal);
        if (held) Keys.Hold(input.GetAxis(AxisDefinitions.Horizontal));
        else Keys.Update(input.GetAxis(AxisDefinitions.Horizontal), Clock.DeltaTime);
        _deviceAngle = Keys.Value * (held ? 1f : DeviceSteering.LockAt(rb.Velocity.Length())) * SteeringAngle;
        if (!held) LeanWithKeys();
        // The engine drags the wheels only with the throttle shut.
        var engineBrake = vertical == 0f && Drive != null ? Drive.EngineBrakeTorque : 0f;
        var totalLoad = 0f;
        if (Drive != null)
            foreach (var wheel in Wheels)
                if (wheel?.wheelCollider is { } g && g.GetGroundHit(out var hit)) totalLoad += hit.Force;
        foreach (var wheel in Wheels)
        {
            var w = wheel?.wheelCollider;
            if (w == null) continue;
            var n = SpeedFraction(rb.Velocity.Length(), MaxSpeed);
            if (CarSound?.GetComponent<AudioSource>() is { } sound) sound.Pitch = 1f + n;
            var d = Speed - n;
            var torque = d * (vertical * MotorPower);
            w.MotorTorque = Drive is null ? torque : Drive.WheelTorque(torque, LoadShare(w, totalLoad, Drive.DrivenWheels));
            w.EngineBrakeTorque = engineBrake;
            if (optimizationOff) SwitchDust(d);
            if (wheel!.Steering) Steer(w);
            w.BrakeTorque = BrakeFor(vertical, w.Rpm, PlayKeys.Held(input, PlayKeys.Brake));
        }
    }

    /// <summary>The rider leans with the keys' steering as with the arrows', while no arrow is held.</summary>
    private void LeanWithKeys()
    {
        var side = Keys.Value <= -LeanAt ? -1 : Keys.Value >= LeanAt ? 1 : 0;
        if (side == _deviceLean || xyz) return;
        _deviceLean = side;
        QuadSteeringAnimator?.SetBool("IsLeft", side < 0);
        QuadSteeringAnimator?.SetBool("IsRight", side > 0);
    }

    /// <summary>A wheel's share of the load on all wheels; an even share while nothing touches the ground.</summary>
    private static float LoadShare(WheelCollider w, float total, int wheels) =>
        total > 0f ? (w.GetGroundHit(out var hit) ? hit.Force / total : 0f) : 1f / wheels;

    /// <summary>Share of top speed, 0..1; a top speed of 0 counts any motion as full speed.</summary>
    internal static float SpeedFraction(float speed, float maxSpeed)
    {
        var n = speed / maxSpeed;
        // 0 ÷ 0 at standstill with no top speed would make every torque NaN.
        return float.IsNaN(n) ? 0f : Math.Clamp(n, 0f, 1f);
    }

    internal void SwitchDust(float d)
    {
        if (DustParticle == null) return;
        if ((double)d >= DustOffAt && DustParticle.ActiveSelf) DustParticle.SetActive(false);
        if ((double)d <= DustOnAt && !DustParticle.ActiveSelf) DustParticle.SetActive(true);
    }

    private void Steer(WheelCollider w)
    {
        switch (WhichControlNo)
        {
            case 1:
                // Keys and the stick steer like a desktop driving game in every scheme; the screen's own control
                // steers while they rest.
                if (Keys.Active) w.SteerAngle = _deviceAngle;
                else if (sw != null && sw.MaxAngle != 0f) w.SteerAngle = sw.CurrentAngle / sw.MaxAngle * SchemeOneFullLock;
                break;
            case 2:
                // On the desktop the tilt is the keys and the stick.
                w.SteerAngle = _deviceAngle;
                break;
            case 3 when Keys.Active:
                w.SteerAngle = _deviceAngle;
                break;
            case 3:
                var t = 2f * Clock.DeltaTime;
                a = xyz ? MathX.Lerp(a, SteeringAngle * b, t) : MathX.Lerp(a, 0f, t);
                w.SteerAngle = a;
                break;
        }
    }

    /// <summary>Brake torque for one wheel: against the roll above 20 rpm, else on the brake key.</summary>
    internal float BrakeFor(float vertical, float rpm, bool brakeKey)
    {
        if (MathX.Sign(vertical) != MathX.Sign(rpm) && float.Abs(rpm) > BrakeAgainstRollRpm && vertical != 0f) return BrakingTorque;
        return brakeKey ? BrakingTorque : 0f;
    }
}
