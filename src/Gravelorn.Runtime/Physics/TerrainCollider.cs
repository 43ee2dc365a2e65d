using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A heightfield as static ground: a grid of <see cref="CellsX"/> × <see cref="CellsZ"/> square cells of
/// <see cref="CellSize"/> metres, starting at the object's position and running along +X and +Z.
/// <see cref="Heights"/> holds (CellsX + 1) × (CellsZ + 1) heights, row by row along X. Ray hits report the
/// texture coordinate across the whole field (0..1 on both axes).
/// The ground is no pile of solver triangles: rays, sweeps and contacts find the few cells they touch by the grid
/// (see the Grid part), so a level's 32,000 ground triangles cost the solver nothing while nothing touches them.
/// </summary>
public sealed partial class TerrainCollider : Collider
{
    private float[] _heights = [0f, 0f, 0f, 0f];
    private int _cellsX = 1, _cellsZ = 1;
    private float _cellSize = 1f;

    /// <summary>Cells along X.</summary>
    public int CellsX => _cellsX;

    /// <summary>Cells along Z.</summary>
    public int CellsZ => _cellsZ;

    /// <summary>Edge of a cell in metres.</summary>
    public float CellSize => _cellSize;

    /// <summary>The heights, row by row along X (read-only view; use SetHeights to change).</summary>
    public IReadOnlyList<float> Heights => _heights;

    /// <summary>Replaces the grid; throws <see cref="ArgumentException"/> when the counts do not fit.</summary>
    public void SetHeights(int cellsX, int cellsZ, float cellSize, float[] heights)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentException("a heightfield needs at least one cell each way");
        if (!(cellSize > 0f)) throw new ArgumentException("cell size must be positive");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"{heights.Length} heights for {cellsX}×{cellsZ} cells (need {(cellsX + 1) * (cellsZ + 1)})");
        _cellsX = cellsX;
        _cellsZ = cellsZ;
        _cellSize = cellSize;
        _heights = heights;
        Changed();
    }

    /// <summary>Fills the grid from a height function of local x and z.</summary>
    public void SetHeights(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height)
    {
        var h = new float[(cellsX + 1) * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
                h[z * (cellsX + 1) + x] = height(x * cellSize, z * cellSize);
        SetHeights(cellsX, cellsZ, cellSize, h);
    }

    /// <summary>Height of the field (local) at local x, z, blended within the cell's two triangles; 0 outside.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = x / _cellSize;
        var fz = z / _cellSize;
        if (fx < 0f || fz < 0f || fx > _cellsX || fz > _cellsZ) return 0f;
        var ix = Math.Min((int)fx, _cellsX - 1);
        var iz = Math.Min((int)fz, _cellsZ - 1);
        float u = fx - ix, v = fz - iz;
        float h00 = H(ix, iz), h10 = H(ix + 1, iz), h01 = H(ix, iz + 1), h11 = H(ix + 1, iz + 1);
        // The same diagonal split as the collision triangles (and the drawn terrain): (0, 0) to (1, 1).
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h01 - h00) * v + (h11 - h01) * u;
    }

    private float H(int x, int z) => _heights[z * (_cellsX + 1) + x];

    internal override bool AlwaysStatic => true;

    /// <summary>Lays the grid out in its body's frame and hands the solver no shapes: the world asks the grid itself.</summary>
    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale)
    {
        Bake(toFrame, scale);
        return [];
    }

    /// <summary>
    /// Triangle indices over a grid of (<paramref name="cellsX"/> + 1) × (<paramref name="cellsZ"/> + 1) points laid
    /// row by row along X: two triangles per cell, split along (x, z)–(x + 1, z + 1) like the drawn terrain, so wheels
    /// roll on the ground the eye sees; counter-clockwise seen from above, so the faces point up.
    /// </summary>
    public static int[] CellTriangles(int cellsX, int cellsZ)
    {
        var idx = new int[cellsX * cellsZ * 6];
        var k = 0;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                int i0 = z * (cellsX + 1) + x, i1 = i0 + 1, i2 = i0 + cellsX + 1, i3 = i2 + 1;
                idx[k++] = i0; idx[k++] = i3; idx[k++] = i1;
                idx[k++] = i0; idx[k++] = i2; idx[k++] = i3;
            }
        return idx;
    }

    internal override Vector2 TextureCoordAt(RigidBodyShape shape, Vector3 worldPoint) => TextureCoordOf(worldPoint);

    /// <summary>
    /// The terrain's texture coordinate over a world point, whatever stands there (0 to 1 across the grid along X
    /// and Z, clamped at the edges): what a ray hitting the terrain itself at that point reports.
    /// </summary>
    public Vector2 TextureCoordOf(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - Center;
        return new Vector2(Math.Clamp(local.X / (_cellsX * _cellSize), 0f, 1f), Math.Clamp(local.Z / (_cellsZ * _cellSize), 0f, 1f));
    }
}
