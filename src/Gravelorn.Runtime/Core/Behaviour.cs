using Gravelorn.Runtime.Time;

namespace Gravelorn.Runtime.Core;

/// <summary>
/// Game logic attached to a scene object. The engine calls its steps at fixed moments:
/// <list type="number">
/// <item><see cref="OnCreate"/>, the creation step: once, when the object is first active in a live scene.
/// When a scene loads, every creation step of that scene runs before any first-frame step. It runs even when the behaviour is disabled.</item>
/// <item><see cref="OnFirstFrame"/>, the first-frame step: once, at the start of the first frame in which the behaviour is active and enabled.</item>
/// <item>Each frame, in this order: <see cref="OnInputStep"/> (the frame's input, read before physics),
/// physics steps (<see cref="OnPhysicsStep"/> per fixed step), <see cref="OnFrame"/> (per-frame step),
/// routines resume, <see cref="OnAfterFrame"/> (after-every-frame step), then <see cref="OnGui"/> (GUI pass).</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnContactStart"/> when physics reports them, during the physics steps.</item>
/// </list>
/// Steps other than creation run only while the behaviour is enabled and its object is active in the hierarchy.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool WasLive;

    /// <summary>Whether the per-frame steps run. Changing it calls <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && SceneObject != null) Engine.RefreshLive(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The frame clock.</summary>
    public GameClock Clock => Engine.Clock;

    /// <summary>Creation step.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called whenever the behaviour becomes active and enabled (after its creation step).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Called whenever the behaviour stops being active and enabled.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>First-frame step.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Per-frame step.</summary>
    protected virtual void OnFrame() { }

    /// <summary>
    /// Input step: once per frame, after the frame's input is read and before its physics steps, so what a
    /// behaviour asks of the physics from this frame's input acts in this frame's steps.
    /// </summary>
    protected virtual void OnInputStep() { }

    /// <summary>After-every-frame step, after all per-frame steps and routines.</summary>
    protected virtual void OnAfterFrame() { }

    /// <summary>Fixed-rate physics step, before the per-frame steps.</summary>
    protected virtual void OnPhysicsStep(float dt) { }

    /// <summary>GUI pass, drawn over the frame.</summary>
    protected virtual void OnGui() { }

    /// <summary>A trigger volume was entered: <paramref name="other"/> is the other side's component (its collider).</summary>
    protected virtual void OnTriggerEnter(Component other) { }

    /// <summary>A collider started touching another; <paramref name="contact"/> describes it.</summary>
    protected virtual void OnContactStart(ContactInfo contact) { }

    internal void CallOnCreate() => OnCreate();
    internal void CallOnEnabled() => OnEnabled();
    internal void CallOnDisabled() => OnDisabled();
    internal void CallOnFirstFrame() => OnFirstFrame();
    internal void CallOnFrame() => OnFrame();
    internal void CallOnInputStep() => OnInputStep();
    internal void CallOnAfterFrame() => OnAfterFrame();
    internal void CallOnPhysicsStep(float dt) => OnPhysicsStep(dt);
    internal void CallOnGui() => OnGui();
    internal void CallOnTriggerEnter(Component other) => OnTriggerEnter(other);
    internal void CallOnContactStart(ContactInfo contact) => OnContactStart(contact);

    /// <summary>
    /// Called when this behaviour's place in the scene tree may look different: made, going live or stopping,
    /// destroyed, or moved with its object to another parent. The interface keeps its layout until one of its own is.
    /// </summary>
    internal virtual void PlaceInTreeChanged() { }

    internal bool HasGui;
    internal bool HasFrame;
    internal bool HasInputStep;
    internal bool HasAfterFrame;
    internal bool HasPhysics;

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        Created = Started = WasLive = false;
    }
}

/// <summary>What a contact-start hook is told.</summary>
/// <param name="Other">The other side's collider component.</param>
/// <param name="Point">World contact point.</param>
/// <param name="Normal">World contact normal, pointing from the other side to this one.</param>
/// <param name="RelativeSpeed">Closing speed in metres per second.</param>
public readonly record struct ContactInfo(Component Other, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, float RelativeSpeed);
