using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// The drive-test ground: a large flat grass field walled at its edge, with lanes running along +Z, each starting at
/// <see cref="FeatureZ"/>: 15°, 20° and 30° dirt slopes, a 2 m jump ramp at the end of the flat lane, a bumpy stretch
/// and a water pool. A gravel braking strip with a mark every 10 m runs along the flat lane up to the jump, strips of
/// every ground kind lie side by side west of it, and an asphalt skid pad lies south-east. The chosen vehicle ("Car",
/// vehicle 1 when the value is not a vehicle) starts on the flat lane with the follow camera, driven by the
/// input axes (W/S or up/down, A/D or left/right) and braked with Space.
/// </summary>
public static class DriveTestSceneData
{
    /// <summary>Scene number (outside the game's scene flow).</summary>
    public const int Number = 101;

    /// <summary>Scene name.</summary>
    public const string Name = "DriveTest";

    /// <summary>Z where every feature lane begins.</summary>
    public const float FeatureZ = 100f;

    /// <summary>Start of the flat lane, far from every feature.</summary>
    public static readonly Vector3 FlatStart = new(0.013f, 0f, -300.021f);

    /// <summary>Lane of the 15° slope.</summary>
    public const float Slope15X = -40f;

    /// <summary>Lane of the 30° slope.</summary>
    public const float Slope30X = -80f;

    /// <summary>Lane of the 20° slope.</summary>
    public const float Slope20X = -120f;

    /// <summary>Half the size of the square field; its walls stand on this edge.</summary>
    public const float FieldHalf = 400f;

    /// <summary>Centre of the asphalt skid pad, a square of <see cref="SkidPadSize"/> metres for turning tests.</summary>
    public static readonly Vector3 SkidPadCentre = new(220.0013f, 0f, -220.0021f);

    /// <summary>Side of the skid pad.</summary>
    public const float SkidPadSize = 240f;

    /// <summary>Ends of the braking strip and of every surface strip along Z, short of the feature lanes.</summary>
    public const float StripStartZ = -390f, StripEndZ = 80f;

    /// <summary>Width of the braking strip on the flat lane and of each surface strip.</summary>
    public const float StripWidth = 14f;

    /// <summary>Centre X of the first surface strip; the next lie every <see cref="StripSpacing"/> metres further on (west).</summary>
    public const float FirstStripX = -16f, StripSpacing = -16f;

    /// <summary>The ground kind of the braking strip on the flat lane.</summary>
    public const string BrakingStripKind = "gravel";

    /// <summary>Lane of the jump ramp.</summary>
    public const float JumpX = 0f;

    /// <summary>Lane of the bumpy stretch.</summary>
    public const float BumpsX = 80f;

    /// <summary>Lane of the water pool.</summary>
    public const float WaterX = 120f;

    /// <summary>Slope run length along the surface, metres.</summary>
    public const float Slope15Length = 40f, Slope20Length = 30f, Slope30Length = 22f;

    /// <summary>Height of the jump ramp's lip.</summary>
    public const float JumpHeight = 2f;

    /// <summary>The scene's definition.</summary>
    public static SceneDefinition Definition => new(Number, Name, Build, InSceneFlow: false);

    /// <summary>Builds the course and the chosen vehicle.</summary>
    public static void Build(Engine engine)
    {
        BuildCourse(engine);
        var car = engine.Settings.GetInt(StoredKeys.Car);
        var tuning = VehicleTunings.ForCar(car) ?? VehicleTunings.All[0];
        var vehicle = VehicleBuilder.Build(engine, tuning, FlatStart, Quaternion.Identity);
        // Desk driving steers with the horizontal axis (A/D or the arrow keys); W/S or up/down drive.
        OffroadCarController.WhichControlNo = 2;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = FlatStart + new Vector3(0, 4, -8);
        cam.Transform.LookAt(FlatStart);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var follow = cam.AddComponent<SmoothFollowCamera>();
        follow.target = vehicle.Transform;
        follow.targetRigidbody = vehicle.GetComponent<RigidBody>();
        follow.offset = new Vector3(0f, 3.2f, 7f + tuning.WheelRadius * 2f);
        follow.heightDamping = 3f;
        follow.rotationSnapTime = 0.25f;
        follow.distanceSnapTime = 0.4f;
        follow.distanceMultiplier = 0.08f;
    }

