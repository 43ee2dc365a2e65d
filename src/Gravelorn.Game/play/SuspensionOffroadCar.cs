using System.Numerics;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>One wheel of the visible suspension rig.</summary>
public sealed class SuspensionRigWheel
{
    /// <summary>The physics wheel the parts follow.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>The wheel's pivot at the hub: placed at the wheel centre, steered and spun (may be empty).</summary>
    public Transform? wheel;

    /// <summary>The tyre mesh; its local scale is (radius, radius, width) of the rig. Without a pivot it is placed itself, its axle along its local Z.</summary>
    public Transform? wheelMesh;

    /// <summary>Steering knuckle: sits at the wheel centre and steers, without the spin.</summary>
    public Transform? knuckle;

    /// <summary>
    /// Suspension arm, a link: hinged at its own place on the body, running along its local +Z to a point that
    /// moves with the hub. Links are pointed and stretched (local Z scale) to keep reaching it.
    /// </summary>
    public Transform? arm;

    /// <summary>Shock absorber, a link from its mount on the body to a point by the hub.</summary>
    public Transform? absorber;

    /// <summary>Coil spring, a link like the absorber.</summary>
    public Transform? spring;

    /// <summary>−1 on the left of the vehicle, +1 on the right.</summary>
    public int Side = 1;

    /// <summary>Axle number from the front: 0 front, 1 rear, 2 a third axle.</summary>
    public int Axle;

    internal Vector3 DefaultWheelLocal;
    internal readonly Link[] Links = [new(), new(), new()];
    internal bool Captured;

    /// <summary>Where a link reaches, relative to the hub. Links run one unit along local +Z at scale 1.</summary>
    internal sealed class Link
    {
        public Vector3 TipFromHub;
    }
}

/// <summary>
/// The visible suspension: every physics step of a drawn run the wheels, knuckles, arms, absorbers and springs follow
/// the wheel colliders; in the play scene three sliders of the suspension panel set wheel size and track width.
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

    /// <summary>
    /// How far each slider reaches, as shares of the vehicle's own value: wheel size, wheel width and track. Within
    /// them the vehicle still drives: bigger wheels lift it but not off its springs, a narrower track still keeps it
    /// on its wheels at full steer.
    /// </summary>
    public static readonly (float Low, float High) RadiusRange = (0.85f, 1.2f), WidthRange = (0.8f, 1.3f), TrackRange = (0.9f, 1.15f);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        Capture();
        // The panel's sliders are shared by the vehicles; the one that drives sets them to its own measures.
        WheelRadiusSlider?.Configure(WheelsRadius * RadiusRange.Low, WheelsRadius * RadiusRange.High, WheelsRadius);
        WheelWidthSlider?.Configure(WheelsWidth * WidthRange.Low, WheelsWidth * WidthRange.High, WheelsWidth);
        SuspensionWidthSlider?.Configure(SuspensionWidth * TrackRange.Low, SuspensionWidth * TrackRange.High, SuspensionWidth);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine.CurrentScene?.Name != GameScenes.Play) return;
        if (WheelRadiusSlider != null) WheelsRadius = WheelRadiusSlider.Value;
        if (WheelWidthSlider != null) WheelsWidth = WheelWidthSlider.Value;
        DoWheelsRadiusWidth();
        if (SuspensionWidthSlider != null) SuspensionWidth = SuspensionWidthSlider.Value;
        DoSuspensionWidth();
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep(float dt)
    {
        // The parts are only looked at: in a run nobody draws, nothing reads where they are.
        if (Engine.Drawn) FollowWheels();
    }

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
            w.wheelCollider.Transform.LocalPosition = new Vector3(p.X + float.Sign(w.Side) * (grow + offset), p.Y, p.Z);
        }
    }

    /// <summary>Places every visible part from its wheel's pose.</summary>
    public void FollowWheels()
    {
        Capture();
        foreach (var w in RigWheels)
        {
            var wc = w.wheelCollider;
            if (wc == null) continue;
            var hub = wc.LocalCenter;
            var turn = wc.LocalRotation;
            if (w.wheel != null) Place(w.wheel, hub, turn);
            else if (w.wheelMesh != null) Place(w.wheelMesh, hub, turn * TyreAxleAcross);
            Aim(w.arm, w.Links[0], hub);
            Aim(w.absorber, w.Links[1], hub);
            Aim(w.spring, w.Links[2], hub);
        }
    }

    // A tyre mesh's axle is its local Z; this turns it onto the vehicle's X axis.
    private static readonly Quaternion TyreAxleAcross = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f);

    /// <summary>Places a part at a pose given in the vehicle's own space, whatever its parent.</summary>
    private void Place(Transform part, Vector3 localPosition, Quaternion localRotation)
    {
        if (part.Parent == Transform)
        {
            part.LocalPosition = localPosition;
            part.LocalRotation = localRotation;
            return;
        }
        part.Position = Transform.TransformPoint(localPosition);
        part.Rotation = Transform.Rotation * localRotation;
    }

    private void Aim(Transform? link, SuspensionRigWheel.Link data, Vector3 hub)
    {
        if (link == null) return;
        var tip = hub + data.TipFromHub;
        var from = link.Parent == Transform ? link.LocalPosition : Transform.InverseTransformPoint(link.Position);
        var dir = tip - from;
        var len = dir.Length();
        if (len < 1e-5f) return;
        // A link standing almost upright takes the vehicle's forward as its up, so its roll stays steady.
        var up = float.Abs(dir.Y) > 0.7f * len ? Vector3.UnitZ : new Vector3(0f, 1f, 0f);
        var rot = MathX.LookRotation(dir, up);
        if (link.Parent == Transform) link.LocalRotation = rot;
        else link.Rotation = Transform.Rotation * rot;
        var s = link.LocalScale;
        link.LocalScale = new Vector3(s.X, s.Y, len);
    }

    private void Capture()
    {
        if (float.IsNaN(_defaultSuspensionWidth)) _defaultSuspensionWidth = SuspensionWidth;
        foreach (var w in RigWheels)
        {
            if (w.Captured || w.wheelCollider == null) continue;
            w.Captured = true;
            w.DefaultWheelLocal = w.wheelCollider.Transform.LocalPosition;
            // The model is built with its wheels at rest; links keep reaching the same point relative to the hub.
            var hub = w.wheel != null ? Local(w.wheel) : w.wheelMesh != null ? Local(w.wheelMesh) : w.wheelCollider.LocalCenter;
            CaptureLink(w.arm, w.Links[0], hub);
            CaptureLink(w.absorber, w.Links[1], hub);
            CaptureLink(w.spring, w.Links[2], hub);
        }
    }

    private Vector3 Local(Transform part) => part.Parent == Transform ? part.LocalPosition : Transform.InverseTransformPoint(part.Position);

    private void CaptureLink(Transform? link, SuspensionRigWheel.Link data, Vector3 hub)
    {
        if (link == null) return;
        var from = Local(link);
        var reach = float.Max(float.Abs(link.LocalScale.Z), 1e-4f);
        var dirLocal = Vector3.Transform(Vector3.UnitZ, link.Parent == Transform ? link.LocalRotation : Quaternion.Inverse(Transform.Rotation) * link.Rotation);
        data.TipFromHub = from + dirLocal * reach - hub;
    }
}
