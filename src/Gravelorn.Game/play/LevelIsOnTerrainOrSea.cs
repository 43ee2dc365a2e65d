using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>Removes the level's terrain at creation when the level is played at sea.</summary>
public sealed class LevelIsOnTerrainOrSea : Behaviour
{
    /// <summary>The level's terrain.</summary>
    public SceneObject? terrain;

    /// <summary>The level is played on the terrain; false means at sea.</summary>
    public bool IsOnTerrain;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!IsOnTerrain && terrain != null) Engine.Destroy(terrain);
    }
}
