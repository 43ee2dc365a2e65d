using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

public static partial class LevelBuilder
{
    /// <summary>
    /// What lies beyond the level, drawn but never driven on: the far country round the terrain, open water
    /// round the sea. It carries no collider; the rim of hills and the sea stop a car long before it.
    /// </summary>
    private static void Horizon(ModelBuilder b, SceneObject root, LevelData level, HeightGrid? grid)
    {
        if (level.Terrain is { } t && grid is not null)
        {
            var far = b.Part("FarTerrain", root.Transform, LevelHorizon.FarTerrain(t, grid));
            far.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        if (level.Sea is { } sea)
        {
            var open = b.Part("OpenSea", root.Transform, LevelHorizon.OpenSea(sea.Size, new WaterStyle().Colour), new Vector3(0f, sea.Level, 0f),
                null, b.Materials.Water);
            open.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }
}
