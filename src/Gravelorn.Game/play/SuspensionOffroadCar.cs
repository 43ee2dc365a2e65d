using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>One wheel of the visible suspension rig.</summary>
public sealed class SuspensionRigWheel
{
    /// <summary>The physics wheel the parts follow.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>The visible wheel; its local scale is (radius, radius, width) of the rig.</summary>
    public Transform? wheelMesh;

    /// <summary>Steering knuckle: sits at the wheel centre and steers, without the spin.</summary>
    public Transform? knuckle;

    /// <summary>Suspension arm: pivots at its own place on the body and points at the wheel centre.</summary>
    public Transform? arm;

    /// <summary>Shock absorber: top fixed on the body, stretched to reach the wheel centre.</summary>
    public Transform? absorber;

    /// <summary>Coil spring around the absorber, stretched the same way.</summary>
    public Transform? spring;

    /// <summary>−1 on the left of the vehicle, +1 on the right.</summary>
    public int Side = 1;

    /// <summary>Axle number from the front: 0 front, 1 rear, 2 a third axle.</summary>
    public int Axle;

    internal Vector3 DefaultWheelLocal;
    internal float AbsorberLength, SpringLength;
    internal bool Captured;
}

/// <summary>
/// The visible suspension: every physics step the wheels, knuckles, arms, absorbers and springs follow the wheel
/// colliders; in the play scene three sliders of the suspension panel set wheel size and track width.
/// </summary>
public sealed class SuspensionOffroadCar : Behaviour
{
    /// <summary>Wheel size factor (the wheel collider radius is 0.4 of it).</summary>
    public float WheelsRadius = 1f;

    /// <summary>Wheel width factor.</summary>
    public float WheelsWidth = 1f;

    /// <summary>Distance between the left and right wheels, metres.</summary>
    public float SuspensionWidth = 1.5f;

    /// <summary>Suspension panel slider for <see cref="WheelsRadius"/>.</summary>
    public ISliderValue? WheelRadiusSlider;

    /// <summary>Suspension panel slider for <see cref="WheelsWidth"/>.</summary>
    public ISliderValue? WheelWidthSlider;

    /// <summary>Suspension panel slider for <see cref="SuspensionWidth"/>.</summary>
    public ISliderValue? SuspensionWidthSlider;

    /// <summary>The rig's wheels.</summary>
    public List<SuspensionRigWheel> RigWheels = [];

    /// <summary>Extra half-track per axle (front, rear, third), metres.</summary>
    public float[] AxleOffsets = [0f, 0f, 0f];

    private float _defaultSuspensionWidth = float.NaN;

    /// <summary>The wheel collider radius for a rig wheel size factor.</summary>
    public const float ColliderRadiusPerSize = 0.4f;

    /// <inheritdoc />
    protected override void OnFirstFrame() => Capture();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine.CurrentScene?.Name != "PlayScene") return;
        if (WheelRadiusSlider != null) WheelsRadius = WheelRadiusSlider.Value;
        if (WheelWidthSlider != null) WheelsWidth = WheelWidthSlider.Value;
        DoWheelsRadiusWidth();
        if (SuspensionWidthSlider != null) SuspensionWidth = SuspensionWidthSlider.Value;
        DoSuspensionWidth();
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep(float dt) => FollowWheels();

    /// <summary>Sets every wheel mesh's scale to the rig's size and the wheel colliders' radius to match.</summary>
    public void DoWheelsRadiusWidth()
    {
        foreach (var w in RigWheels)
        {
            if (w.wheelMesh != null) w.wheelMesh.LocalScale = new Vector3(WheelsRadius, WheelsRadius, WheelsWidth);
            if (w.wheelCollider != null) w.wheelCollider.Radius = ColliderRadiusPerSize * WheelsRadius;
        }
    }

    /// <summary>Moves each axle's wheels sideways from their stored places to the rig's track width.</summary>
    public void DoSuspensionWidth()
    {
        Capture();
        var grow = (SuspensionWidth - _defaultSuspensionWidth) * 0.5f;
        foreach (var w in RigWheels)
        {
            if (w.wheelCollider == null) continue;
            var axle = Math.Clamp(w.Axle, 0, 2);
            // Only a rig with more than four wheels has a third axle to move.
            if (axle == 2 && RigWheels.Count <= 4) continue;
            var offset = axle < AxleOffsets.Length ? AxleOffsets[axle] : 0f;
            var p = w.DefaultWheelLocal;
            w.wheelCollider.Transform.LocalPosition = new Vector3(p.X + MathF.Sign(w.Side) * (grow + offset), p.Y, p.Z);
        }
    }

    /// <summary>Places every visible part from its wheel's pose.</summary>
    public void FollowWheels()
    {
        Capture();
        var body = Transform;
        foreach (var w in RigWheels)
        {
            var wc = w.wheelCollider;
            if (wc == null) continue;
            var centreLocal = wc.LocalCenter;
            var centre = body.TransformPoint(centreLocal);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.SteerAngle * MathX.Deg2Rad);
            if (w.wheelMesh != null)
            {
                w.wheelMesh.Position = centre;
                // The wheel mesh's axle is its local Z; turn it onto the vehicle's X axis.
                w.wheelMesh.Rotation = body.Rotation * wc.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            }
            if (w.knuckle != null)
            {
                w.knuckle.Position = centre;
                w.knuckle.Rotation = body.Rotation * steer;
            }
            if (w.arm != null) PointAt(w.arm, centre, body.Up);
            if (w.absorber != null) Stretch(w.absorber, centre, w.AbsorberLength, body.Up);
            if (w.spring != null) Stretch(w.spring, centre, w.SpringLength, body.Up);
        }
    }

    private static void PointAt(Transform part, Vector3 target, Vector3 up)
    {
        var dir = target - part.Position;
        if (dir.LengthSquared() > 1e-8f) part.Rotation = MathX.LookRotation(dir, up);
    }

    private static void Stretch(Transform part, Vector3 target, float restLength, Vector3 up)
    {
        var dir = target - part.Position;
        var len = dir.Length();
        if (len < 1e-4f || restLength <= 0f) return;
        part.Rotation = MathX.LookRotation(dir, up);
        var s = part.LocalScale;
        part.LocalScale = new Vector3(s.X, s.Y, len / restLength);
    }

    private void Capture()
    {
        if (float.IsNaN(_defaultSuspensionWidth)) _defaultSuspensionWidth = SuspensionWidth;
        foreach (var w in RigWheels)
        {
            if (w.Captured || w.wheelCollider == null) continue;
            w.Captured = true;
            w.DefaultWheelLocal = w.wheelCollider.Transform.LocalPosition;
            var centre = Transform.TransformPoint(w.wheelCollider.LocalCenter);
            // Parts are modelled at length 1 along their local Z, so the rest length is their distance at set-up.
            if (w.absorber != null) w.AbsorberLength = MathF.Max(Vector3.Distance(w.absorber.Position, centre), 1e-3f) / MathF.Max(w.absorber.LocalScale.Z, 1e-3f);
            if (w.spring != null) w.SpringLength = MathF.Max(Vector3.Distance(w.spring.Position, centre), 1e-3f) / MathF.Max(w.spring.LocalScale.Z, 1e-3f);
        }
    }
}
