using System.Numerics;

namespace Gravelorn.Game.levels;

/// <summary>
/// The route's segments sorted into square cells on the ground, each cell listing the segments that come within
/// <see cref="Reach"/> of it. Asking for the nearest point then only tries those, instead of every segment for
/// every one of the terrain's grid points, and gives the very same answer whenever it lies within reach.
/// </summary>
internal sealed class RouteIndex
{
    private const float CellSize = 16f;

    private readonly IReadOnlyList<Vector3> _route;
    private readonly float[] _length;
    private readonly float[] _walked;
    private readonly int[][] _cells;
    private readonly float _minX, _minZ;
    private readonly int _cellsX, _cellsZ;

    /// <summary>Segments of the route (none for fewer than two points).</summary>
    public int Segments => Math.Max(0, _route.Count - 1);

    /// <summary>Distance within which <see cref="Nearest"/> answers exactly; beyond it, it says only that the route is farther.</summary>
    public float Reach { get; }

    public RouteIndex(IReadOnlyList<Vector3> route, float reach)
    {
        _route = route;
        Reach = reach;
        var n = route.Count;
        _length = new float[n];
        _walked = new float[n];
        // Summed in route order, as a walk along it would, so distances along it come out the same to the bit.
        var walked = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                _length[i] = LevelGeometry.Flat(route[i] - route[i - 1]).Length();
                _walked[i] = walked;
                walked += _length[i];
            }
            minX = float.Min(minX, route[i].X);
            minZ = float.Min(minZ, route[i].Z);
            maxX = float.Max(maxX, route[i].X);
            maxZ = float.Max(maxZ, route[i].Z);
        }
        _minX = minX - reach;
        _minZ = minZ - reach;
        _cellsX = n == 0 ? 0 : (int)((maxX + reach - _minX) / CellSize) + 1;
        _cellsZ = n == 0 ? 0 : (int)((maxZ + reach - _minZ) / CellSize) + 1;
        var lists = new List<int>[_cellsX * _cellsZ];
        for (var i = 1; i < n; i++)
        {
            // Every cell holding a point within reach of the segment overlaps its bounding box grown by the reach.
            var (a, b) = (route[i - 1], route[i]);
            int x0 = CellX(float.Min(a.X, b.X) - reach), x1 = CellX(float.Max(a.X, b.X) + reach);
            int z0 = CellZ(float.Min(a.Z, b.Z) - reach), z1 = CellZ(float.Max(a.Z, b.Z) + reach);
            for (var cz = z0; cz <= z1; cz++)
                for (var cx = x0; cx <= x1; cx++)
                    (lists[cz * _cellsX + cx] ??= []).Add(i);
        }
        _cells = new int[lists.Length][];
        for (var c = 0; c < lists.Length; c++) _cells[c] = lists[c] is { } l ? [.. l] : [];
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) / CellSize), 0, _cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) / CellSize), 0, _cellsZ - 1);

    /// <summary>
    /// Horizontal distance to the route and the distance along it of the nearest point, the first segment winning a
    /// tie. Farther than <see cref="Reach"/> from the whole route: <see cref="float.MaxValue"/> and 0.
    /// </summary>
    public (float Distance, float Along) Nearest(float x, float z)
    {
        if (_cellsX == 0 || x < _minX || z < _minZ) return (float.MaxValue, 0f);
        var cx = (int)((x - _minX) / CellSize);
        var cz = (int)((z - _minZ) / CellSize);
        if (cx >= _cellsX || cz >= _cellsZ) return (float.MaxValue, 0f);
        float best = float.MaxValue, along = 0f;
        foreach (var i in _cells[cz * _cellsX + cx])
        {
            var (d, t) = LevelGeometry.ToSegment(_route[i - 1], _route[i], x, z);
            if (d < best)
            {
                best = d;
                along = _walked[i] + t * _length[i];
            }
        }
        return best <= Reach ? (best, along) : (float.MaxValue, 0f);
    }
}
