using System.Diagnostics.Tracing;
using Gravelorn.Desktop;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// "alloc-trace [MODE [LEVEL [window]]]": a run of the level with the autopilot (headless, or drawn in the window), from
/// "GO" until the result panel shows, listing every frame that allocates with what the runtime reports it allocated (type and size of each
/// sampled object) and what happened in the game that frame. Allocation events cost a slow path per object, so the
/// frame times of this run mean nothing; it answers only "what, and when". The runtime only reports allocations
/// when its event pipe is on from the start: DOTNET_EnableEventPipe=1, DOTNET_EventPipeOutputPath=/tmp/NAME/x.nettrace
/// and DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x200000:5 in the environment (without them the
/// frames and their bytes are still listed).
/// </summary>
internal static class AllocationTrace
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var mode = args.Length > 1 && int.TryParse(args[1], out var m) && m is >= 1 and <= 3 ? m : 1;
        var level = args.Length > 2 && int.TryParse(args[2], out var l) && l is >= 1 and <= 10 ? l : 1;
        using var engine = BenchEngines.Autopilot(mode, level);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        // A first run compiles the code and meets every pool's first growth; the second is what a player racing again pays.
        PlayBench.Headless(engine, "first run");
        if (args.Length > 3 && args[3] == "window") return InTheWindow(engine);
        PlayBench.Restart(engine);
        using var listener = new AllocationListener();
        var phases = engine.AddSystem(new AllocationPhases());
        var ui = engine.FindFirst<pLAYui>()!;
        PlayBench.UntilGo(engine, () => engine.Step(Dt));
        var lm = engine.FindFirst<levelManager>()!;
        var frames = 0;
        long total = 0;
        var allocating = 0;
        var racing = 0;
        long racingBytes = 0;
        var racingAllocating = 0;
        Console.WriteLine($"mode {mode} level {level}: frames from \"GO\" that allocate");
        while (ui.ShownPanel == 0 && frames < (pLAYui.LevelSeconds + 30) / Dt)
        {
            var counter = lm.Counter;
            var wasRacing = !ui.LevelEnded;
            phases.Reset();
            var t0 = DateTime.UtcNow;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            var t1 = DateTime.UtcNow;
            frames++;
            if (wasRacing) racing++;
            if (bytes == 0) continue;
            if (wasRacing)
            {
                racingBytes += bytes;
                racingAllocating++;
            }
            total += bytes;
            allocating++;
            // The runtime hands its events to the listener on a thread of its own, a little later.
            Thread.Sleep(200);
            var what = (lm.Counter != counter ? $"target {counter} -> {lm.Counter} " : "") + (ui.ShownPanel != 0 ? $"panel {ui.ShownPanel}" : ui.LevelEnded ? "after the end" : "racing");
            Console.WriteLine($"  frame {frames} ({engine.Clock.Time:F2} s) {bytes} B {what}: {phases}");
            foreach (var line in listener.Between(t0, t1)) Console.WriteLine($"      {line}");
        }
        Console.WriteLine($"racing (\"GO\" to the end of the level): {racingAllocating} of {racing} frames allocate, {racingBytes} B in all");
        Console.WriteLine($"up to the result panel: {allocating} of {frames} frames allocate, {total} B in all; panel {ui.ShownPanel}");
        return 0;
    }

    /// <summary>Two drawn races, the first of the window and a second one: each allocating frame with its bytes by stage of the frame.</summary>
    private static int InTheWindow(Engine engine)
    {
        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"the window needs a display ({why})");
            return 4;
        }
        var layers = DesktopLayers.Create();
        BenchWindow.Open("allocation trace");
        try
        {
            foreach (var l in layers) l.Init(engine);
            engine.Quality = 2;
            var at = new long[7];
            using var listener = new AllocationListener();
            for (var round = 1; round <= 2; round++)
            {
                PlayBench.Restart(engine);
                var ui = engine.FindFirst<pLAYui>()!;
                PlayBench.UntilGo(engine, () => PlayBench.Frame(engine, layers));
                Console.WriteLine($"window race {round}: frames from \"GO\" to the end of the level that allocate");
                var frames = 0;
                var allocating = 0;
                long total = 0;
                while (!ui.LevelEnded && frames < (pLAYui.LevelSeconds + 30) / Dt)
                {
                    var t0 = DateTime.UtcNow;
                    at[0] = GC.GetAllocatedBytesForCurrentThread();
                    foreach (var l in layers) l.PollInput(engine);
                    engine.Update(Dt);
                    at[1] = GC.GetAllocatedBytesForCurrentThread();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    foreach (var l in layers) l.DrawWorld(engine);
                    at[2] = GC.GetAllocatedBytesForCurrentThread();
                    engine.RunGuiPass();
                    at[3] = GC.GetAllocatedBytesForCurrentThread();
                    foreach (var l in layers) l.DrawScreen(engine);
                    at[4] = GC.GetAllocatedBytesForCurrentThread();
                    Raylib.EndDrawing();
                    foreach (var l in layers) l.AfterPresent(engine);
                    at[5] = GC.GetAllocatedBytesForCurrentThread();
                    engine.EndFrame();
                    at[6] = GC.GetAllocatedBytesForCurrentThread();
                    var t1 = DateTime.UtcNow;
                    frames++;
                    var bytes = at[6] - at[0];
                    if (bytes == 0) continue;
                    Thread.Sleep(200);
                    allocating++;
                    total += bytes;
                    Console.WriteLine($"  frame {frames} ({engine.Clock.Time:F2} s) {bytes} B: update {at[1] - at[0]}, world {at[2] - at[1]}, GUI pass {at[3] - at[2]}, "
                                      + $"screen {at[4] - at[3]}, present {at[5] - at[4]}, end of frame {at[6] - at[5]}");
                    foreach (var line in listener.Between(t0, t1)) Console.WriteLine($"      {line}");
                }
                Console.WriteLine($"window race {round}: {allocating} of {frames} frames allocate, {total} B in all");
            }
        }
        finally
        {
            DesktopLayers.Close(layers);
            Raylib.CloseWindow();
        }
        return 0;
    }

    private sealed class AllocationListener : EventListener
    {
        private readonly List<(DateTime At, string What)> _seen = [];
        private const EventKeywords SampledAllocations = (EventKeywords)0x200000;

        // On Linux the process's first thread, which runs the bench, has the process's own id.
        private static readonly long MainThread = Environment.ProcessId;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, SampledAllocations);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) || e.Payload == null) return;
            // Only the game's thread: this listener's own thread allocates as it reads the events.
            if (e.OSThreadId != MainThread) return;
            var names = e.PayloadNames!;
            string Field(string n) => names.IndexOf(n) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            lock (_seen) _seen.Add((e.TimeStamp, $"{TypeName(Field("TypeID"))} x{Field("ObjectCountForTypeSample")} {Field("TotalSizeForTypeSample")} B"));
        }

        // The event names the type by its runtime handle, which this same process can turn back into the type.
        private static string TypeName(string id)
        {
            if (!ulong.TryParse(id, out var handle)) return id;
            try
            {
                return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)handle))?.ToString() ?? id;
            }
            catch (ArgumentException)
            {
                return id;
            }
        }

        /// <summary>What was allocated between <paramref name="from"/> and <paramref name="to"/>: events arrive late, but carry their time.</summary>
        public List<string> Between(DateTime from, DateTime to)
        {
            lock (_seen) return [.. _seen.Where(s => s.At >= from && s.At <= to).Select(s => s.What)];
        }
    }
}
