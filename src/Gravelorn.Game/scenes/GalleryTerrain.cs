using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>The gallery's ground: rolling hills in culled chunks, a dirt track, a pond.</summary>
internal static class GalleryTerrain
{
    private const float Size = 240f;
    // Five-metre cells: the ground is flat-shaded anyway, and finer cells only cost triangles in both views.
    private const int Cells = 48;
    public const float WaterLevel = -1.6f;
    public static readonly Vector3 Pond = new(-34f, 0f, 44f);

    /// <summary>Ground height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        var h = 2.2f * float.Sin(x * 0.045f) * float.Cos(z * 0.04f) + 1.1f * float.Sin(x * 0.11f + z * 0.07f);
        // The lot where the vehicles stand is flattened so they sit level.
        var lot = float.Min(1f, 1.4f * float.Exp(-((x * x) / 300f + ((z - 17f) * (z - 17f)) / 200f)));
        h *= 1f - lot;
        var dx = x - Pond.X;
        var dz = z - Pond.Z;
        h -= float.Exp(-(dx * dx + dz * dz) / 180f) * 5f;
        // Hills rise towards the far edge so the horizon is not a flat line.
        h += float.Max(0f, z - 60f) * 0.12f;
        return h;
    }

    private static Color Colour(Vector3 centre, Vector3 normal)
    {
        float x = centre.X, z = centre.Z;
        var n = TerrainBuilder.Hash01(float.Floor(x / 7f), float.Floor(z / 7f));
        var c = Color.Lerp(Palette.Ochre, Palette.Olive, 0.25f + n * 0.6f);
        if (normal.Y < 0.93f) c = Color.Lerp(c, Palette.OliveDark, 0.35f);
        var track = float.Abs(z - 17f - 6f * float.Sin(x * 0.05f));
        if (track < 2.8f && float.Abs(x) > 10f) c = Color.Lerp(Palette.DirtRed, c, track / 2.8f * 0.5f);
        if (float.Abs(x) < 10f && float.Abs(z - 17f) < 8f) c = Color.Lerp(Palette.Sand, c, 0.35f);
        if (centre.Y < WaterLevel + 0.6f) c = Color.Lerp(Palette.Sand, c, float.Max(0f, centre.Y - WaterLevel) / 0.6f);
        return c;
    }

    public static void Build(ModelBuilder b, Transform parent)
    {
        var root = b.Group("Terrain", parent);
        root.Tag = "Terrain";
        var grid = HeightGrid.FromFunction(Height, Cells, Cells, Size / Cells, new Vector3(-Size / 2f, 0f, -Size / 2f + 40f));
        TrackModels.Terrain(b, root.Transform, grid, chunkCells: 16, colour: Colour);

        var pond = b.Group("Pond", parent, new Vector3(Pond.X, WaterLevel, Pond.Z));
        var (water, _) = TrackModels.Water(b, pond.Transform, 34f, 30f, 2f, null, (x, z) => WaterLevel - Height(x + Pond.X, z + Pond.Z));
        water.Tag = "Water";
    }
}
