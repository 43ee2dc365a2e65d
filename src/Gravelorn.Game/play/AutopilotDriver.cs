using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Drives the player's vehicle toward the arrow's current target through the same "Horizontal" and "Vertical"
/// axes a player feeds, for test runs and an attract mode. It drives under the tilt scheme, the one that reads
/// the horizontal axis, without storing that choice. It steers round fallen hazards, and backs off and turns when
/// the vehicle is stuck. While the player holds a driving key it lets go, and takes over again when the key is up.
/// </summary>
public sealed partial class AutopilotDriver : Behaviour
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
    /// <remarks>Decides before the frame's physics, from where the last frame left the vehicle, like a driver's hands.</remarks>
    protected override void OnInputStep()
    {
        _ui ??= Engine.FindFirst<pLAYui>();
        _level ??= Engine.FindFirst<levelManager>();
        var input = Engine.Input;
        if (PlayKeys.DrivingHeld(input))
        {
            input.OverrideAxis(AxisDefinitions.Horizontal, null);
            input.OverrideAxis(AxisDefinitions.Vertical, null);
            _slow = _reversing = 0f;
            return;
        }
        var car = _ui?.OC;
        Goal = GoalPosition();
        if (_ui == null || car == null || Goal == null || _ui.ShownPanel != 0 || Clock.TimeScale < 0.5f)
        {
            input.OverrideAxis(AxisDefinitions.Horizontal, 0f);
            input.OverrideAxis(AxisDefinitions.Vertical, 0f);
            return;
        }
        if (OffroadCarController.WhichControlNo != TiltScheme) OffroadCarController.WhichControlNo = TiltScheme;

        var dt = Clock.DeltaTime;
        var from = car.Transform.Position;
        FollowCourse(from, Goal.Value);
        var velocity = car.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        var speed = velocity.Length();
        var aim = Aim(from, Goal.Value);
        var cap = AvoidHazards(car, from, ref aim, speed);
        var local = car.Transform.InverseTransformPoint(aim);
        var angle = float.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        var steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);

        _recovery ??= Engine.FindFirst<VehicleRecovery>();
        if (NoProgress(from, Goal.Value, dt))
        {
            _recovery?.Ask();
            _slow = _reversing = 0f;
        }
        if (_reversing > 0f)
        {
            _reversing -= dt;
            input.OverrideAxis(AxisDefinitions.Horizontal, -steer);
            input.OverrideAxis(AxisDefinitions.Vertical, -1f);
            return;
        }
        _slow = speed < 1f ? _slow + dt : 0f;
        if (_slow > StuckAfter)
        {
            _slow = 0f;
            _reversing = ReverseFor;
        }
        var throttle = Throttle(from, Goal.Value, angle, velocity, cap);
        if (throttle > 0f && EdgeAhead(car, from, velocity))
        {
            // Backing off turns the car the other way, so it comes at the aim again from further in.
            _reversing = ReverseFor;
            throttle = -1f;
        }
        input.OverrideAxis(AxisDefinitions.Horizontal, steer);
        input.OverrideAxis(AxisDefinitions.Vertical, throttle);
    }

    /// <summary>Speed under which the autopilot will not drive over an edge, metres per second: slower than any jump is taken.</summary>
    public float EdgeGuardSpeed = 9f;

    // Metres from the vehicle's centre to the point ahead where ground must be, and how far that reach grows with speed.
    private const float EdgeReach = 2.8f;
    private const float EdgeReachPerSpeed = 0.25f;

    /// <summary>
    /// True when the car, slow and on its wheels, is about to roll over the edge of a deck or a bank: a car that
    /// landed crooked after a jump and turns back toward its aim on a narrow deck would otherwise drive off its side
    /// into the sea. Jumps are taken fast, so they are never stopped here.
    /// </summary>
    private bool EdgeAhead(OffroadCarController car, Vector3 from, Vector3 velocity)
    {
        var flat = Flat(velocity);
        var speed = flat.Length();
        if (speed >= EdgeGuardSpeed || !OnWheels(car)) return false;
        var dir = speed > 0.5f ? flat / speed : Flat(car.Transform.Forward);
        if (dir.LengthSquared() < 1e-6f) return false;
        _world ??= Engine.GetSystem<PhysicsWorld>();
        if (_world == null) return false;
        return !Supported(from + Vector3.Normalize(dir) * (EdgeReach + EdgeReachPerSpeed * speed), from.Y);
    }

    private static bool OnWheels(OffroadCarController car)
    {
        foreach (var wheel in car.Wheels)
            if (wheel?.wheelCollider is { } w && w.GetGroundHit(out _)) return true;
        return false;
    }

    /// <summary>Seconds without getting a metre nearer the target after which the autopilot asks to be put back on the course.</summary>
    public float GiveUpAfter = 10f;

    private VehicleRecovery? _recovery;
    private Vector3? _progressGoal;
    private float _nearest;
    private float _sinceNearer;
    private int _respawnsSeen;

    /// <summary>
    /// True when the car has not come a metre nearer the target for <see cref="GiveUpAfter"/> seconds: stuck in a
    /// hollow or on a slope it cannot climb, where backing off does not help, it asks for the vehicle to be put back
    /// at the last checkpoint, as a player would press the key.
    /// </summary>
    private bool NoProgress(Vector3 from, Vector3 goal, float dt)
    {
        var dist = Vector3.Distance(Flat(from), Flat(goal));
        // Put back at a checkpoint, the car starts its way to the target again.
        var putBack = _recovery is { } r && r.Respawns != _respawnsSeen;
        if (putBack) _respawnsSeen = _recovery!.Respawns;
        if (_progressGoal != goal || dist < _nearest - 1f || putBack)
        {
            _progressGoal = goal;
            _nearest = dist;
            _sinceNearer = 0f;
            return false;
        }
        _sinceNearer += dt;
        if (_sinceNearer < GiveUpAfter) return false;
        _nearest = float.MaxValue;
        _sinceNearer = 0f;
        return true;
    }

    /// <summary>
    /// Full throttle on the straights; coming up to a target it slows to a speed that suits the bend to the
    /// target after it, braking (reverse against the roll) when it is too fast. It never asks for more than
    /// <paramref name="cap"/>.
    /// </summary>
    private float Throttle(Vector3 from, Vector3 goal, float angle, Vector3 velocity, float cap)
    {
        var speed = velocity.Length();
        var wanted = float.Min(MaxCruise, cap);
        var next = NextTarget();
        var toGoal = goal - from;
        toGoal.Y = 0f;
        var dist = toGoal.Length();
        if (next is { } n && dist < BrakingDistance)
        {
            var leg = n - goal;
            leg.Y = 0f;
            if (leg.LengthSquared() > 1f && dist > 0.1f)
            {
                var turn = float.Acos(Math.Clamp(Vector3.Dot(toGoal / dist, Vector3.Normalize(leg)), -1f, 1f)) * MathX.Rad2Deg;
                wanted = float.Min(wanted, MathX.Lerp(MaxCruise, CornerSpeed, turn / 45f));
            }
        }
        // Ease off when pointing well away from the target so the tyres keep their grip.
        if (float.Abs(angle) > 45f) wanted = float.Min(wanted, CornerSpeed);
        // Gone wide of the last target on loose ground, a car under power slides round it nose in, its path never
        // closing: judged by where it moves, not where it points, slow to a pace whose turn through the target the
        // tyres can hold. (Earlier targets lean the aim into the next leg instead.)
        var moving = new Vector3(velocity.X, 0f, velocity.Z);
        if (next == null && dist < BrakingDistance && dist > 0.1f && moving.LengthSquared() > 1f)
        {
            var off = float.Acos(Math.Clamp(Vector3.Dot(toGoal / dist, Vector3.Normalize(moving)), -1f, 1f)) * MathX.Rad2Deg;
            if (off > 45f)
            {
                var radius = dist / (2f * float.Sin(float.Min(off, 90f) * MathX.Deg2Rad));
                wanted = float.Min(wanted, float.Max(TightTurnSpeed, float.Sqrt(TurnGrip * radius)));
            }
        }
        // Braking hard locks the wheels, and locked wheels slide straight on: brake while pointing where it goes,
        // only lift off while turning.
        if (speed > wanted + 2f) return float.Abs(angle) < BrakeWhileSteering ? -1f : 0f;
        return speed > wanted ? 0f : 1f;
    }

    /// <summary>
    /// Fastest speed the autopilot drives, metres per second: a brisk 68 km/h, the pace the levels' decks, bends and
    /// bridges are laid out for, well under what the vehicles reach flat out.
    /// </summary>
    public float MaxCruise = 19f;

    /// <summary>Speed for a right-angle bend, metres per second.</summary>
    public float CornerSpeed = 6f;

    /// <summary>Sideways acceleration the autopilot asks of the tyres when turning back to the last target, m/s² (a quarter g, what snow holds).</summary>
    public float TurnGrip = 2.5f;

    /// <summary>Slowest pace it creeps round at when the last target lies right beside it, metres per second.</summary>
    public float TightTurnSpeed = 2.5f;

    /// <summary>Distance before a target at which it slows for the bend after it.</summary>
    public float BrakingDistance = 40f;

    /// <summary>Most the vehicle may point away from its aim, degrees, while the autopilot still brakes.</summary>
    public float BrakeWhileSteering = 12f;

    /// <summary>Metres before a target at which the aim starts leaning into the bend after it.</summary>
    public float LeanIn = 9f;

    /// <summary>Metres ahead along the course at which the autopilot aims while it is still far from the target.</summary>
    public float LookAhead = 40f;

    /// <summary>
    /// The point steered at: a point <see cref="LookAhead"/> metres further along the leg from the last target to
    /// this one, so a car that went wide comes back onto the course's line (the level keeps every metre of that line
    /// drivable, bridges and decks included) instead of cutting across to the target from wherever it is; near the
    /// target, the target itself, pulled toward the next one in the last metres so the car turns in early.
    /// </summary>
    private Vector3 Aim(Vector3 from, Vector3 goal)
    {
        var flat = goal - from;
        flat.Y = 0f;
        var dist = flat.Length();
        if (dist > LookAhead && _courseFrom is { } start && Leg(start, goal, out var along, out _, out var length))
        {
            var at = float.Max(Vector3.Dot(Flat(from - start), along), 0f) + LookAhead;
            if (at < length) return new Vector3(start.X + along.X * at, goal.Y, start.Z + along.Z * at);
        }
        if (dist >= LeanIn || NextTarget() is not { } next) return goal;
        var leg = next - goal;
        leg.Y = 0f;
        if (leg.LengthSquared() < 1f) return goal;
        return goal + Vector3.Normalize(leg) * (LeanIn - dist) * 0.8f;
    }

    private Vector3? NextTarget()
    {
        if (_level == null) return null;
        var i = _level.Counter + 1;
        var list = _level.LevelsCheckPoint;
        return i < list.Count && !list[i].IsDestroyed ? list[i].Transform.Position : null;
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
        Engine.Input.OverrideAxis(AxisDefinitions.Horizontal, null);
        Engine.Input.OverrideAxis(AxisDefinitions.Vertical, null);
    }
}
