using System.Numerics;
using Gravelorn.Runtime.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A triangle mesh as static scenery (always static, even under a rigid body). Triangles are one-sided: they are hit
/// from the side their counter-clockwise winding faces. Ray hits report the mesh's texture coordinate.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private TriangleMesh? _built;
    private Vector2[] _uvs = [];

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? Mesh { get => _mesh; set { if (_mesh == value) return; _mesh = value; Changed(); } }

    internal override bool AlwaysStatic => true;

    /// <summary>The mesh's box in the solver's broad phase while a solid mesh is in a world.</summary>
    internal MeshProxy? Proxy;

    /// <summary>The triangles as the solver's shapes, held out of its tree: set while a solid mesh is in a world.</summary>
    internal TriangleShape[] Triangles { get; private set; } = [];

    /// <summary>The triangles filed for the world's own queries, or null when the solver's tree holds them (a trigger).</summary>
    internal MeshTriangleGrid? Grid { get; private set; }

    /// <summary>
    /// Builds the triangles. A solid mesh hands the solver none of them: the world asks its grid instead, through the
    /// same shapes (made in the same order, so they carry the ids the solver's tree would have seen). A trigger's go
    /// into the tree, which reports what overlaps them.
    /// </summary>
    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale)
    {
        _built = null;
        Triangles = [];
        Grid = null;
        if (_mesh == null || _mesh.TriangleCount == 0) return [];
        var verts = new JVector[_mesh.Positions.Length];
        for (var i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform((_mesh.Positions[i] + Center) * scale, toFrame);
        _built = new TriangleMesh(verts, _mesh.Indices);
        _uvs = _mesh.UVs;
        var shapes = new TriangleShape[_built.Indices.Length];
        for (var i = 0; i < shapes.Length; i++) shapes[i] = new TriangleShape(_built, i);
        if (IsTrigger || World is not { MeshesInSolverTree: false }) return shapes;
        // Unattached, each shape's box is its box in the mesh's own frame.
        var boxes = new JBoundingBox[shapes.Length];
        for (var i = 0; i < shapes.Length; i++) boxes[i] = shapes[i].WorldBoundingBox;
        Triangles = shapes;
        Grid = new MeshTriangleGrid(boxes, _built);
        return [];
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // A copy's triangles and its box in a world are its own, built when it joins one.
        Proxy = null;
        Triangles = [];
        Grid = null;
    }

    internal override Vector2 TextureCoordAt(RigidBodyShape shape, Vector3 worldPoint)
    {
        if (shape is not TriangleShape t || _built == null || _uvs.Length == 0 || StaticBody == null) return Vector2.Zero;
        var tri = _built.Indices[t.Index];
        if (_built.Vertices.Length != _uvs.Length) return Vector2.Zero;
        var local = (Vector3)JVector.ConjugatedTransform((JVector)worldPoint - StaticBody.Position, StaticBody.Orientation);
        var b = Barycentric(local, _built.Vertices[tri.IndexA], _built.Vertices[tri.IndexB], _built.Vertices[tri.IndexC]);
        return _uvs[tri.IndexA] * b.X + _uvs[tri.IndexB] * b.Y + _uvs[tri.IndexC] * b.Z;
    }

    /// <summary>Barycentric weights of <paramref name="p"/> in triangle a, b, c (p projected on its plane).</summary>
    internal static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        var den = d00 * d11 - d01 * d01;
        if (float.Abs(den) < 1e-12f) return new Vector3(1f, 0f, 0f);
        var v = (d11 * d20 - d01 * d21) / den;
        var w = (d00 * d21 - d01 * d20) / den;
        return new Vector3(1f - v - w, v, w);
    }
}
