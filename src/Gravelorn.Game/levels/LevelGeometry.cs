using System.Numerics;

namespace Gravelorn.Game.levels;

/// <summary>Small plane geometry shared by the loader, the surface queries and the builder.</summary>
public static class LevelGeometry
{
    /// <summary>The horizontal unit direction of a heading in degrees (0 faces +Z, 90 faces +X).</summary>
    public static Vector3 Direction(float heading)
    {
        var r = heading * float.Pi / 180f;
        return new Vector3(float.Sin(r), 0f, float.Cos(r));
    }

    /// <summary>The heading in degrees (0..360) of the horizontal direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float HeadingOf(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var h = float.Atan2(d.X, d.Z) * 180f / float.Pi;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>The rotation about +Y that turns +Z towards <paramref name="heading"/>.</summary>
    public static Quaternion Rotation(float heading) => Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), heading * float.Pi / 180f);

    /// <summary>The smallest difference between two headings, 0..180 degrees.</summary>
    public static float HeadingDifference(float a, float b)
    {
        var d = float.Abs(((a - b) % 360f + 360f) % 360f);
        return d > 180f ? 360f - d : d;
    }

    /// <summary>
    /// Where (x, z) lies in a rectangle centred on <paramref name="centre"/> and turned to <paramref name="heading"/>:
    /// along is measured on the heading, across to its right, both from the centre.
    /// </summary>
    public static (float Along, float Across) Local(Vector3 centre, float heading, float x, float z)
    {
        var f = Direction(heading);
        float dx = x - centre.X, dz = z - centre.Z;
        return (dx * f.X + dz * f.Z, dx * f.Z - dz * f.X);
    }

    /// <summary>Horizontal distance from (x, z) to the segment a–b, and the fraction along it of the nearest point.</summary>
    public static (float Distance, float T) ToSegment(Vector3 a, Vector3 b, float x, float z)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        var len2 = abx * abx + abz * abz;
        var t = len2 < 1e-9f ? 0f : Math.Clamp(((x - a.X) * abx + (z - a.Z) * abz) / len2, 0f, 1f);
        float px = a.X + abx * t - x, pz = a.Z + abz * t - z;
        return (float.Sqrt(px * px + pz * pz), t);
    }

    /// <summary>Horizontal length of a polyline.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Flat(points[i] - points[i - 1]).Length();
        return total;
    }

    /// <summary>The vector with its height dropped.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
