using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>Plain stand-in shapes for vehicles and test scenery: a unit box and a wheel.</summary>
public static class VehicleMeshes
{
    private static Mesh? _box, _wheel;

    /// <summary>A 1 m cube centred on its origin (scale the object for other sizes).</summary>
    public static Mesh Box => _box ??= BuildBox();

    /// <summary>A wheel of radius 0.4 m and width 1 m whose axle is its local Z.</summary>
    public static Mesh Wheel => _wheel ??= BuildWheel(0.4f, 1f, 20);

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
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh { Name = "box", Positions = [.. pos], Normals = [.. nor], UVs = [.. uv], Indices = [.. idx] };
    }

    private static Mesh BuildWheel(float radius, float width, int segments)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        var tyre = new Color(0.12f, 0.12f, 0.12f);
        var hub = new Color(0.7f, 0.7f, 0.72f);
        float h = width * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var b = pos.Count;
            pos.AddRange([d0 * radius + new Vector3(0, 0, -h), d1 * radius + new Vector3(0, 0, -h), d1 * radius + new Vector3(0, 0, h), d0 * radius + new Vector3(0, 0, h)]);
            nor.AddRange([d0, d1, d1, d0]);
            // Every other tread block darker, so the spin shows.
            var c = i % 2 == 0 ? tyre : tyre.Scaled(1.8f);
            col.AddRange([c, c, c, c]);
            idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
            foreach (var side in new[] { -1f, 1f })
            {
                var s = pos.Count;
                var n = new Vector3(0, 0, side);
                pos.AddRange([new Vector3(0, 0, side * h), d0 * radius + n * h, d1 * radius + n * h]);
                nor.AddRange([n, n, n]);
                col.AddRange([hub, i % 4 == 0 ? tyre : hub, hub]);
                if (side > 0) idx.AddRange([s, s + 1, s + 2]); else idx.AddRange([s, s + 2, s + 1]);
            }
        }
        return new Mesh { Name = "wheel", Positions = [.. pos], Normals = [.. nor], Colors = [.. col], Indices = [.. idx] };
    }
}
