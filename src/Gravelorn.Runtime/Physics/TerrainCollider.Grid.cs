using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

public sealed partial class TerrainCollider
{
    // The grid as the world tests it, laid out in the terrain body's frame when the collider joins the world: the
    // corner points, each triangle's unit face normal, and where the grid starts and how wide its cells are there.
    // Triangle t is cell t / 2 (row by row along X), its lower-right half (u >= v) when t is even, as CellTriangles
    // lays them.
    private JVector[] _points = [];
    private JVector[] _faceNormals = [];
    private float _originX, _originZ, _stepX = 1f, _stepZ = 1f;

    /// <summary>The highest corner of the grid in the body's frame: a box above it touches nothing here.</summary>
    internal float Top { get; private set; }

    /// <summary>The first of the contact ids handed out for this grid's triangles (one id a triangle, in order).</summary>
    internal ulong FirstTriangleId { get; private set; }

    /// <summary>Triangles in the grid, two a cell.</summary>
    internal int TriangleCount => _cellsX * _cellsZ * 2;

    // A hair of slack on the inside tests, so a ray down a shared edge or through a corner finds the ground there
    // instead of slipping between the triangles that meet there.
    private const float EdgeSlack = 1e-5f;

    private void Bake(Matrix4x4 toFrame, Vector3 scale)
    {
        int nx = _cellsX, nz = _cellsZ;
        var points = new JVector[(nx + 1) * (nz + 1)];
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
                points[z * (nx + 1) + x] = Vector3.Transform((new Vector3(x * _cellSize, H(x, z), z * _cellSize) + Center) * scale, toFrame);
        _points = points;
        var top = float.NegativeInfinity;
        foreach (var p in points) top = float.Max(top, p.Y);
        Top = top;
        var normals = new JVector[nx * nz * 2];
        for (var t = 0; t < normals.Length; t++)
        {
            var tri = TriangleAt(t);
            JVector.Normalize(JVector.Cross(tri.B - tri.A, tri.C - tri.A), out normals[t]);
        }
        _faceNormals = normals;
        var origin = Vector3.Transform(Center * scale, toFrame);
        _originX = origin.X;
        _originZ = origin.Z;
        _stepX = _cellSize * scale.X;
        _stepZ = _cellSize * scale.Z;
        FirstTriangleId = Jitter2.World.RequestId(normals.Length).min;
    }

    /// <summary>Triangle <paramref name="t"/> in the body's frame, corners in the order CellTriangles gives them.</summary>
    internal HeightfieldTriangle TriangleAt(int t)
    {
        var cell = t >> 1;
        var x = cell % _cellsX;
        var z = cell / _cellsX;
        var i0 = z * (_cellsX + 1) + x;
        var i2 = i0 + _cellsX + 1;
        return (t & 1) == 0
            ? new HeightfieldTriangle(_points[i0], _points[i2 + 1], _points[i0 + 1])
            : new HeightfieldTriangle(_points[i0], _points[i2], _points[i2 + 1]);
    }

    /// <summary>Unit normal of triangle <paramref name="t"/>'s face in the body's frame.</summary>
    internal JVector FaceNormal(int t) => _faceNormals[t];

    /// <summary>
    /// The triangle across the edge opposite corner 0, 1 or 2 of triangle <paramref name="t"/>, or -1 at the
    /// field's rim. The even half's corners run (x, z), (x + 1, z + 1), (x + 1, z); the odd half's (x, z),
    /// (x, z + 1), (x + 1, z + 1).
    /// </summary>
    internal int Neighbour(int t, int corner)
    {
        var cell = t >> 1;
        var x = cell % _cellsX;
        var z = cell / _cellsX;
        if ((t & 1) == 0)
            return corner switch
            {
                0 => x + 1 < _cellsX ? (cell + 1) * 2 + 1 : -1,
                1 => z > 0 ? (cell - _cellsX) * 2 + 1 : -1,
                _ => t + 1,
            };
        return corner switch
        {
            0 => z + 1 < _cellsZ ? (cell + _cellsX) * 2 : -1,
            1 => t - 1,
            _ => x > 0 ? (cell - 1) * 2 : -1,
        };
    }

