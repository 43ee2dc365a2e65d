using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Collects flat-shaded triangles into a <see cref="Mesh"/>. Every triangle gets its own three vertices
/// with the face normal, which is what gives the faceted look and keeps colours crisp per face.
/// Front faces are counter-clockwise: the face normal is cross(b − a, c − a) and points out of a solid.
/// Everything added is first moved by <see cref="Transform"/>.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];

    /// <summary>Applied to every point added; a mirroring matrix flips the winding back so faces stay outward.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _positions.Count / 3;

    /// <summary>Adds one triangle (a, b, c counter-clockwise from the front). Degenerate triangles are dropped: they have no normal.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour) =>
        Triangle(a, b, c, colour, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>Adds one triangle with texture coordinates.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var m = Transform;
        a = Vector3.Transform(a, m);
        b = Vector3.Transform(b, m);
        c = Vector3.Transform(c, m);
        if (m.GetDeterminant() < 0f)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
        }
        RawTriangle(a, b, c, colour, ua, ub, uc);
    }

    /// <summary>Adds a triangle already in mesh space, skipping <see cref="Transform"/>.</summary>
    internal void RawTriangle(Vector3 a, Vector3 b, Vector3 c, Color colour, Vector2 ua, Vector2 ub, Vector2 uc) =>
        RawTriangle(a, b, c, colour, colour, colour, ua, ub, uc);

    /// <summary>A triangle in mesh space with a colour per corner (ground blend weights vary across a face).</summary>
    internal void RawTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        if (len < 1e-10f || !float.IsFinite(len)) return;
        n /= len;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc);
        _uvs.Add(ua); _uvs.Add(ub); _uvs.Add(uc);
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise from the front) as two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        Triangle(a, b, c, colour, new(0, 0), new(1, 0), new(1, 1));
        Triangle(a, c, d, colour, new(0, 0), new(1, 1), new(0, 1));
    }

    /// <summary>A quad with its own texture coordinates per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Triangle(a, b, c, colour, ua, ub, uc);
        Triangle(a, c, d, colour, ua, uc, ud);
    }

    /// <summary>A quad seen from both sides (cloth, billboards, banners).</summary>
    public void DoubleSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color front, Color back)
    {
        Quad(a, b, c, d, front);
        Quad(a, d, c, b, back);
    }

    /// <summary>Copies another mesh in, moved by <paramref name="at"/> and then by <see cref="Transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 at, Color? tint = null)
    {
        var m = at * Transform;
        var flip = m.GetDeterminant() < 0f;
        var normalMatrix = NormalMatrix(m);
        var hasColours = mesh.Colors.Length == mesh.Positions.Length;
        var hasUvs = mesh.UVs.Length == mesh.Positions.Length;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var i0 = idx[t];
            var i1 = flip ? idx[t + 2] : idx[t + 1];
            var i2 = flip ? idx[t + 1] : idx[t + 2];
            foreach (var i in (ReadOnlySpan<int>)[i0, i1, i2])
            {
                _positions.Add(Vector3.Transform(mesh.Positions[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                var nl = n.Length();
                _normals.Add(nl > 1e-12f ? n / nl : new Vector3(0f, 1f, 0f));
                var c = hasColours ? mesh.Colors[i] : Color.White;
                _colors.Add(tint is { } k ? c * k : c);
                _uvs.Add(hasUvs ? mesh.UVs[i] : Vector2.Zero);
            }
        }
    }

    /// <summary>The matrix that carries normals: inverse transpose of the point matrix, without translation.</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    /// <summary>Builds the mesh; the builder can be reused after <see cref="Clear"/>.</summary>
    public Mesh ToMesh(string name)
    {
        var n = _positions.Count;
        var indices = new int[n];
        for (var i = 0; i < n; i++) indices[i] = i;
        var mesh = new Mesh
        {
            Name = name,
            Positions = [.. _positions],
            Normals = [.. _normals],
            Colors = [.. _colors],
            UVs = [.. _uvs],
            Indices = indices,
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices at once, so a big merge does not regrow its lists step by step.</summary>
    public void Reserve(int vertices)
    {
        var n = _positions.Count + vertices;
        _positions.EnsureCapacity(n);
        _normals.EnsureCapacity(n);
        _colors.EnsureCapacity(n);
        _uvs.EnsureCapacity(n);
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
    }
}
