using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// An upright capsule moved by game code rather than by forces: <see cref="Move"/> sweeps it through the
/// colliders of the physics world and slides it along what it meets. Steps up to <see cref="StepOffset"/> high
/// are climbed, slopes up to <see cref="SlopeLimit"/> degrees are walked, steeper ones act as walls and slide it
/// down when stood on. It is not itself a collider: ray tests and bodies pass through it.
/// </summary>
public sealed class CharacterController : Component
{
    private const int SlideIterations = 4;
    private const float Tiny = 1e-5f;

    // How far short of a surface a sweep stops, so the next one starts clear of it.
    private const float Gap = 0.002f;

    /// <summary>Capsule radius in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Whole capsule height in metres, round ends included (never below two radii).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Capsule centre in the object's space (unrotated: the capsule always stands upright).</summary>
    public Vector3 Center { get; set; } = new(0f, 1f, 0f);

    /// <summary>Highest step, in metres, that a move on the ground climbs without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Depth, in metres, the capsule may sink into what it touches (at most half the radius).</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Layers it collides with.</summary>
    public int LayerMask { get; set; } = Physics.LayerMask.All;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>How far the last move actually went, in metres along each world axis.</summary>
    public Vector3 LastMotion { get; private set; }

    /// <summary>Normal of the ground under the capsule after the last move (up when none).</summary>
    public Vector3 GroundNormal { get; private set; } = new Vector3(0f, 1f, 0f);

    private float Straight => float.Max(Height - 2f * Radius, 0f);