    /// <summary>
    /// The cells a box in the body's frame stands over, clamped to the field; false when it stands over none.
    /// </summary>
    internal bool CellsUnder(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var gx0 = (box.Min.X - _originX) / _stepX;
        var gx1 = (box.Max.X - _originX) / _stepX;
        var gz0 = (box.Min.Z - _originZ) / _stepZ;
        var gz1 = (box.Max.Z - _originZ) / _stepZ;
        if (gx0 > gx1) (gx0, gx1) = (gx1, gx0);
        if (gz0 > gz1) (gz0, gz1) = (gz1, gz0);
        // A point on a cell line belongs to the cells on both sides.
        const float Pad = 1e-4f;
        if (!(gx1 >= -Pad && gz1 >= -Pad && gx0 <= _cellsX + Pad && gz0 <= _cellsZ + Pad)) return false;
        x0 = Math.Clamp((int)float.Floor(gx0 - Pad), 0, _cellsX - 1);
        x1 = Math.Clamp((int)float.Floor(gx1 + Pad), 0, _cellsX - 1);
        z0 = Math.Clamp((int)float.Floor(gz0 - Pad), 0, _cellsZ - 1);
        z1 = Math.Clamp((int)float.Floor(gz1 + Pad), 0, _cellsZ - 1);
        return true;
    }

    /// <summary>Lowest and highest corner of cell (x, z) in the body's frame.</summary>
    internal void CellHeights(int x, int z, out float low, out float high)
    {
        var i0 = z * (_cellsX + 1) + x;
        var i2 = i0 + _cellsX + 1;
        float a = _points[i0].Y, b = _points[i0 + 1].Y, c = _points[i2].Y, d = _points[i2 + 1].Y;
        low = float.Min(float.Min(a, b), float.Min(c, d));
        high = float.Max(float.Max(a, b), float.Max(c, d));
    }

    /// <summary>
    /// The first ground the ray meets from above, in the body's frame, closer than <paramref name="maxLambda"/>
    /// metres: walks only the cells the ray crosses, in the order it crosses them. The ground is one-sided, as it
    /// is drawn: a ray from below passes through.
    /// </summary>
    internal bool RayCastLocal(in JVector origin, in JVector direction, float maxLambda, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = maxLambda;
        if (_points.Length == 0) return false;
        float gx = (origin.X - _originX) / _stepX, gz = (origin.Z - _originZ) / _stepZ;
        float dx = direction.X / _stepX, dz = direction.Z / _stepZ;
        // Along the ray, where it is over the field.
        float enter = 0f, leave = maxLambda;
        if (!Span(gx, dx, _cellsX, ref enter, ref leave) || !Span(gz, dz, _cellsZ, ref enter, ref leave)) return false;

        var x = Math.Clamp((int)float.Floor(gx + dx * enter), 0, _cellsX - 1);
        var z = Math.Clamp((int)float.Floor(gz + dz * enter), 0, _cellsZ - 1);
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var nextX = dx != 0f ? (x + (dx > 0f ? 1 : 0) - gx) / dx : float.PositiveInfinity;
        var nextZ = dz != 0f ? (z + (dz > 0f ? 1 : 0) - gz) / dz : float.PositiveInfinity;
        var deltaX = dx != 0f ? float.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? float.Abs(1f / dz) : float.PositiveInfinity;
        var from = enter;
        for (var guard = _cellsX + _cellsZ + 2; guard > 0; guard--)
        {
            var to = float.Min(float.Min(nextX, nextZ), leave);
            if (MayCross(x, z, origin.Y, direction.Y, from, to) && RayCastCell(x, z, origin, direction, ref normal, ref lambda)) return true;
            if (to >= leave) return false;
            if (nextX < nextZ) { x += stepX; from = nextX; nextX += deltaX; }
            else { z += stepZ; from = nextZ; nextZ += deltaZ; }
            if ((uint)x >= (uint)_cellsX || (uint)z >= (uint)_cellsZ) return false;
        }
        return false;
    }

    /// <summary>Narrows [enter, leave] to where a ray at grid coordinate g moving d a metre is within 0..cells.</summary>
    private static bool Span(float g, float d, int cells, ref float enter, ref float leave)
    {
        if (d == 0f) return g >= 0f && g <= cells;
        var a = (0f - g) / d;
        var b = (cells - g) / d;
        if (a > b) (a, b) = (b, a);
        enter = float.Max(enter, a);
        leave = float.Min(leave, b);
        return enter <= leave;
    }

    // Whether the ray, between lambda from and to, comes within the cell's heights at all.
    private bool MayCross(int x, int z, float y, float dy, float from, float to)
    {
        if (float.IsInfinity(to)) return true;
        CellHeights(x, z, out var low, out var high);
        float ya = y + dy * from, yb = y + dy * to;
        const float Slack = 1e-3f;
        return float.Min(ya, yb) <= high + Slack && float.Max(ya, yb) >= low - Slack;
    }