    /// <summary>Builds the ground and the features without any vehicle (tests place their own).</summary>
    public static void BuildCourse(Engine engine)
    {
        engine.RenderSettings.CopyFrom(RenderSettings.Day());
        SceneSun.Add(engine, "Sun", new Vector3(45f, -30f, 0f), 0.9f);

        var kinds = SurfaceCatalog.Shipped;
        PhysicsWorld.Of(engine).DefaultSurface = kinds[SurfaceCatalog.DeckDefault];
        var ground = Solid(engine, "Ground", new Vector3(0.0007f, -0.5f, 0.0003f), Quaternion.Identity, new Vector3(2f * FieldHalf, 1f, 2f * FieldHalf), new Color(0.45f, 0.5f, 0.32f));
        Mark(ground, kinds["grass"]);
        Walls(engine);
        Strips(engine, kinds);

        Slope(engine, "Slope15", Slope15X, 15f, Slope15Length, 30f, kinds["dirt"]);
        Slope(engine, "Slope20", Slope20X, 20f, Slope20Length, 30f, kinds["dirt"]);
        Slope(engine, "Slope30", Slope30X, 30f, Slope30Length, 30f, kinds["dirt"]);
        var lip = JumpHeight / float.Sin(15f * MathX.Deg2Rad);
        Slope(engine, "JumpRamp", JumpX, 15f, lip, 0f, kinds["asphalt"]);

        var bumps = engine.CreateObject("Bumps");
        bumps.Tag = "Terrain";
        bumps.Layer = GroundLayer;
        bumps.Transform.Position = new Vector3(BumpsX - 10f, 0f, FeatureZ);
        var field = bumps.AddComponent<TerrainCollider>();
        field.SetHeights(40, 160, 0.5f, BumpHeight);
        field.Surface = kinds["dirt"];
        var look = bumps.AddComponent<MeshRenderer>();
        look.Mesh = TerrainMesh(field);
        look.Material = new Material { Name = "bumps", Color = new Color(0.55f, 0.45f, 0.3f) };

        var pool = engine.CreateObject("Water");
        pool.Tag = "Water";
        pool.Transform.Position = new Vector3(WaterX, 0.5f, FeatureZ + 15f);
        var trigger = pool.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(16f, 1f, 30f);
        trigger.IsTrigger = true;
        var water = engine.CreateObject("WaterSurface", pool.Transform);
        water.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        water.Transform.LocalScale = new Vector3(16f, 0.05f, 30f);
        var wr = water.AddComponent<MeshRenderer>();
        wr.Mesh = Shapes.UnitBox;
        wr.Material = new Material { Name = "water", Color = new Color(0.2f, 0.4f, 0.8f, 0.7f) };
    }

    /// <summary>Centre X of the surface strip of <paramref name="kind"/>, or null when the catalogue has no such kind.</summary>
    public static float? StripX(string kind)
    {
        var i = 0;
        foreach (var k in SurfaceCatalog.Shipped.Kinds)
        {
            if (k.Kind == kind) return FirstStripX + i * StripSpacing;
            i++;
        }
        return null;
    }

    // One strip per ground kind, its top a hair above the grass so tyres on it find it first; the braking strip
    // on the flat lane has a white bar every 10 m.
    private static void Strips(Engine engine, SurfaceCatalog kinds)
    {
        const float lift = 0.004f;
        var length = StripEndZ - StripStartZ;
        var mid = (StripStartZ + StripEndZ) / 2f;
        foreach (var k in kinds.Kinds)
        {
            var x = StripX(k.Kind)!.Value;
            var dust = k.Dust;
            Mark(Solid(engine, "Strip_" + k.Kind, new Vector3(x + 0.0007f, lift - 0.05f, mid + 0.0003f), Quaternion.Identity,
                new Vector3(StripWidth, 0.1f, length), new Color(dust.R, dust.G, dust.B)), k);
        }
        var braking = kinds[BrakingStripKind];
        var strip = Solid(engine, "BrakingStrip", new Vector3(FlatStart.X, lift - 0.05f, mid + 0.0003f), Quaternion.Identity,
            new Vector3(StripWidth, 0.1f, length), new Color(braking.Dust.R * 0.8f, braking.Dust.G * 0.8f, braking.Dust.B * 0.8f));
        Mark(strip, braking);
        Mark(Solid(engine, "SkidPad", SkidPadCentre + new Vector3(0f, lift - 0.05f, 0f), Quaternion.Identity, new Vector3(SkidPadSize, 0.1f, SkidPadSize),
            new Color(0.3f, 0.3f, 0.32f)), kinds["asphalt"]);
        var bar = new Material { Name = "braking marks", Color = new Color(0.92f, 0.92f, 0.9f) };
        for (var z = StripStartZ + 10f; z < StripEndZ; z += 10f)
        {
            var m = engine.CreateObject("Mark", strip.Transform);
            m.Transform.Position = new Vector3(FlatStart.X, lift + 0.003f, z);
            m.Transform.LocalScale = new Vector3(StripWidth, 0.004f, 0.3f);
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = Shapes.UnitBox;
            r.Material = bar;
        }
    }

