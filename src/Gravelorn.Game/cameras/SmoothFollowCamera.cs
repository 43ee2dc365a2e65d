using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.cameras;

/// <summary>
/// Trails a target from behind: heading by damped smoothing, height by a clamped blend, distance growing with the
/// target's speed; always looks at the target. Runs after every other per-frame step.
/// </summary>
public sealed class SmoothFollowCamera : VirtualCamera
{
    /// <summary>The followed object's placement.</summary>
    public Transform? target;

    /// <summary>y: height above the target; z: base distance behind it; x is not read.</summary>
    public Vector3 offset = Vector3.Zero;

    /// <summary>Height blend rate per second.</summary>
    public float heightDamping = 2f;

    /// <summary>The target's physics body; its speed adds distance.</summary>
    public RigidBody? targetRigidbody;

    /// <summary>Smoothing time of the heading, seconds.</summary>
    public float rotationSnapTime = 0.3f;

    /// <summary>Smoothing time of the distance, seconds.</summary>
    public float distanceSnapTime;

    /// <summary>Extra metres of distance per metre per second of target speed.</summary>
    public float distanceMultiplier;

    /// <summary>The smoothed distance behind the target.</summary>
    public float usedDistance;

    /// <summary>The target's heading this frame.</summary>
    public float wantedRotationAngle;

    /// <summary>The target's height plus offset.y.</summary>
    public float wantedHeight;

    /// <summary>The camera's smoothed heading.</summary>
    public float currentRotationAngle;

    /// <summary>The camera's blended height.</summary>
    public float currentHeight;

    /// <summary>The position computed this frame.</summary>
    public Vector3 wantedPosition;

    /// <summary>y: heading smoothing velocity; z: distance smoothing velocity.</summary>
    public Vector3 velocity;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // Where the camera stands only decides the picture, and a run nobody draws has none.
        if (Engine.Drawn) FollowStep(Clock.DeltaTime);
    }

    // Switched on (the rear view at "GO", or again after the drag view), the camera starts where it would have
    // settled: sweeping in from wherever it last stood would pass through the vehicle.
    /// <inheritdoc />
    protected override void OnEnabled() => SettleBehind();

    /// <summary>Puts the camera straight at its settled place behind the target, with no smoothing still under way.</summary>
    public void SettleBehind()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var targetPos = target.Position;
        wantedRotationAngle = currentRotationAngle = target.EulerAngles.Y;
        wantedHeight = currentHeight = targetPos.Y + offset.Y;
        usedDistance = offset.Z + (targetRigidbody?.Velocity.Length() ?? 0f) * distanceMultiplier;
        velocity = Vector3.Zero;
        var turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), currentRotationAngle * MathX.Deg2Rad);
        wantedPosition = new Vector3(targetPos.X, currentHeight, targetPos.Z) + Vector3.Transform(new Vector3(0f, 0f, -usedDistance), turn);
        Transform.Position = wantedPosition;
        Transform.LookAt(targetPos, new Vector3(0f, 1f, 0f));
    }

    /// <summary>One follow step over <paramref name="dt"/> seconds of scaled time.</summary>
    public void FollowStep(float dt)
    {
        if (target == null || targetRigidbody == null || target.SceneObject.IsDestroyed) return;
        var me = Transform;
        var targetPos = target.Position;
        wantedHeight = targetPos.Y + offset.Y;
        currentHeight = me.Position.Y;
        wantedRotationAngle = target.EulerAngles.Y;
        currentRotationAngle = me.EulerAngles.Y;
        var vy = velocity.Y;
        currentRotationAngle = DampSmoothing.DampAngleTowards(currentRotationAngle, wantedRotationAngle, ref vy, rotationSnapTime, dt);
        currentHeight = MathX.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        wantedPosition = new Vector3(targetPos.X, currentHeight, targetPos.Z);
        var speed = targetRigidbody.Velocity.Length();
        var vz = velocity.Z;
        usedDistance = DampSmoothing.DampAngleTowards(usedDistance, offset.Z + speed * distanceMultiplier, ref vz, distanceSnapTime, dt);
        velocity = new Vector3(velocity.X, vy, vz);
        var turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), currentRotationAngle * MathX.Deg2Rad);
        wantedPosition += Vector3.Transform(new Vector3(0f, 0f, -usedDistance), turn);
        me.Position = wantedPosition;
        me.LookAt(targetPos, new Vector3(0f, 1f, 0f));
    }
}
