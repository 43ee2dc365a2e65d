using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>Keeps the rain's cloud of drops over the chosen vehicle, so a small cloud covers the whole view.</summary>
public sealed class RainOverPlayer : Behaviour
{
    /// <summary>The play screen, whose chosen vehicle the rain follows.</summary>
    public pLAYui? Ui;

    /// <summary>Height of the cloud over the vehicle, metres.</summary>
    public float Height = 14f;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        var car = Ui?.OC;
        if (car == null || car.IsDestroyed) return;
        var p = car.Transform.Position;
        // Ahead of the vehicle, where the follow camera looks.
        Transform.Position = p + car.Transform.Forward * 6f + new Vector3(0f, Height, 0f);
    }
}