    private bool RayCastCell(int x, int z, in JVector origin, in JVector direction, ref JVector normal, ref float lambda)
    {
        var t = (z * _cellsX + x) * 2;
        var found = false;
        for (var k = 0; k < 2; k++)
        {
            var tri = TriangleAt(t + k);
            if (!RayTriangle(tri.A, tri.B, tri.C, origin, direction, out var n, out var l) || !(l < lambda)) continue;
            normal = n;
            lambda = l;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// A ray against one front face: the same arithmetic as the solver's own triangle test, so a hit lands where it
    /// did when the ground was solver triangles, but a point on an edge or a corner counts as inside.
    /// </summary>
    private static bool RayTriangle(in JVector v0, in JVector v1, in JVector v2, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = float.MaxValue;
        var e1 = v0 - v1;
        var e2 = v0 - v2;
        var n = JVector.Cross(e1, e2);
        var inv = 1f / n.LengthSquared();
        var along = JVector.Dot(direction, n);
        if (float.Abs(along) < 1e-6f) return false;
        var l = JVector.Dot(v0 - origin, n);
        if (l > 0f) return false;
        l /= along;
        if (!(l >= 0f)) return false;
        var e3 = v0 - (origin + l * direction);
        var u = JVector.Dot(JVector.Cross(e1, e3), n) * inv;
        var w = JVector.Dot(JVector.Cross(e3, e2), n) * inv;
        if (!(1f - u - w >= -EdgeSlack && w >= -EdgeSlack && u >= -EdgeSlack)) return false;
        normal = n * ((along < 0f ? 1f : -1f) * float.Sqrt(inv));
        lambda = l;
        return true;
    }

    /// <summary>
    /// Sweeps an upright capsule (world centre, unit direction) over the ground up to <paramref name="maxLambda"/>
    /// metres: every triangle of the cells its path stands over, through the exact sweep. A capsule already touching
    /// a triangle passes through it, as it does through any collider it starts inside.
    /// </summary>
    internal bool SweepCapsule(in SupportPrimitives.Capsule capsule, float radius, float halfLength, in JVector centre, in JVector direction,
        float maxLambda, out JVector point, out JVector normal, out float lambda)
    {
        point = normal = default;
        lambda = maxLambda;
        if (_points.Length == 0 || StaticBody == null) return false;
        var q = StaticBody.Orientation;
        var p = StaticBody.Position;
        var half = new JVector(radius, halfLength + radius, radius);
        var end = centre + direction * maxLambda;
        var world = new JBoundingBox(JVector.Min(centre, end) - half, JVector.Max(centre, end) + half);
        LocalBox(world, q, p, out var box);
        if (!CellsUnder(box, out var x0, out var z0, out var x1, out var z1)) return false;
        var found = false;
        var identity = JQuaternion.Identity;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                CellHeights(x, z, out var low, out var high);
                if (box.Min.Y > high || box.Max.Y < low) continue;
                for (var k = 0; k < 2; k++)
                {
                    var tri = TriangleAt((z * _cellsX + x) * 2 + k);
                    if (!NarrowPhase.Sweep(capsule, tri, identity, q, centre, p, direction, JVector.Zero,
                            out _, out var pb, out var n, out var l)) continue;
                    if (!(l > 0f) || l > lambda) continue;
                    point = pb;
                    normal = n;
                    lambda = l;
                    found = true;
                }
            }
        return found;
    }

    /// <summary>A world box as a box in a frame at <paramref name="position"/> turned by <paramref name="orientation"/>.</summary>
    internal static void LocalBox(in JBoundingBox world, in JQuaternion orientation, in JVector position, out JBoundingBox local)
    {
        var centre = JVector.ConjugatedTransform(0.5f * (world.Min + world.Max) - position, orientation);
        var half = 0.5f * (world.Max - world.Min);
        if (orientation.W == 1f || orientation.W == -1f)
        {
            local = new JBoundingBox(centre - half, centre + half);
            return;
        }
        var m = JMatrix.CreateFromQuaternion(orientation);
        var reach = new JVector(
            float.Abs(m.M11) * half.X + float.Abs(m.M21) * half.Y + float.Abs(m.M31) * half.Z,
            float.Abs(m.M12) * half.X + float.Abs(m.M22) * half.Y + float.Abs(m.M32) * half.Z,
            float.Abs(m.M13) * half.X + float.Abs(m.M23) * half.Y + float.Abs(m.M33) * half.Z);
        local = new JBoundingBox(centre - reach, centre + reach);
    }
}
