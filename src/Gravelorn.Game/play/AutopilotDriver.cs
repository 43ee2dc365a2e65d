using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Drives the player's vehicle toward the arrow's current target through the same "Horizontal" and "Vertical"
/// axes a player feeds, for test runs and an attract mode. It drives under the tilt scheme, the one that reads
/// the horizontal axis, without storing that choice. It backs off and turns when the vehicle is stuck.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    /// <summary>Degrees off the target that give full steering.</summary>
    public float FullLockAngle = 25f;

    /// <summary>Seconds below walking pace that count as stuck.</summary>
    public float StuckAfter = 2.5f;

    /// <summary>Seconds spent backing off once stuck.</summary>
    public float ReverseFor = 1.6f;

    private const int TiltScheme = 2;
    private pLAYui? _ui;
    private levelManager? _level;
    private float _slow;
    private float _reversing;

    /// <summary>Where the autopilot is heading now, or null when it has nowhere to go.</summary>
    public Vector3? Goal { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _ui ??= Engine.FindFirst<pLAYui>();
        _level ??= Engine.FindFirst<levelManager>();
        var input = Engine.Input;
        var car = _ui?.OC;
        Goal = GoalPosition();
        if (_ui == null || car == null || Goal == null || _ui.ShownPanel != 0 || Clock.TimeScale < 0.5f)
        {
            input.OverrideAxis("Horizontal", 0f);
            input.OverrideAxis("Vertical", 0f);
            return;
        }
        if (OffroadCarController.WhichControlNo != TiltScheme) OffroadCarController.WhichControlNo = TiltScheme;

        var dt = Clock.DeltaTime;
        var local = car.Transform.InverseTransformPoint(Goal.Value);
        var angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        var steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);
        var speed = car.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f;

        if (_reversing > 0f)
        {
            _reversing -= dt;
            input.OverrideAxis("Horizontal", -steer);
            input.OverrideAxis("Vertical", -1f);
            return;
        }
        _slow = speed < 1f ? _slow + dt : 0f;
        if (_slow > StuckAfter)
        {
            _slow = 0f;
            _reversing = ReverseFor;
        }
        // Ease off in sharp turns so the tyres keep their grip.
        var throttle = MathF.Abs(angle) > 45f && speed > 9f ? 0.2f : MathF.Abs(angle) > 25f && speed > 14f ? 0.5f : 1f;
        input.OverrideAxis("Horizontal", steer);
        input.OverrideAxis("Vertical", throttle);
    }

    /// <summary>The current target; once the finish is armed by its trigger, the finish itself.</summary>
    private Vector3? GoalPosition()
    {
        var target = _level?.CurrentTarget;
        if (target == null || target.IsDestroyed || target.Name == "OnFinish")
        {
            var finish = Engine.FindWithTag("Finish");
            var armed = finish?.GetComponent<BoxCollider>() is { Enabled: true };
            if (finish != null && (armed || target == null || target.IsDestroyed)) return finish.Transform.Position;
        }
        return target == null || target.IsDestroyed ? null : target.Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Engine.Input.OverrideAxis("Horizontal", null);
        Engine.Input.OverrideAxis("Vertical", null);
    }
}