    // Walls round the field, so nothing driven off the test ground falls off the world.
    private static void Walls(Engine engine)
    {
        const float h = 2f, t = 1f;
        var wall = new Color(0.5f, 0.48f, 0.46f);
        foreach (var (x, z, sx, sz) in new[] { (0f, FieldHalf, 2f * FieldHalf, t), (0f, -FieldHalf, 2f * FieldHalf, t), (FieldHalf, 0f, t, 2f * FieldHalf), (-FieldHalf, 0f, t, 2f * FieldHalf) })
            Solid(engine, "Wall", new Vector3(x, h / 2f, z), Quaternion.Identity, new Vector3(sx, h, sz), wall);
    }

    private static SceneObject Mark(SceneObject o, GroundSurface kind)
    {
        o.Tag = "Terrain";
        o.Layer = GroundLayer;
        o.GetComponent<BoxCollider>()!.Surface = kind;
        return o;
    }

    /// <summary>Layer of the drivable ground.</summary>
    public const int GroundLayer = 8;

    /// <summary>Height of the bumpy stretch at local x, z: ridges across the lane, ramped in and out at the ends.</summary>
    public static float BumpHeight(float x, float z)
    {
        var edge = Math.Clamp(float.Min(z, 80f - z) / 4f, 0f, 1f);
        var ridges = 0.5f + 0.5f * float.Sin(z * 1.3f) * float.Cos(x * 0.7f);
        return 0.25f * ridges * edge;
    }

    /// <summary>Where a slope lane's surface is at a distance along it, and its rotation (facing up the slope).</summary>
    public static (Vector3 Point, Quaternion Facing) OnSlope(float laneX, float degrees, float along)
    {
        var t = degrees * MathX.Deg2Rad;
        var p = new Vector3(laneX + 0.011f, along * float.Sin(t), FeatureZ + along * float.Cos(t));
        return (p, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -t));
    }

    private static void Slope(Engine engine, string name, float laneX, float degrees, float length, float plateau, GroundSurface kind)
    {
        const float width = 16f, thick = 1f;
        var t = degrees * MathX.Deg2Rad;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -t);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        var topMid = new Vector3(laneX, length * float.Sin(t) * 0.5f, FeatureZ + length * float.Cos(t) * 0.5f);
        var o = Solid(engine, name, topMid - up * (thick * 0.5f), rot, new Vector3(width, thick, length), new Color(0.6f, 0.55f, 0.45f));
        Mark(o, kind);
        if (plateau <= 0f) return;
        var h = length * float.Sin(t);
        var top = Solid(engine, name + "Top", new Vector3(laneX, h * 0.5f, FeatureZ + length * float.Cos(t) + plateau * 0.5f - 0.05f),
            Quaternion.Identity, new Vector3(width, h, plateau), new Color(0.55f, 0.5f, 0.42f));
        Mark(top, kind);
    }

    private static SceneObject Solid(Engine engine, string name, Vector3 position, Quaternion rotation, Vector3 size, Color colour) =>
        SolidBlock.Create(engine, name, null, position, rotation, size, colour);

    private static Mesh TerrainMesh(TerrainCollider field)
    {
        int nx = field.CellsX, nz = field.CellsZ;
        var pos = new Vector3[(nx + 1) * (nz + 1)];
        var nor = new Vector3[pos.Length];
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
            {
                var i = z * (nx + 1) + x;
                pos[i] = new Vector3(x * field.CellSize, field.Heights[i], z * field.CellSize);
                nor[i] = new Vector3(0f, 1f, 0f);
            }
        // The collider's own triangles, so the bumps look as they drive.
        var idx = TerrainCollider.CellTriangles(nx, nz);
        return new Mesh { Name = "bumps", Positions = pos, Normals = nor, Indices = idx };
    }
}
