using System.Numerics;
using Gravelorn.Runtime.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and below it (down to the next rigid body)
/// form its shape. Poses are written back to the transform after every fixed step and blended between the last
/// two steps for drawing.
/// <para>Drag k (per second) takes the share 1 − exp(−k·dt) off the velocity of every step of dt seconds, so speed decays
/// as exp(−k·t): drag 0 keeps speed, 8 halves it in about 0.09 s, 2000 stops the body within one step (the value the
/// suspension panel uses to hold a vehicle).</para>
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _kinematic;
    private bool _useGravity = true;
    private Vector3? _centerOfMass;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;
    private const float ComTolerance = 1e-4f;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal Vector3 AppliedCenterOfMass;
    internal Vector3 ComInBodyFrame;
    internal bool ShapesDirty = true;
    internal Vector3 PrevPosition, CurPosition, LastWrittenPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity, LastWrittenRotation = Quaternion.Identity;
    internal List<WheelCollider> Wheels = [];
    // Its pose was read after the solver had put it to sleep (nothing moves it until it wakes or is placed), and
    // whether a drawn pose was written over it since.
    internal bool PosedAsleep, DrawnOver;
    // The transform's change stamp just after the step last wrote its pose.
    internal long PoseStamp = -1;

    /// <summary>Mass in kilograms (0.0001 to 10⁷; a value that is not finite is ignored).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) ? Math.Clamp(value, 1e-4f, 1e7f) : _mass; if (_inertia != null) ShapesDirty = true; else if (Body != null && Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic && Body.Shapes.Count > 0) Body.SetMassInertia(_mass); }
    }

    /// <summary>
    /// Moments of inertia in kg·m² about the object's own X, Y and Z axes through the centre of mass. Until set
    /// (or when set to null), the colliders' shapes at the body's mass give them.
    /// </summary>
    public Vector3? Inertia
    {
        get => _inertia;
        set
        {
            _inertia = value is { } v && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
                ? Vector3.Clamp(v, new Vector3(1e-4f), new Vector3(1e9f))
                : null;
            ShapesDirty = true;
        }
    }
    private Vector3? _inertia;

    /// <summary>
    /// Drag coefficient times frontal area in m²: the air pushes back with ½·ρ·this·v² (ρ = 1.2 kg/m³) against the
    /// motion, every physics step.
    /// </summary>
    public float AirDragArea { get => _airDrag; set => _airDrag = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : _airDrag; }
    private float _airDrag;

    /// <summary>Density of the air the drag is worked out with, kg/m³.</summary>
    public const float AirDensity = 1.2f;

    /// <summary>Linear drag per second (0 = none). See the type's remarks for how it maps to a step.</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? float.Max(0f, value) : _drag; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? float.Max(0f, value) : _angularDrag; }

    /// <summary>A kinematic body follows its transform, pushes dynamic bodies and ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (Body != null) Body.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic; }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; } }

    /// <summary>Whether the body may fall asleep at rest (vehicles that are fed forces every step keep it off).</summary>
    public bool CanSleep { get; set; } = true;

    /// <summary>
    /// Seconds a body must stay at rest (under about 0.3 m/s and 0.3 rad/s) before it falls asleep, 0 to 60; 1 until set.
    /// Asleep it costs the steps nothing until something touches, pushes or places it.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = float.IsFinite(value) ? Math.Clamp(value, 0f, 60f) : _sleepDelay;
            if (Body != null && CanSleep) Body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        }
    }
    private float _sleepDelay = 1f;

    /// <summary>Blend drawn poses between the last two physics steps.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Friction of the body's surfaces against others (0..); the larger of two touching values counts.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>
    /// Centre of mass in the object's local space. Until set, it is the volume-weighted centre of the colliders.
    /// Setting it moves the point the body turns about without moving the body. Moves under 0.1 mm are ignored:
    /// a marker read through world space far from the origin carries float noise of about that size.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? AppliedCenterOfMass;
        set
        {
            if (_centerOfMass is { } old && (old - value).LengthSquared() < ComTolerance * ComTolerance) return;
            _centerOfMass = value;
            ShapesDirty = true;
        }
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>Physics position of the object's origin after the last step (the transform may show a blended pose).</summary>
    public Vector3 Position => Body != null ? CurPosition : Transform.Position;

    /// <summary>Physics rotation after the last step.</summary>
    public Quaternion Rotation => Body != null ? CurRotation : Transform.Rotation;

    /// <summary>Velocity of the centre of mass in metres per second (set before the first step, it is the starting velocity).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _startVelocity;
        set
        {
            if (Body == null) _startVelocity = value;
            else if (Body.MotionType != Jitter2.Dynamics.MotionType.Static) { Body.Velocity = value; Body.SetActivationState(true); }
        }
    }
    private Vector3 _startVelocity, _startAngularVelocity;

    /// <summary>Angular velocity in radians per second, world axes (set before the first step, it is the starting spin).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _startAngularVelocity;
        set
        {
            if (Body == null) _startAngularVelocity = value;
            else if (Body.MotionType != Jitter2.Dynamics.MotionType.Static) { Body.AngularVelocity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>Hands the velocities set before the body existed to the new body.</summary>
    internal void ApplyStartVelocity()
    {
        if (Body == null || Body.MotionType == Jitter2.Dynamics.MotionType.Static) return;
        Body.Velocity = _startVelocity;
        Body.AngularVelocity = _startAngularVelocity;
        _startVelocity = _startAngularVelocity = Vector3.Zero;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force in newtons at the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force) => _pendingForce += force;

    /// <summary>Adds a force in newtons at a world point for the next step (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _pendingForce += force;
        _pendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>Adds a torque in newton-metres (world axes) for the next step.</summary>
    public void AddTorque(Vector3 torque) => _pendingTorque += torque;

    /// <summary>Whether the body is awake (sleeping bodies are not simulated until something touches them).</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal void ApplyPendingForces(float dt)
    {
        if (Body == null || Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) { _pendingForce = _pendingTorque = Vector3.Zero; return; }
        if (_pendingForce == Vector3.Zero && _pendingTorque == Vector3.Zero) return;
        // Applied as impulses right before the step, so a force acts in the step it was asked for.
        Body.ApplyImpulse(_pendingForce * dt);
        var localTorque = Jitter2.LinearMath.JVector.ConjugatedTransform(_pendingTorque * dt, Body.Orientation);
        var dw = Jitter2.LinearMath.JVector.Transform(Jitter2.LinearMath.JVector.Transform(localTorque, Body.InverseInertia), Body.Orientation);
        Body.AngularVelocity += dw;
        _pendingForce = _pendingTorque = Vector3.Zero;
    }

    internal void TurnOffSolverDamping()
    {
        // Drag is applied by this component in each step (see ApplyDrag); the solver's own damping stays off.
        if (Body != null) Body.Damping = (0f, 0f);
    }

    /// <summary>
    /// Takes the drag share off the velocity the coming step will move with (gravity included), so a drag
    /// of 2000 really holds a body still, even on a slope.
    /// </summary>
    internal void ApplyDrag(float dt, Vector3 gravity)
    {
        // A sleeping body does not move, and its velocity waits for it to wake: drag on it would only build a drift
        // it never had (up against gravity's share) and cost a pile of sleeping hazards work every step.
        if (Body == null || Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic || !Body.IsActive) return;
        // Written into the solver's data, not through the velocity setters: those count every write as a push and
        // restart the body's rest timer, so a body with any drag would never fall asleep.
        ref var data = ref Body.Data;
        if (_airDrag > 0f)
        {
            var v = (Vector3)data.Velocity;
            var speed = v.Length();
            // ½ρC_dA·v² against the motion, never more than stops the body within the step.
            var dv = float.Min(0.5f * AirDensity * _airDrag * speed * speed / _mass * dt, speed);
            if (speed > 1e-6f) data.Velocity = v - v / speed * dv;
        }
        if (_drag > 0f)
        {
            var g = Body.AffectedByGravity ? gravity * dt : Vector3.Zero;
            var keep = 1f - DragFactor(_drag, dt);
            data.Velocity = ((Vector3)data.Velocity + g) * keep - g;
        }
        if (_angularDrag > 0f) data.AngularVelocity = (Vector3)data.AngularVelocity * (1f - DragFactor(_angularDrag, dt));
    }

    /// <summary>The share of velocity that drag <paramref name="drag"/> removes in one step of <paramref name="dt"/> seconds.</summary>
    public static float DragFactor(float drag, float dt) => Math.Clamp(1f - float.Exp(-drag * dt), 0f, 1f);

    /// <inheritdoc />
    protected override void OnEnabled() => PhysicsWorld.Of(Engine).Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => World?.Unregister(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        Body = null;
        World = null;
        ShapesDirty = true;
        PosedAsleep = DrawnOver = false;
        PoseStamp = -1;
        Wheels = [];
        _pendingForce = _pendingTorque = Vector3.Zero;
    }
}
