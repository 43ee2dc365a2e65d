/*
 * Tests LevelScenery.Place, which turns level data into roadside pieces and fences, and the parts
 * that draw its result. The placement tests work on plain data: they load a catalog level, place
 * its scenery and measure each piece against the roads, the route or the surface that LevelLint
 * derives from the same level. The lettering tests look only at sign text and meshes. One test
 * builds a whole level in an engine and steps it to see which density is switched on. Two private
 * helpers measure distance in the ground plane, one to a road's spline and one to the route.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.levels;

/// <summary>Scenery is laid along every course from the level data, off the roads and out of the water, and thins with quality.</summary>
public sealed class LevelSceneryTests
{
    [Theory]
    [InlineData(LevelMode.Tracks, 1)]
    [InlineData(LevelMode.Tracks, 10)]
    [InlineData(LevelMode.Spline, 1)]
    [InlineData(LevelMode.Spline, 10)]
    public void Place_LinesTheRoads_WithEveryKindAndNothingOnARoadOrInWater(LevelMode mode, int number)
    {
        var level = LevelCatalog.Load(mode, number);
        var surface = LevelLint.SurfaceOf(level);
        var (pieces, fences) = LevelScenery.Place(level);

        var length = level.Roads.Sum(r => new CatmullRomSpline(r.Points).Length());
        var kinds = pieces.GroupBy(p => p.Kind).ToDictionary(g => g.Key, g => g.Count());
        // GetValueOrDefault yields 0 for a kind that was never placed, so the failure names the
        // kind instead of being a missing key. Passing this loop also makes the index by Post
        // below certain to succeed.
        foreach (var k in new[] { RoadsideKind.Post, RoadsideKind.Tree, RoadsideKind.Bush, RoadsideKind.Rock })
            Assert.True(kinds.GetValueOrDefault(k) > 0, $"no {k} along {length:0} m of road");
        // Marker posts stand down both edges: about one per side every 26 m at the least.
        Assert.True(kinds[RoadsideKind.Post] > length / 26f, $"{kinds[RoadsideKind.Post]} posts along {length:0} m");
        Assert.NotEmpty(fences);
        foreach (var p in pieces)
        {
            Assert.True(surface.IsDry(p.Position.X, p.Position.Z, out _), $"{p.Kind} at {p.Position} is in the water");
            foreach (var r in level.Roads)
            {
                // Measured from the road's centre line, so half the width comes off first: on a
                // road 8 m wide a piece must stand more than 4.5 m from the centre. Every piece is
                // held against every road, not just the one it was placed along.
                var d = Nearest(new CatmullRomSpline(r.Points), p.Position);
                Assert.True(d > r.Width / 2f + 0.5f, $"{p.Kind} at {p.Position} stands {d:0.0} m from a road {r.Width} m wide");
            }
        }
    }

    /// <summary>
    /// Counts up to LevelsPerMode, so added levels are covered without an edit here. MemberData
    /// needs it public and static.
    /// </summary>
    public static TheoryData<LevelMode, int> RoadLevels()
    {
        var data = new TheoryData<LevelMode, int>();
        foreach (var mode in new[] { LevelMode.Tracks, LevelMode.Spline })
            for (var n = 1; n <= LevelCatalog.LevelsPerMode; n++) data.Add(mode, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoadLevels))]
    public void Place_AnnouncesTheFinish_WithABoardAtEachDistanceOnTheDriversRight(LevelMode mode, int number)
    {
        var level = LevelCatalog.Load(mode, number);
        var signs = LevelScenery.Place(level).Pieces.Where(p => p.Kind == RoadsideKind.DistanceSign).ToList();
        // A board for every distance the course is longer than (the first levels are too short for the farthest),
        // each of which found its ground.
        var length = LevelGeometry.Length(level.Route);
        // A sign's Variant holds its distance in metres. The sequences are compared in order, so
        // the boards must come in the order of SignedDistances, with none missing or doubled. A
        // distance equal to the course length gets no board.
        Assert.Equal(LevelScenery.SignedDistances.Where(d => d < length), signs.Select(s => s.Variant));
        var end = LevelGeometry.Flat(level.Route[^1]);
        foreach (var s in signs)
        {
            // As the crow flies the finish is no farther than the board says, and not much nearer on these courses.
            var straight = Vector3.Distance(LevelGeometry.Flat(s.Position), end);
            // A 500 m board may stand between 150 and 512 m from the finish in a straight line;
            // the lower limit leaves room for courses that wind.
            Assert.InRange(straight, s.Variant * 0.3f, s.Variant + 12f);
            // Its front (−Z) faces back down the road, and it stands right of the way the course runs.
            var ahead = LevelGeometry.Direction(s.Yaw);
            // A quarter turn in the ground plane: heading along +Z gives +X as the right-hand
            // side. The dot product below is then positive only when the board lies on that side
            // of the nearest route point.
            var right = new Vector3(ahead.Z, 0f, -ahead.X);
            var fromLine = Vector3.Dot(LevelGeometry.Flat(s.Position) - NearestOnRoute(level.Route, s.Position), right);
            Assert.True(fromLine > 0f, $"{s.Variant} m board at {s.Position} stands left of the course");
        }
    }

    /// <summary>
    /// Walks the route leg by leg and keeps the closest point so far, with heights dropped
    /// throughout. `t` is the fraction along the leg that ToSegment found nearest. The route needs
    /// at least one point, which is the answer until a leg comes closer; on a tie the earlier point
    /// stays.
    /// </summary>
    private static Vector3 NearestOnRoute(IReadOnlyList<Vector3> route, Vector3 p)
    {
        var best = LevelGeometry.Flat(route[0]);
        for (var i = 1; i < route.Count; i++)
        {
            var (d, t) = LevelGeometry.ToSegment(route[i - 1], route[i], p.X, p.Z);
            var q = LevelGeometry.Flat(Vector3.Lerp(route[i - 1], route[i], t));
            if (d < Vector3.Distance(LevelGeometry.Flat(p), best)) best = q;
        }
        return best;
    }

    [Theory]
    // Metres before the finish, what the board says.
    [InlineData(200, "FINISH", "200 M")]
    [InlineData(500, "FINISH", "500 M")]
    [InlineData(1000, "FINISH", "1 KM")]
    public void DistanceWords_SpellTheDistance_InGlyphsTheLetteringHas(int metres, string top, string bottom)
    {
        Assert.Equal((top, bottom), RoadsideMeshes.DistanceText(metres));
        Assert.True(SignLettering.CanDraw(top) && SignLettering.CanDraw(bottom));
        var words = RoadsideMeshes.DistanceWords(metres);
        Gravelorn.Game.Tests.content.MeshChecks.AssertWellFormed(words);
        // The lettering stays on the board, in front of it.
        var (min, max) = words.Bounds;
        var (w, h, y) = RoadsideMeshes.DistanceBoard;
        // Allows about 3 cm of overhang on each side. The height checks work both ways: the mesh
        // must reach the board's lower and upper edges, yet pass them by no more than 3.1 cm.
        Assert.InRange(max.X - min.X, 0f, w + 0.061f);
        Assert.InRange(min.Y, y - 0.031f, y);
        Assert.InRange(max.Y, y + h, y + h + 0.031f);
    }

    /// <summary>
    /// The cases above show that FINISH, the 5 and the space can be drawn, so it is the lower-case
    /// letters that are refused.
    /// </summary>
    [Fact]
    public void SignLettering_Refuses_WhatItCannotDraw() =>
        Assert.Throws<ArgumentException>(() => SignLettering.Draw(new MeshBuilder(), "FINISH 5 km", 0f, 0f, 0f, 1f, 0.1f, RoadsideMeshes.Reflector));

    [Fact]
    public void Place_IsTheSameEveryTime_AndFullerAtEachDensity()
    {
        var level = LevelCatalog.Load(LevelMode.Tracks, 3);
        var a = LevelScenery.Place(level).Pieces;
        var b = LevelScenery.Place(level).Pieces;
        // Compares the pieces one by one in order, so a changed order fails as well as a changed
        // piece.
        Assert.Equal(a, b);
        // A piece's Density is the lowest setting at which it counts, so the totals add up:
        // setting 1 takes in the pieces of 0 and 1. The comparison below needs at least three
        // densities.
        var perDensity = Enumerable.Range(0, LevelScenery.Densities).Select(d => a.Count(p => p.Density <= d)).ToList();
        Assert.True(perDensity[0] < perDensity[1] && perDensity[1] < perDensity[2], string.Join(" < ", perDensity));
    }

    [Fact]
    public void Place_AtSea_FloatsBuoysOnOpenWaterOnly()
    {
        var level = LevelCatalog.Load(LevelMode.Stunt, 1);
        var surface = LevelLint.SurfaceOf(level);
        var buoys = LevelScenery.Place(level).Pieces.Where(p => p.Kind == RoadsideKind.Buoy).ToList();
        Assert.NotEmpty(buoys);
        Assert.All(buoys, p =>
        {
            // A height of NaN means nothing solid is there, so it has to be tested with IsNaN;
            // comparing with NaN by == is always false.
            Assert.True(float.IsNaN(surface.SolidAt(p.Position.X, p.Position.Z).Height), $"buoy at {p.Position} on a deck");
            Assert.Equal(level.Sea!.Level, p.Position.Y);
        });
    }

    // quality, density shown
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void SceneryDensity_ShowsOneDensityPerSquare_ForTheQualityInPlay(int quality, int density)
    {
        using var engine = new Engine();
        var built = LevelBuilder.Build(engine, LevelCatalog.Load(LevelMode.Tracks, 2));
        // The test activates the root itself and sets the quality before stepping. The density is
        // read only after two frames.
        built.Root.SetActive(true);
        engine.Quality = quality;
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);

        var switcher = built.Root.Transform.Find("Roadside")!.SceneObject.GetComponent<SceneryDensity>()!;
        Assert.Equal(density, switcher.Shown);
        var squares = built.Root.Transform.Find("Roadside")!.Children.Where(c => c.SceneObject.Name.StartsWith("Roadside ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(squares);
        foreach (var square in squares)
        {
            // ActiveSelf is the child's own switch. Single demands exactly one per square, so the
            // density children are alternatives and not layers: at quality 3 only "Density 2" is
            // on.
            var shown = square.Children.Where(c => c.SceneObject.Name.StartsWith("Density ", StringComparison.Ordinal) && c.SceneObject.ActiveSelf).ToList();
            Assert.Equal($"Density {density}", Assert.Single(shown).SceneObject.Name);
        }
        // Reflectors glow: they draw unlit in every density.
        Assert.Contains(built.Root.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial?.Shader == Shaders.Unlit && r.SceneObject.Name.Contains("reflectors", StringComparison.Ordinal));
    }

    /// <summary>
    /// Treats the spline as straight chords between its sampled parameters and returns the smallest
    /// ground-plane distance to one of them, so it is a close estimate rather than the exact
    /// distance to the curve. With fewer than two samples it returns float.MaxValue, which would
    /// pass the clearance check.
    /// </summary>
    private static float Nearest(CatmullRomSpline s, Vector3 p)
    {
        var best = float.MaxValue;
        var us = s.SampleParameters(24);
        for (var i = 1; i < us.Length; i++)
            best = float.Min(best, LevelGeometry.ToSegment(s.Point(us[i - 1]), s.Point(us[i]), p.X, p.Z).Distance);
        return best;
    }
}
