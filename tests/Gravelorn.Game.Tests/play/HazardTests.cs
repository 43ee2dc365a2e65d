/*
 * Checks the falling hazards of ring levels: a spawner that copies templates at random times and
 * places, and the rule that removes a hazard after it touches water or terrain or drops below a
 * floor. Most tests step the engine by hand and watch which copies are present after each frame,
 * so time is game time and runs of many minutes finish quickly. Some send contacts directly, while
 * others use the physics world to let bodies really fall. Two tests measure allocation to show
 * that copies are used again, and the last ones cover two small level components that keep or
 * remove an object.
 */
using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

public sealed class HazardTests
{
    /// <summary>
    /// Builds an engine with a spawner and the given number of templates. The seed is passed on so
    /// that a run's random choices can be repeated. The caller owns the engine and has to dispose
    /// it.
    /// </summary>
    private static (Engine Engine, InstantiateRingHurdles Spawner, List<SceneObject> Templates) Spawner(int templates, int seed = 3)
    {
        var engine = new Engine(new EngineLog(), seed: seed);
        var o = engine.CreateObject("Spawner");
        // The fractional position shows that drops are whole offsets from the spawner and not
        // whole world coordinates.
        o.Transform.Position = new Vector3(10.5f, 20f, -4.25f);
        var spawner = o.AddComponent<InstantiateRingHurdles>();
        var list = new List<SceneObject>();
        for (var i = 0; i < templates; i++)
        {
            var t = engine.CreateObject($"Template{i}");
            t.AddComponent<Mark>();
            // Switched off, so the search for marked objects does not return the templates among
            // the live copies.
            t.SetActive(false);
            list.Add(t);
            spawner.FallingHurdles.Add(t);
        }
        return (engine, spawner, list);
    }

    /// <summary>
    /// Does nothing itself. Copies carry it over from their template, which is how the tests find
    /// them.
    /// </summary>
    private sealed class Mark : Behaviour;

    private static List<SceneObject> Copies(Engine engine) => engine.FindAll<Mark>().Select(m => m.SceneObject).ToList();

    /// <summary>
    /// Steps <paramref name="steps"/> frames of <paramref name="dt"/> and returns every copy dropped on the way, in
    /// order, with the game time it appeared at: the spawner keeps only its newest copies alive. A copy that went
    /// away and comes back as a later drop counts again.
    /// </summary>
    private static List<(SceneObject Copy, double Time)> Drops(Engine engine, int steps, float dt)
    {
        // Copies present at the start are not counted as drops. Objects are compared by reference,
        // so two copies with the same name stay distinct.
        var live = new HashSet<SceneObject>(Copies(engine), ReferenceEqualityComparer.Instance);
        var made = new List<(SceneObject, double)>();
        for (var i = 0; i < steps; i++)
        {
            engine.Step(dt);
            var now = new HashSet<SceneObject>(Copies(engine), ReferenceEqualityComparer.Instance);
            foreach (var c in Copies(engine))
                if (!live.Contains(c)) made.Add((c, engine.Clock.Time));
            // Replaced rather than added to, so a copy that was missing for a frame counts as a
            // new drop when it returns.
            live = now;
        }
        return made;
    }

    [Fact]
    public void Spawner_CopiesAtWholeOffsetsMinusFiveToFourAtOwnHeight_AfterFirstWait()
    {
        // The engine comes out of a tuple, so a second variable is needed on the next line for
        // using to dispose it.
        var (engine, _, _) = Spawner(1);
        using var _e = engine;
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        // Two frames in, the first wait is still running, so nothing may have dropped yet.
        Assert.Empty(Copies(engine));
        var offsets = new HashSet<(int, int)>();
        // Long enough for a few hundred drops.
        var copies = Drops(engine, 30000, 0.1f).Select(d => d.Copy).ToList();
        // The run lasts 30000 * 0.1 = 3000 s. With waits of at most ten seconds that is about 300
        // drops even in the slowest case.
        Assert.True(copies.Count > 300, $"only {copies.Count} copies");
        foreach (var c in copies)
        {
            var d = c.Transform.Position - new Vector3(10.5f, 20f, -4.25f);
            Assert.Equal(0f, d.Y);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
            var (dx, dz) = ((int)float.Round(d.X), (int)float.Round(d.Z));
            // Rounding alone would hide a fractional offset, so the distance to the rounded value
            // is checked as well.
            Assert.True(float.Abs(d.X - dx) < 1e-4f && float.Abs(d.Z - dz) < 1e-4f);
            Assert.InRange(dx, -5, 4);
            Assert.InRange(dz, -5, 4);
            offsets.Add((dx, dz));
        }
        // Both ends of the range turn up, the excluded 5 never does.
        Assert.Contains(offsets, o => o.Item1 == -5);
        Assert.Contains(offsets, o => o.Item1 == 4);
        Assert.Contains(offsets, o => o.Item2 == -5);
        Assert.Contains(offsets, o => o.Item2 == 4);
    }

