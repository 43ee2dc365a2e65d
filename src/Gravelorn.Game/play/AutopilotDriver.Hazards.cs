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

    // Nearest the point beside a hazard is taken to be when the aim is stretched through it, so a hazard already
    // alongside does not ask for more than a firm turn.
    private const float MinGapAhead = 3f;

    // A hazard beside the rear of the vehicle still counts, so the car does not turn back into it.
    private const float RearReach = 2f;

    // A hazard this far below the vehicle, and a further share of its distance for the slope of the course, has
    // fallen off the course; this far above it will not land in time to matter.
    private const float BelowReach = 2.5f;
    private const float SlopeReach = 0.3f;
    private const float AboveReach = 40f;

    // Metres kept back from the edge of the ground: the car drifts on while it turns back after a swerve.
    private const float Wander = 0.75f;

    // Places along the course at which the ground is probed for a swerve: abreast of the hazard and past it.
    private const int BandChecks = 3;
    private const float BandCheckSpacing = 5f;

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
    /// Looks for fallen hazards on the way; when one is in the way it moves the aim beside it and returns the speed to
    /// pass at, else it leaves the aim and returns the cruising speed. Hazards are placed against the course itself,
    /// the leg being driven and the one after the current target: a line from the car to its aim would pivot about
    /// the target, so a hazard lying by the target would stay dead ahead however far the car moved aside, and one
    /// just past the target would only be seen once the target was reached.
    /// </summary>
    private float AvoidHazards(OffroadCarController car, Vector3 from, ref Vector3 aim, float speed)
    {
        _world ??= Engine.GetSystem<PhysicsWorld>();
        if (_world == null) return MaxCruise;
        var legStart = _courseFrom ?? from;
        var legEnd = _courseTo ?? aim;
        if (!Leg(legStart, legEnd, out var d1, out var r1, out var len1)) return MaxCruise;
        var next = NextTarget();
        var hasLeg2 = Leg(legEnd, next ?? legEnd, out var d2, out var r2, out _);
        var rel0 = Flat(from - legStart);
        var u0 = Vector3.Dot(rel0, d1);
        var c0 = Vector3.Dot(rel0, r1);
        var room = RoomFor(car);
        // A low-bodied vehicle meets a hazard with its bumper and shoves it aside; swerving on a narrow deck only
        // risks the edge. Only one whose body clears a hazard, so that a wheel can ride up it and throw the
        // vehicle over, has to steer round.
        if (room.Straddle <= 0f) return MaxCruise;
        var reach = Math.Clamp(speed * LookAheadSeconds + 8f, 15f, 50f);
        var own = car.m_rigidbody;
        var n = 0;
        var bodies = _world.Bodies;
        for (var i = 0; i < bodies.Count && n < _ahead.Length; i++)
        {
            var b = bodies[i];
            if (b == own || b.IsDestroyed || b.IsKinematic || !b.SceneObject.ActiveInHierarchy) continue;
            if (b.GetComponent<DestroyFallingHurdles>() == null) continue;
            var p = b.Position;
            // Down a slope the course ahead lies lower than the car, so the reach below grows with the distance.
            var below = BelowReach + SlopeReach * Vector3.Distance(Flat(p), Flat(from));
            if (p.Y < from.Y - below || p.Y > from.Y + AboveReach) continue;
            // A rolling hazard is met where it will be when the car gets there.
            var drift = Flat(b.Velocity);
            p += drift * Math.Clamp(Vector3.Distance(Flat(p), Flat(from)) / float.Max(speed, 2f), 0f, 1.5f);
            var u = Vector3.Dot(Flat(p - legStart), d1);
            var along = u - u0;
            var side = Vector3.Dot(Flat(p - legStart), r1);
            if (hasLeg2)
            {
                var u2 = Vector3.Dot(Flat(p - legEnd), d2);
                var side2 = Vector3.Dot(Flat(p - legEnd), r2);
                if (u2 > 0f && (u > len1 || float.Abs(side2) < float.Abs(side)))
                {
                    along = len1 - u0 + u2;
                    side = side2;
                }
            }
            var right = side - c0;
            if (along < -RearReach || along > reach || float.Abs(right) > room.Clearance + 2f * MaxOffCourse) continue;
            _ahead[n++] = new ObstacleAhead(along, right);
        }
        var found = _ahead.AsSpan(0, n);
        if (PassingLine.Clears(found, 0f, room))
        {
            _shift = 0f;
            return MaxCruise;
        }
        var nearest = reach;
        foreach (var o in found)
            if (!room.Passes(o.Right)) nearest = float.Min(nearest, float.Max(o.Along, 0f));
        // The ground across the course abreast of the nearest hazard and a few metres past it, since the car cannot
        // swing back the moment it is by: a wide bend round a hazard on a landing must still fit the deck after it.
        var lowest = float.NegativeInfinity;
        var highest = float.PositiveInfinity;
        for (var k = 0; k < BandChecks; k++)
        {
            var point = CoursePoint(u0 + nearest + k * BandCheckSpacing, legStart, d1, len1, hasLeg2 ? legEnd : null, d2, out var side);
            point.Y = from.Y;
            var (lo, hi) = DrivableBand(point, side, from.Y, _wheelTrack);
            lowest = float.Max(lowest, lo + Wander);
            highest = float.Min(highest, hi - Wander);
        }
        var clear = PassingLine.TryChoose(found, room, c0, lowest - c0, highest - c0, _shift, out var shift);
        _shift = shift;
        // Aim through the point beside the nearest hazard; when that point is close, further out along the same
        // line, so the car is already aside when it gets there rather than a few metres later. A hazard alongside
        // is taken as a few metres ahead, or the aim would swing out sideways.
        var gap = CoursePoint(u0 + float.Max(nearest, MinGapAhead), legStart, d1, len1, hasLeg2 ? legEnd : null, d2, out var gapAcross)
                  + gapAcross * (c0 + shift);
        var toGap = Flat(gap - from);
        var dist = toGap.Length();
        aim = dist >= MinAimAhead ? gap : from + toGap * (MinAimAhead / float.Max(dist, 0.1f));
        // Without a gap wide enough it nudges through, pushing the hazard aside rather than climbing it at speed.
        return SlowFor(clear ? PassingSpeed : CrawlSpeed, nearest);
    }

    /// <summary>
    /// The point <paramref name="at"/> metres along the course from the start of the current leg, on the next leg
    /// once past the target, with the direction to the course's right there.
    /// </summary>
    private static Vector3 CoursePoint(float at, Vector3 legStart, Vector3 d1, float len1, Vector3? legEnd, Vector3 d2, out Vector3 right)
    {
        var onLeg2 = legEnd != null && at > len1;
        var dir = onLeg2 ? d2 : d1;
        right = new Vector3(dir.Z, 0f, -dir.X);
        return onLeg2 ? legEnd!.Value + d2 * (at - len1) : legStart + d1 * at;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The level direction, its right and the length of the leg from <paramref name="a"/> to <paramref name="b"/>; false when it is too short to have one.</summary>
    private static bool Leg(Vector3 a, Vector3 b, out Vector3 dir, out Vector3 right, out float length)
    {
        var d = Flat(b - a);
        length = d.Length();
        if (length < 1f)
        {
            dir = right = default;
            return false;
        }
        dir = d / length;
        right = new Vector3(dir.Z, 0f, -dir.X);
        return true;
    }

    /// <summary>
    /// Where across the course, metres right of <paramref name="centre"/> along <paramref name="across"/>, the
    /// vehicle's centre can be with its tyres still on ground at about <paramref name="height"/>: probed straight
    /// down, so a narrow deck or a bank above water limits the swerve. When the course itself has no ground there
    /// (a jump's gap) the swerve is only held to the course's reach.
    /// </summary>
    private (float Min, float Max) DrivableBand(Vector3 centre, Vector3 across, float height, float halfTrack)
    {
        if (!Supported(centre, height)) return (-MaxOffCourse, MaxOffCourse);
        var toLeft = Edge(centre, -across, height);
        var toRight = Edge(centre, across, height);
        // The last probe that found ground is up to a step short of the real edge; half a step is given back.
        return (-toLeft + halfTrack - ProbeStep * 0.5f, toRight - halfTrack + ProbeStep * 0.5f);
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
        float.Sqrt(target * target + 2f * HazardDeceleration * float.Max(distance - RearReach, 0f));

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
            if (w != null) _wheelTrack = float.Max(_wheelTrack, float.Abs(car.Transform.InverseTransformPoint(w.Transform.Position).X));
        }
        var bodyHalf = 0f;
        var belly = 0f;
        if (car.SceneObject.GetComponentInChildren<BoxCollider>() is { } body)
        {
            var centre = car.Transform.InverseTransformPoint(body.Transform.TransformPoint(body.Center));
            bodyHalf = float.Abs(centre.X) + body.Size.X * 0.5f;
            belly = centre.Y - body.Size.Y * 0.5f;
        }
        // A vehicle not yet measurable is taken as an ordinary car, body down to the ground.
        if (_wheelTrack <= 0f && bodyHalf <= 0f) bodyHalf = 1f;
        var reach = HazardRadius + HazardMargin;
        var straddle = belly > HazardHeight ? float.Max(_wheelTrack - reach, 0f) : 0f;
        _room = new PassingRoom(float.Max(_wheelTrack, bodyHalf) + reach, straddle);
        return _room;
    }
}
