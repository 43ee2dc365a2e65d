/*
 * Builds shipped levels in an engine without a window and inspects the object tree that results:
 * names, tags, layers, colliders, meshes and which objects are active. Several tests build the
 * same level twice, once in full and once with shown: false, and compare the two, so that a level
 * built without its pictures still drives the same. A built level's root starts inactive, which is
 * why the searches ask for inactive objects too. The last test switches the root on and steps the
 * engine to see the colliders enter the world.
 */
using Gravelorn.Game.content;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.levels;

/// <summary>The builder makes the tagged, ordered, layered objects the play scene relies on, headless.</summary>
public sealed class LevelBuilderTests
{
    [Fact]
    public void Build_AgainOfTheSameLevel_LaysTheRoadsideOutOnTheMeshesMergedTheFirstTime()
    {
        // The level is built in two separate engines, so a mesh found in both must have been kept
        // outside the engine and not in its scene.
        var data = LevelCatalog.Load(LevelMode.Spline, 4);
        // Pairs each roadside mesh with the full path of its object, so the two builds can be
        // compared by place as well as by mesh.
        static List<(string Path, Mesh Mesh)> Roadside(BuiltLevel l)
        {
            var holder = l.Root.Transform.Find("Roadside")!.SceneObject;
            return [.. holder.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (Path(r.Transform), r.Mesh!))];
        }
        // Climbs to the root by recursion and joins the names on the way back down, giving for
        // instance a path that begins with the level root's name, then Roadside.
        static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
        using var first = new Engine();
        var once = Roadside(LevelBuilder.Build(first, data));
        using var second = new Engine();
        var again = Roadside(LevelBuilder.Build(second, data));

