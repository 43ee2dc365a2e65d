using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>A plain unit box for test scenery.</summary>
public static class VehicleMeshes
{
    private static Mesh? _box;

    /// <summary>A 1 m cube centred on its origin (scale the object for other sizes).</summary>
    public static Mesh Box => _box ??= BuildBox();

    private static Mesh BuildBox()
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            var b = pos.Count;
            pos.Add(c - u * 0.5f - v * 0.5f); pos.Add(c + u * 0.5f - v * 0.5f);
            pos.Add(c + u * 0.5f + v * 0.5f); pos.Add(c - u * 0.5f + v * 0.5f);
            for (var i = 0; i < 4; i++) nor.Add(n);
            uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
            // Winding chosen so each face's front is the side its normal points to.
            if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) { idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]); }
            else { idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]); }
        }
        Face(Vector3.UnitX, Vector3.UnitZ, new Vector3(0f, 1f, 0f));
        Face(-Vector3.UnitX, Vector3.UnitZ, new Vector3(0f, 1f, 0f));
        Face(new Vector3(0f, 1f, 0f), Vector3.UnitX, Vector3.UnitZ);
        Face(-new Vector3(0f, 1f, 0f), Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 1f, 0f));
        Face(-Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 1f, 0f));
        return new Mesh { Name = "box", Positions = [.. pos], Normals = [.. nor], UVs = [.. uv], Indices = [.. idx] };
    }
}
