using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

public sealed partial class AutopilotDriver
{
    /// <summary>Metres a fallen hazard reaches out from its centre, as the autopilot reckons it.</summary>
    public float HazardRadius = 0.75f;

    /// <summary>Metres of air the autopilot leaves between a tyre or the body and a hazard.</summary>
    public float HazardMargin = 0.25f;

    /// <summary>Height of a fallen hazard; a vehicle whose body sits higher can let one run between its wheels.</summary>
    public float HazardHeight = 1.1f;

    /// <summary>Farthest the autopilot swerves from the course's straight line, metres either side.</summary>
    public float MaxOffCourse = 3f;

    /// <summary>Seconds of driving ahead in which hazards are looked for.</summary>
    public float LookAheadSeconds = 2.2f;

    /// <summary>Speed for swerving round a hazard, metres per second.</summary>
    public float PassingSpeed = 12f;

    /// <summary>Speed for nudging through hazards that leave no gap, metres per second.</summary>
    public float CrawlSpeed = 4f;

    /// <summary>Deceleration the autopilot counts on when slowing for a hazard, metres per second squared.</summary>
    public float HazardDeceleration = 4f;

    // Closest point ahead the swerve aims at, so a hazard already alongside does not ask for full lock.
    private const float MinAimAhead = 7f;

    // A hazard beside the rear of the vehicle still counts, so the car does not turn back into it.
    private const float RearReach = 2f;

    // A hazard this far below the vehicle has fallen off the course; this far above it will not land in time to matter.
    private const float BelowReach = 2.5f;
    private const float AboveReach = 30f;

    // Ground probes across the way: spacing and reach to either side, and how far above and below the vehicle's
    // own height ground still counts as the same level.
    private const float ProbeStep = 0.5f;
    private const float ProbeReach = 7f;
    private const float ProbeAbove = 2.5f;
    private const float ProbeBelow = 1.5f;

    private readonly ObstacleAhead[] _ahead = new ObstacleAhead[24];
    private PhysicsWorld? _world;
    private OffroadCarController? _measured;
    private PassingRoom _room;
    private float _wheelTrack;
    private float _shift;
    private Vector3? _courseFrom;
    private Vector3? _courseTo;

    /// <summary>
    /// Looks for fallen hazards on the way to <paramref name="aim"/>; when one is in the way it moves the aim beside
    /// it and returns the speed to pass at, else it leaves the aim and returns the cruising speed.
    /// </summary>
    private float AvoidHazards(OffroadCarController car, Vector3 from, ref Vector3 aim, float speed)
    {
        _world ??= Engine.GetSystem<PhysicsWorld>();
        var ahead = aim - from;
        ahead.Y = 0f;
        if (_world == null || ahead.LengthSquared() < 0.01f) return MaxCruise;
        var forward = Vector3.Normalize(ahead);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var room = RoomFor(car);
        var clearance = room.Clearance;
        var reach = Math.Clamp(speed * LookAheadSeconds + 8f, 15f, 50f);
        var own = car.m_rigidbody;
        var n = 0;
        var bodies = _world.Bodies;
        for (var i = 0; i < bodies.Count && n < _ahead.Length; i++)
        {
            var b = bodies[i];
            if (b == own || b.IsDestroyed || b.IsKinematic || !b.SceneObject.ActiveInHierarchy) continue;
            if (b.GetComponent<DestroyFallingHurdles>() == null) continue;
            var rel = b.Position - from;
            if (rel.Y < -BelowReach || rel.Y > AboveReach) continue;
            rel.Y = 0f;
            // A rolling hazard is met where it will be when the car gets there.
            var drift = b.Velocity;
            drift.Y = 0f;
            rel += drift * Math.Clamp(Vector3.Dot(rel, forward) / FMath.Max(speed, 2f), 0f, 1.5f);
            var along = Vector3.Dot(rel, forward);
            var side = Vector3.Dot(rel, right);
            if (along < -RearReach || along > reach || FMath.Abs(side) > clearance + 2f * MaxOffCourse) continue;
            _ahead[n++] = new ObstacleAhead(along, side);
        }
        var found = _ahead.AsSpan(0, n);
        if (PassingLine.Clears(found, 0f, room))
        {
            _shift = 0f;
            return MaxCruise;
        }
        var nearest = reach;
        foreach (var o in found)
            if (!room.Passes(o.Right)) nearest = FMath.Min(nearest, FMath.Max(o.Along, 0f));
        var (minShift, maxShift) = DrivableBand(from, forward, right, Math.Clamp(nearest, MinAimAhead * 0.5f, reach), _wheelTrack);
        var clear = PassingLine.TryChoose(found, room, OffCourse(from, right), minShift, maxShift, _shift, out var shift);
        _shift = shift;
        aim = from + forward * Math.Clamp(nearest, MinAimAhead, reach) + right * shift;
        // Without a gap wide enough it nudges through, pushing the hazard aside rather than climbing it at speed.
        return SlowFor(clear ? PassingSpeed : CrawlSpeed, nearest);
    }

