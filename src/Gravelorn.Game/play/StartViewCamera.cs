using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>The view during the countdown: a fixed spot beside and behind the player's start, looking down the start line.</summary>
public sealed class StartViewCamera : Behaviour
{
    /// <summary>The player object, placed at the level's start by the set-up.</summary>
    public Transform? target;

    /// <summary>Camera spot in the start's own frame.</summary>
    public Vector3 offset = new(4f, 3.5f, -11f);

    /// <summary>Point looked at in the start's own frame.</summary>
    public Vector3 look = new(0f, 0.8f, 2f);

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // Only the picture depends on where the camera stands.
        if (target == null || target.SceneObject.IsDestroyed || !Engine.Drawn) return;
        Transform.Position = target.TransformPoint(offset);
        Transform.LookAt(target.TransformPoint(look), new Vector3(0f, 1f, 0f));
    }
}
