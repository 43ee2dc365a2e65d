using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Animation;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>
/// The playground's yard, in metres, the character starting at the origin facing +Z: walls round x −14..14,
/// z −8..32; an arch over the start lane at z 8; a low roof on four posts east of the start; a ledge to jump onto
/// beyond it; stairs ahead; a walkable and a too-steep slope on the west side; the snow patch south-west.
/// </summary>
public static class PlaygroundYard
{
    /// <summary>Layer of the walkable ground, shared with the other courses.</summary>
    public const int GroundLayer = LevelBuilder.GroundLayer;

    /// <summary>Underside of the low roof, metres.</summary>
    public const float RoofHeight = 2.2f;

    /// <summary>The low roof's extent on the ground: x and z from, to.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Roof = (1.5f, 9.5f, 0.5f, 9.5f);

    /// <summary>Height of the ledge that needs a jump, metres.</summary>
    public const float LedgeHeight = 1f;

    /// <summary>The ledge's extent: x and z from, to.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Ledge = (3f, 8f, 12f, 26f);

    /// <summary>Rise of each stair, metres (less than the character's step offset).</summary>
    public const float StairRise = 0.25f;

    /// <summary>The south wall's inner face, z.</summary>
    public const float SouthWallZ = -8f;

    /// <summary>The open snow patch: x and z from, to. Nothing stands on it.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Snow = (-13f, -5f, -7f, 7f);

    /// <summary>Slopes of the west side, degrees: one to walk up, one too steep.</summary>
    public const float WalkSlope = 20f, SteepSlope = 55f;

    private static readonly Color Gravel = Color.FromHex("#A89A80");
    private static readonly Color Brick = Color.FromHex("#9C5A3C");
    private static readonly Color Stone = Color.FromHex("#B5AFA4");
    private static readonly Color Timber = Color.FromHex("#7B5A3A");
    private static readonly Color Roofing = Color.FromHex("#5E3B2E");
    private static readonly Color SnowWhite = new(0.93f, 0.95f, 0.98f);

    /// <summary>Builds the yard into <paramref name="engine"/>.</summary>
    public static void Build(Engine engine, ModelBuilder b)
    {
        var ground = Block(engine, "Ground", new Vector3(0.0007f, -0.5f, 12.0003f), new Vector3(70f, 1f, 80f), Gravel);
        ground.Tag = "Terrain";
        ground.Layer = GroundLayer;
        var snow = Block(engine, "SnowPatch", new Vector3((Snow.X0 + Snow.X1) / 2f, 0.005f, (Snow.Z0 + Snow.Z1) / 2f),
            new Vector3(Snow.X1 - Snow.X0, 0.01f, Snow.Z1 - Snow.Z0), SnowWhite);
        snow.Tag = "Terrain";
        snow.Layer = GroundLayer;

        Walls(engine);
        Arch(engine);
        LowRoof(engine);
        var ledge = Block(engine, "Ledge", new Vector3((Ledge.X0 + Ledge.X1) / 2f, LedgeHeight / 2f, (Ledge.Z0 + Ledge.Z1) / 2f),
            new Vector3(Ledge.X1 - Ledge.X0, LedgeHeight, Ledge.Z1 - Ledge.Z0), Stone);
        ledge.Layer = GroundLayer;
        Stairs(engine);
        Slopes(engine);
        Posts(engine);
        Partners(engine, b);
    }

    private static void Walls(Engine engine)
    {
        // Higher than a jump reaches (2.5 m), so the yard cannot be left over its walls.
        const float h = 3f, t = 0.4f;
        Block(engine, "WallSouth", new Vector3(0f, h / 2f, SouthWallZ - t / 2f), new Vector3(28f + 2f * t, h, t), Brick);
        Block(engine, "WallNorth", new Vector3(0f, h / 2f, 32f + t / 2f), new Vector3(28f + 2f * t, h, t), Brick);
        Block(engine, "WallWest", new Vector3(-14f - t / 2f, h / 2f, 12f), new Vector3(t, h, 40f), Brick);
        Block(engine, "WallEast", new Vector3(14f + t / 2f, h / 2f, 12f), new Vector3(t, h, 40f), Brick);
    }

