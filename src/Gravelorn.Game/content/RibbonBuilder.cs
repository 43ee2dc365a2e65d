using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>How a road ribbon looks.</summary>
/// <param name="Width">Full width from edge to edge, metres.</param>
/// <param name="Camber">How much higher the centre line sits than the edges, metres; sheds water and catches light.</param>
/// <param name="Lift">Raised above the curve (or the ground) so it never flickers into the terrain; it has to
/// cover how far the terrain's facets bulge between the road's cross-sections.</param>
/// <param name="SamplesPerSegment">Cross-sections per spline segment.</param>
/// <param name="Skirt">Depth of the side faces hanging below the edges, so the road reads as a slab from the side; 0 for none.</param>
public sealed record RoadStyle(float Width = 6f, float Camber = 0.08f, float Lift = 0.12f, int SamplesPerSegment = 12, float Skirt = 0.3f)
{
    public Color Surface { get; init; } = Palette.Road;
    public Color Edge { get; init; } = Palette.SandDark;

    /// <summary>The sandy main road.</summary>
    public static RoadStyle SandRoad { get; } = new();

    /// <summary>A narrower dusty red dirt track with less camber.</summary>
    public static RoadStyle DirtTrack { get; } = new(Width: 4.5f, Camber: 0.04f) { Surface = Palette.DirtRed, Edge = Palette.DirtRed.Scaled(0.8f) };
}

/// <summary>How a fence looks: posts at a spacing along a curve with rails between them.</summary>
public sealed record FenceStyle(float PostSpacing = 2.5f, float PostHeight = 1.1f, float PostSize = 0.12f, int Rails = 2, float RailSize = 0.07f)
{
    public Color Post { get; init; } = Palette.FencePost;
    public Color Rail { get; init; } = Palette.FenceRail;
}

/// <summary>Meshes laid along a spline: roads and fences.</summary>
public static class RibbonBuilder
{
    /// <summary>
    /// A road along <paramref name="spline"/>: three points across (edge, crown, edge) per cross-section,
    /// texture u across 0..1 and v along the road in road widths. With <paramref name="groundHeight"/>
    /// the edges are laid on the ground instead of the curve's own height.
    /// </summary>
    public static Mesh Road(CatmullRomSpline spline, RoadStyle style, Func<float, float, float>? groundHeight = null, string name = "road")
    {
        var b = new MeshBuilder();
        var us = spline.SampleParameters(style.SamplesPerSegment);
        var half = style.Width / 2f;
        var n = us.Length;
        var left = new Vector3[n];
        var crown = new Vector3[n];
        var right = new Vector3[n];
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = spline.Point(us[i]);
            var side = SideOf(spline.Tangent(us[i]));
            left[i] = Place(p - side * half);
            right[i] = Place(p + side * half);
            crown[i] = Place(p) + new Vector3(0, style.Camber, 0);
            v[i] = i == 0 ? 0f : v[i - 1] + Vector3.Distance(crown[i - 1], crown[i]) / style.Width;
        }
        for (var i = 0; i + 1 < n; i++)
        {
            b.Quad(left[i], left[i + 1], crown[i + 1], crown[i], style.Surface,
                new(0f, v[i]), new(0f, v[i + 1]), new(0.5f, v[i + 1]), new(0.5f, v[i]));
            b.Quad(crown[i], crown[i + 1], right[i + 1], right[i], style.Surface,
                new(0.5f, v[i]), new(0.5f, v[i + 1]), new(1f, v[i + 1]), new(1f, v[i]));
            if (style.Skirt > 0f)
            {
                var down = new Vector3(0, style.Skirt, 0);
                b.Quad(left[i], left[i] - down, left[i + 1] - down, left[i + 1], style.Edge);
                b.Quad(right[i], right[i + 1], right[i + 1] - down, right[i] - down, style.Edge);
            }
        }
        return b.ToMesh(name);

