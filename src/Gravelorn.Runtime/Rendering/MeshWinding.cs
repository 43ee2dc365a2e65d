using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>Which way a mesh's triangles wind relative to its normals.</summary>
public static class MeshWinding
{
    /// <summary>
    /// True when most triangles (a, b, c) have cross(b − a, c − a) along their vertex normals. Builders
    /// differ on this, and a renderer that culls the wrong side shows a mesh inside out, so it asks.
    /// A mesh without triangles or normals counts as true.
    /// </summary>
    public static bool CrossAlongNormals(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        if (n.Length != p.Length || idx.Length < 3) return true;
        var along = 0;
        var against = 0;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var d = Vector3.Dot(face, n[a] + n[b] + n[c]);
            if (d > 0f) along++;
            else if (d < 0f) against++;
        }
        return along >= against;
    }
}
