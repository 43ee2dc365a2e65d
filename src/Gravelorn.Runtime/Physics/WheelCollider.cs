using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A ray-cast wheel on a child of a <see cref="RigidBody"/>. The object's position is the top of the suspension:
/// the wheel centre hangs up to <see cref="SuspensionTravel"/> below it along the body's down axis and the tyre
/// reaches <see cref="Radius"/> further. The wheel rolls along the object's forward axis turned by
/// <see cref="SteerAngle"/> about the body's up axis.
/// <para>Every fixed step the world casts the ray, pushes the body up with the spring and damper (never pulls),
/// drives and brakes the wheel, and holds the tyre against the ground with the grip of <see cref="ForwardFriction"/>
/// and <see cref="SidewaysFriction"/>; forward and sideways grip together never exceed the larger of the two.</para>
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
    internal Vector3 SPoint, SFwd, SSide, SR, SRSide;
    internal float SMassF, SMassS, SGripF, SGripS, SDrive, SBrakeCap, SAccB, SAccS, SSlipS;
    internal bool SDriveClamped;

    /// <summary>Tyre radius in metres; may change at any time (the ray length follows).</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 20000f;

    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 2000f;

    /// <summary>Mass of the wheel in kilograms; its spin inertia is that of a disc of <see cref="Radius"/>.</summary>
    public float WheelMass { get; set; } = 20f;

    /// <summary>Drive torque in newton-metres (positive rolls forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque { get => _brake; set => _brake = float.Max(0f, value); }
    private float _brake;

    /// <summary>Steering angle in degrees about the body's up axis (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Grip along the tyre.</summary>
    public TyreFriction ForwardFriction { get; set; } = TyreFriction.Default;

    /// <summary>Grip across the tyre.</summary>
    public TyreFriction SidewaysFriction { get; set; } = TyreFriction.Default;

    /// <summary>
    /// Where the sideways grip acts, 0 at the contact point to 1 at the height of the centre of mass. Higher values
    /// lean the body less in corners (tall vehicles use it so full steering does not tip them over).
    /// </summary>
    public float SideForceLift { get; set; }

    /// <summary>Rolling resistance as a share of the load (slows a free-rolling wheel gently).</summary>
    public float RollingResistance { get; set; } = 0.015f;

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
