using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.effects;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>
/// The visual effects set out in the playground: the painting ground on the snow patch with its preview, a
/// kaleidoscope over the yard, a particle grid, a flickering beam, a launcher on F, a turning windmill and a
/// bobbing balloon.
/// </summary>
public static class PlaygroundEffects
{
    /// <summary>The key the launcher fires on (Space is the character's jump).</summary>
    public const Key LauncherKey = Key.F;

    /// <summary>Where the launcher stands.</summary>
    public static readonly Vector3 LauncherAt = new(9f, 0f, 4f);

    /// <summary>Builds them into the playground.</summary>
    public static void Build(Engine engine, ModelBuilder b, Camera camera)
    {
        PaintingGround(engine, camera);
        var holder = engine.CreateObject("Effects");
        EffectObjects.Kaleidoscope(engine, holder.Transform, new Vector3(0f, 7f, 26f), Quaternion.Identity, radius: 3f, copies: 16);
        EffectObjects.Grid(engine, holder.Transform, new Vector3(-11f, 2.2f, 24f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f), 3, 4, Palette.AmberGlow);
        EffectObjects.Beam(b, holder.Transform, new Vector3(11f, 0f, 28f));
        Launcher(b, holder.Transform);

        var windmill = b.Part("Windmill", holder.Transform, b.Cached("playground vane", () => Shapes.Box(new Vector3(3.2f, 0.25f, 0.08f), Palette.Amber)),
            new Vector3(-8f, 3.4f, 31.4f));
        windmill.AddComponent<AutoMove>().rotSpeed = new Vector3(0f, 0f, 90f);
        b.Part("WindmillPost", holder.Transform, b.Cached("playground vane post", () => Shapes.Cylinder(0.08f, 3.4f, 6, Palette.Steel)), new Vector3(-8f, 1.7f, 31.5f));

        var balloon = b.Part("Balloon", holder.Transform, b.Cached("playground balloon", () => Shapes.Sphere(0.6f, 6, 10, Palette.FlagRed)), new Vector3(4f, 4.5f, 20f));
        var wave = balloon.AddComponent<AutoWaveMove>();
        wave.moveSpeed = new Vector3(0.3f, 0.6f, 0f);
        wave.waveTime = 4f;
    }

    // A flat stretch over the snow patch whose collider carries texture coordinates, so the pointer's hits say where
    // on its splat map to paint.
    private static void PaintingGround(Engine engine, Camera camera)
    {
        var (x0, x1, z0, z1) = PlaygroundYard.Snow;
        var canvas = engine.CreateObject("PaintingGround");
        canvas.Tag = "Terrain";
        canvas.Layer = PlaygroundYard.GroundLayer;
        canvas.Transform.Position = new Vector3(x0, 0.012f, z0);
        // Metre cells over the whole patch; its texture coordinates run 0 to 1 along each side.
        int cellsX = (int)float.Round(x1 - x0), cellsZ = (int)float.Round(z1 - z0);
        canvas.AddComponent<TerrainCollider>().SetHeights(cellsX, cellsZ, 1f, new float[(cellsX + 1) * (cellsZ + 1)]);
        var mesh = Shapes.Build("painting ground", m => m.Quad(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, cellsZ), new Vector3(cellsX, 0f, cellsZ), new Vector3(cellsX, 0f, 0f),
            new Color(0.95f, 0.96f, 0.99f), new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)));
        var r = canvas.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material { Name = "snow", Color = Color.White };
        r.CastShadows = false;
        var painter = canvas.AddComponent<DrawWithMouse>();
        painter._camera = camera;
        painter._brushSize = 0.035f;
        painter._brushStrength = 0.8f;
    }

    private static void Launcher(ModelBuilder b, Transform parent)
    {
        var ball = b.Part("LaunchedBall", null, b.Cached("playground ball", () => Shapes.Sphere(0.25f, 6, 8, Palette.AmberGlow)));
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<RigidBody>().Mass = 2f;
        ball.AddComponent<AutoDestroy>().destroyTime = 8f;
        ball.SetActive(false);
        var launcher = b.Part("Launcher", parent, b.Cached("playground launcher", () => Shapes.Cylinder(0.5f, 1f, 10, Palette.Steel)), LauncherAt + new Vector3(0f, 0.5f, 0f));
        var shooting = launcher.AddComponent<Shooting>();
        shooting.spawnTemplate = ball;
        shooting.fireKey = LauncherKey;
        shooting.randomSize = 3f;
        shooting.shootSpeed = 2000f;
    }
}
