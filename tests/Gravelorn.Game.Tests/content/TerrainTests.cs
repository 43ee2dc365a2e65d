/*
 * Checks that a HeightGrid and the chunks TerrainBuilder makes from it describe the same ground.
 * Grids are sampled from the Hills function or filled from a small array, cut into chunks, and the
 * chunk vertices are traced back to grid cells. Other tests compare HeightAt with the drawn
 * triangles and pin down the clamping at the edges and the arguments that are refused. This
 * agreement matters to code that places things with HeightAt on ground drawn from the chunks.
 */
using System.Numerics;
using Gravelorn.Game.content;

namespace Gravelorn.Game.Tests.content;

public class TerrainTests
{
    /// <summary>
    /// Treats x and z differently, so swapped axes are noticed: Hills(10, 0) is about 2.87 while
    /// Hills(0, 10) is 0.
    /// </summary>
    private static float Hills(float x, float z) => 3f * float.Sin(x * 0.11f) * float.Cos(z * 0.07f) + 0.02f * x;

    /// <summary>
    /// The rows include grids that are not a multiple of the chunk size, a single cell, and one
    /// cell more than a full chunk.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 64)]
    [InlineData(100, 37, 32)]
    [InlineData(1, 1, 32)]
    [InlineData(65, 64, 64)]
    [InlineData(300, 20, 104)]
    public void Build_CoversEveryCellOnceWithinTheVertexLimit_ForAnyGridAndChunkSize(int cellsX, int cellsZ, int chunk)
    {
        var grid = HeightGrid.FromFunction(Hills, cellsX, cellsZ, 2f, new Vector3(-100, 5, -50));
        var chunks = TerrainBuilder.Build(grid, chunk);
        var covered = new int[cellsX, cellsZ];
        foreach (var c in chunks)
        {
            Assert.InRange(c.Mesh.VertexCount, 1, TerrainBuilder.MaxVerticesPerChunk);
            Assert.Equal(c.CellsX * c.CellsZ * 2, c.Mesh.TriangleCount);
            // Counts how often a cell is claimed. A gap would leave a 0 and an overlap a 2, and
            // the final check accepts only 1.
            for (var i = c.FirstCellX; i < c.FirstCellX + c.CellsX; i++)
                for (var j = c.FirstCellZ; j < c.FirstCellZ + c.CellsZ; j++) covered[i, j]++;
            var (min, max) = c.Mesh.Bounds;
            Assert.Equal(min, c.Min);
            Assert.Equal(max, c.Max);
        }
        Assert.All(covered.Cast<int>(), n => Assert.Equal(1, n));
    }

    [Fact]
    public void Build_ChunksAreWellFormedAndFaceUp()
    {
        var grid = HeightGrid.FromFunction(Hills, 40, 40, 1.5f, Vector3.Zero);
        foreach (var c in TerrainBuilder.Build(grid, 16))
        {
            MeshChecks.AssertWellFormed(c.Mesh);
            Assert.All(c.Mesh.Normals, n => Assert.True(n.Y > 0f));
            Assert.All(c.Mesh.UVs, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });
        }
    }

    [Fact]
    public void Build_PutsGridPointsOnTheHeightFunction_AndUvsAcrossTheWholeTerrain()
    {
        var origin = new Vector3(-30, 2, 10);
        const float cell = 2.5f;
        var grid = HeightGrid.FromFunction(Hills, 24, 18, cell, origin);
        var chunks = TerrainBuilder.Build(grid, 8);
        var seen = 0;
        foreach (var c in chunks)
            for (var v = 0; v < c.Mesh.VertexCount; v++)
            {
                var p = c.Mesh.Positions[v];
                // Turns a world position back into a grid index, for example x = −25 into (−25 +
                // 30) / 2.5 = 2. A vertex off the grid would give a fraction.
                var i = (p.X - origin.X) / cell;
                var j = (p.Z - origin.Z) / cell;
                Assert.Equal(float.Round(i), i, 3);
                Assert.Equal(float.Round(j), j, 3);
                // The height function is given world coordinates, and the origin's Y is added to
                // its result.
                Assert.Equal(origin.Y + Hills(p.X, p.Z), p.Y, 3);
                // UVs run over the whole grid and do not restart in each chunk, so one texture can
                // span the terrain without seams.
                Assert.Equal(new Vector2(i / 24f, j / 18f), c.Mesh.UVs[v]);
                seen++;
            }
        // Two triangles a cell with three vertices of their own make 6 × 432 = 2592; sharing
        // vertices between triangles would lower the count.
        Assert.Equal(24 * 18 * 6, seen);
    }

    /// <summary>
    /// Zero cells make no chunk, and a full chunk of 105 × 105 cells at six vertices each would
    /// need 66,150 vertices. Size 104, which needs 64,896, is accepted in the coverage test.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(105)]
    public void Build_RefusesChunkSizes_ThatCannotWork(int chunk) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainBuilder.Build(HeightGrid.FromFunction(Hills, 4, 4, 1f, Vector3.Zero), chunk));

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void HeightAt_LiesOnTheDrawnTriangle_InsideACell(float u, float v)
    {
        // One tilted cell: the surface must be the plane of the triangle that contains (u, v).
        var heights = new float[,] { { 0f, 1f }, { 2f, 7f } }; // [x, z]: h00 0, h01 1, h10 2, h11 7
        var grid = HeightGrid.FromArray(heights, 1f, Vector3.Zero);
        var mesh = TerrainBuilder.Build(grid, 1)[0].Mesh;
        // The cell is split along the diagonal u = v, with the u ≥ v half stored first. On the
        // diagonal itself both halves give the same height.
        var tri = u >= v ? 0 : 1;
        var (a, b, c) = MeshChecks.Corners(mesh, tri * 3);
        var n = Vector3.Cross(b - a, c - a);
        // Solves the triangle's plane for y. At (0.75, 0.25) the plane gives 2 × 0.75 + 5 × 0.25 =
        // 2.75, whereas blending the four corners would give 2.5 and leave objects off the drawn
        // ground.
        var expected = a.Y - (n.X * (u - a.X) + n.Z * (v - a.Z)) / n.Y;
        Assert.Equal(expected, grid.HeightAt(u, v), 4);
    }

    [Fact]
    public void HeightAt_ClampsToTheEdge_OutsideTheGrid()
    {
        var grid = HeightGrid.FromFunction(Hills, 10, 10, 1f, Vector3.Zero);
        Assert.Equal(grid.HeightAt(0f, 5f), grid.HeightAt(-50f, 5f));
        Assert.Equal(grid.HeightAt(10f, 10f), grid.HeightAt(99f, 99f));
        Assert.False(grid.Contains(-0.1f, 5f));
        // The far edge counts as inside the grid.
        Assert.True(grid.Contains(10f, 10f));
    }

    /// <summary>
    /// Four by four cells need five by five heights, so 24 values are one short.
    /// </summary>
    [Fact]
    public void HeightGrid_RefusesAHeightArray_OfTheWrongSize() =>
        Assert.Throws<ArgumentException>(() => new HeightGrid(4, 4, 1f, Vector3.Zero, new float[24]));
}
