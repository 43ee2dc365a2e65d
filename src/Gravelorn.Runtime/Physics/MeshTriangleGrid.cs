using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A mesh's triangles filed by square columns over its X–Z plane, in the mesh body's frame. Roads and decks spread
/// out flat, so a wheel's ray down or a vehicle's box looks at the one or two columns under it instead of walking a
/// tree of thousands of triangle boxes. Each triangle keeps its box (with the solver's own hair of slack), so a
/// column's triangles are dropped by box before any exact test.
/// </summary>
internal sealed class MeshTriangleGrid
{
    private readonly JBoundingBox[] _boxes;
    private readonly Footprint[] _footprints;
    private readonly int[] _cellStart;
    private readonly int[] _cellTriangles;
    private readonly int _cellsX, _cellsZ;
    private readonly float _minX, _minZ, _cell, _inverseCell;
    // Which query last looked at each triangle, so one filed under several columns is tested once a query.
    private readonly int[] _seen;
    private int _query;

    /// <summary>Columns a grid may have for each triangle it files: enough for roads a few metres wide, little memory.</summary>
    internal const int CellsPerTriangle = 4;

    /// <summary>Files triangles by their boxes (in the frame the grid is kept in, as are the corners).</summary>
    internal MeshTriangleGrid(JBoundingBox[] boxes, TriangleMesh mesh)
    {
        _boxes = boxes;
        _footprints = new Footprint[boxes.Length];
        for (var t = 0; t < boxes.Length; t++)
        {
            ref readonly var tri = ref mesh.Indices[t];
            _footprints[t] = new Footprint(mesh.Vertices[tri.IndexA], mesh.Vertices[tri.IndexB], mesh.Vertices[tri.IndexC]);
        }
        _seen = new int[boxes.Length];
        var bounds = boxes.Length > 0 ? boxes[0] : new JBoundingBox(JVector.Zero, JVector.Zero);
        var reach = 0f;
        foreach (var b in boxes)
        {
            JBoundingBox.CreateMerged(bounds, b, out bounds);
            reach += float.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
        }
        Bounds = bounds;
        float width = bounds.Max.X - bounds.Min.X, depth = bounds.Max.Z - bounds.Min.Z;
        // Columns about as wide as a triangle, widened until there are no more than a few for each triangle.
        var cell = float.Max(boxes.Length > 0 ? reach / boxes.Length : 1f, 0.05f);
        var most = (double)CellsPerTriangle * boxes.Length + 16;
        var columns = (double)(width / cell + 1f) * (depth / cell + 1f);
        if (columns > most) cell *= (float)Math.Sqrt(columns / most);
        _cell = cell;
        _inverseCell = 1f / cell;
        _minX = bounds.Min.X;
        _minZ = bounds.Min.Z;
        _cellsX = Math.Max(1, (int)(width * _inverseCell) + 1);
        _cellsZ = Math.Max(1, (int)(depth * _inverseCell) + 1);

        var start = new int[_cellsX * _cellsZ + 1];
        for (var t = 0; t < boxes.Length; t++)
        {
            Columns(boxes[t], out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    if (Covers(mesh, t, x, z)) start[z * _cellsX + x + 1]++;
        }
        for (var i = 1; i < start.Length; i++) start[i] += start[i - 1];
        var fill = new int[_cellsX * _cellsZ];
        var filed = new int[start[^1]];
        for (var t = 0; t < boxes.Length; t++)
        {
            Columns(boxes[t], out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    if (!Covers(mesh, t, x, z)) continue;
                    var c = z * _cellsX + x;
                    filed[start[c] + fill[c]++] = t;
                }
        }
        _cellStart = start;
        _cellTriangles = filed;
    }

    // The slack a triangle is filed with beyond its edges, as its box has beyond its corners.
    private const float FilingSlack = 0.01f;

    /// <summary>
    /// Whether triangle <paramref name="t"/>, seen from above and widened by the filing slack, reaches column
    /// (<paramref name="x"/>, <paramref name="z"/>): a long road triangle lying across a corner of its box's columns
    /// is not filed under the ones it misses.
    /// </summary>
    private bool Covers(TriangleMesh mesh, int t, int x, int z)
    {
        ref readonly var tri = ref mesh.Indices[t];
        ref readonly var a = ref mesh.Vertices[tri.IndexA];
        ref readonly var b = ref mesh.Vertices[tri.IndexB];
        ref readonly var c = ref mesh.Vertices[tri.IndexC];
        float x0 = _minX + x * _cell - FilingSlack, x1 = _minX + (x + 1) * _cell + FilingSlack;
        float z0 = _minZ + z * _cell - FilingSlack, z1 = _minZ + (z + 1) * _cell + FilingSlack;
        return Reaches(a, b, c, x0, z0, x1, z1) && Reaches(b, c, a, x0, z0, x1, z1) && Reaches(c, a, b, x0, z0, x1, z1);
    }

    // Whether some of the column lies on the triangle's side (r's) of the line through p and q, or within the slack of it.
    private static bool Reaches(in JVector p, in JVector q, in JVector r, float x0, float z0, float x1, float z1)
    {
        float nx = q.Z - p.Z, nz = p.X - q.X;
        var length = float.Sqrt(nx * nx + nz * nz);
        if (length < 1e-9f) return true;
        nx /= length;
        nz /= length;
        var own = nx * (r.X - p.X) + nz * (r.Z - p.Z);
        // A triangle standing on edge (seen from above, a line) lies on both sides of it.
        if (float.Abs(own) < 1e-7f) return true;
        if (own < 0f) { nx = -nx; nz = -nz; }
        // The column's corner farthest towards the triangle.
        var reach = nx * ((nx > 0f ? x1 : x0) - p.X) + nz * ((nz > 0f ? z1 : z0) - p.Z);
        return reach >= -FilingSlack;
    }

    /// <summary>The box round every triangle.</summary>
    internal JBoundingBox Bounds { get; }

    /// <summary>Triangles filed.</summary>
    internal int Count => _boxes.Length;

    /// <summary>Triangle <paramref name="t"/>'s box.</summary>
    internal ref readonly JBoundingBox Box(int t) => ref _boxes[t];

    /// <summary>Starts a query: each triangle then passes <see cref="FirstLook"/> once.</summary>
    internal int NewQuery()
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            _query = 1;
        }
        return _query;
    }

    /// <summary>True the first time query <paramref name="query"/> meets triangle <paramref name="t"/>.</summary>
    internal bool FirstLook(int t, int query)
    {
        if (_seen[t] == query) return false;
        _seen[t] = query;
        return true;
    }

    /// <summary>The triangles filed under column (<paramref name="x"/>, <paramref name="z"/>).</summary>
    internal ReadOnlySpan<int> Column(int x, int z)
    {
        var c = z * _cellsX + x;
        return _cellTriangles.AsSpan(_cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }

    /// <summary>The columns a box covers, clamped to the grid; false when it lies wholly beside the mesh.</summary>
    internal bool Columns(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (box.Max.X < Bounds.Min.X || box.Min.X > Bounds.Max.X || box.Max.Z < Bounds.Min.Z || box.Min.Z > Bounds.Max.Z
            || box.Max.Y < Bounds.Min.Y || box.Min.Y > Bounds.Max.Y) return false;
        x0 = Column(box.Min.X, _minX, _cellsX);
        x1 = Column(box.Max.X, _minX, _cellsX);
        z0 = Column(box.Min.Z, _minZ, _cellsZ);
        z1 = Column(box.Max.Z, _minZ, _cellsZ);
        return true;
    }

    private int Column(float at, float min, int count) => Math.Clamp((int)((at - min) * _inverseCell), 0, count - 1);

    /// <summary>
    /// Walks the columns a ray crosses, nearest first, and offers each triangle the rest of the ray (up to
    /// <paramref name="best"/>) may meet to <paramref name="test"/>, which may lower <paramref name="best"/>; the walk
    /// stops once the next column starts beyond it. A triangle is offered unless the rest of the ray stays clear of its
    /// box or passes wholly beside one of its edges, seen from above. Returns the number of triangles offered.
    /// </summary>
    internal int Walk<T>(in JVector origin, in JVector direction, ref float best, ref T test) where T : struct, ITriangleTest
    {
        // Where the ray is over the grid's rectangle at all.
        float enter = 0f, exit = best;
        if (!Clip(origin.X, direction.X, Bounds.Min.X, Bounds.Max.X, ref enter, ref exit)
            || !Clip(origin.Z, direction.Z, Bounds.Min.Z, Bounds.Max.Z, ref enter, ref exit)) return 0;
        var at = origin + enter * direction;
        var x = Column(at.X, _minX, _cellsX);
        var z = Column(at.Z, _minZ, _cellsZ);
        int stepX = direction.X > 0f ? 1 : -1, stepZ = direction.Z > 0f ? 1 : -1;
        // Each column line's crossing is worked out afresh rather than summed step by step, so a long ray does not
        // drift off its columns.
        var nextX = Crossing(origin.X, direction.X, _minX + (x + (stepX > 0 ? 1 : 0)) * _cell);
        var nextZ = Crossing(origin.Z, direction.Z, _minZ + (z + (stepZ > 0 ? 1 : 0)) * _cell);
        // Most rays (a wheel's, down) stay in one column, where no triangle comes twice: the walk marks what it has
        // looked at only once it moves on.
        var query = 0;
        var offered = 0;
        var from = enter;
        while (true)
        {
            // What is left of the ray from this column on: a triangle met here for the first time can only be hit there.
            var near = PointAt(origin, direction, from);
            var far = PointAt(origin, direction, float.Min(exit, best));
            var low = JVector.Min(near, far);
            var high = JVector.Max(near, far);
            foreach (var t in Column(x, z))
            {
                if (query != 0 && !FirstLook(t, query)) continue;
                ref readonly var box = ref _boxes[t];
                if (high.X < box.Min.X || low.X > box.Max.X || high.Y < box.Min.Y || low.Y > box.Max.Y
                    || high.Z < box.Min.Z || low.Z > box.Max.Z || _footprints[t].Beside(near, far)) continue;
                offered++;
                test.Test(t, ref best);
            }
            var next = float.Min(nextX, nextZ);
            // A ray straight down (or up) stays in its column.
            if (float.IsPositiveInfinity(next) || !(next <= best) || !(next <= exit)) return offered;
            if (query == 0)
            {
                query = NewQuery();
                foreach (var t in Column(x, z)) _seen[t] = query;
            }
            from = next;
            if (nextX < nextZ)
            {
                x += stepX;
                if (x < 0 || x >= _cellsX) return offered;
                nextX = Crossing(origin.X, direction.X, _minX + (x + (stepX > 0 ? 1 : 0)) * _cell);
            }
            else
            {
                z += stepZ;
                if (z < 0 || z >= _cellsZ) return offered;
                nextZ = Crossing(origin.Z, direction.Z, _minZ + (z + (stepZ > 0 ? 1 : 0)) * _cell);
            }
        }
    }

    // A point of the ray, endless ones included: an endless ray reaches infinity along the axes it moves on.
    private static JVector PointAt(in JVector origin, in JVector direction, float t) => float.IsPositiveInfinity(t)
        ? new JVector(Far(origin.X, direction.X), Far(origin.Y, direction.Y), Far(origin.Z, direction.Z))
        : origin + t * direction;

    private static float Far(float origin, float direction) =>
        direction == 0f ? origin : direction > 0f ? float.PositiveInfinity : float.NegativeInfinity;

    private static float Crossing(float origin, float direction, float line) =>
        direction == 0f ? float.PositiveInfinity : (line - origin) / direction;

    private static bool Clip(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (direction == 0f) return origin >= min && origin <= max;
        var inverse = 1f / direction;
        float a = (min - origin) * inverse, b = (max - origin) * inverse;
        if (a > b) (a, b) = (b, a);
        enter = float.Max(enter, a);
        exit = float.Min(exit, b);
        return enter <= exit;
    }
}

