using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

// Side-profile extrusions: the quickest way to a readable vehicle silhouette. Straight across they look like a
// box from behind, so the tapered forms lean the sides in toward the top, the way a car's shoulders and glass do.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a convex side profile, given as (z, y) points in either order, across x from −halfWidth to
    /// +halfWidth (shifted by <paramref name="x"/>). The flat sides get <paramref name="sides"/>, the faces
    /// around the outline get <paramref name="colour"/>; <paramref name="top"/> colours those that face up.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> profileZy, float halfWidth, Color colour, Color? sides = null, Color? top = null, float x = 0f) =>
        Extrude(profileZy, _ => halfWidth, colour, sides, top, x);

    /// <summary>
    /// A <see cref="Prism"/> whose half width runs straight from <paramref name="bottomHalfWidth"/> at the
    /// profile's lowest point to <paramref name="topHalfWidth"/> at its highest, so its sides lean in (a cabin's
    /// glass, a roof) and stay flat.
    /// </summary>
    public void TaperedPrism(IReadOnlyList<Vector2> profileZy, float bottomHalfWidth, float topHalfWidth, Color colour, Color? sides = null, Color? top = null)
    {
        var (low, high) = HeightRange(profileZy);
        var span = float.Max(high - low, 1e-4f);
        Extrude(profileZy, y => bottomHalfWidth + (topHalfWidth - bottomHalfWidth) * (y - low) / span, colour, sides, top, 0f);
    }

    /// <summary>
    /// A body side with a shoulder: straight up to <paramref name="shoulderY"/>, then leaning in by
    /// <paramref name="inset"/> to the top of the profile, so the top edges read as a bevel instead of a box corner.
    /// </summary>
    public void ShoulderedPrism(IReadOnlyList<Vector2> profileZy, float halfWidth, float shoulderY, float inset, Color colour, Color? sides = null, Color? top = null)
    {
        var below = Slice(profileZy, float.NegativeInfinity, shoulderY);
        var above = Slice(profileZy, shoulderY, float.PositiveInfinity);
        if (below.Count >= 3) Prism(below, halfWidth, colour, sides, top);
        if (above.Count < 3) return;
        var high = HeightRange(above).High;
        var span = float.Max(high - shoulderY, 1e-4f);
        Extrude(above, y => halfWidth - inset * float.Clamp((y - shoulderY) / span, 0f, 1f), colour, sides, top, 0f);
    }

    /// <summary>The part of a convex profile between two heights, itself a convex profile (empty when nothing is left).</summary>
    public static List<Vector2> Slice(IReadOnlyList<Vector2> profileZy, float fromY, float toY)
    {
        var pts = new List<Vector2>(profileZy);
        pts = Clip(pts, p => p.Y - fromY);
        return Clip(pts, p => toY - p.Y);

        // Keeps where inside(p) ≥ 0, cutting each edge that crosses the line.
        static List<Vector2> Clip(List<Vector2> poly, Func<Vector2, float> inside)
        {
            var kept = new List<Vector2>();
            for (var i = 0; i < poly.Count; i++)
            {
                Vector2 a = poly[i], b = poly[(i + 1) % poly.Count];
                float da = inside(a), db = inside(b);
                if (da >= 0f) kept.Add(a);
                if ((da >= 0f) != (db >= 0f)) kept.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
            // Points that coincide after a cut on a corner add nothing but zero-length edges.
            for (var i = kept.Count - 1; i > 0 && kept.Count > 0; i--)
                if (Vector2.DistanceSquared(kept[i], kept[i - 1]) < 1e-10f) kept.RemoveAt(i);
            if (kept.Count > 1 && Vector2.DistanceSquared(kept[0], kept[^1]) < 1e-10f) kept.RemoveAt(kept.Count - 1);
            return kept;
        }
    }

    private static (float Low, float High) HeightRange(IReadOnlyList<Vector2> profileZy)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (var p in profileZy)
        {
            low = float.Min(low, p.Y);
            high = float.Max(high, p.Y);
        }
        return (low, high);
    }

    private void Extrude(IReadOnlyList<Vector2> profileZy, Func<float, float> halfWidthAt, Color colour, Color? sides, Color? top, float x)
    {
        if (profileZy.Count < 3) throw new ArgumentException("a profile needs at least three points", nameof(profileZy));
        var pts = new List<Vector2>(profileZy);
        // Seen from +X with z to the right the outline must run clockwise for the +X side to face out.
        var area = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area > 0f) pts.Reverse();
        var side = sides ?? colour;
        Vector3 R(Vector2 p) => new(x + halfWidthAt(p.Y), p.Y, p.X);
        Vector3 L(Vector2 p) => new(x - halfWidthAt(p.Y), p.Y, p.X);
        for (var i = 1; i + 1 < pts.Count; i++)
        {
            Triangle(R(pts[0]), R(pts[i]), R(pts[i + 1]), side);
            Triangle(L(pts[0]), L(pts[i + 1]), L(pts[i]), side);
        }
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            // Outward normal of edge a→b for a clockwise outline is (−dy, dz) in (z, y).
            var facesUp = (b.X - a.X) > 0.3f * float.Abs(b.Y - a.Y) + 1e-4f;
            Quad(L(a), L(b), R(b), R(a), facesUp && top is { } t ? t : colour);
        }
    }
}
