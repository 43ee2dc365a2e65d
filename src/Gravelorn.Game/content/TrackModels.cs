using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Scene-object builders for what a level is made of: terrain, water, track furniture, scenery and people.
/// Each makes named children under the given parent; triggers, colliders and tags are the level's business.
/// </summary>
public static class TrackModels
{
    /// <summary>The terrain as one child per chunk ("Chunk x,z"), each with its bounds on <see cref="TerrainChunk"/>.</summary>
    /// <remarks>With <paramref name="ground"/> the chunks draw with that ground material, <paramref name="weights"/> giving each grid point's blend.</remarks>
    public static List<(SceneObject Object, TerrainChunk Chunk)> Terrain(ModelBuilder b, Transform parent, HeightGrid grid,
        int chunkCells = 32, TerrainBuilder.Colouring? colour = null, Material? ground = null, Func<int, int, Color>? weights = null)
    {
        var list = new List<(SceneObject, TerrainChunk)>();
        foreach (var c in TerrainBuilder.Build(grid, chunkCells, colour, pointColour: weights))
        {
            var o = b.Part($"Chunk {c.FirstCellX / chunkCells},{c.FirstCellZ / chunkCells}", parent, c.Mesh, default, null, ground);
            o.GetComponent<MeshRenderer>()!.CastShadows = false;
            list.Add((o, c));
        }
        return list;
    }

    /// <summary>A water surface at the parent's origin with moving waves, on its own copy of the water material.</summary>
    public static (SceneObject Object, WaterSurface Surface) Water(ModelBuilder b, Transform parent, float sizeX, float sizeZ,
        float cellSize = 2f, WaterStyle? style = null, Func<float, float, float>? groundDepth = null, string name = "Water")
    {
        var surface = new WaterSurface(sizeX, sizeZ, cellSize, style ?? new WaterStyle(), groundDepth, name);
        var o = b.Part(name, parent, surface.Mesh, default, null, surface.MaterialFrom(b.Materials.Water));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        o.AddComponent<WaterWaves>().Surface = surface;
        return (o, surface);
    }

    /// <summary>
    /// A checkpoint: an amber ring standing across the road (drive through it along ±Z), and a tall
    /// translucent beam of light above it so it reads from far away.
    /// </summary>
    public static SceneObject Checkpoint(ModelBuilder b, Transform parent, string name = "CheckPoint", float radius = 3.2f, float beamHeight = 60f)
    {
        var root = b.Group(name, parent);
        b.Part("Ring", root.Transform, b.Cached($"checkpoint ring {radius}", m =>
            m.Torus(radius, radius * 0.07f, 24, 6, Palette.Amber, Matrix4x4.CreateRotationX(float.Pi / 2f) * Matrix4x4.CreateTranslation(0, radius * 1.07f, 0))),
            default, null, b.Materials.Glow);
        b.Part("Beam", root.Transform, b.Cached($"checkpoint beam {radius} {beamHeight}", m =>
            m.Frustum(radius * 0.35f, radius * 0.2f, beamHeight, 8, Palette.Amber, Palette.AmberGlow, null,
                Matrix4x4.CreateTranslation(0, radius * 2.14f, 0))),
            default, null, b.Materials.Beam).GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>The direction arrow, amber, pointing along its local +Z (turn it to face the next checkpoint).</summary>
    public static SceneObject DirectionArrow(ModelBuilder b, Transform? parent, string name = "Arrow", float length = 1.6f) =>
        b.Part(name, parent, b.Cached($"arrow {length}", () => PropMeshes.Arrow(length)), default, null, b.Materials.Glow);

    /// <summary>
    /// The finish gate: two posts <paramref name="width"/> apart across X, a chequered banner on top, a flag on
    /// each post. Drive through along ±Z.
    /// </summary>
    public static SceneObject FinishGate(ModelBuilder b, Transform parent, string name = "FinishGate", float width = 10f, float height = 5f)
    {
        var root = b.Group(name, parent);
        var post = b.Cached($"gate post {height}", m => m.Box(new Vector3(0, height / 2f, 0), new Vector3(0.35f, height, 0.35f), Palette.ChequerLight, Palette.Steel, Palette.Steel));
        b.Part("PostL", root.Transform, post, new Vector3(-width / 2f, 0, 0));
        b.Part("PostR", root.Transform, post, new Vector3(width / 2f, 0, 0));
        b.Part("Banner", root.Transform, b.Cached($"gate banner {width}", m => Chequer(m, width + 0.35f, 1.2f, 0.25f, 0.4f)),
            new Vector3(0, height - 0.6f, 0));
        var flag = b.Cached("gate flag", () => PropMeshes.Flag(Palette.ChequerDark, 2.2f, 0.9f, 0.6f, Palette.ChequerLight));
        b.Part("FlagL", root.Transform, flag, new Vector3(-width / 2f, height, 0), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi));
        b.Part("FlagR", root.Transform, flag, new Vector3(width / 2f, height, 0));
        return root;
    }

