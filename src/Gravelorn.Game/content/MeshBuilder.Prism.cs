using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

// Side-profile extrusions: the quickest way to a readable vehicle silhouette.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a convex side profile, given as (z, y) points in either order, across x from −halfWidth to
    /// +halfWidth (shifted by <paramref name="x"/>). The flat sides get <paramref name="sides"/>, the faces
    /// around the outline get <paramref name="colour"/>; <paramref name="top"/> colours those that face up.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> profileZy, float halfWidth, Color colour, Color? sides = null, Color? top = null, float x = 0f)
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
        Vector3 R(Vector2 p) => new(x + halfWidth, p.Y, p.X);
        Vector3 L(Vector2 p) => new(x - halfWidth, p.Y, p.X);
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
