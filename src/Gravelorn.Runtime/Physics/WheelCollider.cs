using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A ray-cast wheel on a child of a <see cref="RigidBody"/>. The object's position is the top of the suspension:
/// the wheel centre hangs up to <see cref="SuspensionTravel"/> below it along the body's down axis (the suspension
/// axis) and the tyre reaches <see cref="Radius"/> further. The wheel rolls along the object's forward axis turned by
/// <see cref="SteerAngle"/> about the body's up axis.
/// <para>Every fixed step the world casts the ray and presses the tyre on the ground with the spring, the damper, a
/// progressive damped bump stop near the end of the travel and the anti-roll bar to <see cref="AntiRollPartner"/>
/// (never pulling). Drive, brakes and side grip share one friction circle of μ·N, μ from the ground's kind and the
/// <see cref="Tyre"/>; a locked tyre slides against its contact patch's sliding velocity. Every setter ignores
/// values that are not finite and keeps each to a physical range, so bad tuning cannot break the step.</para>
/// </summary>
public sealed class WheelCollider : Behaviour
{
    internal RigidBody? Owner;
    internal PhysicsWorld? World;
    internal float Compression;
    internal float LastCompression;
    internal bool WasGrounded;
    internal float SpinSlip;
    internal float AngularSpeed;
    internal float SpinAngle;
    internal WheelHit LastHit;

    // Scratch of the current step's tyre solve.
    internal Vector3 SPoint, SNormal, SFwd, SSide, SR, SWarm;
    internal float SRaw, SLoad, SMassF, SMassS, SMassN, SLimit, SDrive, SBrakeCap, SRollCap, SAccB, SAccR, SAccS, SAccL, SSlip;
    internal bool SHit, SLocked, SDriveClamped;
    internal GroundSurface? SSurface;

    private float _radius = 0.4f, _travel = 0.3f, _spring = 20000f, _damper = 2000f, _wheelMass = 20f;
    private float _motor, _brake, _engineBrake, _steer, _antiRoll;

    /// <summary>Tyre radius in metres (0.05 to 5); may change at any time (the ray length follows).</summary>
    public float Radius { get => _radius; set => _radius = Guard(value, 0.05f, 5f, _radius); }

    /// <summary>Suspension travel in metres (0.01 to 3).</summary>
    public float SuspensionTravel { get => _travel; set => _travel = Guard(value, 0.01f, 3f, _travel); }

    /// <summary>Spring rate in newtons per metre of compression (up to 10⁷).</summary>
    public float Spring { get => _spring; set => _spring = Guard(value, 0f, 1e7f, _spring); }

    /// <summary>Damper rate in newtons per metre per second of compression speed (up to 10⁶).</summary>
    public float Damper { get => _damper; set => _damper = Guard(value, 0f, 1e6f, _damper); }

    /// <summary>Mass of the wheel in kilograms; its spin inertia is that of a disc of <see cref="Radius"/>.</summary>
    public float WheelMass { get => _wheelMass; set => _wheelMass = Guard(value, 0.1f, 1000f, _wheelMass); }

    /// <summary>Drive torque in newton-metres (positive rolls forward).</summary>
    public float MotorTorque { get => _motor; set => _motor = Guard(value, -1e6f, 1e6f, _motor); }

    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque { get => _brake; set => _brake = Guard(value, 0f, 1e6f, _brake); }

    /// <summary>
    /// Torque that slows the roll without ever reversing it or locking the wheel, in newton-metres: the engine
    /// dragging the wheels when the throttle is shut.
    /// </summary>
    public float EngineBrakeTorque { get => _engineBrake; set => _engineBrake = Guard(value, 0f, 1e6f, _engineBrake); }

    /// <summary>Steering angle in degrees about the body's up axis (positive turns right).</summary>
    public float SteerAngle { get => _steer; set => _steer = Guard(value, -90f, 90f, _steer); }

    /// <summary>How the tyre grips, relative to the ground's own friction.</summary>
    public TyreFriction Tyre
    {
        get => _tyre;
        set => _tyre = new TyreFriction(Guard(value.Grip, 0f, 3f, _tyre.Grip), Guard(value.SlideGrip, 0f, 1f, _tyre.SlideGrip),
            Guard(value.LoadSensitivity, 0f, 1f, _tyre.LoadSensitivity), Guard(value.NominalLoad, 0f, 1e7f, _tyre.NominalLoad));
    }
    private TyreFriction _tyre = TyreFriction.Default;

    /// <summary>The other wheel of this wheel's axle, which the anti-roll bar ties it to; null for none.</summary>
    public WheelCollider? AntiRollPartner { get; set; }

    /// <summary>
    /// Anti-roll bar rate in newtons per metre of compression difference to <see cref="AntiRollPartner"/>: the
    /// more pressed wheel of the pair pushes harder, the other less, so the body rolls less without riding harder.
    /// </summary>
    public float AntiRoll { get => _antiRoll; set => _antiRoll = Guard(value, 0f, 1e7f, _antiRoll); }

    private static float Guard(float value, float min, float max, float keep) => float.IsFinite(value) ? Math.Clamp(value, min, max) : keep;

    /// <summary>Wheel spin in revolutions per minute (positive forward).</summary>
    public float Rpm => AngularSpeed * 60f / (2f * float.Pi);

    /// <summary>True when the tyre touched the ground in the last step.</summary>
    public bool IsGrounded => WasGrounded;

    /// <summary>Suspension compression of the last step in metres (0 fully extended).</summary>
    public float CurrentCompression => Compression;

    /// <summary>The last step's ground contact; false when the wheel hangs in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = LastHit;
        return WasGrounded;
    }

    /// <summary>The rigid body the wheel pushes.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>Wheel centre relative to the body's object, in its local space (for the visible rig).</summary>
    public Vector3 LocalCenter
    {
        get
        {
            var bodyT = Owner?.Transform;
            var anchor = bodyT == null ? Transform.LocalPosition : bodyT.InverseTransformPoint(Transform.Position);
            return anchor - new Vector3(0f, 1f, 0f) * (SuspensionTravel - Compression);
        }
    }

    /// <summary>Wheel rotation relative to the body's object: steering, then spin about the axle.</summary>
    public Quaternion LocalRotation =>
        Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), SteerAngle * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);

    /// <summary>World pose of the wheel centre at the body's last physics pose, for the visible wheel.</summary>
    public (Vector3 Position, Quaternion Rotation) WorldPose
    {
        get
        {
            if (Owner == null) return (Transform.Position, Transform.Rotation);
            var rot = Owner.Rotation;
            var p = Owner.Position + Vector3.Transform(LocalCenter * Owner.Transform.LossyScale, rot);
            return (p, Quaternion.Normalize(rot * LocalRotation));
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => PhysicsWorld.Of(Engine).Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => World?.Unregister(this);

    /// <summary>Stops the wheel's spin, for a vehicle put down somewhere else at rest.</summary>
    public void StopSpin() => SpinSlip = AngularSpeed = 0f;

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        Owner = null;
        World = null;
        Compression = LastCompression = SpinSlip = AngularSpeed = SpinAngle = 0f;
        WasGrounded = false;
    }
}
