using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>Decides when its level comes to life whether the level keeps its falling-hazard object.</summary>
public sealed class RingLevelConditions : Behaviour
{
    /// <summary>The level's falling-hazard object.</summary>
    public SceneObject? FallingPoint;

    /// <summary>The level has falling hazards.</summary>
    public bool IsFalling;

    /// <summary>Kept with the level data; nothing reads it.</summary>
    public bool IsRingMoving;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (FallingPoint == null) return;
        if (IsFalling) FallingPoint.SetActive(true);
        else Engine.Destroy(FallingPoint);
    }
}