    private float WalkableY => float.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);

    /// <summary>Moves by <paramref name="motion"/> world metres, sliding along colliders; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = PhysicsWorld.Of(Engine);
        var start = Transform.Position + Center;
        var horizontal = motion with { Y = 0f };
        // A rising move (a jump) never steps: dropping back by the step would land it again at once.
        var stepping = IsGrounded && motion.Y <= 0f && StepOffset > 0f && horizontal.LengthSquared() > Tiny * Tiny;

        var end = Attempt(world, start, horizontal, motion.Y, stepping, out var flags, out var ground, out var noStep);
        // A step that only found ground too steep to stand on, or higher than the offset, is no step: walk into
        // what is there as into a wall instead.
        if (stepping && noStep)
            end = Attempt(world, start, horizontal, motion.Y, false, out flags, out ground, out _);

        IsGrounded = (flags & CollisionFlags.Below) != 0;
        GroundNormal = IsGrounded ? ground : new Vector3(0f, 1f, 0f);
        CollisionFlags = flags;
        LastMotion = end - start;
        Transform.Position = end - Center;
        return flags;
    }

    private Vector3 Attempt(PhysicsWorld world, Vector3 start, Vector3 horizontal, float vertical, bool stepping,
        out CollisionFlags flags, out Vector3 ground, out bool noStep)
    {
        flags = CollisionFlags.None;
        ground = new Vector3(0f, 1f, 0f);
        noStep = false;
        var p = start;
        if (vertical > 0f && Cast(world, p, new Vector3(0f, 1f, 0f), vertical, out var travelUp, out _))
        {
            flags |= CollisionFlags.Above;
            p.Y += travelUp;
        }
        else if (vertical > 0f) p.Y += vertical;

        var lift = 0f;
        if (stepping)
        {
            // A little over the offset: the sweeps round off a hair at box edges, and a step of exactly the
            // offset must still be climbed.
            var reach = StepOffset + 2f * SkinWidth;
            lift = Cast(world, p, new Vector3(0f, 1f, 0f), reach, out var room, out _) ? room : reach;
            p.Y += lift;
        }

        p = SlideAcross(world, p, horizontal, start.Y - Height / 2f, ref flags);

        var down = lift + float.Max(-vertical, 0f);
        if (down > 0f) p = SettleDown(world, p, down, stepping ? start.Y - Height / 2f + StepOffset : float.PositiveInfinity, ref flags, ref ground, ref noStep);
        return p;
    }

    /// <summary>The horizontal part of a move: walls stop and deflect it, walkable slopes lead it up.</summary>
    private Vector3 SlideAcross(PhysicsWorld world, Vector3 p, Vector3 motion, float feet, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (var i = 0; i < SlideIterations; i++)
        {
            if (!Leg(world, ref p, remaining, out var dir, out var rest, out var normal, out var point)) break;
            if (normal.Y >= WalkableY && !TooHighAnEdge(world, point, dir, feet))
            {
                // Up the slope, keeping the pace along it.
                var along = rest - normal * Vector3.Dot(rest, normal);
                rest = along.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(along) * rest.Length() : Vector3.Zero;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                var flat = normal with { Y = 0f };
                if (flat.LengthSquared() < Tiny * Tiny) break;
                flat = Vector3.Normalize(flat);
                rest -= flat * Vector3.Dot(rest, flat);
                rest.Y = 0f;
            }
            remaining = rest;
        }
        return p;
    }

    /// <summary>
    /// The downward part: lands on walkable ground, slides down what is too steep to stand on. A landing above
    /// <paramref name="highestLanding"/> (a step taller than the offset) is marked for the step to be undone.
    /// </summary>
    private Vector3 SettleDown(PhysicsWorld world, Vector3 p, float distance, float highestLanding, ref CollisionFlags flags, ref Vector3 ground, ref bool noStep)
    {
        var remaining = new Vector3(0f, -distance, 0f);
        for (var i = 0; i < SlideIterations; i++)
        {
            if (!Leg(world, ref p, remaining, out _, out var rest, out var normal, out var point)) break;
            // On the edge of a step the capsule's round bottom meets the edge at a slant: what counts is the face
            // beyond that edge.
            if (normal.Y > 0f && normal.Y < WalkableY) normal = FaceUnder(world, point, p, normal);
            // A round bottom can ride over an edge higher than the step offset and settle on it: no step.
            if (point.Y > highestLanding + 0.01f) noStep = true;
            if (normal.Y >= WalkableY)
            {
                flags |= CollisionFlags.Below;
                ground = normal;
                break;
            }
            if (normal.Y > 0f) noStep = true;
            flags |= CollisionFlags.Sides;
            remaining = rest - normal * Vector3.Dot(rest, normal);
        }
        return p;
    }

    /// <summary>
    /// One leg of a move, shared by the slide across and the settling down: sweeps the capsule from
    /// <paramref name="p"/> along <paramref name="remaining"/>. False when nothing is left to do (the leg is too
    /// short, or ran free and <paramref name="p"/> is at its end). True at a contact: <paramref name="p"/> stands
    /// at it, and <paramref name="rest"/> is the part of the leg the contact cut off, for the caller to deflect.
    /// </summary>
    private bool Leg(PhysicsWorld world, ref Vector3 p, Vector3 remaining, out Vector3 dir, out Vector3 rest, out Vector3 normal, out Vector3 point)
    {
        rest = Vector3.Zero;
        var len = remaining.Length();
        if (len < Tiny)
        {
            dir = normal = point = Vector3.Zero;
            return false;
        }
        dir = remaining / len;
        if (!Cast(world, p, dir, len, out var travel, out normal, out point))
        {
            p += remaining;
            return false;
        }
        p += dir * travel;
        rest = remaining * (1f - travel / len);
        return true;
    }

    /// <summary>
    /// True when a slanted contact met ahead is the top edge of a riser (the ground just before it lies well
    /// below) standing higher above the feet than the step offset: a wall, not a slope, however round the touch.
    /// </summary>
    private bool TooHighAnEdge(PhysicsWorld world, Vector3 contact, Vector3 dir, float feet)
    {
        if (contact.Y - feet <= StepOffset) return false;
        var before = contact - new Vector3(dir.X, 0f, dir.Z) * 0.02f + new Vector3(0f, 0.01f, 0f);
        var below = world.RayTest(before, new Vector3(0f, -1f, 0f), out var hit, 2f, LayerMask) ? hit.Point.Y : float.NegativeInfinity;
        return contact.Y - below > 0.05f;
    }

    /// <summary>
    /// The normal of the surface just under a contact, probed a centimetre beyond it away from the capsule's axis:
    /// past a step's edge that is the step's top, on a slope it is the slope itself.
    /// </summary>
    private Vector3 FaceUnder(PhysicsWorld world, Vector3 contact, Vector3 centre, Vector3 fallback)
    {
        var outward = new Vector3(contact.X - centre.X, 0f, contact.Z - centre.Z);
        if (outward.LengthSquared() > 1e-8f) outward = Vector3.Normalize(outward) * 0.01f;
        var from = contact + outward + new Vector3(0f, 0.05f, 0f);
        return world.RayTest(from, new Vector3(0f, -1f, 0f), out var hit, 0.1f, LayerMask) && hit.Normal.Y > fallback.Y ? hit.Normal : fallback;
    }

    /// <summary>
    /// Sweeps the capsule shrunk by the skin, so a capsule just touching a surface (standing on the ground) does not
    /// count as overlapping it; on a hit gives the travel that stops a hair short, and the surface normal.
    /// </summary>
    private bool Cast(PhysicsWorld world, Vector3 centre, Vector3 dir, float distance, out float travel, out Vector3 normal) =>
        Cast(world, centre, dir, distance, out travel, out normal, out _);

    private bool Cast(PhysicsWorld world, Vector3 centre, Vector3 dir, float distance, out float travel, out Vector3 normal, out Vector3 point)
    {
        var skin = Math.Clamp(SkinWidth, 1e-4f, Radius * 0.5f);
        if (!world.CapsuleCast(centre, Radius - skin, Straight, dir, distance + Gap, out var hit, LayerMask))
        {
            travel = distance;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            return false;
        }
        travel = Math.Clamp(hit.Distance - Gap, 0f, distance);
        normal = hit.Normal;
        point = hit.Point;
        return true;
    }
}
