using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.menu;

/// <summary>
/// Lets a display vehicle that a pick lifted above the stand drop back onto it under gravity, so picking the
/// same vehicle again gives a small hop instead of leaving it floating. Below its rest height it stays put.
/// </summary>
public sealed class DisplayDrop : Behaviour
{
    /// <summary>Local height of the vehicle resting on the stand.</summary>
    public float Rest;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity = PhysicsWorld.StandardGravity;

    private float _speed;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        if (p.Y <= Rest)
        {
            _speed = 0f;
            return;
        }
        _speed += Gravity * Clock.DeltaTime;
        Transform.LocalPosition = p with { Y = float.Max(Rest, p.Y - _speed * Clock.DeltaTime) };
    }
}
