using System.Numerics;

namespace Gravelorn.Game.content;

/// <summary>
/// Ground heights on a regular grid: (CellsX + 1) × (CellsZ + 1) points, <see cref="CellSize"/> apart,
/// starting at <see cref="Origin"/> (the −X, −Z corner; its Y is added to every height).
/// Each cell is split along the diagonal from (i, j) to (i + 1, j + 1), the same way the terrain mesh and
/// a collider built from it do, so <see cref="HeightAt"/> is the height of the drawn surface.
/// </summary>
public sealed class HeightGrid
{
    private readonly float[] _heights;

    public HeightGrid(int cellsX, int cellsZ, float cellSize, Vector3 origin, float[] heights)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a terrain needs at least one cell each way");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"{heights.Length} heights for a {cellsX}×{cellsZ}-cell grid", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        Origin = origin;
        _heights = heights;
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    public float SizeX => CellsX * CellSize;
    public float SizeZ => CellsZ * CellSize;

    /// <summary>Samples <paramref name="height"/>(x, z) in world metres at every grid point.</summary>
    public static HeightGrid FromFunction(Func<float, float, float> height, int cellsX, int cellsZ, float cellSize, Vector3 origin)
    {
        var h = new float[(cellsX + 1) * (cellsZ + 1)];
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
                h[j * (cellsX + 1) + i] = height(origin.X + i * cellSize, origin.Z + j * cellSize);
        return new HeightGrid(cellsX, cellsZ, cellSize, origin, h);
    }

    /// <summary>From a [x, z] array of heights, one per grid point.</summary>
    public static HeightGrid FromArray(float[,] heights, float cellSize, Vector3 origin)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var h = new float[nx * nz];
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
                h[j * nx + i] = heights[i, j];
        return new HeightGrid(nx - 1, nz - 1, cellSize, origin, h);
    }

    /// <summary>The stored height at grid point (i, j), without the origin's Y.</summary>
    public float this[int i, int j] => _heights[j * (CellsX + 1) + i];

    /// <summary>World position of grid point (i, j).</summary>
    public Vector3 PointAt(int i, int j) =>
        new(Origin.X + i * CellSize, Origin.Y + this[i, j], Origin.Z + j * CellSize);

    /// <summary>World height of the surface at (x, z); clamped to the grid's edge outside it.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - Origin.X) / CellSize, 0f, CellsX);
        var fz = Math.Clamp((z - Origin.Z) / CellSize, 0f, CellsZ);
        var i = Math.Min((int)fx, CellsX - 1);
        var j = Math.Min((int)fz, CellsZ - 1);
        float u = fx - i, v = fz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        var h = u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
        return Origin.Y + h;
    }

    /// <summary>Whether (x, z) lies over the grid.</summary>
    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Z && x <= Origin.X + SizeX && z <= Origin.Z + SizeZ;
}
