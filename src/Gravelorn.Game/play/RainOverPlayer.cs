using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Keeps the rain's cloud of drops over the chosen vehicle, so a small cloud covers the whole view. Drops fall in
/// world space, so the cloud leads the vehicle by the distance it covers while a drop falls to eye height;
/// otherwise at speed every drop would reach the ground behind the camera.
/// </summary>
public sealed class RainOverPlayer : Behaviour
{
    /// <summary>The play screen, whose chosen vehicle the rain follows.</summary>
    public pLAYui? Ui;

    /// <summary>Height of the cloud over the vehicle, metres.</summary>
    public float Height = 14f;

    /// <summary>Seconds of the vehicle's travel the cloud is put ahead: about a drop's fall to eye height.</summary>
    public float Lead = 0.7f;

    private OffroadCarController? _car;
    private RigidBody? _body;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        var car = Ui?.OC;
        if (car == null || car.IsDestroyed) return;
        if (car != _car)
        {
            _car = car;
            _body = car.GetComponent<RigidBody>();
        }
        var p = car.Transform.Position;
        var v = _body?.Velocity ?? Vector3.Zero;
        // Ahead of the vehicle, where the follow camera looks.
        Transform.Position = p + car.Transform.Forward * 6f + new Vector3(v.X, 0f, v.Z) * Lead + new Vector3(0f, Height, 0f);
    }
}
