using System.Diagnostics;
using System.Reflection;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// The whole play scene with the autopilot at the wheel: how fast a level simulates without a window, the
/// frame time of that level in the real 1280×720 window at each quality level, and whether reloading the
/// level ten times over gives back what each load replaced (managed heap, resident memory, GPU mesh copies).
/// Run under Xvfb; the headless part alone runs without a display.
/// </summary>
internal static class PlayBench
{
    private const float Dt = 1f / 60f;
    private const int Restarts = 10;

    /// <summary>"play [MODE [LEVEL [FRAMES]]]": mode 1..3, level 1..10 of that mode, frames measured per quality level.</summary>
    public static int Run(string[] args)
    {
        var mode = Math.Clamp(Arg(args, 1, 1), 1, 3);
        var level = Math.Clamp(Arg(args, 2, 1), 1, 10);
        var frames = Math.Max(Arg(args, 3, 240), 20);
        using var engine = BenchEngines.Autopilot(mode, level);

        Console.WriteLine($"play scene, mode {mode} level {level}, car 1, autopilot");
        var loadStart = Stopwatch.GetTimestamp();
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        Console.WriteLine($"level load {Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds:F0} ms");
        Headless(engine, "cold (first run, code not yet compiled)");
        Restart(engine);
        Headless(engine, "warm");
        HeadlessReloads(engine);
        Console.WriteLine($"peak resident after the headless level: {Memory.PeakResidentMiB():F0} MiB");

        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"the windowed part needs a display ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 4;
        }
        // A fresh run of the level for the window: the headless one ended on its complete panel.
        Restart(engine);
        var layers = DesktopLayers.Create();
        var renderer = layers.OfType<WorldRenderer>().Single();
        BenchWindow.Open("play bench");
        try
        {
            foreach (var l in layers) l.Init(engine);
            Windowed(engine, layers, renderer, frames);
            RacingInTheWindow(engine, layers, 2);
            Profile(engine, layers, renderer, frames);
            Reloads(engine, layers, renderer);
        }
        finally
        {
            DesktopLayers.Close(layers);
            Raylib.CloseWindow();
        }
        Console.WriteLine($"peak resident over the whole run: {Memory.PeakResidentMiB():F0} MiB (target <= 400)");
        return 0;
    }

    /// <summary>What a headless run of the level measured, for the summary table.</summary>
    internal readonly record struct HeadlessRun(double Speed, double SteadySpeed, double PerFrameMs, double PhysicsMs, double FrameStepsMs,
        double RestMs, int RacingFrames, long RacingBytes, int RacingAllocating, long RacingLargest);

    /// <summary>One quality level in the window, both rounds together.</summary>
    internal readonly record struct WindowRun(int Quality, double MedianMs, double P90Ms, double Draws, double Triangles, double BytesPerFrame, int AllocatingFrames);

    /// <summary>Steps the level as fast as it goes until the complete (or failed) panel shows.</summary>
    internal static HeadlessRun Headless(Engine engine, string label)
    {
        var ui = engine.FindFirst<pLAYui>()!;
        var phases = engine.GetSystem<PhaseTimer>() ?? AddPhaseTimer(engine);
        phases.Reset();
        var frames = 0;
        var limit = (pLAYui.LevelSeconds + 30) / Dt;
        var t0 = Stopwatch.GetTimestamp();
        var slowest = (Ms: 0.0, Frame: 0);
        var over1Ms = 0.0;
        // The first frames of a level finish its load (first-frame steps, collision shapes built on the first
        // physics step); the steady figure leaves them out.
        const int loading = 2;
        var loadingMs = 0.0;
        var mostObjects = 0;
        long steadyBytes = 0;
        var allocating = 0;
        var largest = (Bytes: 0L, Frame: 0);
        // Racing starts at "GO"; what the countdown allocates is not what a player driving pays.
        var goFrame = -1;
        var endFrame = -1;
        var racingFrames = 0;
        long afterEndBytes = 0;
        long racingBytes = 0;
        var racingAllocating = 0;
        var racingLargest = (Bytes: 0L, Frame: 0);
        while (ui.ShownPanel == 0 && frames < limit)
        {
            var f0 = Stopwatch.GetTimestamp();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            var ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (frames >= loading && bytes > 0)
            {
                steadyBytes += bytes;
                allocating++;
                if (bytes > largest.Bytes) largest = (bytes, frames);
            }
            // Racing runs from the frame after "GO" to the one that ends the level (the finish crossed, the water, the
            // clock); the frozen pop-up after it, where the finished run is stored, is not racing.
            if (goFrame >= 0 && endFrame < 0)
            {
                racingFrames++;
                if (bytes > 0)
                {
                    racingBytes += bytes;
                    racingAllocating++;
                    if (bytes > racingLargest.Bytes) racingLargest = (bytes, frames);
                }
            }
            else if (endFrame >= 0 && bytes > 0) afterEndBytes += bytes;
            if (goFrame < 0 && IsRacing(ui)) goFrame = frames;
            if (endFrame < 0 && ui.LevelEnded) endFrame = frames;
            if (ms > slowest.Ms) slowest = (ms, frames);
            if (ms > 1.0) over1Ms += ms;
            if (frames < loading) loadingMs += ms;
            mostObjects = Math.Max(mostObjects, engine.Objects.Count);
            frames++;
        }
        var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // Game time up to the panel; after it the clock is all but frozen.
        var game = frames * Dt;
        var outcome = ui.ShownPanel switch { 1 => "level complete", 2 => "level failed", 3 => "paused", _ => "no panel (frame limit)" };
        Console.WriteLine($"headless, {label}: {outcome} after {game:F1} game s ({frames} frames, {Target(engine)}) in {wall:F2} wall s = {game / wall:F0}x real time (target >= 100x)");
        var perFrame = wall * 1000 / frames;
        Console.WriteLine($"  per frame {perFrame:F3} ms: fixed physics steps {phases.PhysicsMs / frames:F3}, per-frame steps + routines + audio {phases.FrameStepsMs / frames:F3}, the rest (start-ups, GUI pass, end of frame) {perFrame - (phases.PhysicsMs + phases.FrameStepsMs) / frames:F3}");
        var steps = Math.Max(1, phases.Steps);
        Console.WriteLine($"  per physics step ({phases.Steps / (double)frames:F2} a frame) {phases.PhysicsMs / steps:F4} ms: the world's step (sync, wheels, solver, poses) {phases.WorldStepMs / steps:F4}, "
                          + $"behaviours' physics steps and contact events {phases.BehaviourStepMs / steps:F4}");
        var steadyGame = (frames - loading) * Dt;
        var steadyWall = wall - loadingMs / 1000;
        Console.WriteLine($"  without the first {loading} frames ({loadingMs:F0} ms, the end of the load): {steadyGame / steadyWall:F0}x real time; most scene objects at once {mostObjects}");
        Console.WriteLine($"  slowest frame {slowest.Ms:F1} ms (frame {slowest.Frame}); frames over 1 ms take {over1Ms / (wall * 1000):P0} of the wall time");
        // A steady frame allocates nothing; what does are the level's events (checkpoints, an ad's first creative, the end panel).
        Console.WriteLine($"  managed allocation after the load: {allocating} of {frames - loading} frames allocate anything, {steadyBytes / 1024.0:F0} KiB in all "
                          + $"({steadyBytes / (double)Math.Max(1, frames - loading):F0} B/frame on average), the largest {largest.Bytes / 1024.0:F1} KiB (frame {largest.Frame})");
        var racing = racingFrames;
        Console.WriteLine($"  while racing (after \"GO\" at frame {goFrame} to the end of the level at frame {endFrame}): {racingAllocating} of {racing} frames allocate "
                          + $"({racingAllocating / (double)Math.Max(1, racing):P1}), {racingBytes / 1024.0:F1} KiB in all "
                          + $"({racingBytes / (double)Math.Max(1, racing):F1} B/frame on average, target 0), the largest {racingLargest.Bytes} B (frame {racingLargest.Frame})");
        Console.WriteLine($"  after the end, up to the result panel (the finished run and its ghost stored, the panel's texts): {afterEndBytes / 1024.0:F1} KiB");
        return new HeadlessRun(game / wall, steadyGame / steadyWall, perFrame, phases.PhysicsMs / frames, phases.FrameStepsMs / frames,
            perFrame - (phases.PhysicsMs + phases.FrameStepsMs) / frames, racing, racingBytes, racingAllocating, racingLargest.Bytes);
    }

    private static bool IsRacing(pLAYui ui) => ui.TimerText?.Text == pLAYui.GoText;

    /// <summary>Runs frames until the countdown says "GO"; returns how many it took.</summary>
    internal static int UntilGo(Engine engine, Action frame)
    {
        var ui = engine.FindFirst<pLAYui>()!;
        var n = 0;
        for (; !IsRacing(ui) && n < 60 * 10; n++) frame();
        if (!IsRacing(ui)) throw new InvalidOperationException("the countdown never reached \"GO\" in ten seconds");
        return n;
    }

    private static PhaseTimer AddPhaseTimer(Engine engine)
    {
        var t = new PhaseTimer();
        engine.AddSystem(t);
        return t;
    }

    private static string Target(Engine engine)
    {
        var lm = engine.FindFirst<levelManager>();
        return lm == null ? "no level manager" : $"target {lm.Counter} of {lm.LevelsCheckPoint.Count}";
    }

    /// <summary>
    /// Two rounds over the quality levels, since this machine is shared and a single window of frames can
    /// land on someone else's busy spell; the summary takes the median of both rounds' frames.
    /// </summary>
    internal static WindowRun[] Windowed(Engine engine, List<IDesktopLayer> layers, WorldRenderer renderer, int frames)
    {
        var runs = new WindowRun[5];
        var drawSum = new double[5];
        var triangleSum = new double[5];
        var byteSum = new double[5];
        var allocatingSum = new int[5];
        const int rounds = 2;
        var all = new double[5][];
        for (var q = 0; q < all.Length; q++) all[q] = new double[frames * rounds];
        var times = new double[frames];
        var draws = new double[frames];
        var triangles = new double[frames];
        var allocated = new long[frames];
        const int afterGo = 60;
        Console.WriteLine($"window 1280x720, {frames} frames per level and round from {afterGo} frames after \"GO\", no frame cap, autopilot driving");
        // Processor time of all threads (the software renderer's included) moves far less with the machine's load than
        // the wall-clock frame does, so it is what tells the quality levels apart on a busy machine.
        Console.WriteLine("round  quality  median ms  p90 ms    fps  cpu ms/frame  draws/frame  triangles/frame  bytes/frame  allocating frames  largest B");
        var cpu = new double[5];
        for (var round = 1; round <= rounds; round++)
            for (var q = 0; q < all.Length; q++)
            {
                // Each level measured on a fresh run, so the car is driving, not parked behind the complete panel.
                Restart(engine);
                engine.Quality = q;
                UntilGo(engine, () => Frame(engine, layers));
                // The chase camera takes over at "GO"; its first frames still upload what it sees for the first time.
                for (var i = 0; i < afterGo; i++) Frame(engine, layers);
                var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < frames; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    Frame(engine, layers);
                    allocated[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    draws[i] = renderer.DrawCalls;
                    triangles[i] = renderer.Triangles;
                }
                var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
                cpu[q] += cpuMs / rounds;
                times.CopyTo(all[q], (round - 1) * frames);
                drawSum[q] += draws.Average() / rounds;
                triangleSum[q] += triangles.Average() / rounds;
                byteSum[q] += allocated.Average() / rounds;
                allocatingSum[q] += allocated.Count(b => b > 0);
                Array.Sort(times);
                var median = times[frames / 2];
                var p90 = times[(int)(frames * 0.9)];
                Console.WriteLine($"{round,5}  {q,7}  {median,9:F2}  {p90,6:F2}  {1000 / median,5:F0}  {cpuMs,12:F2}  {draws.Average(),11:F0}  {triangles.Average(),15:F0}  "
                                  + $"{allocated.Average(),11:F0}  {allocated.Count(b => b > 0),17}  {allocated.Max(),9}");
            }
        Console.WriteLine("both rounds:");
        for (var q = 0; q < all.Length; q++)
        {
            Array.Sort(all[q]);
            var median = all[q][all[q].Length / 2];
            var verdict = q == 2 ? (1000 / median >= 60 ? "  meets >= 60 FPS" : "  misses >= 60 FPS") : "";
            Console.WriteLine($"       {q,7}  {median,9:F2}  {all[q][(int)(all[q].Length * 0.9)],6:F2}  {1000 / median,5:F0}  {cpu[q],12:F2}{verdict}");
            runs[q] = new WindowRun(q, median, all[q][(int)(all[q].Length * 0.9)], drawSum[q], triangleSum[q], byteSum[q], allocatingSum[q]);
        }
        return runs;
    }

    /// <summary>What a whole race allocates in the window: every drawn frame from "GO" to the end of the level.</summary>
    internal readonly record struct RacingRun(int Frames, long Bytes, int Allocating, long Largest)
    {
        public string Summary => $"{Bytes / (double)Math.Max(1, Frames):F1} B/frame; {Allocating} of {Frames} frames ({Allocating / (double)Math.Max(1, Frames):P1}), largest {Largest} B";
    }

    /// <summary>
    /// A fresh run of the level drawn at <paramref name="quality"/> from "GO" to the frame that ends it (the finish, the
    /// water or the clock), every frame measured: the window's figure for allocation while racing.
    /// </summary>
    internal static RacingRun RacingInTheWindow(Engine engine, List<IDesktopLayer> layers, int quality)
    {
        Restart(engine);
        engine.Quality = quality;
        var ui = engine.FindFirst<pLAYui>()!;
        UntilGo(engine, () => Frame(engine, layers));
        var limit = (pLAYui.LevelSeconds + 30) / Dt;
        var run = new RacingRun();
        for (var i = 0; i < limit && !ui.LevelEnded; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            Frame(engine, layers);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            run = run with { Frames = run.Frames + 1 };
            if (bytes > 0) run = run with { Bytes = run.Bytes + bytes, Allocating = run.Allocating + 1, Largest = Math.Max(run.Largest, bytes) };
        }
        Console.WriteLine($"window at quality {quality}, a whole race from \"GO\" to the end of the level ({Target(engine)}): {run.Summary} (target 0 B)");
        return run;
    }

    /// <summary>The racing frame's phases at the default quality and the best, medians over a fresh run each.</summary>
    private static void Profile(Engine engine, List<IDesktopLayer> layers, WorldRenderer renderer, int frames)
    {
        Console.WriteLine($"frame phases while racing, median ms of {frames} frames (a glFinish after the world and after the interface)");
        Console.WriteLine(FramePhases.Header);
        foreach (var q in new[] { 2, 4 })
        {
            Console.WriteLine(PlayFrameProfile.Measure(engine, layers, renderer, q, frames, Restart, (e, f) => UntilGo(e, f)).Row(q));
            if (renderer.ShadowTriangles > 0) Console.WriteLine($"         (of the last frame's {renderer.Triangles} triangles, {renderer.ShadowTriangles} went into the shadow map)");
        }
    }

    /// <summary>
    /// Ten "Restart"s, each followed by enough drawn frames that the level is on screen and its meshes are on
    /// the GPU; then a full collection, so what stays is what something still holds.
    /// </summary>
    private static void Reloads(Engine engine, List<IDesktopLayer> layers, WorldRenderer renderer)
    {
        engine.Quality = 2;
        const int framesEach = 90;
        Console.WriteLine($"restarts at quality 2, {framesEach} drawn frames each, full collection before each reading");
        Console.WriteLine("restart  heap MiB  resident MiB  objects  gpu meshes  textures");
        var cache = MeshCacheOf(renderer);
        var textures = TextureCacheOf(renderer);
        var before = Held.Of(engine, layers);
        for (var r = 0; r <= Restarts; r++)
        {
            if (r > 0) Restart(engine);
            for (var i = 0; i < framesEach; i++) Frame(engine, layers);
            var heap = Held.CollectedHeapMiB();
            Console.WriteLine($"{r,7}  {heap,8:F1}  {Memory.ResidentMiB(),12:F0}  {engine.Objects.Count,7}  {cache(),10}  {textures(),8}");
            if (r == 0) before = Held.Of(engine, layers);
        }
        Held.Report(before, Held.Of(engine, layers));
    }

    /// <summary>The same ten restarts without a renderer, to tell what the game keeps from what the GPU copies keep.</summary>
    private static void HeadlessReloads(Engine engine)
    {
        Console.WriteLine("headless restarts, 300 frames each, full collection before each reading");
        Console.WriteLine("restart  heap MiB  resident MiB  objects");
        var before = Held.Of(engine);
        for (var r = 0; r <= Restarts; r++)
        {
            if (r > 0) Restart(engine);
            for (var i = 0; i < 300; i++) engine.Step(Dt);
            var heap = Held.CollectedHeapMiB();
            Console.WriteLine($"{r,7}  {heap,8:F1}  {Memory.ResidentMiB(),12:F0}  {engine.Objects.Count,7}");
            if (r == 0) before = Held.Of(engine);
        }
        Held.Report(before, Held.Of(engine));
    }

    /// <summary>"Restart" as a player reaches it: the complete panel's interstitial waited out and closed first.</summary>
    internal static void Restart(Engine engine)
    {
        PanelAd.WaitAndClose(engine);
        engine.FindFirst<pLAYui>()!.PlayUiButtons("Restart");
        engine.Step(Dt);
    }

    // The renderer keeps its GPU copies private; the bench reads their counts to tell a GPU-side leak from a managed one.
    private static Func<int> MeshCacheOf(WorldRenderer renderer)
    {
        var cache = (MeshCache)typeof(WorldRenderer).GetField("_meshes", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(renderer)!;
        return () => cache.Count;
    }

    private static Func<int> TextureCacheOf(WorldRenderer renderer)
    {
        var cache = typeof(WorldRenderer).GetField("_textures", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(renderer)!;
        var count = cache.GetType().GetProperty("Count");
        var entries = cache.GetType().GetField("_entries", BindingFlags.NonPublic | BindingFlags.Instance);
        return () => count != null ? (int)count.GetValue(cache)! : ((System.Collections.ICollection)entries!.GetValue(cache)!).Count;
    }

    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i && int.TryParse(args[i], out var v) && v > 0 ? v : fallback;

    internal static void Frame(Engine engine, List<IDesktopLayer> layers)
    {
        foreach (var l in layers) l.PollInput(engine);
        engine.Update(Dt);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var l in layers) l.DrawWorld(engine);
        engine.RunGuiPass();
        foreach (var l in layers) l.DrawScreen(engine);
        Raylib.EndDrawing();
        foreach (var l in layers) l.AfterPresent(engine);
        engine.EndFrame();
    }
}

/// <summary>Resident memory as the kernel counts it.</summary>
internal static class Memory
{
    public static double PeakResidentMiB() => StatusKiB("VmHWM:") is { } k ? k / 1024.0 : Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;

    public static double ResidentMiB() => StatusKiB("VmRSS:") is { } k ? k / 1024.0 : Environment.WorkingSet / 1048576.0;

    private static long? StatusKiB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException) { }
        return null;
    }
}