    /// <summary>
    /// The shifts, relative to the line ahead, that keep the vehicle's tyres on ground at about its own height
    /// <paramref name="along"/> metres ahead: probed straight down across the way, so a narrow deck or a bank above
    /// water limits the swerve. When the line itself has no ground there (a jump's gap) the swerve is only held to
    /// the course's reach.
    /// </summary>
    private (float Min, float Max) DrivableBand(Vector3 from, Vector3 forward, Vector3 right, float along, float halfWidth)
    {
        var at = from + forward * along;
        if (!Supported(at, from.Y)) return (-MaxOffCourse, MaxOffCourse);
        var toLeft = Edge(at, -right, from.Y);
        var toRight = Edge(at, right, from.Y);
        // The last probe that found ground is up to a step short of the real edge; half a step is given back.
        return (-toLeft + halfWidth - ProbeStep * 0.5f, toRight - halfWidth + ProbeStep * 0.5f);
    }

    private float Edge(Vector3 at, Vector3 across, float height)
    {
        var edge = 0f;
        for (var s = ProbeStep; s <= ProbeReach + 1e-3f; s += ProbeStep)
        {
            if (!Supported(at + across * s, height)) break;
            edge = s;
        }
        return edge;
    }

    private bool Supported(Vector3 p, float height)
    {
        var origin = new Vector3(p.X, height + ProbeAbove, p.Z);
        // The ray reaches only down to the lowest ground that still counts, so any hit is ground to drive on.
        return _world!.RayTest(origin, new Vector3(0f, -1f, 0f), out _, ProbeAbove + ProbeBelow);
    }

    /// <summary>The fastest speed from which the car still gets down to <paramref name="target"/> in <paramref name="distance"/> metres.</summary>
    private float SlowFor(float target, float distance) =>
        FMath.Sqrt(target * target + 2f * HazardDeceleration * FMath.Max(distance - RearReach, 0f));

    /// <summary>How far right of the course's straight line to the current target the car is, along <paramref name="right"/>.</summary>
    private float OffCourse(Vector3 from, Vector3 right)
    {
        if (_courseFrom is not { } start || _courseTo is not { } goal) return 0f;
        var line = goal - start;
        line.Y = 0f;
        if (line.LengthSquared() < 1f) return 0f;
        var rel = from - start;
        rel.Y = 0f;
        var dir = Vector3.Normalize(line);
        return Vector3.Dot(rel - dir * Vector3.Dot(rel, dir), right);
    }

    /// <summary>Remembers the leg being driven: collected targets are destroyed, so the one just reached is kept here.</summary>
    private void FollowCourse(Vector3 from, Vector3 goal)
    {
        if (_courseTo is { } to && Vector3.DistanceSquared(to, goal) < 0.25f) return;
        _courseFrom = _courseTo ?? from;
        _courseTo = goal;
    }

    /// <summary>
    /// The room the vehicle needs beside a hazard, measured once from the vehicle itself: its tyres touch the ground
    /// only straight under their centres, so what counts is how far out they sit and how wide and how high the body is.
    /// </summary>
    private PassingRoom RoomFor(OffroadCarController car)
    {
        if (ReferenceEquals(_measured, car)) return _room;
        _measured = car;
        _wheelTrack = 0f;
        foreach (var wheel in car.Wheels)
        {
            var w = wheel?.wheelCollider;
            if (w != null) _wheelTrack = FMath.Max(_wheelTrack, FMath.Abs(car.Transform.InverseTransformPoint(w.Transform.Position).X));
        }
        var bodyHalf = 0f;
        var belly = 0f;
        if (car.SceneObject.GetComponentInChildren<BoxCollider>() is { } body)
        {
            var centre = car.Transform.InverseTransformPoint(body.Transform.TransformPoint(body.Center));
            bodyHalf = FMath.Abs(centre.X) + body.Size.X * 0.5f;
            belly = centre.Y - body.Size.Y * 0.5f;
        }
        // A vehicle not yet measurable is taken as an ordinary car, body down to the ground.
        if (_wheelTrack <= 0f && bodyHalf <= 0f) bodyHalf = 1f;
        var reach = HazardRadius + HazardMargin;
        var straddle = belly > HazardHeight ? FMath.Max(_wheelTrack - reach, 0f) : 0f;
        _room = new PassingRoom(FMath.Max(_wheelTrack, bodyHalf) + reach, straddle);
        return _room;
    }
}
