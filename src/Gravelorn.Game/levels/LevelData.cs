using System.Numerics;

namespace Gravelorn.Game.levels;

/// <summary>The three level sets, numbered as the stored "Mode" numbers them.</summary>
public enum LevelMode { Tracks = 1, Stunt = 2, Spline = 3 }

/// <summary>What a target of the level's list is: a checkpoint, the finish, or the trigger that arms the finish.</summary>
public enum TargetKind { CheckPoint, Finish, OnFinish }

/// <summary>The kinds of scenery a level can place.</summary>
public enum PropKind { Tree, Rock, Fence, Crowd, Flag }

/// <summary>
/// One level, read from its data file and resolved: every height is final (points given as [x, z] in the file
/// stand on the level's surface). Headings are degrees about +Y, 0 facing +Z.
/// </summary>
public sealed record LevelData(
    string File,
    LevelMode Mode,
    int Number,
    string Name,
    StartData Start,
    IReadOnlyList<TargetData> Targets,
    FinishData? Finish,
    TerrainData? Terrain,
    SeaData? Sea,
    IReadOnlyList<WaterData> Water,
    IReadOnlyList<RoadData> Roads,
    IReadOnlyList<BridgeData> Bridges,
    IReadOnlyList<PlatformData> Platforms,
    IReadOnlyList<RampData> Ramps,
    IReadOnlyList<PropData> Props,
    IReadOnlyList<HazardData> Hazards)
{
    /// <summary>Round patches of another ground kind laid on the terrain (mud holes, sand and gravel strips), in file order.</summary>
    public IReadOnlyList<PatchData> Patches { get; init; } = [];

    /// <summary>The name of the level's root object, e.g. "Level_Tracks_03".</summary>
    public string ObjectName => $"Level_{Mode}_{Number:00}";

    /// <summary>Where the vehicle may be: the file's "bounds" or, without them, derived from the ground the level has.</summary>
    public LevelBounds Bounds { get; init; } = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue, float.MinValue);

    /// <summary>The finish as the car reaches it: the last target, or the separate gate behind an "OnFinish" trigger.</summary>
    public Vector3 FinishPosition => Finish?.Position ?? Targets[^1].Position;

    /// <summary>
    /// The points a driver passes in order: the start, every target, and the armed finish when the list ends
    /// with its arming trigger.
    /// </summary>
    public IReadOnlyList<Vector3> Route
    {
        get
        {
            var r = new List<Vector3>(Targets.Count + 2) { Start.Position };
            foreach (var t in Targets) r.Add(t.Position);
            if (Finish is { } f) r.Add(f.Position);
            return r;
        }
    }
}

/// <summary>Where the player starts and which way the vehicle faces.</summary>
public sealed record StartData(Vector3 Position, float Heading);

/// <summary>A target: its kind, where its trigger stands on the ground, its facing and the trigger's width across.</summary>
public sealed record TargetData(TargetKind Kind, Vector3 Position, float Heading, float Width);

/// <summary>The finish gate of a level whose list ends with the "OnFinish" trigger.</summary>
public sealed record FinishData(Vector3 Position, float Heading, float Width);

/// <summary>
/// Hilly ground from layered value noise. The route is carved into it: within <paramref name="Corridor"/> metres of
/// the straight legs the ground follows a smoothed profile, and basins sink it below the water.
/// </summary>
public sealed record TerrainData(
    int Seed, float SizeX, float SizeZ, float CellSize, float HeightScale, float NoiseScale, int Octaves,
    float Corridor, IReadOnlyList<BasinData> Basins)
{
    /// <summary>The ground kind of the terrain wherever no road or patch lies on it.</summary>
    public string Surface { get; init; } = SurfaceCatalog.TerrainDefault;
}

/// <summary>A round dip of the terrain holding water: at the centre the ground lies <paramref name="Depth"/> below <paramref name="WaterLevel"/>.</summary>
public sealed record BasinData(float X, float Z, float Radius, float Depth, float WaterLevel);

/// <summary>Open sea at a level height, a square of <paramref name="Size"/> metres around the origin.</summary>
public sealed record SeaData(float Level, float Size);

/// <summary>A pool or lake: its surface centre (Y is the water level) and extent.</summary>
public sealed record WaterData(Vector3 Center, float SizeX, float SizeZ);

/// <summary>A road laid on the ground along a spline through its control points; <paramref name="Surface"/> is its ground kind.</summary>
public sealed record RoadData(IReadOnlyList<Vector3> Points, float Width, string Surface);

/// <summary>A straight deck from one bank to the other, its ends on the ground.</summary>
public sealed record BridgeData(Vector3 From, Vector3 To, float Width)
{
    /// <summary>The deck's ground kind.</summary>
    public string Surface { get; init; } = SurfaceCatalog.DeckDefault;
}

/// <summary>A flat slab; <paramref name="Position"/> is the centre of its top face.</summary>
public sealed record PlatformData(Vector3 Position, float Heading, float Length, float Width, float Thickness)
{
    /// <summary>The slab's ground kind.</summary>
    public string Surface { get; init; } = SurfaceCatalog.DeckDefault;
}

/// <summary>A wedge rising along its heading from its foot (<paramref name="Position"/>) to a lip <paramref name="Height"/> higher.</summary>
public sealed record RampData(Vector3 Position, float Heading, float Length, float Width, float Height)
{
    /// <summary>The centre of the lip's top edge.</summary>
    public Vector3 Lip => Position + LevelGeometry.Direction(Heading) * Length + new Vector3(0, Height, 0);

    /// <summary>The slope's ground kind.</summary>
    public string Surface { get; init; } = SurfaceCatalog.DeckDefault;
}

/// <summary>A round patch of <paramref name="Surface"/> laid on the terrain, centred on (<paramref name="X"/>, <paramref name="Z"/>).</summary>
public sealed record PatchData(string Surface, float X, float Z, float Radius);

/// <summary>
/// Scenery: explicit positions (a fence's posts in order, a crowd's first and last spectator, single trees,
/// rocks or flags), or <paramref name="Count"/> pieces scattered over the terrain with <paramref name="Seed"/>,
/// at least <paramref name="Clearance"/> metres from the route.
/// </summary>
public sealed record PropData(PropKind Kind, IReadOnlyList<Vector3> Positions, int Count, int Seed, float Clearance);

/// <summary>A spawner of falling hazards: its position (they drop from here) and the template kinds it copies.</summary>
public sealed record HazardData(Vector3 Position, IReadOnlyList<string> Templates);