        Vector3 Place(Vector3 p) =>
            new(p.X, (groundHeight is null ? p.Y : groundHeight(p.X, p.Z)) + style.Lift, p.Z);
    }

    /// <summary>
    /// Paint on a road made by <see cref="Road"/> with the same <paramref name="style"/>: a solid line near each edge
    /// and a dashed one down the crown, a few centimetres over the surface so it never sinks into it.
    /// </summary>
    public static Mesh RoadPaint(CatmullRomSpline spline, RoadStyle style, Func<float, float, float>? groundHeight, Color colour, string name = "road paint")
    {
        var b = new MeshBuilder();
        var us = spline.SampleParameters(style.SamplesPerSegment * 2);
        var half = style.Width / 2f;
        var edge = half - 0.35f;
        const float line = 0.14f, dash = 3f, gap = 4f, above = 0.04f;
        var walked = 0f;
        var prev = Vector3.Zero;
        for (var i = 0; i + 1 < us.Length; i++)
        {
            var p0 = spline.Point(us[i]);
            var p1 = spline.Point(us[i + 1]);
            var s0 = SideOf(spline.Tangent(us[i]));
            var s1 = SideOf(spline.Tangent(us[i + 1]));
            // Between the edge and the crown the surface rises with the camber.
            var rise = style.Camber * (1f - edge / half);
            Strip(p0, p1, s0, s1, -(edge + line), -edge, rise);
            Strip(p0, p1, s0, s1, edge, edge + line, rise);
            if (i > 0) walked += Vector3.Distance(prev, p0);
            prev = p0;
            if (walked % (dash + gap) < dash) Strip(p0, p1, s0, s1, -line / 2f, line / 2f, style.Camber);
        }
        return b.ToMesh(name);

        // A band from offset `from` to `to` across the road (left to right), facing up like the road's own quads.
        void Strip(Vector3 p0, Vector3 p1, Vector3 s0, Vector3 s1, float from, float to, float rise) =>
            b.Quad(At(p0 + s0 * from, rise), At(p1 + s1 * from, rise), At(p1 + s1 * to, rise), At(p0 + s0 * to, rise), colour);

        Vector3 At(Vector3 p, float rise) => new(p.X, (groundHeight is null ? p.Y : groundHeight(p.X, p.Z)) + style.Lift + rise + above, p.Z);
    }

    /// <summary>The horizontal unit vector to the right of travel direction <paramref name="tangent"/>.</summary>
    public static Vector3 SideOf(Vector3 tangent)
    {
        var side = Vector3.Cross(new Vector3(0f, 1f, 0f), tangent);
        side.Y = 0f;
        return side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
    }

    /// <summary>Where the posts of a fence along <paramref name="spline"/> stand, about <paramref name="spacing"/> apart, both ends included.</summary>
    public static List<Vector3> PostPositions(CatmullRomSpline spline, float spacing, Func<float, float, float>? groundHeight = null)
    {
        if (spacing <= 0f) throw new ArgumentOutOfRangeException(nameof(spacing));
        // Walk the curve in short straight pieces and drop a post each time the walked length reaches the spacing.
        const int fine = 64;
        var us = spline.SampleParameters(fine);
        var posts = new List<Vector3>();
        var prev = spline.Point(0f);
        posts.Add(prev);
        var since = 0f;
        for (var i = 1; i < us.Length; i++)
        {
            var p = spline.Point(us[i]);
            var step = Vector3.Distance(prev, p);
            while (step > 0f && since + step >= spacing)
            {
                var t = (spacing - since) / step;
                prev = Vector3.Lerp(prev, p, t);
                step = Vector3.Distance(prev, p);
                posts.Add(prev);
                since = 0f;
            }
            since += step;
            prev = p;
        }
        // The last post goes on the end; a short last bay is merged into the one before it.
        if (since < spacing * 0.3f && posts.Count > 1) posts[^1] = prev;
        else if (since > 1e-4f) posts.Add(prev);
        if (groundHeight != null)
            for (var i = 0; i < posts.Count; i++) posts[i] = posts[i] with { Y = groundHeight(posts[i].X, posts[i].Z) };
        return posts;
    }

    /// <summary>A fence along <paramref name="spline"/>: square posts standing on the curve, rails between neighbours.</summary>
    public static Mesh Fence(CatmullRomSpline spline, FenceStyle style, Func<float, float, float>? groundHeight = null, string name = "fence")
    {
        var b = new MeshBuilder();
        var posts = PostPositions(spline, style.PostSpacing, groundHeight);
        foreach (var p in posts)
            b.Box(p + new Vector3(0, style.PostHeight / 2f, 0), new Vector3(style.PostSize, style.PostHeight, style.PostSize),
                style.Post, style.Post, style.Post);
        for (var i = 0; i + 1 < posts.Count; i++)
            for (var r = 0; r < style.Rails; r++)
            {
                var h = style.PostHeight * (style.Rails > 1 ? 0.9f - 0.5f * r / (style.Rails - 1) : 0.9f);
                b.Beam(posts[i] + new Vector3(0, h, 0), posts[i + 1] + new Vector3(0, h, 0), style.RailSize, style.Rail);
            }
        return b.ToMesh(name);
    }
}
