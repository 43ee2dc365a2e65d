/*
 * Checks the route index against a plain search over the route's segments, which serves as the
 * reference answer. Both give the flat distance from a point to the nearest segment and how far
 * along the route that nearest spot lies. Random routes cover the general case, and small
 * hand-made ones cover ties, a zero-length step and routes with no segment at all.
 */
using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

public sealed class RouteIndexTests
{
    /// <summary>Every segment tried in order, the first of equal distances winning: what the index must match.</summary>
    private static (float Distance, float Along) BruteForce(IReadOnlyList<Vector3> route, float x, float z)
    {
        // walked holds the flat length of the segments already passed, so along is measured from
        // the route's first point.
        float best = float.MaxValue, along = 0f, walked = 0f;
        for (var i = 1; i < route.Count; i++)
        {
            var len = LevelGeometry.Flat(route[i] - route[i - 1]).Length();
            var (d, t) = LevelGeometry.ToSegment(route[i - 1], route[i], x, z);
            // Strictly less, so a later segment at the same distance does not replace an earlier
            // one.
            if (d < best)
            {
                best = d;
                along = walked + t * len;
            }
            walked += len;
        }
        return (best, along);
    }

    [Theory]
    // seed of the random route, its points, reach in metres
    [InlineData(1, 2, 30f)]
    [InlineData(2, 12, 30f)]
    [InlineData(3, 40, 8f)]
    [InlineData(4, 40, 120f)] // reach wider than the index's cells
    public void Nearest_MatchesEverySegmentTriedInOrder_WithinReach(int seed, int points, float reach)
    {
        var random = new Random(seed);
        var route = new List<Vector3>();
        for (var i = 0; i < points; i++) route.Add(new Vector3(random.NextSingle() * 600f - 300f, random.NextSingle() * 20f, random.NextSingle() * 600f - 300f));
        var index = new RouteIndex(route, reach);
        var within = 0;
        for (var k = 0; k < 20000; k++)
        {
            // Query points reach 100 m beyond the square the route is drawn in, so some of them
            // can fall out of reach.
            float x = random.NextSingle() * 800f - 400f, z = random.NextSingle() * 800f - 400f;
            var exact = BruteForce(route, x, z);
            var found = index.Nearest(x, z);
            if (exact.Distance <= reach)
            {
                within++;
                // Compared without a tolerance: the index has to give the very same floats, not
                // just a close distance.
                Assert.Equal(exact, found);
            }
            else Assert.Equal((float.MaxValue, 0f), found);
        }
        // Guards against a run in which hardly any point was near enough to test the lookup.
        Assert.True(within > 100, $"only {within} points within reach");
    }

    [Fact]
    public void Nearest_TakesTheFirstSegment_OnAPointTheRouteReturnsThrough()
    {
        // Out and back along the same line, with a zero-length step at the turn: the outward leg wins the tie.
        var route = new List<Vector3> { new(0f, 0f, 0f), new(50f, 0f, 0f), new(50f, 0f, 0f), new(0f, 0f, 0f) };
        var index = new RouteIndex(route, 20f);
        foreach (var x in new[] { 0f, 10f, 49.5f, 50f })
            Assert.Equal(BruteForce(route, x, 5f), index.Nearest(x, 5f));
        // The outward leg gives 10 m along. The way back passes the same spot at 50 + 40 = 90 m,
        // so a wrong tie-break shows here.
        Assert.Equal(10f, index.Nearest(10f, 5f).Along);
        // Four points make three segments: the zero-length one is counted too.
        Assert.Equal(3, index.Segments);
    }

    [Fact]
    public void Nearest_AnswersFarther_ForARouteOfOnePointOrNone()
    {
        // The query lies exactly on the only point and still finds nothing, because distances are
        // taken to segments and one point makes none.
        Assert.Equal((float.MaxValue, 0f), new RouteIndex([new Vector3(3f, 0f, 4f)], 50f).Nearest(3f, 4f));
        Assert.Equal(0, new RouteIndex([], 50f).Segments);
        Assert.Equal((float.MaxValue, 0f), new RouteIndex([], 50f).Nearest(0f, 0f));
    }
}
