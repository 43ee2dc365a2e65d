using System.Numerics;

namespace Gravelorn.Game.content;

/// <summary>
/// A uniform Catmull-Rom curve that passes through every control point. An open curve gets mirrored
/// end points so it starts and ends exactly on the first and last control points.
/// The parameter u runs from 0 at the first point to <see cref="SegmentCount"/> at the last (or back to the first when closed).
/// </summary>
public sealed class CatmullRomSpline
{
    private readonly Vector3[] _points;

    public CatmullRomSpline(IReadOnlyList<Vector3> points, bool closed = false)
    {
        if (points.Count < 2) throw new ArgumentException("a spline needs at least two control points", nameof(points));
        if (closed && points.Count < 3) throw new ArgumentException("a closed spline needs at least three control points", nameof(points));
        _points = [.. points];
        Closed = closed;
    }

    public IReadOnlyList<Vector3> Points => _points;
    public bool Closed { get; }
    public int SegmentCount => Closed ? _points.Length : _points.Length - 1;

    private Vector3 Control(int i)
    {
        var n = _points.Length;
        if (Closed) return _points[((i % n) + n) % n];
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }

    private (int Segment, float T) Split(float u)
    {
        u = Math.Clamp(u, 0f, SegmentCount);
        var seg = Math.Min((int)float.Floor(u), SegmentCount - 1);
        return (seg, u - seg);
    }

    /// <summary>The point at parameter <paramref name="u"/> (clamped to the curve).</summary>
    public Vector3 Point(float u)
    {
        var (i, t) = Split(u);
        Vector3 p0 = Control(i - 1), p1 = Control(i), p2 = Control(i + 1), p3 = Control(i + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The unit direction of travel at <paramref name="u"/>; +Z when the curve stands still there.</summary>
    public Vector3 Tangent(float u)
    {
        var (i, t) = Split(u);
        Vector3 p0 = Control(i - 1), p1 = Control(i), p2 = Control(i + 1), p3 = Control(i + 2);
        var d = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
        if (d.LengthSquared() < 1e-12f) d = p2 - p1;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>
    /// Parameters of <paramref name="perSegment"/> evenly spaced steps per segment, including both ends;
    /// every control point is one of the samples.
    /// </summary>
    public float[] SampleParameters(int perSegment)
    {
        if (perSegment < 1) throw new ArgumentOutOfRangeException(nameof(perSegment));
        var count = SegmentCount * perSegment + 1;
        var u = new float[count];
        for (var i = 0; i < count; i++) u[i] = (float)i / perSegment;
        return u;
    }

    /// <summary>Rough length, summed over <paramref name="perSegment"/> straight pieces per segment.</summary>
    public float Length(int perSegment = 16)
    {
        var total = 0f;
        var prev = Point(0f);
        foreach (var u in SampleParameters(perSegment).AsSpan(1))
        {
            var p = Point(u);
            total += Vector3.Distance(prev, p);
            prev = p;
        }
        return total;
    }
}
