using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

/// <summary>Geometry facts the content tests share.</summary>
internal static class MeshChecks
{
    /// <summary>Validate plus unit normals that agree with the winding of their triangle.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        mesh.Validate();
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0.99f, $"{mesh.Name}: normal {n} disagrees with winding {face} at triangle {t / 3}");
            }
        }
    }

    /// <summary>Signed volume: positive when a closed surface's triangles all face outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>Sum of triangle areas.</summary>
    public static float Area(Mesh mesh)
    {
        var s = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            s += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return s;
    }

    /// <summary>
    /// True when every edge is shared by exactly one other triangle running the other way, i.e. the surface is
    /// closed and consistently wound. Positions are matched after rounding, since faces do not share vertices.
    /// </summary>
    public static bool IsClosed(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 R(Vector3 p) => new(float.Round(p.X, 4), float.Round(p.Y, 4), float.Round(p.Z, 4));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (R(p), R(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((p, q), n) in edges)
            if (edges.GetValueOrDefault((q, p)) != n) return false;
        return true;
    }

    public static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int t) =>
        (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
}
