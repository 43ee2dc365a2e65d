using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>The gallery's ground: rolling hills in culled chunks, a dirt track, a pond.</summary>
internal static class GalleryTerrain
{
    public const float Size = 240f;
    private const int Chunks = 6;
    private const int CellsPerChunk = 12;
    public const float WaterLevel = -1.6f;

    private static readonly Color Ochre = Color.FromHex("#B8924A");
    private static readonly Color Olive = Color.FromHex("#7A7F3A");
    private static readonly Color Dirt = Color.FromHex("#9C4A2F");
    private static readonly Color Sand = Color.FromHex("#D8B878");

    /// <summary>Ground height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        var h = 2.2f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.04f) + 1.1f * MathF.Sin(x * 0.11f + z * 0.07f);
        // The lot where the vehicles stand is flattened so they sit level.
        var lot = MathF.Min(1f, 1.4f * MathF.Exp(-((x * x) / 300f + ((z - 14f) * (z - 14f)) / 200f)));
        h *= 1f - lot;
        var pond = MathF.Exp(-(((x + 32f) * (x + 32f)) + ((z - 40f) * (z - 40f))) / 180f);
        h -= pond * 5f;
        // Hills rise towards the far edge so the horizon is not a flat line.
        h += MathF.Max(0f, z - 60f) * 0.12f;
        return h;
    }

    private static Color GroundColour(float x, float z, float h)
    {
        var n = 0.5f + 0.5f * MathF.Sin(x * 0.21f + MathF.Cos(z * 0.17f) * 2f);
        var c = Color.Lerp(Ochre, Olive, n * 0.8f);
        var track = MathF.Abs(z - 14f - 6f * MathF.Sin(x * 0.05f));
        if (track < 2.6f && MathF.Abs(x) > 11f) c = Color.Lerp(Dirt, c, track / 2.6f * 0.5f);
        if (h < WaterLevel + 0.5f) c = Color.Lerp(Sand, c, MathF.Max(0f, h - WaterLevel) / 0.5f);
        return c;
    }

    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("Terrain");
        root.Tag = "Terrain";
        var chunkSize = Size / Chunks;
        var cell = chunkSize / CellsPerChunk;
        var mat = new Material { Name = "ground" };
        for (var cz = 0; cz < Chunks; cz++)
            for (var cx = 0; cx < Chunks; cx++)
            {
                var b = new GalleryMeshes();
                var x0 = -Size / 2 + cx * chunkSize;
                var z0 = -Size / 2 + 40f + cz * chunkSize;
                for (var j = 0; j < CellsPerChunk; j++)
                    for (var i = 0; i < CellsPerChunk; i++)
                    {
                        var xa = x0 + i * cell;
                        var za = z0 + j * cell;
                        Vector3 P(float x, float z) => new(x, Height(x, z), z);
                        var p00 = P(xa, za);
                        var p10 = P(xa + cell, za);
                        var p01 = P(xa, za + cell);
                        var p11 = P(xa + cell, za + cell);
                        var mid = (p00 + p11) * 0.5f;
                        var col = GroundColour(mid.X, mid.Z, mid.Y);
                        // Alternate the diagonal so facets do not line up in stripes.
                        if (((i + j) & 1) == 0)
                        {
                            b.Triangle(p00, p01, p11, col);
                            b.Triangle(p00, p11, p10, col.Scaled(0.96f));
                        }
                        else
                        {
                            b.Triangle(p00, p01, p10, col);
                            b.Triangle(p10, p01, p11, col.Scaled(0.96f));
                        }
                    }
                var chunk = engine.CreateObject($"TerrainChunk{cx}_{cz}", root.Transform);
                var r = chunk.AddComponent<MeshRenderer>();
                r.Mesh = b.ToMesh($"terrain {cx},{cz}");
                r.SharedMaterial = mat;
                r.CastShadows = false;
            }

        var water = engine.CreateObject("Water");
        water.Tag = "Water";
        var wb = new GalleryMeshes();
        var teal = Color.FromHex("#1F6F78");
        wb.Quad(new(-48, WaterLevel, 26), new(-48, WaterLevel, 54), new(-16, WaterLevel, 54), new(-16, WaterLevel, 26), teal);
        var wr = water.AddComponent<MeshRenderer>();
        wr.Mesh = wb.ToMesh("water");
        wr.SharedMaterial = new Material { Name = "water", Color = new Color(1f, 1f, 1f, 0.85f) };
        wr.CastShadows = false;
    }
}
