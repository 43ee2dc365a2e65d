using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.effects;

/// <summary>
/// Steady local motion and spin that die away at <see cref="lessSpeed"/> per second; each frame moves at the
/// speeds from before that frame's damping.
/// </summary>
public sealed class AutoMove : Behaviour
{
    /// <summary>Local velocity, units per second.</summary>
    public Vector3 moveSpeed;

    /// <summary>Local spin, degrees per second about each Euler axis.</summary>
    public Vector3 rotSpeed;

    /// <summary>Share of both speeds lost per second.</summary>
    public float lessSpeed;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        Transform.LocalPosition += moveSpeed * dt;
        Transform.LocalEulerAngles += rotSpeed * dt;
        moveSpeed -= moveSpeed * lessSpeed * dt;
        rotSpeed -= rotSpeed * lessSpeed * dt;
    }
}
