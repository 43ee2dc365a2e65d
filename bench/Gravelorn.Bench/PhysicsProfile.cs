/*
 * Profiles the physics of one autopilot run by bracketing its steady part with readings. Run loads
 * the level, steps it past the warm-up, notes the running counters, lets Steady drive the frames,
 * and divides the differences by frames or by physics steps. Two systems gather data meanwhile:
 * PhaseTimer splits the frame, and SolverPhases adds up the solver's figures in an array that Run
 * owns and prints. Census describes the solver world before and after, so the two printouts can be
 * compared.
 */
using System.Diagnostics;
using Gravelorn.Game;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Settings;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gravelorn.Bench;

/// <summary>
/// Where a headless play frame's time goes: the level's solver world (bodies, shapes and broad-phase proxies by
/// kind, contacts per step) and, over the steady part of an autopilot run, the frame's phases and the solver
/// step's own phases. Run from five game seconds in, so loading and the first compilations are behind it.
/// </summary>
internal static class PhysicsProfile
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The seconds are game time on top of the warm-up, and must allow at least one frame with a
    /// physics step, because the averages divide by both counts.
    /// </summary>
    public static int Run(int mode, int level, double seconds)
    {
        var engine = new Engine(null, new StoredSettings());
        GameBoot.Configure(engine, new GameOptions { Autopilot = true });
        engine.Drawn = false;
        // The choices are stored before the scene loads. A mode for which LevelChoiceKey gives
        // null keeps its level under the general Level key.
        engine.Settings.SetInt(StoredKeys.Mode, mode);
        engine.Settings.SetInt(StoredKeys.LevelChoiceKey(mode) ?? StoredKeys.Level, level);
        engine.Settings.SetInt(StoredKeys.Car, 1);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        var phases = new PhaseTimer();
        // PhaseTimer measures from one hook to the next, so its place among the systems decides
        // what each interval covers.
        engine.AddSystem(phases);
        var physics = PhysicsWorld.Of(engine);
        var world = physics.SolverWorld;
        while (engine.Clock.Time < 5f) engine.Step(Dt);

        Census(world);
        // Last is used as the number of phases, giving one slot for each timing before it.
        var solver = new double[(int)World.Timings.Last];
        // Drops what the timer gathered during the warm-up. The physics counters are not reset;
        // their values are noted below and subtracted when printing.
        phases.Reset();
        physics.TimeParts = true;
        var start = Stopwatch.GetTimestamp();
        var gameStart = engine.Clock.Time;
        var before = physics.StepCount;
        var (tris, exact, made) = (physics.GroundTriangles, physics.GroundExactTests, physics.GroundContacts);
        var (rays, rayTests, pairs, near, meshExact, meshMade) =
            (physics.MeshRays, physics.MeshRayTests, physics.MeshPairs, physics.MeshNearTriangles, physics.MeshExactTests, physics.MeshContacts);
        var (frames, reader) = Steady(engine, world, solver, seconds);
        var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var steps = physics.StepCount - before;
        // Measured rather than taken from the argument, since the loop can end early and otherwise
        // overshoots by part of a frame.
        var game = engine.Clock.Time - gameStart;
        // Wall time is in milliseconds, hence the factor of 1000: 30 game seconds in 1500 ms give
        // 30 * 1000 / 1500 = 20× real time.
        Console.WriteLine($"steady: {game:F1} game s in {wall / 1000:F2} wall s = {game * 1000 / wall:F0}× real time, {frames} frames, {steps} physics steps");
        Console.WriteLine($"per frame {wall / frames:F4} ms: fixed steps {phases.PhysicsMs / frames:F4} (world {phases.WorldStepMs / frames:F4}, behaviours and events {phases.BehaviourStepMs / frames:F4}), the rest of the update {phases.FrameStepsMs / frames:F4}");
        Console.WriteLine($"per physics step {phases.WorldStepMs / steps:F4} ms in the world step; solver phases (ms per step):");
        for (var i = 0; i < solver.Length; i++)
            if (solver[i] > 0) Console.WriteLine($"  {(World.Timings)i,-18} {solver[i] / steps:F4}");
        // The tick totals are used whole, with no starting value subtracted, unlike the counters
        // in the next two printouts.
        Console.WriteLine($"  outside the solver: wheels (rays and tyres) {Ms(physics.WheelTicks) / steps:F4}, the terrain's own contacts {Ms(physics.GroundTicks) / steps:F4}");
        Console.WriteLine($"  the terrain's own contacts per step: {(physics.GroundTriangles - tris) / (double)steps:F2} triangles looked at, {(physics.GroundExactTests - exact) / (double)steps:F2} exact tests, {(physics.GroundContacts - made) / (double)steps:F2} contacts");
        Console.WriteLine($"  the solid meshes' own answers per step: {(physics.MeshRays - rays) / (double)steps:F2} rays through their grids ({(physics.MeshRayTests - rayTests) / (double)steps:F2} exact triangle tests), {(physics.MeshPairs - pairs) / (double)steps:F2} moving shapes paired with a mesh ({(physics.MeshNearTriangles - near) / (double)steps:F2} triangles past the box test, {(physics.MeshExactTests - meshExact) / (double)steps:F2} exact tests, {(physics.MeshContacts - meshMade) / (double)steps:F2} contacts)");
        Console.WriteLine($"  contacts (arbiters) per step {reader.Arbiters / (double)steps:F1}, broad-phase pairs per step {reader.Pairs / (double)steps:F1}");
        Console.WriteLine($"  potential pairs now {world.DynamicTree.HashSetInfo}");
        Console.WriteLine("  awake moving bodies, steps each was seen in (shape, resting or moving, contacts):");
        foreach (var (k, n) in reader.Awake.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,8} {k}");
        // Has to come before the engine is disposed, as it reads the live solver world.
        Census(world);
        engine.Dispose();
        return 0;
    }

    /// <summary>
    /// Takes Stopwatch ticks, whose length depends on the machine: at a frequency of 10,000,000 a
    /// second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // Its own method, so a sampling profile can tell the steady frames from the load and the warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (int Frames, SolverPhases Reader) Steady(Engine engine, World world, double[] solver, double seconds)
    {
        var frames = 0;
        var reader = new SolverPhases(world, solver);
        // Added behind PhaseTimer, whose own hook has by then closed the world-step interval, so
        // the reader's work is counted with the behaviours and events, and in the wall time.
        engine.AddSystem(reader);
        // The loop also ends once the time scale drops to 0.01 or below: game time then hardly
        // advances, and waiting for the full duration could take a very large number of frames.
        var gameStart = engine.Clock.Time;
        while (engine.Clock.Time - gameStart < seconds && engine.Clock.TimeScale > 0.01f)
        {
            engine.Step(Dt);
            frames++;
        }
        return (frames, reader);
    }

    /// <summary>Adds up the solver's phase timings after every physics step (it keeps only the last step's).</summary>
    private sealed class SolverPhases(World world, double[] sums) : IEngineSystem
    {
        public long Arbiters { get; private set; }

        /// <summary>
        /// Reads per physics step rather than per frame, because a frame can contain several steps
        /// and the totals are later divided by steps.
        /// </summary>
        public void PhysicsStep(float dt)
        {
            for (var i = 0; i < sums.Length; i++) sums[i] += world.DebugTimings[i];
            Arbiters += world.RawData.ActiveContacts.Length;
            Pairs += world.DynamicTree.HashSetInfo.Count;
            // Which moving bodies stay awake, and whether they are slow enough to be on their way to sleep.
            foreach (var b in world.RigidBodies)
            {
                // Bodies without shapes must be skipped here, since the first shape is read next.
                if (b.MotionType != MotionType.Dynamic || !b.IsActive || b.Shapes.Count == 0) continue;
                // A body is named after its first shape only, and a transformed shape after the
                // one it wraps, so an offset box still counts as a box.
                var shape = b.Shapes[0] is TransformedShape ts ? ts.OriginalShape : b.Shapes[0];
                var (angular, linear) = b.DeactivationThreshold;
                // Both speeds must be under their thresholds: a body that stays in place but spins
                // fast counts as moving.
                var resting = b.Velocity.Length() < linear && b.AngularVelocity.Length() < angular;
                var k = $"{shape.GetType().Name,-12} {(resting ? "resting" : "moving"),-8} touching {b.Contacts.Count}";
                // Keys describe a state, not a body: two like boxes in the same state add 2 per
                // step, and one box whose contact count changes is spread over several lines.
                Awake[k] = Awake.GetValueOrDefault(k) + 1;
            }
        }

        public long Pairs { get; private set; }
        public Dictionary<string, int> Awake { get; } = [];
    }

    private static void Census(World world)
    {
        var bodies = 0;
        var awake = 0;
        var kinds = new Dictionary<string, int>();
        foreach (var b in world.RigidBodies)
        {
            bodies++;
            if (b.MotionType == MotionType.Dynamic && b.IsActive) awake++;
            foreach (var s in b.Shapes)
            {
                // Counts shapes, not bodies, so a body with three boxes adds 3. Wrapped shapes
                // appear under the wrapper's type name here, unlike in the awake table.
                var k = $"{b.MotionType} {s.GetType().Name}";
                kinds[k] = kinds.GetValueOrDefault(k) + 1;
            }
        }
        Console.WriteLine($"solver world: {bodies} bodies ({awake} moving ones awake), {world.DynamicTree.Proxies.Count()} broad-phase proxies, {world.RawData.ActiveContacts.Length} active contacts now");
        foreach (var (k, n) in kinds.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,6} {k}");
    }
}
