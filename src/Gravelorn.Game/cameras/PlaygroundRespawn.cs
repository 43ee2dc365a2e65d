using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.cameras;

/// <summary>Puts the walking character back at its start should it ever drop far below the yard.</summary>
public sealed class PlaygroundRespawn : Behaviour
{
    /// <summary>Height below which the character is brought back, metres.</summary>
    public float floor = -20f;

    /// <summary>Where it is brought back to.</summary>
    public Vector3 start;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Transform.Position.Y >= floor) return;
        Transform.Position = start;
        if (GetComponent<RPG_Controller>() is { } motor) motor.playerDirWorld = Vector3.Zero;
    }
}
