using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>
/// Turns a <see cref="LevelData"/> into its scene objects under one root ("Level_Tracks_03"), which is left
/// inactive until the level is chosen: the start point, the targets in order (first active), the finish, the
/// terrain on the ground layer, water, roads, bridges, platforms, ramps, scenery and hazards, with trigger
/// colliders on targets and water and solid ones on everything a car drives on.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>The layer named "Ground": everything a car drives on.</summary>
    public const int GroundLayer = 8;

    /// <summary>
    /// About how wide a drawn chunk of terrain is, metres: small enough that the fog's reach culls most of a long
    /// course's ground, big enough to keep the draw calls few.
    /// </summary>
    public const float ChunkMetres = 160f;

    /// <summary>Terrain cells per drawn chunk for cells <paramref name="cellSize"/> metres wide.</summary>
    public static int ChunkCells(float cellSize) => Math.Clamp((int)float.Round(ChunkMetres / cellSize), 8, 25);

    /// <summary>
    /// Builds the whole level, inactive. Not <paramref name="shown"/> (no window draws it), what is only looked at
    /// is left out: the terrain's drawn chunks, the far country, water surfaces, the decks' look and markings, road
    /// paint, bridge pillars, ramp stripes, the ground's texture, the trees, rocks, flags and fences, and the roadside
    /// scenery. Everything a car touches or a rule reads (colliders, triggers, targets, the crowd, hazards) is built
    /// the same either way.
    /// </summary>
    public static BuiltLevel Build(Engine engine, LevelData level, ModelBuilder? models = null, bool shown = true)
    {
        var b = models ?? new ModelBuilder(engine);
        var root = engine.CreateObject(level.ObjectName);
        // Inactive before anything is added, so no collider or behaviour comes alive until the level is chosen.
        root.SetActive(false);
        var start = StartPoint(engine, root, level);
        var grid = level.Terrain is null ? null : LevelTerrain.Build(level.Terrain, level.Route, level.Bridges);
        var surface = new LevelSurface(grid, level.Platforms, level.Bridges, level.Ramps, level.Sea, level.Water);

        var ground = new LevelGround(level);
        var groundMaterial = GroundMaterials.For(ground.Set, shown);
        var terrain = grid is null ? null : Terrain(b, root, grid, ground, groundMaterial, shown);
        // The tyres read the same kinds as the renderer: the terrain point by point (patches on it), the rest whole.
        var kinds = SurfaceCatalog.Shipped;
        var map = new SurfaceMap(level, surface);
        if (terrain?.GetComponent<TerrainCollider>() is { } terrainCollider) terrainCollider.SurfaceLookup = p => kinds[map.TerrainKindAt(p.X, p.Z)];
        var water = Water(b, root, level, grid, shown);
        if (shown) Horizon(b, root, level, grid);
        Roads(b, root, level, grid, ground, groundMaterial, shown);
        Bridges(b, root, level, grid, ground, groundMaterial, shown);
        Platforms(b, root, level, ground, groundMaterial, shown);
        Ramps(b, root, level, ground, groundMaterial, shown);
        var (targets, finish, collider, marker) = Targets(b, root, level);
        FinishEffects(b, root, level);
        var crowd = Props(b, root, level, surface, shown);
        if (shown) Roadside(b, root, level, surface);
        var (falling, spawners) = Hazards(b, root, level);
        return new BuiltLevel(level, root, start, targets, finish, collider, marker, terrain, water, crowd, falling, spawners, Floor(level, grid));
    }

    /// <summary>How far under the level's lowest ground a falling object is taken as gone for good.</summary>
    public const float BelowLowestGround = 50f;

    /// <summary>Height under the lowest thing of the level there is to stand on, or to sink into.</summary>
    public static float Floor(LevelData level, HeightGrid? grid)
    {
        var lowest = float.PositiveInfinity;
        if (grid is not null)
            for (var j = 0; j <= grid.CellsZ; j++)
                for (var i = 0; i <= grid.CellsX; i++) lowest = float.Min(lowest, grid[i, j]);
        if (level.Sea is { } sea) lowest = float.Min(lowest, sea.Level);
        foreach (var p in level.Platforms) lowest = float.Min(lowest, p.Position.Y - p.Thickness);
        foreach (var b in level.Bridges) lowest = float.Min(lowest, float.Min(b.From.Y, b.To.Y));
        foreach (var r in level.Ramps) lowest = float.Min(lowest, r.Position.Y);
        foreach (var w in level.Water) lowest = float.Min(lowest, w.Center.Y);
        if (float.IsPositiveInfinity(lowest)) lowest = level.Start.Position.Y;
        return lowest - BelowLowestGround;
    }

    /// <summary>
    /// Only the root and its start point: enough for a level that is not being played to hold its place in
    /// the play scene's lists without building terrain and meshes nobody will see.
    /// </summary>
    public static SceneObject BuildPlaceholder(Engine engine, LevelData level)
    {
        var root = engine.CreateObject(level.ObjectName);
        root.SetActive(false);
        StartPoint(engine, root, level);
        return root;
    }

    private static Transform StartPoint(Engine engine, SceneObject root, LevelData level)
    {
        var o = engine.CreateObject("StartPoint", root.Transform);
        o.Transform.Position = level.Start.Position;
        o.Transform.Rotation = LevelGeometry.Rotation(level.Start.Heading);
        return o.Transform;
    }

    private static SceneObject Terrain(ModelBuilder b, SceneObject root, HeightGrid grid, LevelGround ground, Material groundMaterial, bool shown)
    {
        var o = Ground(b.Group("Terrain", root.Transform, grid.Origin));
        o.Tag = "Terrain";
        var heights = new float[(grid.CellsX + 1) * (grid.CellsZ + 1)];
        for (var j = 0; j <= grid.CellsZ; j++)
            for (var i = 0; i <= grid.CellsX; i++) heights[j * (grid.CellsX + 1) + i] = grid[i, j];
        o.AddComponent<TerrainCollider>().SetHeights(grid.CellsX, grid.CellsZ, grid.CellSize, heights);
        // The chunks are only drawn: a headless start spent some 80 ms colouring and meshing ground nobody sees.
        if (!shown) return o;
        // Chunk meshes are in world space; their holder undoes the terrain object's offset.
        var chunks = b.Group("Chunks", o.Transform, -grid.Origin);
        chunks.Tag = "Terrain";
        chunks.Layer = GroundLayer;
        foreach (var (chunk, _) in TrackModels.Terrain(b, chunks.Transform, grid, ChunkCells(grid.CellSize), null, groundMaterial, ground.ForGrid(grid)))
        {
            chunk.Tag = "Terrain";
            chunk.Layer = GroundLayer;
        }
        return o;
    }

    private static List<SceneObject> Water(ModelBuilder b, SceneObject root, LevelData level, HeightGrid? grid, bool shown)
    {
        var list = new List<SceneObject>();
        if (level.Sea is { } sea)
        {
            var o = b.Group("Sea", root.Transform, new Vector3(0, sea.Level, 0));
            WaterTrigger(o, sea.Size, sea.Size);
            // No foam along its border: the open sea carries on past it to the horizon.
            if (shown) TrackModels.Water(b, o.Transform, sea.Size, sea.Size, float.Max(4f, sea.Size / 80f), new WaterStyle(FoamWidth: 0f), name: "SeaSurface");
            list.Add(o);
        }
        foreach (var w in level.Water)
        {
            var o = b.Group("Water", root.Transform, w.Center);
            // The wet middle of a basin: its bowl rises through the surface well inside the drawn square.
            WaterTrigger(o, w.SizeX * 0.5f, w.SizeZ * 0.5f);
            Func<float, float, float>? depth = grid is null ? null : (x, z) => w.Center.Y - grid.HeightAt(w.Center.X + x, w.Center.Z + z);
            if (shown) TrackModels.Water(b, o.Transform, w.SizeX, w.SizeZ, 3f, groundDepth: depth, name: "WaterSurface");
            list.Add(o);
        }
        return list;
    }

    private static void WaterTrigger(SceneObject o, float sizeX, float sizeZ)
    {
        o.Tag = "Water";
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Its top sits just under the surface: a car has to be in the water, not skimming a bank, to fail.
        box.Size = new Vector3(sizeX, 4f, sizeZ);
        box.Center = new Vector3(0, -2.3f, 0);
    }

    private static void Roads(ModelBuilder b, SceneObject root, LevelData level, HeightGrid? grid, LevelGround ground, Material groundMaterial, bool shown)
    {
        for (var i = 0; i < level.Roads.Count; i++)
        {
            var r = level.Roads[i];
            // Drawn in the ground's own material and kind, so the terrain beside it (which fades from the road's kind
            // into the verge) takes over at the edge without a line.
            var weights = ground.WeightsOf(r.Surface);
            var style = (r.Surface is "asphalt" or "sand" ? RoadStyle.SandRoad : RoadStyle.DirtTrack) with { Width = r.Width, Surface = weights, Edge = weights };
            var o = TrackModels.Road(b, root.Transform, new CatmullRomSpline(r.Points), style,
                grid is null ? null : grid.HeightAt, $"Road {i + 1:00}");
            var whole = o.GetComponent<MeshRenderer>()!;
            whole.SharedMaterial = groundMaterial;
            Solid(Ground(o), whole.Mesh!, SurfaceCatalog.Shipped[r.Surface]);
            if (shown) DrawInPieces(b, o, whole);
            // Made-up roads carry edge lines and a dashed centre line; tracks of loose ground carry none.
            if (shown && r.Surface == "asphalt")
            {
                var paint = b.Part("Paint", o.Transform, RibbonBuilder.RoadPaint(new CatmullRomSpline(r.Points), style, grid is null ? null : grid.HeightAt,
                    RoadsideMeshes.PostWhite, $"road {i + 1} paint"));
                var lines = paint.GetComponent<MeshRenderer>()!;
                lines.CastShadows = false;
                DrawInPieces(b, paint, lines);
            }
        }
    }

    /// <summary>Across a drawn road, metres: short enough that most of a long course is culled, long enough to keep the draws few.</summary>
    public const float RoadPieceMetres = 64f;

    /// <summary>
    /// Draws <paramref name="whole"/> as square pieces under <paramref name="holder"/> instead of in one: a road runs the
    /// whole course, so drawn whole it is never culled and sorts behind the terrain it lies on. The whole mesh stays
    /// what the collider was made from; only its drawing is switched off.
    /// </summary>
    private static void DrawInPieces(ModelBuilder b, SceneObject holder, MeshRenderer whole)
    {
        var pieces = MeshPieces.Split(whole.Mesh!, RoadPieceMetres);
        if (pieces.Count < 2) return;
        foreach (var piece in pieces)
        {
            var o = b.Part("Piece", holder.Transform, piece, default, null, whole.SharedMaterial);
            o.Layer = holder.Layer;
            o.GetComponent<MeshRenderer>()!.CastShadows = whole.CastShadows;
        }
        whole.Enabled = false;
    }

    private static void Bridges(ModelBuilder b, SceneObject root, LevelData level, HeightGrid? grid, LevelGround ground, Material groundMaterial, bool shown)
    {
        for (var i = 0; i < level.Bridges.Count; i++)
        {
            var br = level.Bridges[i];
            var style = new RoadStyle(br.Width, Skirt: 0.8f) { Surface = ground.WeightsOf(br.Surface), Edge = LevelGround.SideWeights };
            var o = TrackModels.Road(b, root.Transform, new CatmullRomSpline([br.From, br.To]), style, null, $"Bridge {i + 1:00}");
            o.GetComponent<MeshRenderer>()!.SharedMaterial = groundMaterial;
            Solid(Ground(o), o.GetComponent<MeshRenderer>()!.Mesh!, SurfaceCatalog.Shipped[br.Surface]);
            if (!shown) continue;
            // Pillars down to the basin floor every 12 m, one mesh per bridge.
            var len = LevelGeometry.Flat(br.To - br.From).Length();
            var pillars = new MeshBuilder();
            for (var d = 12f; d < len - 6f; d += 12f)
            {
                var p = Vector3.Lerp(br.From, br.To, d / len);
                var floor = grid?.HeightAt(p.X, p.Z) ?? p.Y - 8f;
                var h = float.Max(0.5f, p.Y - floor);
                pillars.Box(new Vector3(p.X, p.Y - 0.8f - h / 2f, p.Z), new Vector3(1.2f, h, 1.2f), Palette.Rock);
            }
            if (pillars.VertexCount > 0) b.Part("Pillars", o.Transform, pillars.ToMesh($"bridge {i + 1} pillars"));
        }
    }

    private static void Platforms(ModelBuilder b, SceneObject root, LevelData level, LevelGround ground, Material groundMaterial, bool shown)
    {
        if (level.Platforms.Count == 0) return;
        var holder = b.Group("Platforms", root.Transform);
        var look = new MeshBuilder();
        // The edge paint and studs are merged per square of the map, as the roadside is: a long course's thousands
        // of studs would otherwise be sent whole whenever one deck is in view.
        var markings = new SortedDictionary<(int, int), (MeshBuilder Paint, MeshBuilder Studs)>();
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var p = level.Platforms[i];
            var o = Ground(b.Group($"Platform {i + 1:00}", holder.Transform, p.Position, LevelGeometry.Rotation(p.Heading)));
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(p.Width, p.Thickness, p.Length);
            box.Center = new Vector3(0, -p.Thickness / 2f, 0);
            box.Surface = SurfaceCatalog.Shipped[p.Surface];
            // The slab a car lands on is the box above; the rest is its look.
            if (!shown) continue;
            // Over the sea the slab is drawn down into the water, so it reads as a pier, not a floating board.
            var depth = level.Sea is { } sea ? float.Max(p.Thickness, p.Position.Y - sea.Level + 1f) : p.Thickness;
            look.Box(Vector3.Zero, new Vector3(p.Width, depth, p.Length), ground.WeightsOf(p.Surface), LevelGround.SideWeights, LevelGround.SideWeights,
                Matrix4x4.CreateTranslation(0, -depth / 2f, 0) * Matrix4x4.CreateRotationY(p.Heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position));
            var key = ((int)float.Floor(p.Position.X / RoadsideCell), (int)float.Floor(p.Position.Z / RoadsideCell));
            if (!markings.TryGetValue(key, out var m)) markings[key] = m = (new MeshBuilder(), new MeshBuilder());
            DeckMarkings(m.Paint, m.Studs, p);
        }
        if (!shown) return;
        // One draw call for every deck of the level; per square in view, one for the paint and one for the glowing studs.
        b.Part("PlatformMesh", holder.Transform, look.ToMesh($"{level.ObjectName} platforms"), default, null, groundMaterial);
        foreach (var ((cx, cz), (paint, studs)) in markings)
        {
            if (paint.VertexCount > 0) b.Part("DeckPaint", holder.Transform, paint.ToMesh($"{level.ObjectName} deck paint {cx},{cz}"));
            if (studs.VertexCount > 0) b.Part("DeckStuds", holder.Transform, studs.ToMesh($"{level.ObjectName} deck studs {cx},{cz}"), default, null, b.Materials.Glow);
        }
    }

    /// <summary>
    /// White lines along both long edges of a deck and amber studs on them every 6 m, so the edge of a pier over
    /// the sea reads by day and shows up in the headlights (and on its own) at night.
    /// </summary>
    private static void DeckMarkings(MeshBuilder paint, MeshBuilder studs, PlatformData p)
    {
        if (p.Width < 3f || p.Length < 6f) return;
        var at = Matrix4x4.CreateRotationY(p.Heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
        paint.Transform = at;
        studs.Transform = at;
        var half = p.Length / 2f - 0.4f;
        foreach (var x in (ReadOnlySpan<float>)[-p.Width / 2f + 0.45f, p.Width / 2f - 0.45f])
        {
            paint.Quad(new Vector3(x - 0.12f, 0.02f, -half), new Vector3(x - 0.12f, 0.02f, half), new Vector3(x + 0.12f, 0.02f, half),
                new Vector3(x + 0.12f, 0.02f, -half), RoadsideMeshes.PostWhite);
            for (var z = -half + 1f; z < half; z += 6f)
                studs.Box(new Vector3(x, 0.05f, z), new Vector3(0.16f, 0.06f, 0.16f), RoadsideMeshes.Reflector);
        }
        paint.Transform = Matrix4x4.Identity;
        studs.Transform = Matrix4x4.Identity;
    }

    private static void Ramps(ModelBuilder b, SceneObject root, LevelData level, LevelGround ground, Material groundMaterial, bool shown)
    {
        for (var i = 0; i < level.Ramps.Count; i++)
        {
            var r = level.Ramps[i];
            // The slope in its ground kind, rock at the sides; the amber edge stripes are paint of their own.
            var top = ground.WeightsOf(r.Surface);
            var o = Ground(b.Part($"Ramp {i + 1:00}", root.Transform,
                b.Cached($"ramp {r.Width} {r.Length} {r.Height} slot {ground.SlotFor(r.Surface)}", () => Shapes.Ramp(r.Width, r.Length, r.Height, top, LevelGround.SideWeights)),
                r.Position, LevelGeometry.Rotation(r.Heading), groundMaterial));
            if (shown) b.Part("Stripes", o.Transform, b.Cached($"ramp stripes {r.Width} {r.Length} {r.Height}", m => TrackModels.RampStripes(m, r.Width, r.Length, r.Height)));
            // Collide with the bare wedge: the stripes float a hair above the slope.
            Solid(o, b.Cached($"ramp collider {r.Width} {r.Length} {r.Height}", () => Shapes.Ramp(r.Width, r.Length, r.Height, Palette.SandDark, Palette.Rock)), SurfaceCatalog.Shipped[r.Surface]);
        }
    }

    private static SceneObject Ground(SceneObject o)
    {
        o.Layer = GroundLayer;
        return o;
    }

    private static void Solid(SceneObject o, Mesh mesh, GroundSurface kind)
    {
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        c.Surface = kind;
    }
}
