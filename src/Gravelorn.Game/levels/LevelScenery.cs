using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>What stands beside a course.</summary>
public enum RoadsideKind { Tree, Bush, Rock, Post, BendSign, Building, Buoy, DistanceSign }

/// <summary>
/// One piece of roadside scenery: where it stands, which way its front (−Z) faces (yaw in degrees about +Y),
/// its scale and shape variant, and the lowest scenery density that shows it (0 at every quality).
/// </summary>
public readonly record struct RoadsidePiece(RoadsideKind Kind, Vector3 Position, float Yaw, float Scale, int Variant, int Density);

/// <summary>
/// Lays scenery along every road of a level from its data and a seed: marker posts with reflectors down both
/// edges, bend signs on the outside of sharp bends, bushes, trees and rocks in bands beyond the verge, fences along
/// some straights and a few farm buildings set back from the road; at sea, buoys along the route. Nothing lands in
/// water, on a steep bank, on another road or route leg, or by a target. The same level always gets the same scenery.
/// </summary>
public static class LevelScenery
{
    /// <summary>Densities from sparse (0) to full (2); quality levels map onto them.</summary>
    public const int Densities = 3;

    /// <summary>The scenery density a quality level shows (the quality table says which).</summary>
    public static int DensityFor(int quality) => Math.Clamp(QualityLevel.Get(quality).SceneryDensity, 0, Densities - 1);

    /// <summary>Pieces per 100 m of road at each density, both sides together, per kind.</summary>
    private static readonly Dictionary<RoadsideKind, int[]> PerHundredMetres = new()
    {
        [RoadsideKind.Tree] = [4, 8, 14],
        [RoadsideKind.Bush] = [5, 9, 16],
        [RoadsideKind.Rock] = [2, 3, 5],
    };

    /// <summary>The pieces and the fences of <paramref name="level"/>, from its data alone.</summary>
    public static (List<RoadsidePiece> Pieces, List<List<Vector3>> Fences) Place(LevelData level) =>
        Place(level, LevelLint.SurfaceOf(level), LevelBuilder.Lines(level));

    /// <summary>The pieces and the fences (post lines) of <paramref name="level"/>.</summary>
    public static (List<RoadsidePiece> Pieces, List<List<Vector3>> Fences) Place(LevelData level, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines)
    {
        var pieces = new List<RoadsidePiece>();
        var fences = new List<List<Vector3>>();
        var keepOut = level.Route.Select(LevelGeometry.Flat).ToList();
        var forest = level.Mode == LevelMode.Spline;
        for (var r = 0; r < level.Roads.Count; r++)
        {
            var road = level.Roads[r];
            var rnd = new Random(((int)level.Mode * 100 + level.Number) * 7717 + r * 131);
            var path = new RoadPath(new CatmullRomSpline(road.Points));
            var half = road.Width / 2f;
            Posts(path, half, road.Surface == "asphalt" ? 18f : 26f, surface, lines, pieces);
            Bends(path, half, surface, lines, pieces);
            Plants(path, half, forest, rnd, surface, lines, keepOut, pieces);
            Fences(path, half, rnd, surface, lines, keepOut, fences);
            Buildings(path, half, rnd, surface, lines, keepOut, pieces);
        }
        if (level.Sea is { } sea) Buoys(level, sea, surface, pieces);
        if (level.Roads.Count > 0) FinishDistances(level, surface, lines, pieces);
        return (pieces, fences);
    }

    /// <summary>Distances before the finish, metres, that a board announces where the course is that long.</summary>
    public static readonly int[] SignedDistances = [1000, 500, 200];

    /// <summary>
    /// Boards on the driver's right saying how far the finish is, at each of <see cref="SignedDistances"/> along
    /// the course from its end (its variant is the distance). A board that finds no dry, clear ground beside the
    /// road steps further out, and is left out past that.
    /// </summary>
    private static void FinishDistances(LevelData level, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<RoadsidePiece> into)
    {
        var route = level.Route;
        var half = level.Roads.Max(r => r.Width) / 2f;
        foreach (var metres in SignedDistances)
        {
            if (AlongFromEnd(route, metres) is not var (p, t)) continue;
            var right = new Vector3(t.Z, 0f, -t.X);
            foreach (var aside in (ReadOnlySpan<float>)[2.6f, 4.5f, 6.5f])
                if (Stand(p + right * (half + aside), 1.6f, surface, lines, [], out var ground))
                {
                    into.Add(new RoadsidePiece(RoadsideKind.DistanceSign, ground, YawOf(t), 1f, metres, 0));
                    break;
                }
        }
    }

    /// <summary>The point <paramref name="metres"/> back from the end of a course and the flat way it runs there; null when it is shorter.</summary>
    private static (Vector3 Point, Vector3 Tangent)? AlongFromEnd(IReadOnlyList<Vector3> route, float metres)
    {
        var left = metres;
        for (var i = route.Count - 1; i > 0; i--)
        {
            var leg = LevelGeometry.Flat(route[i] - route[i - 1]);
            var length = leg.Length();
            if (length < 1e-3f) continue;
            if (left <= length) return (route[i] - leg * (left / length), leg / length);
            left -= length;
        }
        return null;
    }

