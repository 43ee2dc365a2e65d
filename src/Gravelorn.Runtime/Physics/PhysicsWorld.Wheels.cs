using System.Numerics;
using Gravelorn.Runtime.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    // The tyre solve sweeps the wheels several times so four tyres share a load instead of each cancelling it alone.
    private const int TyreIterations = 6;
    // How far a bottomed-out spring may be pushed before the stop is as hard as the spring several times over.
    private const float BumpStopFactor = 8f;
    // Wheelspin fades back to rolling quickly once the tyre grips again.
    private const float SpinSlipDecay = 0.85f;
    private const float MaxSpinSlip = 40f;

    private void UpdateWheels(float dt)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Wheels.Count == 0 || rb.Body is not { } b || b.MotionType != MotionType.Dynamic) continue;
            SolveWheels(rb, b, dt);
        }
    }

    private void SolveWheels(RigidBody rb, JBody b, float dt)
    {
        var q = b.Orientation;
        var up = (Vector3)JVector.Transform(new JVector(0f, 1f, 0f), q);
        var gravityStep = b.AffectedByGravity ? (Vector3)_world.Gravity * dt : Vector3.Zero;
        var com = (Vector3)b.Position;
        var anyGrounded = false;

        foreach (var w in rb.Wheels)
        {
            if (!w.IsActiveAndEnabled) { w.WasGrounded = false; continue; }
            var anchor = com + Vector3.Transform(AnchorInBody(rb, w), (Quaternion)q);
            var radius = float.Max(w.Radius, 0.01f);
            var travel = float.Max(w.SuspensionTravel, 0f);
            var reach = travel + radius;
            if (!Cast(anchor, -up, reach, LayerMask.All, false, b, out var hit))
            {
                w.LastCompression = w.Compression = 0f;
                w.WasGrounded = false;
                continue;
            }
            var compression = reach - hit.Distance;
            var rate = w.WasGrounded ? (compression - w.LastCompression) / dt : 0f;
            w.LastCompression = compression;
            w.Compression = float.Min(compression, travel);
            var force = w.Spring * float.Min(compression, travel) + w.Damper * rate;
            if (compression > travel) force += w.Spring * BumpStopFactor * (compression - travel);
            force = float.Max(force, 0f);
            b.ApplyImpulse(up * (force * dt), hit.Point);

            var n = hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : up;
            var steer = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), w.SteerAngle * MathX.Deg2Rad);
            var fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, steer), (Quaternion)q);
            fwd -= n * Vector3.Dot(fwd, n);
            if (fwd.LengthSquared() < 1e-8f) { w.WasGrounded = false; continue; }
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(n, fwd));

            w.WasGrounded = true;
            anyGrounded = true;
            w.SPoint = hit.Point;
            w.SFwd = fwd;
            w.SSide = side;
            w.SR = hit.Point - com;
            w.SRSide = w.SR - up * (Vector3.Dot(w.SR, up) * Math.Clamp(w.SideForceLift, 0f, 1f));
            w.SMassF = EffectiveMass(b, w.SR, fwd);
            w.SMassS = EffectiveMass(b, w.SRSide, side);
            w.SSlipS = Vector3.Dot(PointVelocity(b, w.SRSide, gravityStep), side);
            w.SGripF = w.ForwardFriction.GripAt(w.SpinSlip) * force * dt;
            w.SGripS = w.SidewaysFriction.GripAt(w.SSlipS) * force * dt;
            var drive = w.MotorTorque / radius * dt;
            w.SDriveClamped = float.Abs(drive) > w.SGripF;
            w.SDrive = Math.Clamp(drive, -w.SGripF, w.SGripF);
            w.SBrakeCap = float.Min(w.BrakeTorque / radius * dt + w.RollingResistance * force * dt, w.SGripF);
            w.SAccB = 0f;
            w.SAccS = 0f;
            if (w.SDrive != 0f) b.ApplyImpulse(fwd * w.SDrive, hit.Point);
            w.LastHit = new WheelHit(hit.Point, n, hit.Collider, force, w.SpinSlip, w.SSlipS, fwd, side, hit.Collider.SurfaceAt(hit.Point, DefaultSurface));
        }
        if (!anyGrounded) return;

        for (var it = 0; it < TyreIterations; it++)
        {
            foreach (var w in rb.Wheels)
            {
                if (!w.WasGrounded || !w.IsActiveAndEnabled) continue;
                // Brakes and rolling resistance hold the tyre's roll towards standstill, up to their capacity.
                var vF = Vector3.Dot(PointVelocity(b, w.SR, gravityStep), w.SFwd);
                var oldB = w.SAccB;
                w.SAccB = Math.Clamp(oldB - vF * w.SMassF, -w.SBrakeCap, w.SBrakeCap);
                var dB = w.SAccB - oldB;
                if (dB != 0f) b.ApplyImpulse(w.SFwd * dB, w.SPoint);

                // Sideways grip cancels the tyre's sideways slide, sharing the grip left over by drive and brakes.
                var along = float.Abs(w.SDrive + w.SAccB);
                var room = float.Max(w.SGripF, w.SGripS);
                var capS = float.Min(w.SGripS, float.Sqrt(float.Max(room * room - along * along, 0f)));
                var vS = Vector3.Dot(PointVelocity(b, w.SRSide, gravityStep), w.SSide);
                var oldS = w.SAccS;
                w.SAccS = Math.Clamp(oldS - vS * w.SMassS, -capS, capS);
                var dS = w.SAccS - oldS;
                if (dS != 0f) b.ApplyImpulse(w.SSide * dS, w.SPoint + (w.SRSide - w.SR));
            }
        }

        foreach (var w in rb.Wheels)
        {
            if (!w.WasGrounded || !w.IsActiveAndEnabled) continue;
            var radius = float.Max(w.Radius, 0.01f);
            var vF = Vector3.Dot(PointVelocity(b, w.SR, gravityStep), w.SFwd);
            var inertia = 0.5f * float.Max(w.WheelMass, 0.1f) * radius * radius;
            var brakeLocks = w.BrakeTorque > 0f && float.Abs(w.SAccB) >= w.SBrakeCap - 1e-6f && w.BrakeTorque / radius * dt >= w.SGripF;
            if (brakeLocks && float.Abs(vF) > 0.05f) w.SpinSlip = -vF;
            else if (w.SDriveClamped)
            {
                var excess = (float.Abs(w.MotorTorque) - w.SGripF / dt * radius) * float.Sign(w.MotorTorque);
                w.SpinSlip = Math.Clamp(w.SpinSlip + excess / inertia * radius * dt, -MaxSpinSlip, MaxSpinSlip);
            }
            else w.SpinSlip *= SpinSlipDecay;
            w.AngularSpeed = (vF + w.SpinSlip) / radius;
        }
    }

    /// <summary>Spins wheels in the air and turns every wheel's visible spin angle.</summary>
    private static void AdvanceSpin(WheelCollider w, float dt)
    {
        if (!w.WasGrounded)
        {
            var radius = float.Max(w.Radius, 0.01f);
            var inertia = 0.5f * float.Max(w.WheelMass, 0.1f) * radius * radius;
            w.AngularSpeed += w.MotorTorque / inertia * dt;
            var brake = w.BrakeTorque / inertia * dt;
            w.AngularSpeed = float.Abs(w.AngularSpeed) <= brake ? 0f : w.AngularSpeed - float.Sign(w.AngularSpeed) * brake;
            w.AngularSpeed *= 0.995f;
            w.SpinSlip = 0f;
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