    private static void Arch(Engine engine)
    {
        // Over the start lane: the character walks through it, the camera behind passes its pillars and lintel.
        Block(engine, "ArchPillarL", new Vector3(-1.6f, 1.5f, 8f), new Vector3(0.5f, 3f, 0.6f), Stone);
        Block(engine, "ArchPillarR", new Vector3(1.6f, 1.5f, 8f), new Vector3(0.5f, 3f, 0.6f), Stone);
        Block(engine, "ArchLintel", new Vector3(0f, 3.25f, 8f), new Vector3(3.7f, 0.5f, 0.6f), Stone);
    }

    private static void LowRoof(Engine engine)
    {
        var (x0, x1, z0, z1) = Roof;
        Block(engine, "Roof", new Vector3((x0 + x1) / 2f, RoofHeight + 0.1f, (z0 + z1) / 2f), new Vector3(x1 - x0, 0.2f, z1 - z0), Roofing);
        foreach (var (x, z) in new[] { (x0 + 0.5f, z0 + 0.5f), (x1 - 0.5f, z0 + 0.5f), (x0 + 0.5f, z1 - 0.5f), (x1 - 0.5f, z1 - 0.5f) })
            Block(engine, "RoofPost", new Vector3(x, RoofHeight / 2f, z), new Vector3(0.3f, RoofHeight, 0.3f), Timber);
    }

    private static void Stairs(Engine engine)
    {
        // Three steps up to a landing, each lower than the step offset, so they are walked, not jumped.
        for (var i = 0; i < 4; i++)
        {
            var top = StairRise * (i + 1);
            var depth = i == 3 ? 4f : 1f;
            var z = 16f + i + depth / 2f;
            var step = Block(engine, i == 3 ? "StairLanding" : "Stair", new Vector3(-1f, top / 2f, z), new Vector3(3f, top, depth), Stone);
            step.Layer = GroundLayer;
        }
    }

    private static void Slopes(Engine engine)
    {
        Slope(engine, "SlopeWalk", -10f, WalkSlope, 10f, 5f);
        Slope(engine, "SlopeSteep", -6.5f, SteepSlope, 3f, 2f);
    }

    private static void Slope(Engine engine, string name, float x, float degrees, float length, float width)
    {
        const float thick = 0.5f, z0 = 12f;
        var t = degrees * MathX.Deg2Rad;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -t);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        var mid = new Vector3(x, length * float.Sin(t) / 2f, z0 + length * float.Cos(t) / 2f);
        var o = SolidBlock.Create(engine, name, null, mid - up * (thick / 2f), rot, new Vector3(width, thick, length), Stone);
        o.Layer = GroundLayer;
        var h = length * float.Sin(t);
        var top = Block(engine, name + "Top", new Vector3(x, h / 2f, z0 + length * float.Cos(t) + 2f - 0.05f), new Vector3(width, h, 4f), Stone);
        top.Layer = GroundLayer;
    }

    private static void Posts(Engine engine)
    {
        (float X, float Z)[] at = [(-3.5f, 3f), (-3.5f, 12f), (11f, 4f), (11f, 14f), (11f, 24f), (-3f, 28f)];
        foreach (var (x, z) in at) Block(engine, "Post", new Vector3(x, 1f, z), new Vector3(0.35f, 2f, 0.35f), Timber);
    }

    private static void Partners(Engine engine, ModelBuilder b)
    {
        (FigureStyle Style, Vector3 At, float Heading)[] figures =
        [
            (FigureStyle.SportyGirl, new Vector3(-3f, 0f, -5f), 30f),
            (FigureStyle.Partner, new Vector3(11.5f, 0f, 9f), -100f),
            (FigureStyle.SportyGirl, new Vector3(1f, 0f, 29f), 170f),
        ];
        for (var i = 0; i < figures.Length; i++)
        {
            var (style, at, heading) = figures[i];
            var holder = engine.CreateObject($"Partner{i + 1}");
            holder.Transform.Position = at;
            holder.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            var f = FigureModels.Standing(b, holder.Transform, "Figure", style);
            // They breathe and sway like the character does standing still, each at its own point of the cycle.
            var clips = f.Root.AddComponent<ClipAnimation>();
            clips.AddClip(WalkerClips.All.Single(c => c.Name == "idle"));
            clips.Play("idle");
            clips.Advance(0.8f * i);
            var body = holder.AddComponent<CapsuleCollider>();
            body.Radius = 0.3f;
            body.Height = 1.75f;
            body.Center = new Vector3(0f, 0.875f, 0f);
        }
    }

    private static SceneObject Block(Engine engine, string name, Vector3 centre, Vector3 size, Color colour) =>
        SolidBlock.Create(engine, name, null, centre, Quaternion.Identity, size, colour);
}
