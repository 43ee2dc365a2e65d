/*
 * Tests the path from control points to roadside meshes: a CatmullRomSpline is built from a few
 * points, and RibbonBuilder sweeps a road, a fence or paint along it. The spline tests come first
 * because the ribbon tests take their expected positions from the same Point and Tangent calls.
 * Expected edges, heights and triangle counts are worked out here from the style values and
 * compared with the vertices of the mesh. Styles often set skirt, camber or lift to zero so that
 * one property can be measured alone.
 */
using System.Numerics;
using Gravelorn.Game.content;

namespace Gravelorn.Game.Tests.content;

public class RibbonTests
{
    /// <summary>
    /// The points turn and also rise and fall, so an error in either the plan or the height of the
    /// curve shows up. Tests only read this shared array.
    /// </summary>
    private static readonly Vector3[] Bend =
        [new(0, 0, 0), new(0, 1, 20), new(15, 2, 35), new(40, 1, 40), new(60, 0, 30)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spline_PassesThroughEveryControlPoint(bool closed)
    {
        var s = new CatmullRomSpline(Bend, closed);
        // Whole-number parameters land on control points: parameter 2 gives the third point.
        for (var i = 0; i < Bend.Length; i++)
            Assert.True(Vector3.Distance(Bend[i], s.Point(i)) < 1e-4f, $"point {i}");
        // On a closed curve the end of the last segment must come back to the first point.
        if (closed) Assert.True(Vector3.Distance(Bend[0], s.Point(s.SegmentCount)) < 1e-4f);
    }

    [Fact]
    public void Spline_TangentFollowsTheCurve_AndIsUnitLength()
    {
        var s = new CatmullRomSpline(Bend);
        // Steps of 0.25 are exact in a float, so the loop also hits the joints between segments
        // and the very end of the curve.
        for (var u = 0f; u <= s.SegmentCount; u += 0.25f)
        {
            var t = s.Tangent(u);
            Assert.Equal(1f, t.Length(), 4);
            // Estimates the direction from two points 0.01 to either side, one-sided at the ends
            // where the parameter is clamped. A dot product above 0.99 allows about 8 degrees of
            // difference.
            var step = s.Point(float.Min(u + 0.01f, s.SegmentCount)) - s.Point(float.Max(u - 0.01f, 0f));
            Assert.True(Vector3.Dot(Vector3.Normalize(step), t) > 0.99f, $"u {u}");
        }
    }

    [Fact]
    public void Spline_ClampsParameters_OutsideTheCurve()
    {
        var s = new CatmullRomSpline(Bend);
        Assert.Equal(Bend[0], s.Point(-3f));
        Assert.True(Vector3.Distance(Bend[^1], s.Point(99f)) < 1e-4f);
    }

    [Fact]
    public void Spline_NeedsEnoughPoints()
    {
        // One point is too few for an open curve, and two are too few for a closed one.
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline([Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline([Vector3.Zero, Vector3.One], closed: true));
    }

    [Theory]
    [InlineData(6f, 0.08f)]
    [InlineData(3.5f, 0f)]
    [InlineData(10f, 0.3f)]
    public void Road_IsCentredOnTheCurveWithItsWidthAndCamber_AtEachControlPoint(float width, float camber)
    {
        var s = new CatmullRomSpline(Bend);
        // With no skirt the mesh holds only the driving surface, which lets the test demand an
        // upward normal everywhere.
        var style = new RoadStyle(width, camber, Lift: 0.05f, SamplesPerSegment: 6, Skirt: 0f);
        var road = RibbonBuilder.Road(s, style);
        MeshChecks.AssertWellFormed(road);
        Assert.All(road.Normals, n => Assert.True(n.Y > 0.9f));
        for (var i = 0; i < Bend.Length; i++)
        {
            // Edges lie half the width to either side, and the crown is at the centre, raised by
            // the camber. For width 6 and camber 0.08 that is 3 m out at 0.05 above the point, and
            // 0.13 above it in the middle.
            var side = RibbonBuilder.SideOf(s.Tangent(i));
            var lift = new Vector3(0, 0.05f, 0);
            var left = Bend[i] - side * width / 2 + lift;
            var right = Bend[i] + side * width / 2 + lift;
            var crown = Bend[i] + lift + new Vector3(0, camber, 0);
            Assert.Contains(road.Positions, p => Vector3.Distance(p, left) < 1e-3f);
            Assert.Contains(road.Positions, p => Vector3.Distance(p, right) < 1e-3f);
            Assert.Contains(road.Positions, p => Vector3.Distance(p, crown) < 1e-3f);
        }
        // Whole width everywhere: every vertex is within half the width (plus camber) of the curve.
        var centre = Enumerable.Range(0, s.SegmentCount * 50 + 1).Select(k => s.Point(k / 50f)).ToArray();
        Assert.All(road.Positions, p => Assert.True(centre.Min(c => Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z))) <= width / 2 + 0.05f));
    }