        // Without this the comparisons below would pass on two empty lists.
        Assert.NotEmpty(once);
        Assert.Equal(once.Select(r => r.Path), again.Select(r => r.Path));
        // Zip stops at the shorter list, but the paths were just found equal, so the counts match
        // and each mesh is compared. Assert.Same wants the very same object, not an equal copy.
        Assert.All(once.Zip(again), p => Assert.Same(p.First.Mesh, p.Second.Mesh));
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 9)]
    [InlineData(LevelMode.Stunt, 9)]  // buoys at sea, decks
    [InlineData(LevelMode.Spline, 6)] // bridges over basins of water
    public void Build_NotShown_LeavesOutWhatIsOnlyLookedAt_AndKeepsEverythingAVehicleMeets(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        // Both builds go into one engine. They stay apart because each search starts from the
        // level's own root.
        var shown = LevelBuilder.Build(engine, data);
        var bare = LevelBuilder.Build(engine, data, shown: false);

        Assert.NotNull(shown.Root.Transform.Find("Roadside"));
        Assert.Null(bare.Root.Transform.Find("Roadside"));
        // Everything the vehicle can meet is there all the same, where it was and of the same ground.
        static List<string> Solids(BuiltLevel l) =>
            [.. l.Root.GetComponentsInChildren<Collider>(includeInactive: true).Select(c =>
                $"{c.SceneObject.Name} {c.GetType().Name} {c.Transform.Position} {c.Center} trigger {c.IsTrigger} {c.Surface?.Kind} {c.SceneObject.Layer} {c.SceneObject.Tag}")];
        Assert.NotEmpty(Solids(bare));
        // Each collider is turned into a line of text and the lists are compared in order, so a
        // collider that is missing, moved, retagged or out of turn fails the test and shows up by
        // name.
        Assert.Equal(Solids(shown), Solids(bare));
        Assert.Equal(shown.Targets.Count, bare.Targets.Count);
        Assert.Equal(shown.Spawners.Count, bare.Spawners.Count);
        Assert.Equal(shown.Crowd is null, bare.Crowd is null);
        // So is every behaviour but the water's wave shape and the roadside's density, which only pictures go by.
        static List<string> Behaviours(BuiltLevel l) =>
            [.. l.Root.GetComponentsInChildren<Behaviour>(includeInactive: true).Where(b => b is not (Collider or WaterWaves or SceneryDensity))
                .Select(b => $"{b.SceneObject.Name} {b.GetType().Name}")];
        Assert.Equal(Behaviours(shown), Behaviours(bare));

        // What is left to draw is a small part of the picture: the targets, the crowd, the roads a wheel stands on.
        static int Vertices(BuiltLevel l) => l.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh?.Positions.Length ?? 0);
        // Fewer than half of the vertices may remain: with 1000 shown, 499 left would pass and 500
        // would not.
        Assert.True(Vertices(bare) * 2 < Vertices(shown), $"{Vertices(bare)} vertices left of {Vertices(shown)}");
        // Not each level has all of these pieces, but Find gives null for an absent one, so a
        // single list serves the three modes.
        foreach (var piece in new[] { "Terrain/Chunks", "FarTerrain", "OpenSea", "Sea/SeaSurface", "Platforms/PlatformMesh" })
            Assert.Null(bare.Root.Transform.Find(piece));
        // The ground a wheel does stand on (roads, ramps) keeps its material, without the detail texture only a picture samples.
        static List<Material> Ground(BuiltLevel l) =>
            [.. l.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial!).Where(m => m?.Shader == Shaders.Ground)];
        Assert.All(Ground(shown), m => Assert.NotNull(m.MainTexture));
        Assert.All(Ground(bare), m => Assert.Null(m.MainTexture));
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 10)]
    [InlineData(LevelMode.Spline, 6)] // bridges over basins
    public void Build_NotShown_KeepsTheTerrainsHeights_WithoutItsDrawnChunks(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        var shown = LevelBuilder.Build(engine, data);
        var bare = LevelBuilder.Build(engine, data, shown: false);

        // The full build must have drawn chunks, or their absence from the bare one would prove
        // nothing.
        Assert.NotEmpty(shown.Terrain!.Transform.Find("Chunks")!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Null(bare.Terrain!.Transform.Find("Chunks"));
        var (a, c) = (shown.Terrain.GetComponent<TerrainCollider>()!, bare.Terrain.GetComponent<TerrainCollider>()!);
        Assert.Equal(shown.Terrain.Transform.Position, bare.Terrain.Transform.Position);
        // HeightAt takes x and z from the terrain's own corner, not world positions. The first
        // sample lies off whole metres, so it is likely to exercise the reading between grid
        // points too.
        Assert.Equal((a.CellSize, a.HeightAt(37.5f, 12.25f)), (c.CellSize, c.HeightAt(37.5f, 12.25f)));
        Assert.NotEqual(0f, a.HeightAt(37.5f, 12.25f) - a.HeightAt(80f, 64f)); // heights that say something
        Assert.Equal(a.HeightAt(80f, 64f), c.HeightAt(80f, 64f));
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 9)]
    [InlineData(LevelMode.Stunt, 9)] // decks and ramps only, no terrain
    public void Build_NotShown_GivesTheGroundItsKindsAndColours_WithoutTheDetailTexture(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        static List<Material> Ground(BuiltLevel l) =>
            [.. l.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial!).Where(m => m.Shader == Shaders.Ground)];
        var shown = Ground(LevelBuilder.Build(engine, data));
        var bare = Ground(LevelBuilder.Build(engine, data, shown: false));

        Assert.NotEmpty(shown);
        Assert.All(shown, m => Assert.NotNull(m.MainTexture));
        // This check passes on an empty list. The comparison of names below closes that gap, since
        // the shown list is known to have some.
        Assert.All(bare, m => Assert.Null(m.MainTexture));
        // Distinct reduces the materials to one entry for each name, so the bare level may have
        // fewer ground meshes but must show the same kinds, met in the same order.
        Assert.Equal(shown.Select(m => m.Name).Distinct(), bare.Select(m => m.Name).Distinct());
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 7)]  // ends with the arming trigger; hazards
    [InlineData(LevelMode.Tracks, 2)]  // no hazards, no bridges
    [InlineData(LevelMode.Stunt, 2)]   // at sea
    [InlineData(LevelMode.Stunt, 8)]   // at sea, ending with the arming trigger
    [InlineData(LevelMode.Spline, 6)]  // bridges over basins
    public void Build_MakesTargetsInOrder_WithTagsTriggersAndOnlyTheFirstActive(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        var level = LevelBuilder.Build(engine, data);

        // The number is padded to two digits, so Tracks 7 gives Level_Tracks_07.
        Assert.Equal($"Level_{mode}_{number:00}", level.Root.Name);
        Assert.False(level.Root.ActiveSelf);
        Assert.Equal(data.Targets.Count, level.Targets.Count);
        for (var i = 0; i < data.Targets.Count; i++)
        {
            var o = level.Targets[i];
            var kind = data.Targets[i].Kind;
            // The arming trigger has no tag of its own and is known by its name instead, hence the
            // extra check on the next line.
            Assert.Equal(kind switch { TargetKind.CheckPoint => "CheckPoint", TargetKind.Finish => "Finish", _ => "Untagged" }, o.Tag);
            if (kind == TargetKind.OnFinish) Assert.Equal("OnFinish", o.Name);
            Assert.Same(level.Root.Transform, o.Transform.Parent);
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger);
            // The later targets wait inactive, and the drive opens them one after another as each
            // checkpoint is collected.
            Assert.Equal(i == 0, o.ActiveSelf);
            Assert.Equal(data.Targets[i].Position, o.Transform.Position);
        }
        // Sibling order follows the list, so a scene walk meets the targets as a driver does.
        var order = level.Targets.Select(t => level.Root.Transform.Children.ToList().IndexOf(t.Transform)).ToList();
        Assert.Equal(order.OrderBy(x => x), order);

        Assert.Equal("Finish", level.Finish.Tag);
        // A level whose last target is the arming trigger keeps its finish shut: collider and
        // marker start disabled until the trigger is met. In other levels the finish is itself the
        // last target, with its collider enabled from the start and its object hidden until its
        // turn.
        var armed = data.Targets[^1].Kind == TargetKind.OnFinish;
        Assert.Equal(!armed, level.FinishCollider.Enabled);
        Assert.Equal(!armed, level.FinishMarker.Enabled);
        // The finish object has to be active already here, because arming enables its collider and
        // does not activate the object.
        if (armed) Assert.True(level.Finish.ActiveSelf);

        Assert.Equal(data.Start.Position, level.StartPoint.Position);
        Assert.Equal(data.Hazards.Count > 0, level.IsFalling);
        if (level.FallingPoint is { } fp)
        {
            Assert.False(fp.ActiveSelf);
            // Falling things are made from these templates, and without a rigid body physics would
            // not move them.
            Assert.All(level.Spawners, s => Assert.All(s.Templates, t => Assert.NotNull(t.GetComponent<RigidBody>())));
        }
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 9)]
    [InlineData(LevelMode.Spline, 4)]
    public void Build_TerrainColliderFollowsTheDrawnGround_InsideEveryCell(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        // The grid is made again here from the same terrain, route and bridges, to serve as the
        // measure for the collider in the built level.
        var grid = LevelTerrain.Build(data.Terrain!, data.Route, data.Bridges);
        var collider = LevelBuilder.Build(engine, data).Terrain!.GetComponent<TerrainCollider>()!;
        // The fixed seed gives the same 500 points on each run of the same runtime, so a failure
        // can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var x = grid.Origin.X + (float)random.NextDouble() * grid.SizeX;
            var z = grid.Origin.Z + (float)random.NextDouble() * grid.SizeZ;
            // The grid works in world positions and the collider from its own corner. The origin's
            // x and z are therefore taken off before the lookup and its y added to the result.
            Assert.Equal(grid.HeightAt(x, z), grid.Origin.Y + collider.HeightAt(x - grid.Origin.X, z - grid.Origin.Z), 3);
        }
    }

    [Theory]
    [InlineData(LevelMode.Tracks, 3)]
    [InlineData(LevelMode.Stunt, 8)]
    [InlineData(LevelMode.Spline, 9)]
    public void Build_PutsGroundOnItsLayer_AndWaterTriggersTagged(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        var level = LevelBuilder.Build(engine, data);

        Assert.Equal(data.Terrain is not null, level.IsOnTerrain);
        if (level.Terrain is { } t)
        {
            Assert.Equal("Terrain", t.Tag);
            Assert.Equal(LevelBuilder.GroundLayer, t.Layer);
            Assert.NotNull(t.GetComponent<TerrainCollider>());
            Assert.NotEmpty(t.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        // The sea counts as one water object and each basin as one more, so a level with a sea and
        // no basins must have exactly one.
        Assert.Equal((data.Sea is null ? 0 : 1) + data.Water.Count, level.Water.Count);
        Assert.All(level.Water, w =>
        {
            Assert.Equal("Water", w.Tag);
            Assert.True(w.GetComponent<BoxCollider>()!.IsTrigger);
        });
        // Every solid collider is something to drive on and lies on the ground layer; triggers are targets and water.
        var colliders = level.Root.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.AttachedRigidBody is null && c.SceneObject.Transform.Parent?.SceneObject.Name != "Templates").ToList();
        Assert.All(colliders.Where(c => !c.IsTrigger), c => Assert.Equal(LevelBuilder.GroundLayer, c.SceneObject.Layer));
        Assert.All(colliders.Where(c => c.IsTrigger), c => Assert.Contains(c.SceneObject.Tag, new[] { "CheckPoint", "Finish", "Water", "Untagged" }));
        // The trailing space belongs to the ramp names, as in Ramp 01, and keeps out names that
        // merely begin with the same letters.
        Assert.Equal(data.Ramps.Count, colliders.Count(c => c.SceneObject.Name.StartsWith("Ramp ")));
    }

    [Fact]
    public void Build_WakesCollidersOnlyOnActivation_AndPlaceholderIsCheap()
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(LevelMode.Stunt, 1);
        var level = LevelBuilder.Build(engine, data);
        var ramp = level.Root.Transform.Find("Ramp 01")!.SceneObject.GetComponent<MeshCollider>()!;
        // Stepping before activation shows that an inactive level stays out of the physics world
        // even while the engine runs.
        engine.Step(0.01f);
        Assert.False(ramp.IsInWorld);
        level.Root.SetActive(true);
        engine.Step(0.01f);
        Assert.True(ramp.IsInWorld);
        Assert.True(level.Targets[0].GetComponent<BoxCollider>()!.IsInWorld);
        // The second target is still inactive under the now active root, so its trigger must not
        // be met early.
        Assert.False(level.Targets[1].GetComponent<BoxCollider>()!.IsInWorld);

        var placeholder = LevelBuilder.BuildPlaceholder(engine, data);
        Assert.False(placeholder.ActiveSelf);
        // The placeholder holds a start point and no ground, targets or water, so it cannot stand
        // in for the level once driving begins.
        Assert.Equal(["StartPoint"], placeholder.Transform.Children.Select(c => c.SceneObject.Name));
    }
}
