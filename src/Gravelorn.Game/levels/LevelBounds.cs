using System.Numerics;

namespace Gravelorn.Game.levels;

/// <summary>
/// The rectangle (on the ground plane) a vehicle may drive in, and the lowest ground of the level: a vehicle
/// outside the one, or well under the other, has left the level and is put back on the course.
/// </summary>
public sealed record LevelBounds(float MinX, float MinZ, float MaxX, float MaxZ, float LowestGround)
{
    /// <summary>
    /// Metres the derived bounds keep inside the terrain's edge: a little way into the rim of hills the ground
    /// rises into there (some 4 m up its foot), so a car that sets off up it is put back long before the crest.
    /// </summary>
    public const float TerrainInset = LevelTerrain.RimWidth * 0.8f;

    /// <summary>Metres the derived bounds reach past the outermost deck of a level at sea.</summary>
    public const float SeaMargin = 30f;

    /// <summary>True when (x, z) lies inside, edges included.</summary>
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>
    /// Bounds for a level whose file gives none: the terrain's rectangle inset by <see cref="TerrainInset"/>, or
    /// at sea the extent of every deck, ramp, bridge and route point widened by <see cref="SeaMargin"/>.
    /// </summary>
    public static (float MinX, float MinZ, float MaxX, float MaxZ) Derive(
        TerrainData? terrain, IReadOnlyList<PlatformData> platforms, IReadOnlyList<RampData> ramps,
        IReadOnlyList<BridgeData> bridges, IEnumerable<Vector3> route)
    {
        if (terrain is not null)
        {
            var hx = terrain.SizeX / 2f - TerrainInset;
            var hz = terrain.SizeZ / 2f - TerrainInset;
            return (-hx, -hz, hx, hz);
        }
        var (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        void Take(float x, float z)
        {
            minX = float.Min(minX, x);
            minZ = float.Min(minZ, z);
            maxX = float.Max(maxX, x);
            maxZ = float.Max(maxZ, z);
        }
        foreach (var p in platforms)
            foreach (var c in Corners(new Vector2(p.Position.X, p.Position.Z), p.Heading, p.Length, p.Width)) Take(c.X, c.Y);
        foreach (var r in ramps)
        {
            var mid = r.Position + LevelGeometry.Direction(r.Heading) * (r.Length / 2f);
            foreach (var c in Corners(new Vector2(mid.X, mid.Z), r.Heading, r.Length, r.Width)) Take(c.X, c.Y);
        }
        foreach (var b in bridges)
        {
            Take(b.From.X, b.From.Z);
            Take(b.To.X, b.To.Z);
        }
        foreach (var p in route) Take(p.X, p.Z);
        return (minX - SeaMargin, minZ - SeaMargin, maxX + SeaMargin, maxZ + SeaMargin);
    }

    /// <summary>The four ground-plane corners of a rectangle <paramref name="length"/> along its heading and <paramref name="width"/> across.</summary>
    private static Vector2[] Corners(Vector2 centre, float heading, float length, float width)
    {
        var along = LevelGeometry.Direction(heading);
        var a = new Vector2(along.X, along.Z) * (length / 2f);
        var c = new Vector2(along.Z, -along.X) * (width / 2f);
        return [centre + a + c, centre + a - c, centre - a + c, centre - a - c];
    }
}
