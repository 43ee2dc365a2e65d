using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

public static partial class LevelBuilder
{
    /// <summary>Metres across one square of roadside scenery merged into one mesh per density: few draw calls, still culled.</summary>
    public const float RoadsideCell = 120f;

    /// <summary>
    /// The roadside scenery of <see cref="LevelScenery"/>, merged per square of the map: one mesh per density (each
    /// holding everything up to that density, so one draw per square whatever the quality) and one unlit mesh of
    /// reflectors. A <see cref="SceneryDensity"/> shows the density the quality level asks for.
    /// </summary>
    private static void Roadside(ModelBuilder b, SceneObject root, LevelData level, LevelSurface surface)
    {
        var (pieces, fences) = LevelScenery.Place(level, surface, Lines(level));
        if (pieces.Count == 0 && fences.Count == 0) return;
        var holder = b.Group("Roadside", root.Transform);
        var density = holder.AddComponent<SceneryDensity>();
        var trees = level.Mode == LevelMode.Tracks ? new[] { TreeKind.Acacia, TreeKind.Broadleaf } : [TreeKind.Pine, TreeKind.Pine, TreeKind.Broadleaf];
        var cells = new Dictionary<(int, int), (List<(MeshPart Part, int Density)> Solid, List<MeshPart> Glow)>();
        foreach (var p in pieces)
        {
            var at = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
            var cell = Cell(cells, p.Position);
            var (solid, glow) = Meshes(b, p, trees);
            cell.Solid.Add((new MeshPart(solid, at), p.Density));
            if (glow != null) cell.Glow.Add(new MeshPart(glow, at));
        }
        foreach (var posts in fences)
        {
            var mesh = RibbonBuilder.Fence(new CatmullRomSpline(posts), new FenceStyle(PostSpacing: 2.5f), Height(surface), "roadside fence");
            Cell(cells, posts[posts.Count / 2]).Solid.Add((new MeshPart(mesh, Matrix4x4.Identity), 0));
        }
        foreach (var ((cx, cz), (solid, glow)) in cells)
        {
            var square = b.Group($"Roadside {cx},{cz}", holder.Transform);
            for (var d = 0; d < LevelScenery.Densities; d++)
            {
                var upTo = d;
                var group = b.Group($"Density {d}", square.Transform);
                // Trees, rocks and fences throw real shadows where the quality level draws them; a merged square is far
                // too big for a contact disc, which the shadow collector leaves out by size.
                foreach (var mesh in MeshCombiner.Combine(solid.Where(s => s.Density <= upTo).Select(s => s.Part), $"{level.ObjectName} roadside {cx},{cz} d{d}"))
                    b.Part(mesh.Name, group.Transform, mesh);
                density.Add(d, group);
            }
            foreach (var mesh in MeshCombiner.Combine(glow, $"{level.ObjectName} reflectors {cx},{cz}"))
                b.Part(mesh.Name, square.Transform, mesh, default, null, b.Materials.Glow).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        density.Show(LevelScenery.DensityFor(b.Engine.Quality));
    }

    private static (List<(MeshPart Part, int Density)> Solid, List<MeshPart> Glow) Cell(
        Dictionary<(int, int), (List<(MeshPart, int)>, List<MeshPart>)> cells, Vector3 at)
    {
        var key = ((int)float.Floor(at.X / RoadsideCell), (int)float.Floor(at.Z / RoadsideCell));
        if (!cells.TryGetValue(key, out var c)) cells[key] = c = ([], []);
        return c;
    }

    private static (Mesh Solid, Mesh? Glow) Meshes(ModelBuilder b, RoadsidePiece p, TreeKind[] trees) => p.Kind switch
    {
        RoadsideKind.Tree => (b.Cached($"level tree {trees[p.Variant % trees.Length]} {p.Variant}", () => PropMeshes.Tree(trees[p.Variant % trees.Length], p.Variant, 7f)), null),
        RoadsideKind.Bush => (b.Cached($"roadside bush {p.Variant}", () => RoadsideMeshes.Bush(p.Variant)), null),
        RoadsideKind.Rock => (b.Cached($"level rock {p.Variant}", () => PropMeshes.Rock(p.Variant, 1.6f)), null),
        RoadsideKind.Post => (b.Cached("roadside post", RoadsideMeshes.Post), b.Cached("roadside post reflectors", RoadsideMeshes.PostReflectors)),
        RoadsideKind.BendSign => (b.Cached("roadside bend sign", RoadsideMeshes.BendSign),
            b.Cached($"roadside chevrons {p.Variant}", () => RoadsideMeshes.BendChevrons(p.Variant == 1))),
        RoadsideKind.DistanceSign => (b.Cached("roadside distance sign", RoadsideMeshes.DistanceSign),
            b.Cached($"roadside distance words {p.Variant}", () => RoadsideMeshes.DistanceWords(p.Variant))),
        RoadsideKind.Building => (b.Cached($"roadside building {p.Variant}", () => RoadsideMeshes.Building(p.Variant)), null),
        _ => (b.Cached("roadside buoy", RoadsideMeshes.Buoy), b.Cached("roadside buoy light", RoadsideMeshes.BuoyLight)),
    };
}
