using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

// The primitive solids. Each is built around its own origin and then placed with `at` (optional).
public sealed partial class MeshBuilder
{
    private Matrix4x4 _saved;

    private void Push(Matrix4x4? at)
    {
        _saved = Transform;
        if (at is { } m) Transform = m * Transform;
    }

    private void Pop() => Transform = _saved;

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color colour, Matrix4x4? at = null) =>
        Box(centre, size, colour, colour, colour, at);

    /// <summary>A box with its own colours for the top, the sides and the bottom.</summary>
    public void Box(Vector3 centre, Vector3 size, Color top, Color sides, Color bottom, Matrix4x4? at = null)
    {
        Push(at);
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);      // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), bottom); // −Y
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);     // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides); // −X
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides);     // +Z
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides); // −Z
        Pop();
    }

    /// <summary>
    /// A cylinder or truncated cone along +Y from y = 0 to y = <paramref name="height"/>; a radius of 0 makes a cone.
    /// <paramref name="stripe"/>, when given, colours every other side face so that turning is visible.
    /// </summary>
    public void Frustum(float bottomRadius, float topRadius, float height, int sides, Color colour,
        Color? capColour = null, Color? stripe = null, Matrix4x4? at = null)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a round solid needs at least 3 sides");
        Push(at);
        var cap = capColour ?? colour;
        var top = new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = float.Tau * i / sides;
            var a1 = float.Tau * (i + 1) / sides;
            // Angles run from +X towards +Z, so with +Y up this order faces outward.
            var d0 = new Vector3(float.Cos(a0), 0, -float.Sin(a0));
            var d1 = new Vector3(float.Cos(a1), 0, -float.Sin(a1));
            var b0 = d0 * bottomRadius;
            var b1 = d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            var c = stripe is { } s && (i & 1) == 1 ? s : colour;
            if (topRadius > 0f && bottomRadius > 0f) Quad(b0, b1, t1, t0, c);
            else if (topRadius > 0f) Triangle(b0, t1, t0, c);
            else Triangle(b0, b1, t0, c);
            if (topRadius > 0f) Triangle(top, t0, t1, cap);
            if (bottomRadius > 0f) Triangle(Vector3.Zero, b1, b0, cap);
        }
        Pop();
    }

    /// <summary>A cylinder centred on the origin along +Y.</summary>
    public void Cylinder(float radius, float height, int sides, Color colour, Color? capColour = null, Matrix4x4? at = null) =>
        Frustum(radius, radius, height, sides, colour, capColour, null,
            Matrix4x4.CreateTranslation(0, -height / 2f, 0) * (at ?? Matrix4x4.Identity));

    /// <summary>A cone standing on the origin, apex at +Y <paramref name="height"/>.</summary>
    public void Cone(float radius, float height, int sides, Color colour, Matrix4x4? at = null) =>
        Frustum(radius, 0f, height, sides, colour, null, null, at);

    /// <summary>A latitude-longitude sphere centred on the origin.</summary>
    public void Sphere(float radius, int rings, int segments, Color colour, Matrix4x4? at = null) =>
        Capsule(radius, 0f, rings, segments, colour, at);

    /// <summary>
    /// A capsule along +Y centred on the origin: two half-spheres of <paramref name="radius"/> joined by a
    /// cylinder of <paramref name="straight"/> length (0 gives a sphere). <paramref name="rings"/> is per
    /// whole sphere and rounded up to even so both halves match the cylinder.
    /// </summary>
    public void Capsule(float radius, float straight, int rings, int segments, Color colour, Matrix4x4? at = null)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least 2 rings and 3 segments");
        rings += rings & 1;
        Push(at);
        var half = straight / 2f;
        Vector3 P(int ring, int seg, bool lower)
        {
            var phi = float.Pi * ring / rings; // 0 at the top pole
            var theta = float.Tau * seg / segments;
            var y = float.Cos(phi) * radius + (lower ? -half : half);
            var r = float.Sin(phi) * radius;
            return new Vector3(float.Cos(theta) * r, y, -float.Sin(theta) * r);
        }
        for (var ring = 0; ring < rings; ring++)
        {
            var lower = ring >= rings / 2;
            for (var seg = 0; seg < segments; seg++)
            {
                var a = P(ring, seg, lower);
                var b = P(ring + 1, seg, lower);
                var c = P(ring + 1, seg + 1, lower);
                var d = P(ring, seg + 1, lower);
                if (ring == 0) Triangle(a, b, c, colour);
                else if (ring == rings - 1) Triangle(a, b, d, colour);
                else Quad(a, b, c, d, colour);
            }
            if (half > 0f && ring == rings / 2 - 1)
            {
                // The straight part between the two half-spheres.
                for (var seg = 0; seg < segments; seg++)
                {
                    var a = P(ring + 1, seg, false);
                    var d = P(ring + 1, seg + 1, false);
                    var b = a - new Vector3(0, straight, 0);
                    var c = d - new Vector3(0, straight, 0);
                    Quad(a, b, c, d, colour);
                }
            }
        }
        Pop();
    }

    /// <summary>
    /// A ramp (wedge): <paramref name="width"/> across X, <paramref name="length"/> along +Z, rising from the
    /// ground at z = 0 to <paramref name="height"/> at z = length, with a vertical back face.
    /// </summary>
    public void Ramp(float width, float length, float height, Color top, Color sides, Matrix4x4? at = null)
    {
        Push(at);
        var w = width / 2f;
        Vector3 f0 = new(-w, 0, 0), f1 = new(w, 0, 0);
        Vector3 b0 = new(-w, 0, length), b1 = new(w, 0, length);
        Vector3 t0 = new(-w, height, length), t1 = new(w, height, length);
        Quad(f0, t0, t1, f1, top);          // slope
        Quad(b0, b1, t1, t0, sides);        // back
        Quad(f0, f1, b1, b0, sides);        // bottom
        Triangle(f1, t1, b1, sides);        // right side
        Triangle(f0, b0, t0, sides);        // left side
        Pop();
    }

    /// <summary>A ring (torus) around +Y centred on the origin: <paramref name="radius"/> to the tube centre, tube <paramref name="tube"/> thick.</summary>
    public void Torus(float radius, float tube, int segments, int tubeSides, Color colour, Matrix4x4? at = null)
    {
        if (segments < 3 || tubeSides < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a ring needs at least 3 segments and sides");
        Push(at);
        Vector3 P(int s, int t)
        {
            var u = float.Tau * s / segments;
            var v = float.Tau * t / tubeSides;
            var dir = new Vector3(float.Cos(u), 0, -float.Sin(u));
            return dir * (radius + tube * float.Cos(v)) + new Vector3(0, tube * float.Sin(v), 0);
        }
        for (var s = 0; s < segments; s++)
            for (var t = 0; t < tubeSides; t++)
                Quad(P(s, t), P(s + 1, t), P(s + 1, t + 1), P(s, t + 1), colour);
        Pop();
    }

    /// <summary>A box stretched between two points (rails, arms, struts), <paramref name="thickness"/> square.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color colour)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-6f) return;
        var at = Matrix4x4.CreateFromQuaternion(Gravelorn.Runtime.Core.MathX.LookRotation(d, float.Abs(d.Y) > 0.99f * len ? Vector3.UnitZ : new Vector3(0f, 1f, 0f)))
                 * Matrix4x4.CreateTranslation(from);
        Box(new Vector3(0, 0, len / 2f), new Vector3(thickness, thickness, len), colour, at);
    }

    /// <summary>
    /// A camera-facing card: <paramref name="width"/> × <paramref name="height"/> in the XY plane standing on
    /// the origin, its front towards −Z (towards a camera looking along +Z), texture coordinates 0..1.
    /// </summary>
    public void Billboard(float width, float height, Color colour, Vector3 offset = default)
    {
        var w = width / 2f;
        Quad(offset + new Vector3(-w, 0, 0), offset + new Vector3(-w, height, 0), offset + new Vector3(w, height, 0),
            offset + new Vector3(w, 0, 0), colour, new(0, 1), new(0, 0), new(1, 0), new(1, 1));
    }
}
