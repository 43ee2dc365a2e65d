using System.Numerics;
using Gravelorn.Runtime.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    // The tyre solve sweeps the wheels several times so four tyres share a load instead of each cancelling it alone.
    private const int TyreIterations = 8;
    // The last quarter of the travel is the bump stop: stiffening with the square of how far into it the wheel is.
    private const float BumpStopShare = 0.25f;
    private const float BumpStopStiffness = 6f;
    // Inside the stop the damper grows too, so a hard landing is soaked up instead of thrown back.
    private const float BumpStopDamping = 6f;
    // Wheelspin fades back to rolling quickly once the tyre grips again.
    private const float SpinSlipDecay = 0.85f;
    private const float MaxSpinSlip = 40f;
    // A tyre on ground steeper than this to the suspension axis is treated as at this angle.
    private const float MinNormalAlignment = 0.3f;

    private void UpdateWheels(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Wheels.Count == 0 || rb.Body is not { } b || b.MotionType != MotionType.Dynamic) continue;
            // A body whose state already went bad is left alone rather than fed more of it.
            if (!Finite(b.Position) || !Finite(b.Velocity) || !Finite(b.AngularVelocity)) continue;
            SolveWheels(rb, b, dt);
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void SolveWheels(RigidBody rb, JBody b, float dt)
    {
        var q = (Quaternion)b.Orientation;
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), q);
        var gravityStep = b.AffectedByGravity ? (Vector3)_world.Gravity * dt : Vector3.Zero;
        var com = (Vector3)b.Position;
        var anyGrounded = false;

        // First every ray, so each anti-roll bar sees both its wheels' compression.
        GatherNearWheels(rb, com, q, up);
        var wheels = rb.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.SHit = false;
            if (!w.IsActiveAndEnabled) continue;
            var anchor = com + Vector3.Transform(AnchorInBody(rb, w), q);
            var reach = w.SuspensionTravel + w.Radius;
            if (!Cast(anchor, -up, reach, LayerMask.All, false, b, out var hit, synced: true)) continue;
            w.SHit = true;
            w.SRaw = reach - hit.Distance;
            w.SPoint = hit.Point;
            w.SNormal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : up;
            w.SSurface = hit.Collider.SurfaceAt(hit.Point, DefaultSurface);
            w.LastHit = new WheelHit(hit.Point, w.SNormal, hit.Collider, 0f, 0f, 0f, Vector3.Zero, Vector3.Zero, w.SSurface);
        }
        _nearReady = false;

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.SHit)
            {
                w.SWarm = Vector3.Zero;
                w.LastCompression = w.Compression = 0f;
                w.WasGrounded = false;
                continue;
            }
            var travel = w.SuspensionTravel;
            var compression = w.SRaw;
            var r = w.SPoint - com;
            // Compression speed from the last step while on the ground; from the body's own motion at the tyre on
            // touching down, or when the two disagree by far (a wheel resized at run time, a body placed by hand),
            // so such a jump never reads as a violent blow.
            // The ground stands still: the tyre closes on it along its normal, and the strut shortens by that
            // divided by how far the strut leans from the normal.
            var moving = -Vector3.Dot(PointVelocity(b, r, Vector3.Zero), w.SNormal) / float.Max(Vector3.Dot(w.SNormal, up), MinNormalAlignment);
            var rate = w.WasGrounded ? (compression - w.LastCompression) / dt : moving;
            if (float.Abs(rate - moving) > 1f) rate = moving;
            w.LastCompression = compression;
            w.Compression = float.Min(compression, travel);

            var spring = w.Spring * float.Min(compression, travel);
            var partner = w.AntiRollPartner;
            if (partner is { Owner: { } o } && o == rb)
                spring += w.AntiRoll * (float.Min(compression, travel) - (partner.SHit ? float.Min(partner.SRaw, partner.SuspensionTravel) : 0f));
            var damping = w.Damper;
            var stopStart = travel * (1f - BumpStopShare);
            if (compression > stopStart)
            {
                // Progressive and damped: the deeper into the stop, the stiffer and the more it soaks up.
                // Past the end of the travel the stop is solid (below): its spring stops growing, so a wheel that
                // suddenly finds a rock or a ledge deep under it is stopped, not fired off.
                var into = float.Min((compression - stopStart) / (travel * BumpStopShare), 1f);
                spring += w.Spring * travel * BumpStopShare * BumpStopStiffness * into * into;
                damping *= 1f + BumpStopDamping * into;
            }
            var force = float.Max(spring + damping * rate, 0f);

            // The strut pushes along the suspension axis; the ground answers along its normal with whatever load
            // carries that push, and the tyre's friction handles the rest.
            var align = float.Max(Vector3.Dot(w.SNormal, up), MinNormalAlignment);
            var n = w.SNormal;
            w.SMassN = EffectiveMass(b, r, n);
            var load = force / align;
            var normalImpulse = load * dt;
            if (compression >= travel)
            {
                // Bottomed out: the stop takes the whole closing speed, as a solid stop would, and nothing more.
                var vn = Vector3.Dot(PointVelocity(b, r, gravityStep), n) + normalImpulse / float.Max(w.SMassN, 1e-6f);
                if (vn < 0f) normalImpulse += -vn * w.SMassN;
            }
            b.ApplyImpulse(n * normalImpulse, w.SPoint);
            w.SLoad = normalImpulse / dt;

            var steer = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), w.SteerAngle * MathX.Deg2Rad);
            var fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, steer), q);
            fwd -= n * Vector3.Dot(fwd, n);
            if (fwd.LengthSquared() < 1e-8f) { w.WasGrounded = false; continue; }
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(n, fwd));

            w.WasGrounded = true;
            anyGrounded = true;
            w.SFwd = fwd;
            w.SSide = side;
            w.SR = r;
            w.SMassF = EffectiveMass(b, r, fwd);
            w.SMassS = EffectiveMass(b, r, side);
            var surface = w.SSurface ?? DefaultSurface;
            var radius = w.Radius;
            var mu = w.Tyre.CoefficientAt(surface.PeakGrip, w.SLoad, w.SSlip);
            w.SLimit = mu * w.SLoad * dt;
            w.SDrive = w.MotorTorque / radius * dt;
            w.SRollCap = surface.RollingResistance * w.SLoad * dt;
            // A brake stronger than the tyre's grip holds the wheel still: the tyre then slides as a whole.
            w.SLocked = w.BrakeTorque > 0f && w.BrakeTorque / radius * dt >= w.SLimit;
            w.SBrakeCap = (w.BrakeTorque + w.EngineBrakeTorque) / radius * dt;
            w.SDriveClamped = !w.SLocked && float.Abs(w.SDrive) > w.SLimit;
            w.SAccB = w.SAccR = w.SAccS = w.SAccL = 0f;
            if (!w.SLocked)
            {
                w.SAccL = Math.Clamp(w.SDrive, -w.SLimit, w.SLimit);
                if (w.SAccL != 0f) b.ApplyImpulse(fwd * w.SAccL, w.SPoint);
            }
            else if (w.SWarm != Vector3.Zero)
            {
                // A held tyre starts from what held it last step: four tyres on one body settle on how to share a
                // slope's pull only over several steps, and without this the body creeps.
                var (l, sd) = TyreFriction.Circle(Vector3.Dot(w.SWarm, fwd), Vector3.Dot(w.SWarm, side), w.SLimit);
                w.SAccL = l;
                w.SAccS = sd;
                b.ApplyImpulse(fwd * l + side * sd, w.SPoint);
            }
            w.SWarm = Vector3.Zero;
            w.LastHit = new WheelHit(w.SPoint, n, w.LastHit.Collider, w.SLoad, w.SpinSlip, 0f, fwd, side, surface);
        }
        if (!anyGrounded) return;

        // A wheel switched off never hit the ground this step (the rays above skip it), so these sweeps need not ask again.
        for (var it = 0; it < TyreIterations; it++)
            for (var i = 0; i < wheels.Count; i++)
                if (wheels[i] is { WasGrounded: true, SHit: true } w) SolveTyre(b, w, gravityStep);

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.WasGrounded || !w.SHit) continue;
            var radius = w.Radius;
            var v = PointVelocity(b, w.SR, gravityStep);
            var vF = Vector3.Dot(v, w.SFwd);
            var vS = Vector3.Dot(v, w.SSide);
            var inertia = 0.5f * w.WheelMass * radius * radius;
            if (w.SLocked) w.SpinSlip = -vF;
            else if (w.SDriveClamped)
            {
                var excess = (float.Abs(w.MotorTorque) - w.SLimit / dt * radius) * float.Sign(w.MotorTorque);
                w.SpinSlip = Math.Clamp(w.SpinSlip + excess / inertia * radius * dt, -MaxSpinSlip, MaxSpinSlip);
            }
            else w.SpinSlip *= SpinSlipDecay;
            w.AngularSpeed = (vF + w.SpinSlip) / radius;
            if (w.SLocked) w.SWarm = w.SFwd * w.SAccL + w.SSide * w.SAccS;
            // How fast the patch slides over the ground, for next step's grip. A wheel spinning up under drive digs
            // in and keeps its grip; a locked or sideways-sliding one loses some.
            w.SSlip = w.SLocked ? float.Sqrt(vF * vF + vS * vS) : float.Abs(vS);
            w.LastHit = w.LastHit with { ForwardSlip = w.SpinSlip, SidewaysSlip = vS };
        }
    }

    /// <summary>One sweep of one tyre's friction: brakes and rolling resistance along it, grip across it, one circle for all.</summary>
    private static void SolveTyre(JBody b, WheelCollider w, Vector3 gravityStep)
    {
        var v = PointVelocity(b, w.SR, gravityStep);
        var vF = Vector3.Dot(v, w.SFwd);
        var vS = Vector3.Dot(v, w.SSide);
        if (w.SLocked)
        {
            // A locked tyre is a block sliding on the ground: its force stops the patch's motion as a whole, up to
            // μ·N, so once it slides the force points straight against the sliding velocity.
            var oldL = w.SAccL;
            var oldS = w.SAccS;
            var wantL = oldL - vF * w.SMassF;
            var wantS = oldS - vS * w.SMassS;
            var len = float.Sqrt(wantL * wantL + wantS * wantS);
            if (len > w.SLimit && len > 0f)
            {
                // Sliding, the force points straight against the slide; barely moving, the slide's direction is
                // noise, and the force keeps the direction that holds the tyre.
                var slide = float.Sqrt(vF * vF + vS * vS);
                if (slide > TyreFriction.PeakSlip)
                {
                    wantL = -vF / slide * w.SLimit;
                    wantS = -vS / slide * w.SLimit;
                }
                else
                {
                    wantL *= w.SLimit / len;
                    wantS *= w.SLimit / len;
                }
            }
            w.SAccL = wantL;
            w.SAccS = wantS;
            Push(b, w, wantL - oldL, wantS - oldS);
            return;
        }

        // Rolling resistance is lost in the tyre, outside the grip budget.
        var oldR = w.SAccR;
        w.SAccR = Math.Clamp(oldR - vF * w.SMassF, -w.SRollCap, w.SRollCap);
        if (w.SAccR != oldR)
        {
            b.ApplyImpulse(w.SFwd * (w.SAccR - oldR), w.SPoint);
            vF = Vector3.Dot(PointVelocity(b, w.SR, gravityStep), w.SFwd);
        }

        // Brakes and the engine's drag hold the roll towards standstill; drive pushes; grip holds the tyre from
        // sliding sideways. When together they ask for more than the circle holds, the force keeps the direction
        // asked for and shrinks to the circle, as a tyre's force follows its slip: a braked, steered wheel still
        // turns the vehicle its way, and a spinning one loses its side grip.
        w.SAccB = Math.Clamp(w.SAccB - vF * w.SMassF, -w.SBrakeCap, w.SBrakeCap);
        var along = w.SDrive + w.SAccB;
        var across = w.SAccS - vS * w.SMassS;
        var asked = float.Sqrt(along * along + across * across);
        if (asked > w.SLimit)
        {
            var slip = float.Sqrt(w.SpinSlip * w.SpinSlip + vS * vS);
            if (w.SDriveClamped && float.Abs(w.SpinSlip) > TyreFriction.PeakSlip && slip > 0f)
            {
                // A spinning wheel's patch slips backwards over the ground and sideways at once: the force
                // follows that slip, so the faster it spins the less holds it sideways.
                along = w.SLimit * w.SpinSlip / slip;
                across = -w.SLimit * vS / slip;
            }
            else
            {
                along *= w.SLimit / asked;
                across *= w.SLimit / asked;
            }
        }
        var dL = along - w.SAccL;
        var dS = across - w.SAccS;
        w.SAccL = along;
        w.SAccS = across;
        Push(b, w, dL, dS);
    }

    private static void Push(JBody b, WheelCollider w, float along, float across)
    {
        if (along == 0f && across == 0f) return;
        b.ApplyImpulse(w.SFwd * along + w.SSide * across, w.SPoint);
    }

    /// <summary>Spins wheels in the air and turns every wheel's visible spin angle.</summary>
    private static void AdvanceSpin(WheelCollider w, float dt)
    {
        if (!w.WasGrounded)
        {
            var inertia = 0.5f * w.WheelMass * w.Radius * w.Radius;
            w.AngularSpeed += w.MotorTorque / inertia * dt;
            var brake = (w.BrakeTorque + w.EngineBrakeTorque) / inertia * dt;
            w.AngularSpeed = float.Abs(w.AngularSpeed) <= brake ? 0f : w.AngularSpeed - float.Sign(w.AngularSpeed) * brake;
            w.AngularSpeed = Math.Clamp(w.AngularSpeed * 0.995f, -500f, 500f);
            w.SpinSlip = 0f;
            w.SSlip = 0f;
        }
        w.SpinAngle = (w.SpinAngle + w.AngularSpeed * dt) % (2f * float.Pi);
    }

    private static Vector3 AnchorInBody(RigidBody rb, WheelCollider w)
    {
        var t = w.Transform;
        var local = t.Parent == rb.Transform ? t.LocalPosition * rb.Transform.LossyScale : rb.Transform.InverseTransformPoint(t.Position) * rb.Transform.LossyScale;
        return local - rb.ComInBodyFrame;
    }

    private static Vector3 PointVelocity(JBody b, Vector3 r, Vector3 gravityStep) =>
        (Vector3)b.Velocity + gravityStep + Vector3.Cross(b.AngularVelocity, r);

    private static float EffectiveMass(JBody b, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir);
        var k = 1f / b.Mass + Vector3.Dot(rxd, InvInertiaWorld(b, rxd));
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static Vector3 InvInertiaWorld(JBody b, Vector3 v)
    {
        var local = JVector.ConjugatedTransform(v, b.Orientation);
        return JVector.Transform(JVector.Transform(local, b.InverseInertia), b.Orientation);
    }
}
