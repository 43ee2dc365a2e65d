using System.Diagnostics.Tracing;
using Gravelorn.Game.play;
using Gravelorn.Game.state;

namespace Gravelorn.Bench;

/// <summary>
/// "alloc-trace [MODE [LEVEL]]": a headless run of the level with the autopilot, from "GO" until the result panel
/// shows, listing every frame that allocates with what the runtime reports it allocated (type and size of each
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
        PlayBench.Restart(engine);
        using var listener = new AllocationListener();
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
            listener.Clear();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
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
            Thread.Sleep(300);
            var what = (lm.Counter != counter ? $"target {counter} -> {lm.Counter} " : "") + (ui.ShownPanel != 0 ? $"panel {ui.ShownPanel}" : ui.LevelEnded ? "after the end" : "racing");
            Console.WriteLine($"  frame {frames} ({engine.Clock.Time:F2} s) {bytes} B {what}");
            foreach (var line in listener.Take()) Console.WriteLine($"      {line}");
        }
        Console.WriteLine($"racing (\"GO\" to the end of the level): {racingAllocating} of {racing} frames allocate, {racingBytes} B in all");
        Console.WriteLine($"up to the result panel: {allocating} of {frames} frames allocate, {total} B in all; panel {ui.ShownPanel}");
        return 0;
    }

    private sealed class AllocationListener : EventListener
    {
        private readonly List<string> _seen = [];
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
            lock (_seen) _seen.Add($"{TypeName(Field("TypeID"))} x{Field("ObjectCountForTypeSample")} {Field("TotalSizeForTypeSample")} B");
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

        public void Clear()
        {
            lock (_seen) _seen.Clear();
        }

        public List<string> Take()
        {
            lock (_seen) return [.. _seen];
        }
    }
}
