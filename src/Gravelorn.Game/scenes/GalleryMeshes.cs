using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>Small faceted mesh builders for the gallery's stand-in models.</summary>
internal sealed class GalleryMeshes
{
    private readonly List<Vector3> _p = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _i = [];

    /// <summary>A flat triangle; cross(b − a, c − a) is its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var s = _p.Count;
        _p.Add(a); _p.Add(b); _p.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(col); _c.Add(col); _c.Add(col);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
    }

    /// <summary>A flat quad a-b-c-d going round its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Triangle(a, b, c, col);
        Triangle(a, c, d, col);
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="centre"/>, turned by <paramref name="rot"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color col, Quaternion? rot = null)
    {
        var q = rot ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), col);       // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), col.Scaled(0.7f)); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), col);   // back (−Z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), col);       // front (+Z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), col);   // left (−X)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), col);       // right (+X)
        FixFronts(12);
    }

    /// <summary>A cylinder along local X (a wheel) of the given radius and width.</summary>
    public void Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub, int sides = 10)
    {
        var hw = width * 0.5f;
        for (var k = 0; k < sides; k++)
        {
            var a0 = k * MathF.Tau / sides;
            var a1 = (k + 1) * MathF.Tau / sides;
            var r0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var r1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = new Vector3(-hw, 0, 0);
            var r = new Vector3(hw, 0, 0);
            Quad(centre + l + r0, centre + r + r0, centre + r + r1, centre + l + r1, tyre);
            Triangle(centre + r, centre + r + r1, centre + r + r0, hub);
            Triangle(centre + l, centre + l + r0, centre + l + r1, hub);
            FixFronts(4, centre);
        }
    }

    /// <summary>A cone (tree crown) standing on <paramref name="baseCentre"/>.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, Color col, int sides = 7)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (var k = 0; k < sides; k++)
        {
            var a0 = k * MathF.Tau / sides;
            var a1 = (k + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // Slight shade variation per facet keeps the low-poly look readable.
            Triangle(p0, tip, p1, col.Scaled(0.9f + 0.1f * (k % 3)));
            Triangle(p0, p1, baseCentre, col.Scaled(0.6f));
            FixFronts(2, baseCentre + new Vector3(0, height * 0.3f, 0));
        }
    }

    /// <summary>A lumpy rock: a squashed octahedron with jittered corners.</summary>
    public void Rock(Vector3 centre, float size, Color col, int seed)
    {
        var r = new Random(seed);
        float J() => 0.75f + (float)r.NextDouble() * 0.5f;
        var top = centre + new Vector3(0, size * 0.8f * J(), 0);
        var bottom = centre + new Vector3(0, -size * 0.2f, 0);
        var ring = new Vector3[5];
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5 + (float)r.NextDouble() * 0.3f;
            ring[k] = centre + new Vector3(MathF.Cos(a) * size * J(), size * 0.15f * J(), MathF.Sin(a) * size * J());
        }
        for (var k = 0; k < 5; k++)
        {
            var a = ring[k];
            var b = ring[(k + 1) % 5];
            Triangle(a, top, b, col.Scaled(0.85f + 0.15f * (k % 2)));
            Triangle(a, b, bottom, col.Scaled(0.7f));
        }
        FixFronts(10, centre);
    }

    /// <summary>Makes the last <paramref name="triangles"/> face away from <paramref name="inside"/> (the centre of the last shape when omitted).</summary>
    private void FixFronts(int triangles, Vector3? inside = null)
    {
        var start = _i.Count - triangles * 3;
        var centre = inside ?? Centre(start);
        for (var t = start; t < _i.Count; t += 3)
        {
            int a = _i[t], b = _i[t + 1], c = _i[t + 2];
            var mid = (_p[a] + _p[b] + _p[c]) / 3f;
            if (Vector3.Dot(_n[a], mid - centre) >= 0f) continue;
            (_i[t + 1], _i[t + 2]) = (c, b);
            _n[a] = -_n[a];
            _n[b] = -_n[b];
            _n[c] = -_n[c];
        }
    }

    private Vector3 Centre(int startIndex)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var t = startIndex; t < _i.Count; t++) { sum += _p[_i[t]]; n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The mesh built so far.</summary>
    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Positions = [.. _p],
        Normals = [.. _n],
        Colors = [.. _c],
        Indices = [.. _i],
    };
}