    [Fact]
    public void Spawner_WaitsThreeToTenSecondsBetweenCopies()
    {
        var (engine, _, _) = Spawner(1);
        using var _e = engine;
        var times = Drops(engine, 20000, 0.01f).Select(d => d.Time).ToList();
        // 200 s of game time with waits of up to ten seconds gives close to twenty drops at the
        // least.
        Assert.True(times.Count > 15);
        // The wait can only end on a frame, so two frames of 0.01 s are allowed on either side.
        Assert.InRange(times[0], 3.0 - 0.02, 10.0 + 0.02);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 3.0 - 0.02, 10.0 + 0.02);
    }

    [Fact]
    public void Spawner_PicksEveryTemplateWithEvenChance_WithThree()
    {
        var (engine, _, templates) = Spawner(3);
        using var _e = engine;
        var copies = Drops(engine, 60000, 0.1f).Select(d => d.Copy).ToList();
        // A copy keeps its template's name, which tells which template it was made from.
        var counts = templates.Select(t => copies.Count(c => c.Name == t.Name)).ToArray();
        Assert.True(copies.Count > 600);
        // Each template may stray a fifth from an even third: with 900 copies, between 240 and 360
        // each.
        foreach (var n in counts) Assert.InRange(n, copies.Count / 3 * 0.8, copies.Count / 3 * 1.2);
    }

    [Fact]
    public void Spawner_CopiesNothing_WithEmptyList()
    {
        var (engine, _, _) = Spawner(0);
        using var _e = engine;
        // One marked object of the test's own proves that the search works, so finding exactly one
        // means that the spawner added none.
        var probe = engine.CreateObject("Probe");
        probe.AddComponent<Mark>();
        for (var i = 0; i < 2000; i++) engine.Step(0.1f);
        Assert.Single(Copies(engine));
    }

    /// <summary>
    /// A hazard without body or collider, for tests that send contacts by hand. One frame is run so
    /// the component is in play before the first contact.
    /// </summary>
    private static (Engine Engine, SceneObject Hazard) Hazard()
    {
        var engine = new Engine(new EngineLog());
        var h = engine.CreateObject("Hazard");
        h.AddComponent<DestroyFallingHurdles>();
        engine.Step(1 / 60f);
        return (engine, h);
    }

    private static BoxCollider Surface(Engine engine, string tag)
    {
        var o = engine.CreateObject(tag + "Surface");
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("Water", true)]
    [InlineData("Terrain", true)]
    [InlineData("Untagged", false)]
    [InlineData("water", false)]
    public void Hazard_RemovedThreeSecondsAfterTouching_OnlyWaterOrTerrain(string tag, bool removed)
    {
        var (engine, h) = Hazard();
        using var _e = engine;
        // The contact is handed straight to the object, so the tag is the only thing that differs
        // between the rows and no fall has to be timed.
        engine.SendContactStart(h, new ContactInfo(Surface(engine, tag), Vector3.Zero, new Vector3(0f, 1f, 0f), 1f));
        // Checks either side of the three seconds: still there after 290 steps, or 2.9 s, and
        // settled after 310 steps, or 3.1 s.
        for (var i = 0; i < 290; i++) engine.Step(0.01f);
        Assert.False(h.IsDestroyed);
        for (var i = 0; i < 20; i++) engine.Step(0.01f);
        Assert.Equal(removed, h.IsDestroyed);
    }

    [Fact]
    public void Hazard_RemovedThreeSecondsAfterFirstContact_WhenWaterThenTerrain()
    {
        var (engine, h) = Hazard();
        using var _e = engine;
        engine.SendContactStart(h, new ContactInfo(Surface(engine, "Water"), Vector3.Zero, new Vector3(0f, 1f, 0f), 1f));
        for (var i = 0; i < 150; i++) engine.Step(0.01f);
        engine.SendContactStart(h, new ContactInfo(Surface(engine, "Terrain"), Vector3.Zero, new Vector3(0f, 1f, 0f), 1f));
        // Now 1.5 + 1.6 = 3.1 s after the water but only 1.6 s after the terrain. The hazard is
        // gone only if the second contact did not start the wait anew.
        for (var i = 0; i < 160; i++) engine.Step(0.01f);
        Assert.True(h.IsDestroyed);
    }

    [Fact]
    public void Hazard_FallsAndIsRemoved_WhenItLandsOnTerrain()
    {
        var engine = new Engine(new EngineLog());
        using var _e = engine;
        // The result is not used. The call is there for the physics world, which has to exist for
        // the bodies to fall and touch.
        PhysicsWorld.Of(engine);
        var ground = engine.CreateObject("Ground");
        ground.Tag = "Terrain";
        // The box is one metre high, so its top lies at y = 0. The road's top lies at y = 1, and
        // having no tag of its own it must not count as terrain.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var road = engine.CreateObject("Road");
        road.Transform.Position = new Vector3(20, 0.5f, 0);
        road.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        SceneObject Drop(string name, Vector3 at)
        {
            var h = engine.CreateObject(name);
            h.Transform.Position = at;
            h.AddComponent<RigidBody>().Mass = 50;
            h.AddComponent<BoxCollider>().Size = Vector3.One;
            h.AddComponent<DestroyFallingHurdles>();
            return h;
        }
        var onGround = Drop("OnGround", new Vector3(0, 4, 0));
        var onRoad = Drop("OnRoad", new Vector3(20, 4, 0));
        // Six seconds leave room for the fall and for the three seconds after landing.
        for (var i = 0; i < 600; i++) engine.Step(0.01f);
        Assert.True(onGround.IsDestroyed);
        Assert.False(onRoad.IsDestroyed);
    }

    [Fact]
    public void Spawner_KeepsItsNewestCopies_AndRemovesTheOldestFirst()
    {
        var (engine, _, _) = Spawner(1);
        using var _e = engine;
        var made = Drops(engine, 3000, 0.1f);
        // There must be clearly more drops than may stay alive, or the limit would not have been
        // put to the test.
        Assert.True(made.Count > InstantiateRingHurdles.MaxCopies + 5, $"only {made.Count} copies");
        var live = Copies(engine);
        Assert.Equal(InstantiateRingHurdles.MaxCopies, live.Count);
        // The survivors are exactly the last ones dropped (copies that went away come back as later drops, so
        // the scene's order of objects is not the drop order).
        Assert.Equal(made.TakeLast(InstantiateRingHurdles.MaxCopies).Select(d => d.Copy).ToHashSet(ReferenceEqualityComparer.Instance),
            live.ToHashSet(ReferenceEqualityComparer.Instance));
    }

    [Fact]
    public void Spawner_DropsAgainWithoutGarbage_OnceItsFirstCopiesWentAway()
    {
        var (engine, _, _) = Spawner(2);
        using var _e = engine;
        // Long enough for each template to have had a copy taken away for the eleventh.
        var warm = Drops(engine, 3000, 0.1f).Select(d => d.Copy).ToHashSet(ReferenceEqualityComparer.Instance);
        // Counts only what this thread allocates. The loop below steps the engine directly because
        // Drops builds sets and lists of its own, which would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) engine.Step(0.1f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        // A further minute, outside the measurement, shows that drops still happen and are old
        // copies. Otherwise a spawner that had stopped would also allocate nothing.
        var later = Drops(engine, 600, 0.1f);

        // Sixty seconds with waits of at most ten hold about six drops in the slowest case.
        Assert.True(later.Count >= 6, $"only {later.Count} drops in a minute");
        // Every later drop is one of the copies made while warming up, switched off in between.
        Assert.All(later, d => Assert.Contains(d.Copy, warm));
        Assert.Equal(InstantiateRingHurdles.MaxCopies, Copies(engine).Count);
        Assert.Equal(0, made);
    }

    [Fact]
    public void Spawner_DropsRealHazardsAgainWithoutGarbage_OnceTheFirstOnesLandedAndWentAway()
    {
        var engine = new Engine(new EngineLog(), seed: 5);
        using var _e = engine;
        PhysicsWorld.Of(engine);
        var ground = engine.CreateObject("Ground");
        ground.Tag = "Terrain";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var o = engine.CreateObject("Spawner");
        o.Transform.Position = new Vector3(0.5f, 12f, -0.25f);
        var spawner = o.AddComponent<InstantiateRingHurdles>();
        for (var i = 0; i < 2; i++)
        {
            // Built as a full hazard and switched off before any frame runs, so the template
            // itself never falls.
            var t = FallingHazard(engine, Vector3.Zero);
            t.Name = $"Template{i}";
            t.SetActive(false);
            spawner.FallingHurdles.Add(t);
        }
        // Searches by the removal component, since these copies carry no mark. It allocates, so it
        // stays out of the measured loop.
        List<SceneObject> Live() => engine.FindAll<DestroyFallingHurdles>().Select(d => d.SceneObject).ToList();
        var warm = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        // 150 s of warming up, collecting each copy seen alive. The later minute may not show one
        // that is not in this set.
        for (var i = 0; i < 60 * 150; i++)
        {
            engine.Step(1 / 60f);
            warm.UnionWith(Live());
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 60; i++) engine.Step(1 / 60f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Later drops are the first copies again, and they still fall, land on the ground and go away by themselves.
        var later = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var landed = 0;
        for (var i = 0; i < 60 * 60; i++)
        {
            // Taken before the step, so a copy that is in this list but inactive afterwards went
            // away during that very frame.
            var was = Live();
            engine.Step(1 / 60f);
            foreach (var c in was)
                if (!c.ActiveInHierarchy && c.Transform.Position.Y is > 0f and < 1.5f) landed++;
            later.UnionWith(Live());
        }
        Assert.True(later.Count >= 2, $"only {later.Count} copies in a minute");
        Assert.All(later, c => Assert.Contains(c, warm));
        Assert.True(landed >= 4, $"only {landed} copies went away from the ground in a minute");
        // Staying under the limit shows that landed copies left through their own rule and not
        // because newer ones pushed them out.
        Assert.True(Live().Count < InstantiateRingHurdles.MaxCopies, "copies on the terrain piled up instead of going");
        // The physics solver's contact bookkeeping grows its process-wide pools a few hundred bytes at a time when
        // contacts first reach a new count, and what other tests ran before decides when; a drop that built its body
        // and shapes anew cost over a kilobyte each.
        Assert.True(made < 4 * 1024, $"{made} B in a minute of drops");
    }

    [Fact]
    public void Spawner_CountsOnlyCopiesStillThere_WhenSomeRemovedThemselves()
    {
        var (engine, _, _) = Spawner(1);
        using var _e = engine;
        var made = Drops(engine, 1000, 0.1f);
        // Copies that went by themselves (water, terrain) free their place: none of the others is taken away.
        var newest = made.TakeLast(2).Select(d => d.Copy).ToHashSet(ReferenceEqualityComparer.Instance);
        // Destroys all but the two newest copies, standing in for hazards that removed themselves.
        foreach (var c in Copies(engine))
            if (!newest.Contains(c)) engine.Destroy(c);
        var more = Drops(engine, 400, 0.1f);
        // With the two that were kept, this many new drops still fit under the limit, so no copy
        // is due to be taken away.
        Assert.InRange(more.Count, 2, InstantiateRingHurdles.MaxCopies - 2);
        Assert.All(made.TakeLast(2).Concat(more), d => Assert.True(!d.Copy.IsDestroyed && d.Copy.ActiveInHierarchy, $"{d.Copy.Name} of {d.Time:F1} s is gone"));
    }

    /// <summary>A real falling hazard: a body with a box collider and the removal rule, at <paramref name="at"/>.</summary>
    private static SceneObject FallingHazard(Engine engine, Vector3 at, float floor = float.NegativeInfinity)
    {
        var h = engine.CreateObject("Hazard");
        h.Transform.Position = at;
        h.AddComponent<RigidBody>().Mass = 50;
        h.AddComponent<BoxCollider>().Size = new Vector3(1.1f);
        // The default floor of minus infinity switches the height rule off, because no position
        // lies below it.
        h.AddComponent<DestroyFallingHurdles>().FloorHeight = floor;
        return h;
    }

    [Theory]
    // tag of a trigger volume the hazard falls into (nothing below it), whether it is removed
    [InlineData("Water", true)]
    [InlineData("CheckPoint", false)]
    [InlineData("water", false)]
    public void Hazard_FallingIntoTriggerVolume_RemovedThreeSecondsLater_OnlyForWater(string tag, bool removed)
    {
        var engine = new Engine(new EngineLog());
        using var _e = engine;
        PhysicsWorld.Of(engine);
        // The level's water: a trigger box whose top lies at the surface, as the level builder makes it.
        var water = engine.CreateObject("Sea");
        water.Tag = tag;
        var box = water.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(40, 4, 40);
        // The box is 4 m high and centred at -2.3, so its top, the water surface, lies at y =
        // -0.3.
        box.Center = new Vector3(0, -2.3f, 0);
        var h = FallingHazard(engine, new Vector3(0, 8, 0));
        // Negative means not entered yet, since the clock does not run below zero.
        var entered = -1.0;
        // Stopping as soon as the hazard is gone leaves the clock at the time of removal, which
        // the last check relies on.
        for (var i = 0; i < 800 && !h.IsDestroyed; i++)
        {
            engine.Step(0.01f);
            // Half the cube's height is 0.55 m, so its underside reaches the surface when its
            // centre passes y = 0.25.
            if (entered < 0 && h.Transform.Position.Y < -0.3f + 0.55f) entered = engine.Clock.Time;
        }
        Assert.True(entered > 0, "the hazard never reached the water");
        Assert.Equal(removed, h.IsDestroyed);
        // The margins allow for whole frames and for the small difference between the computed
        // moment of entry and the one physics reports.
        if (removed) Assert.InRange(engine.Clock.Time - entered, DestroyFallingHurdles.Delay - 0.05, DestroyFallingHurdles.Delay + 0.1);
    }

    [Fact]
    public void Hazard_FallingBelowFloor_RemovedAtOnce()
    {
        var engine = new Engine(new EngineLog());
        using var _e = engine;
        PhysicsWorld.Of(engine);
        var h = FallingHazard(engine, new Vector3(0, 0, 0), floor: -5f);
        var lowest = 0f;
        for (var i = 0; i < 300 && !h.IsDestroyed; i++)
        {
            engine.Step(0.01f);
            // Read only while the hazard exists, so the value kept is its height in the last frame
            // before removal.
            if (!h.IsDestroyed) lowest = h.Transform.Position.Y;
        }
        Assert.True(h.IsDestroyed);
        // Gone within a frame of passing the floor, long before the three seconds a landing waits.
        Assert.InRange(lowest, -5.5f, -4.5f);
        Assert.True(engine.Clock.Time < 1.5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RingLevelConditions_KeepsFallingPointOnlyWhenFalling(bool falling)
    {
        var engine = new Engine(new EngineLog());
        using var _e = engine;
        var point = engine.CreateObject("FallingPoint");
        // Starts switched off, so the final check shows that the component turns it on when the
        // level is a falling one.
        point.SetActive(false);
        var c = engine.CreateObject("Level").AddComponent<RingLevelConditions>();
        c.FallingPoint = point;
        c.IsFalling = falling;
        engine.Step(1 / 60f);
        // In a level that is not falling the point is destroyed outright, not merely left switched
        // off.
        Assert.Equal(!falling, point.IsDestroyed);
        Assert.Equal(falling, point.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelIsOnTerrainOrSea_RemovesTerrainAtCreation_WhenAtSea(bool onTerrain)
    {
        var engine = new Engine(new EngineLog());
        using var _e = engine;
        var level = engine.CreateObject("Level");
        // Kept inactive while the component is added and its fields are set, so it does not come
        // to life before it knows its terrain and the flag.
        level.SetActive(false);
        var terrain = engine.CreateObject("Terrain", level.Transform);
        var c = level.AddComponent<LevelIsOnTerrainOrSea>();
        c.terrain = terrain;
        c.IsOnTerrain = onTerrain;
        // A frame with the level still inactive must leave the terrain alone, whichever way the
        // flag is set.
        engine.Step(1 / 60f);
        Assert.False(terrain.IsDestroyed);
        level.SetActive(true);
        // Removed by the end of the frame in which the level came to life, before any first frame of it.
        engine.Step(1 / 60f);
        Assert.Equal(!onTerrain, terrain.IsDestroyed);
    }
}