    /// <summary>A chequered slab centred on the origin: squares of <paramref name="square"/> on both faces.</summary>
    internal static void Chequer(MeshBuilder m, float width, float height, float depth, float square)
    {
        m.Box(Vector3.Zero, new Vector3(width, height, depth * 0.98f), Palette.ChequerDark);
        var nx = Math.Max(1, (int)float.Round(width / square));
        var ny = Math.Max(1, (int)float.Round(height / square));
        float sx = width / nx, sy = height / ny;
        for (var j = 0; j < ny; j++)
            for (var i = 0; i < nx; i++)
            {
                if (((i + j) & 1) == 1) continue; // the dark squares are the slab itself
                float x0 = -width / 2f + i * sx, y0 = -height / 2f + j * sy;
                var z = depth / 2f;
                m.Quad(new(x0, y0, z), new(x0 + sx, y0, z), new(x0 + sx, y0 + sy, z), new(x0, y0 + sy, z), Palette.ChequerLight);
                m.Quad(new(x0, y0, -z), new(x0, y0 + sy, -z), new(x0 + sx, y0 + sy, -z), new(x0 + sx, y0, -z), Palette.ChequerLight);
            }
    }

    /// <summary>A flag on a pole, as its own object.</summary>
    public static SceneObject Flag(ModelBuilder b, Transform parent, Color cloth, Vector3 position, string name = "Flag", float height = 4f) =>
        b.Part(name, parent, b.Cached($"flag {cloth} {height}", () => PropMeshes.Flag(cloth, height)), position);

    /// <summary>A fence along a curve, one object.</summary>
    public static SceneObject Fence(ModelBuilder b, Transform parent, CatmullRomSpline path, FenceStyle? style = null,
        Func<float, float, float>? groundHeight = null, string name = "Fence") =>
        b.Part(name, parent, RibbonBuilder.Fence(path, style ?? new FenceStyle(), groundHeight, name));

    /// <summary>A road along a curve, one object.</summary>
    public static SceneObject Road(ModelBuilder b, Transform parent, CatmullRomSpline path, RoadStyle? style = null,
        Func<float, float, float>? groundHeight = null, string name = "Road")
    {
        var o = b.Part(name, parent, RibbonBuilder.Road(path, style ?? new RoadStyle(), groundHeight, name));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>
    /// A stunt ramp rising along its local +Z from the ground at z = 0 to <paramref name="height"/> at
    /// z = <paramref name="length"/>. A collider matching it is the wedge of <see cref="Shapes.Ramp"/> with the same measures.
    /// </summary>
    public static SceneObject Ramp(ModelBuilder b, Transform parent, float width = 5f, float length = 8f, float height = 2f, string name = "Ramp") =>
        b.Part(name, parent, b.Cached($"ramp {width} {length} {height}", m =>
        {
            m.Ramp(width, length, height, Palette.SandDark, Palette.Rock);
            RampStripes(m, width, length, height);
        }));

    /// <summary>Amber warning stripes along both edges of a ramp's slope, just above it.</summary>
    public static void RampStripes(MeshBuilder m, float width, float length, float height)
    {
        var lift = new Vector3(0, 0.02f, 0);
        foreach (var x in new[] { -width / 2f, width / 2f - 0.3f })
            m.Quad(new Vector3(x, 0, 0) + lift, new Vector3(x, height, length) + lift, new Vector3(x + 0.3f, height, length) + lift,
                new Vector3(x + 0.3f, 0, 0) + lift, Palette.Amber);
    }

    /// <summary>A low eight-sided podium for showing a vehicle or a figure, top at <paramref name="height"/>.</summary>
    public static SceneObject Podium(ModelBuilder b, Transform parent, float radius = 3.2f, float height = 0.3f, string name = "Podium") =>
        b.Part(name, parent, b.Cached($"podium {radius} {height}", m =>
        {
            m.Frustum(radius, radius * 0.97f, height, 8, Palette.Steel, Palette.Steel.Scaled(1.3f));
            m.Torus(radius * 0.985f, 0.04f, 16, 3, Palette.Amber, Matrix4x4.CreateTranslation(0, height, 0));
        }));

    /// <summary>A crowd of spectators as one object with one mesh.</summary>
    public static SceneObject Crowd(ModelBuilder b, Transform parent, IReadOnlyList<Spectator> spectators, int seed = 0, string name = "Crowd") =>
        b.Part(name, parent, CrowdBuilder.Build(spectators, seed, name), default, null, b.Materials.Crowd);

    /// <summary>A placed piece of scenery for <see cref="Scenery"/>.</summary>
    public readonly record struct Placement(Mesh Mesh, Vector3 Position, float Yaw = 0f, float Scale = 1f);

    /// <summary>
    /// Trees, rocks and other static props merged into as few objects as fit ("Scenery 0", …): hundreds of
    /// props for a handful of draw calls. Split a big level into areas and call this per area so culling still helps.
    /// </summary>
    public static List<SceneObject> Scenery(ModelBuilder b, Transform parent, IEnumerable<Placement> props, string name = "Scenery")
    {
        var parts = props.Select(p => new MeshPart(p.Mesh,
            Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position)));
        var list = new List<SceneObject>();
        foreach (var mesh in MeshCombiner.Combine(parts, name))
            list.Add(b.Part(mesh.Name, parent, mesh));
        return list;
    }

    /// <summary>A partner figure standing on the parent's origin: 0 the sporty one, 1 the other.</summary>
    public static FigureModel PartnerFigure(ModelBuilder b, Transform parent, int which, string name = "SportyGirl", Vector3 position = default)
    {
        var f = FigureModels.Standing(b, parent, name, which == 0 ? FigureStyle.SportyGirl : FigureStyle.Partner, position);
        b.MergeBelow(f.Root, $"partner {which}");
        return f;
    }
}
