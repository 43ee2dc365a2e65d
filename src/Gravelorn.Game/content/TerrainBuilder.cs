using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>One drawable piece of a terrain with the cells it covers and its bounds, for culling.</summary>
public sealed record TerrainChunk(Mesh Mesh, int FirstCellX, int FirstCellZ, int CellsX, int CellsZ, Vector3 Min, Vector3 Max);

/// <summary>
/// Turns a <see cref="HeightGrid"/> into flat-shaded chunks. A chunk holds at most
/// <see cref="MaxVerticesPerChunk"/> vertices (16-bit index limit of the GPU path) and is small enough
/// to be culled on its own. Texture coordinates run 0..1 over the whole terrain, so one splat texture covers it.
/// </summary>
public static class TerrainBuilder
{
    public const int MaxVerticesPerChunk = 65536;

    /// <summary>Picks the colour of one triangle from its centre and normal.</summary>
    public delegate Color Colouring(Vector3 centre, Vector3 normal);

    /// <summary>
    /// Builds the chunks of <paramref name="grid"/>, <paramref name="chunkCells"/> cells square each (the last
    /// row and column may be smaller). Each cell is two triangles split like <see cref="HeightGrid.HeightAt"/>.
    /// </summary>
    /// <remarks>
    /// With <paramref name="pointColour"/> every grid point (i, j) gets its own colour instead, shared by the corners
    /// of all the triangles that meet there, so the colours run on smoothly across faces (ground blend weights).
    /// </remarks>
    public static List<TerrainChunk> Build(HeightGrid grid, int chunkCells = 32, Colouring? colour = null, string name = "terrain",
        Func<int, int, Color>? pointColour = null)
    {
        if (chunkCells < 1 || chunkCells * chunkCells * 6 > MaxVerticesPerChunk)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), $"a chunk of {chunkCells}² cells does not fit in {MaxVerticesPerChunk} vertices");
        colour ??= DefaultColouring;
        var chunks = new List<TerrainChunk>();
        var b = new MeshBuilder();
        for (var cz = 0; cz < grid.CellsZ; cz += chunkCells)
            for (var cx = 0; cx < grid.CellsX; cx += chunkCells)
            {
                var nx = Math.Min(chunkCells, grid.CellsX - cx);
                var nz = Math.Min(chunkCells, grid.CellsZ - cz);
                b.Clear();
                for (var j = cz; j < cz + nz; j++)
                    for (var i = cx; i < cx + nx; i++)
                    {
                        var p00 = grid.PointAt(i, j);
                        var p10 = grid.PointAt(i + 1, j);
                        var p01 = grid.PointAt(i, j + 1);
                        var p11 = grid.PointAt(i + 1, j + 1);
                        var u00 = Uv(i, j); var u10 = Uv(i + 1, j); var u01 = Uv(i, j + 1); var u11 = Uv(i + 1, j + 1);
                        // Split along (i, j)–(i + 1, j + 1); both triangles face up.
                        if (pointColour is null)
                        {
                            Face(p00, p11, p10, u00, u11, u10);
                            Face(p00, p01, p11, u00, u01, u11);
                        }
                        else
                        {
                            Color c00 = pointColour(i, j), c10 = pointColour(i + 1, j), c01 = pointColour(i, j + 1), c11 = pointColour(i + 1, j + 1);
                            b.RawTriangle(p00, p11, p10, c00, c11, c10, u00, u11, u10);
                            b.RawTriangle(p00, p01, p11, c00, c01, c11, u00, u01, u11);
                        }
                    }
                var mesh = b.ToMesh($"{name} {cx / chunkCells},{cz / chunkCells}");
                var (min, max) = mesh.Bounds;
                chunks.Add(new TerrainChunk(mesh, cx, cz, nx, nz, min, max));
            }
        return chunks;

        Vector2 Uv(int i, int j) => new((float)i / grid.CellsX, (float)j / grid.CellsZ);

        void Face(Vector3 a, Vector3 c1, Vector3 c2, Vector2 ua, Vector2 u1, Vector2 u2)
        {
            var n = Vector3.Cross(c1 - a, c2 - a);
            if (n.LengthSquared() < 1e-20f) return;
            n = Vector3.Normalize(n);
            b.RawTriangle(a, c1, c2, colour((a + c1 + c2) / 3f, n), ua, u1, u2);
        }
    }

    /// <summary>
    /// The default look: olive on the flats, ochre on slopes, rock on the steep parts, with a small
    /// per-face variation so the facets read.
    /// </summary>
    public static Color DefaultColouring(Vector3 centre, Vector3 normal)
    {
        var steep = 1f - normal.Y;
        // Broad patches of olive grass on warm ochre earth, so flat ground is not one green.
        var patch = 0.5f + 0.25f * float.Sin(centre.X * 0.05f + float.Sin(centre.Z * 0.07f) * 2f) + 0.25f * float.Sin(centre.Z * 0.043f - centre.X * 0.021f);
        var flat = Color.Lerp(Palette.Olive, Palette.Ochre, 0.05f + 0.6f * patch);
        var baseColour = steep < 0.06f ? Color.Lerp(flat, Palette.Ochre, steep / 0.06f * 0.5f)
            : steep < 0.25f ? Color.Lerp(Palette.Ochre, Palette.SandDark, (steep - 0.06f) / 0.19f)
            : Color.Lerp(Palette.SandDark, Palette.Rock, (steep - 0.25f) / 0.25f);
        return baseColour.Scaled(0.94f + 0.12f * Hash01(centre.X, centre.Z));
    }

    /// <summary>A stable pseudo-random 0..1 from a position, for colour variation that never flickers.</summary>
    public static float Hash01(float x, float z)
    {
        var h = unchecked((uint)((int)float.Floor(x * 7.31f) * 73856093) ^ (uint)((int)float.Floor(z * 5.17f) * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