    [Fact]
    public void Road_LiesOnTheGround_WhenGivenAHeightFunction()
    {
        // The ground is far from the heights in Bend, 7 against 0 at the first point, so the test
        // fails if the road keeps the curve's own height. Being a plane, it also gives an exact
        // answer between samples.
        static float Ground(float x, float z) => 0.1f * x - 0.05f * z + 7f;
        var road = RibbonBuilder.Road(new CatmullRomSpline(Bend), new RoadStyle(Camber: 0f, Lift: 0.1f, Skirt: 0f), Ground);
        Assert.All(road.Positions, p => Assert.Equal(Ground(p.X, p.Z) + 0.1f, p.Y, 3));
    }

    [Fact]
    public void Road_SkirtHangsBelowTheEdges_AndFacesSideways()
    {
        // A straight road along Z makes the side normals exactly ±X. Without lift and camber the
        // surface lies at zero, so the foot of the skirt is at −0.5.
        var road = RibbonBuilder.Road(new CatmullRomSpline([Vector3.Zero, new(0, 0, 30)]), new RoadStyle(Skirt: 0.5f, Lift: 0f, Camber: 0f));
        MeshChecks.AssertWellFormed(road);
        Assert.Equal(-0.5f, road.Bounds.Min.Y, 4);
        Assert.Contains(road.Normals, n => n == Vector3.UnitX);
        Assert.Contains(road.Normals, n => n == -Vector3.UnitX);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(7f)]
    [InlineData(100f)]
    public void Fence_PostsStandAtTheSpacingFromEndToEnd(float spacing)
    {
        var s = new CatmullRomSpline(Bend);
        var posts = RibbonBuilder.PostPositions(s, spacing);
        Assert.Equal(Bend[0], posts[0]);
        Assert.True(Vector3.Distance(Bend[^1], posts[^1]) < 1e-3f);
        // The loop leaves out the last gap, which need not match the spacing because the final
        // post must stand at the end of the curve. With just two posts it checks nothing.
        for (var i = 1; i + 1 < posts.Count; i++)
            Assert.InRange(Vector3.Distance(posts[i - 1], posts[i]), spacing * 0.9f, spacing * 1.1f);
        var fence = RibbonBuilder.Fence(s, new FenceStyle(spacing, Rails: 2));
        MeshChecks.AssertWellFormed(fence);
        // A post takes 12 triangles and each gap has two rails of 12. Three posts would give 3 ×
        // 12 + 2 × 2 × 12 = 84.
        Assert.Equal(posts.Count * 12 + (posts.Count - 1) * 2 * 12, fence.TriangleCount);
    }

    [Fact]
    public void RoadPaint_LiesOnTheRoad_AboveItsSurface_AndFacesUp()
    {
        var s = new CatmullRomSpline(Bend);
        var style = new RoadStyle(Width: 7f);
        static float Ground(float x, float z) => 0.05f * x;
        var paint = RibbonBuilder.RoadPaint(s, style, Ground, RoadsideMeshes.PostWhite);
        // Guards the checks below, which an empty mesh would pass without testing anything.
        Assert.True(paint.TriangleCount > 20);
        var us = s.SampleParameters(64);
        foreach (var p in paint.Positions)
        {
            // Measures the distance in plan to the nearest sampled point of the curve. The same
            // distance decides how much camber lies under the paint: all of it at the centre, none
            // at 3.5 m out on this 7 m road.
            var d = us.Min(u => Vector2.Distance(new(p.X, p.Z), new(s.Point(u).X, s.Point(u).Z)));
            Assert.True(d <= style.Width / 2f + 0.05f, $"paint at {p} lies {d:0.00} m off the centre line of a {style.Width} m road");
            // The road surface there: the edge height plus the camber's share towards the crown.
            var surface = Ground(p.X, p.Z) + style.Lift + style.Camber * float.Max(0f, 1f - d / (style.Width / 2f));
            Assert.True(p.Y > surface + 0.005f, $"paint at {p} is not above the road surface {surface:0.000}");
        }
        Assert.All(paint.Normals, n => Assert.True(n.Y > 0.9f, $"paint faces {n}"));
    }
}