/// <summary>What a ray walk does with each triangle it reaches (a struct, so the walk allocates and dispatches nothing).</summary>
internal interface ITriangleTest
{
    /// <summary>Tests triangle <paramref name="t"/>; lowers <paramref name="best"/> when it hits nearer.</summary>
    void Test(int t, ref float best);
}

/// <summary>
/// A triangle seen from above: its three edges as lines in the X–Z plane, each with its outward unit normal. A stretch
/// of ray wholly outside one edge, by more than a millimetre, cannot hit the triangle; a triangle standing on edge
/// (seen from above, a line) rules nothing out.
/// </summary>
internal readonly struct Footprint
{
    // Well beyond rounding in the exact test, well inside the triangles' own boxes' slack.
    private const float Slack = 1e-3f;

    private readonly float _n0X, _n0Z, _d0, _n1X, _n1Z, _d1, _n2X, _n2Z, _d2;

    internal Footprint(in JVector a, in JVector b, in JVector c)
    {
        var area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        var turn = area > 0f ? 1f : -1f;
        if (float.Abs(area) < 1e-6f)
        {
            _d0 = _d1 = _d2 = float.PositiveInfinity;
            return;
        }
        Edge(a, b, turn, out _n0X, out _n0Z, out _d0);
        Edge(b, c, turn, out _n1X, out _n1Z, out _d1);
        Edge(c, a, turn, out _n2X, out _n2Z, out _d2);
    }

    private static void Edge(in JVector p, in JVector q, float turn, out float nx, out float nz, out float d)
    {
        // For corners turning counter-clockwise in (x, z), (dz, -dx) points out of the triangle.
        float ex = q.X - p.X, ez = q.Z - p.Z;
        var length = float.Sqrt(ex * ex + ez * ez);
        nx = turn * ez / length;
        nz = -turn * ex / length;
        d = nx * p.X + nz * p.Z;
    }

    /// <summary>Whether the stretch from <paramref name="from"/> to <paramref name="to"/> lies wholly outside an edge.</summary>
    internal bool Beside(in JVector from, in JVector to) =>
        Outside(_n0X, _n0Z, _d0, from, to) || Outside(_n1X, _n1Z, _d1, from, to) || Outside(_n2X, _n2Z, _d2, from, to);

    private static bool Outside(float nx, float nz, float d, in JVector from, in JVector to) =>
        nx * from.X + nz * from.Z - d > Slack && nx * to.X + nz * to.Z - d > Slack;
}