    private static void Posts(RoadPath path, float half, float spacing, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<RoadsidePiece> into)
    {
        for (var s = spacing * 0.5f; s < path.Length; s += spacing)
        {
            var (p, t) = path.At(s);
            var side = RibbonBuilder.SideOf(t);
            foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var at = p + side * k * (half + 1f);
                if (Stand(at, 0.6f, surface, lines, [], out var ground))
                    into.Add(new RoadsidePiece(RoadsideKind.Post, ground, YawOf(t), 1f, 0, 0));
            }
        }
    }

    /// <summary>Bend signs every 12 m through each bend sharper than 30° over 24 m, on its outside, chevrons pointing into it.</summary>
    private static void Bends(RoadPath path, float half, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<RoadsidePiece> into)
    {
        for (var s = 12f; s < path.Length - 12f; s += 12f)
        {
            var t0 = path.At(s - 12f).Tangent;
            var t1 = path.At(s + 12f).Tangent;
            var turn = float.Acos(Math.Clamp(Vector3.Dot(t0, t1), -1f, 1f)) * 180f / float.Pi;
            if (turn < 30f) continue;
            var (p, t) = path.At(s);
            var inside = LevelGeometry.Flat(t1 - t0);
            if (inside.LengthSquared() < 1e-6f) continue;
            inside = Vector3.Normalize(inside);
            var at = p - inside * (half + 2.6f);
            // Facing back down the road, so the driver coming into the bend reads it.
            var yaw = YawOf(t);
            var localX = new Vector3(float.Cos(yaw * float.Pi / 180f), 0f, -float.Sin(yaw * float.Pi / 180f));
            if (Stand(at, 1.5f, surface, lines, [], out var ground))
                into.Add(new RoadsidePiece(RoadsideKind.BendSign, ground, yaw, 1f, Vector3.Dot(inside, localX) > 0f ? 1 : 0, 0));
        }
    }

    private static void Plants(RoadPath path, float half, bool forest, Random rnd, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<Vector3> keepOut, List<RoadsidePiece> into)
    {
        foreach (var (kind, counts) in PerHundredMetres)
        {
            var full = counts[^1] * (forest && kind == RoadsideKind.Tree ? 1.5f : 1f);
            var n = (int)(full * path.Length / 100f);
            var (near, far, clear) = kind switch
            {
                RoadsideKind.Tree => (6f, 34f, 5f),
                RoadsideKind.Bush => (2.5f, 14f, 2.2f),
                _ => (3f, 22f, 3f),
            };
            for (var i = 0; i < n; i++)
            {
                var s = (float)rnd.NextDouble() * path.Length;
                var k = rnd.Next(2) == 0 ? -1f : 1f;
                // Nearer the road more often: the band thins out towards its far side.
                var off = near + (far - near) * float.Pow((float)rnd.NextDouble(), 1.6f);
                var share = (float)rnd.NextDouble() * counts[^1];
                var density = share < counts[0] ? 0 : share < counts[1] ? 1 : 2;
                var variant = rnd.Next(4);
                var yaw = (float)rnd.NextDouble() * 360f;
                var scale = 0.75f + 0.5f * (float)rnd.NextDouble();
                var (p, t) = path.At(s);
                var at = p + RibbonBuilder.SideOf(t) * k * (half + off);
                if (Stand(at, clear, surface, lines, keepOut, out var ground))
                    into.Add(new RoadsidePiece(kind, ground, yaw, scale, variant, density));
            }
        }
    }

    /// <summary>Now and then a 40 m fence along a straight, on one side just beyond the posts.</summary>
    private static void Fences(RoadPath path, float half, Random rnd, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<Vector3> keepOut, List<List<Vector3>> into)
    {
        for (var s = 40f + (float)rnd.NextDouble() * 60f; s + 40f < path.Length; s += 130f + (float)rnd.NextDouble() * 90f)
        {
            if (Turn(path, s, s + 40f) > 12f) continue;
            var k = rnd.Next(2) == 0 ? -1f : 1f;
            var posts = new List<Vector3>();
            for (var d = 0f; d <= 40.01f; d += 10f)
            {
                var (p, t) = path.At(s + d);
                var at = p + RibbonBuilder.SideOf(t) * k * (half + 3.2f);
                if (!Stand(at, 2.5f, surface, lines, keepOut, out var ground)) break;
                posts.Add(ground);
            }
            if (posts.Count == 5) into.Add(posts);
        }
    }

    /// <summary>At most one building every 200 m, set back on flat dry ground and facing the road.</summary>
    private static void Buildings(RoadPath path, float half, Random rnd, LevelSurface surface,
        IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines, List<Vector3> keepOut, List<RoadsidePiece> into)
    {
        for (var s = 60f + (float)rnd.NextDouble() * 80f; s < path.Length - 30f; s += 200f + (float)rnd.NextDouble() * 100f)
        {
            var (p, t) = path.At(s);
            var k = rnd.Next(2) == 0 ? -1f : 1f;
            var outward = RibbonBuilder.SideOf(t) * k;
            var at = p + outward * (half + 18f + (float)rnd.NextDouble() * 8f);
            if (!Stand(at, 12f, surface, lines, keepOut, out var ground) || surface.Ground is not { } g) continue;
            // Its floor at the lowest corner, so no wall hangs over a dip.
            var low = float.MaxValue;
            var high = float.MinValue;
            foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-5f, -6f), (5f, -6f), (-5f, 6f), (5f, 6f)])
            {
                var h = g.HeightAt(at.X + dx, at.Z + dz);
                low = float.Min(low, h);
                high = float.Max(high, h);
            }
            if (high - low > 2f) continue;
            into.Add(new RoadsidePiece(RoadsideKind.Building, ground with { Y = low }, YawOf(outward), 1f, rnd.Next(3), 0));
        }
    }

    /// <summary>Buoys 7 m either side of every leg of the route over open water, one every 30 m.</summary>
    private static void Buoys(LevelData level, SeaData sea, LevelSurface surface, List<RoadsidePiece> into)
    {
        var route = level.Route;
        for (var i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var b = route[i];
            var d = LevelGeometry.Flat(b - a);
            var len = d.Length();
            if (len < 1f) continue;
            var t = d / len;
            var side = RibbonBuilder.SideOf(t);
            for (var s = 15f; s < len; s += 30f)
                foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var at = a + t * s + side * k * 9f;
                    if (!float.IsNaN(surface.SolidAt(at.X, at.Z).Height)) continue;
                    into.Add(new RoadsidePiece(RoadsideKind.Buoy, new Vector3(at.X, sea.Level, at.Z), YawOf(t), 1f, 0, 0));
                }
        }
    }

    /// <summary>
    /// True where a piece may stand: dry, not steep, at least <paramref name="clear"/> metres beyond the edge of
    /// every road and route leg, and 14 m from every point in <paramref name="keepOut"/>.
    /// </summary>
    private static bool Stand(Vector3 at, float clear, LevelSurface surface, IReadOnlyList<(Vector3 A, Vector3 B, float Half)> lines,
        List<Vector3> keepOut, out Vector3 ground)
    {
        ground = at;
        if (surface.Ground is not { } g || !g.Contains(at.X, at.Z)) return false;
        if (!surface.IsDry(at.X, at.Z, out var h)) return false;
        if (float.Abs(g.HeightAt(at.X + 1.5f, at.Z) - g.HeightAt(at.X - 1.5f, at.Z)) > 1.8f
            || float.Abs(g.HeightAt(at.X, at.Z + 1.5f) - g.HeightAt(at.X, at.Z - 1.5f)) > 1.8f) return false;
        foreach (var (a, b, half) in lines)
        {
            // Cheap reject before the exact distance: most lines are far away.
            var reach = half + clear;
            if (at.X < float.Min(a.X, b.X) - reach || at.X > float.Max(a.X, b.X) + reach
                || at.Z < float.Min(a.Z, b.Z) - reach || at.Z > float.Max(a.Z, b.Z) + reach) continue;
            if (LevelGeometry.ToSegment(a, b, at.X, at.Z).Distance < reach - 0.01f) return false;
        }
        foreach (var k in keepOut)
            if ((k.X - at.X) * (k.X - at.X) + (k.Z - at.Z) * (k.Z - at.Z) < 14f * 14f) return false;
        ground = new Vector3(at.X, h, at.Z);
        return true;
    }

    private static float Turn(RoadPath path, float from, float to)
    {
        var a = path.At(from).Tangent;
        var b = path.At(to).Tangent;
        return float.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / float.Pi;
    }

    /// <summary>The yaw that turns +Z onto the flat direction <paramref name="t"/>.</summary>
    private static float YawOf(Vector3 t) => float.Atan2(t.X, t.Z) * 180f / float.Pi;

    /// <summary>A road's centre line walked by distance: point and flat unit tangent at any metre along it.</summary>
    private sealed class RoadPath
    {
        private readonly Vector3[] _points;
        private readonly float[] _at;

        public RoadPath(CatmullRomSpline spline)
        {
            var us = spline.SampleParameters(16);
            _points = [.. us.Select(spline.Point)];
            _at = new float[_points.Length];
            for (var i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + LevelGeometry.Flat(_points[i] - _points[i - 1]).Length();
        }

        public float Length => _at[^1];

        public (Vector3 Point, Vector3 Tangent) At(float s)
        {
            s = Math.Clamp(s, 0f, Length);
            var i = Array.BinarySearch(_at, s);
            if (i < 0) i = ~i;
            i = Math.Clamp(i, 1, _points.Length - 1);
            var a = _points[i - 1];
            var b = _points[i];
            var span = _at[i] - _at[i - 1];
            var t = span < 1e-6f ? 0f : (s - _at[i - 1]) / span;
            var d = LevelGeometry.Flat(b - a);
            var tangent = d.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(d);
            return (Vector3.Lerp(a, b, t), tangent);
        }
    }
}
