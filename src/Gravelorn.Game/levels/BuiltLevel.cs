using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>
/// A level turned into scene objects, with the handles the play scene's controllers wire up: the start point,
/// the ordered targets (first active, the rest inactive), the finish with its collider and marker, the
/// terrain, the water, the crowd and the falling-hazard object, and the floor height below which nothing of
/// the level remains to land on.
/// </summary>
public sealed record BuiltLevel(
    LevelData Data,
    SceneObject Root,
    Transform StartPoint,
    IReadOnlyList<SceneObject> Targets,
    SceneObject Finish,
    BoxCollider FinishCollider,
    MeshRenderer FinishMarker,
    SceneObject? Terrain,
    IReadOnlyList<SceneObject> Water,
    SceneObject? Crowd,
    SceneObject? FallingPoint,
    IReadOnlyList<HazardSpawner> Spawners,
    float Floor)
{
    /// <summary>True when the level is played on terrain; false means at sea.</summary>
    public bool IsOnTerrain => Terrain is not null;

    /// <summary>True when the level drops hazards.</summary>
    public bool IsFalling => FallingPoint is not null;
}

/// <summary>One falling-hazard spawner under the level's falling-hazard object, with the templates it copies.</summary>
public sealed record HazardSpawner(SceneObject Spawner, IReadOnlyList<SceneObject> Templates);
