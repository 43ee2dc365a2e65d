using System.Diagnostics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// The bare frame loop: a scene of 1,000 objects, each with a behaviour doing a trivial per-frame step,
/// stepped headless. Reports time and managed bytes allocated per frame in the steady state (target: 0 bytes).
/// </summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void OnFrame() => Angle += 90f * Clock.DeltaTime;
    }

    public static int Run(int objects, int frames)
    {
        using var engine = new Engine();
        engine.Scenes.Register(new SceneDefinition(0, "Bench", e =>
        {
            for (var i = 0; i < objects; i++) e.CreateObject($"o{i}").AddComponent<Spinner>();
        }));
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        const float dt = 1f / 60f;

        // Warm-up: first-frame steps, lists growing to size, the JIT's tiers settling.
        for (var i = 0; i < 500; i++) engine.Step(dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        gcs = GC.CollectionCount(0) - gcs;

        var behaviours = engine.FindAll<Spinner>().Count;
        Console.WriteLine($"frame loop: {engine.Objects.Count} scene objects, {behaviours} behaviours, {frames} frames");
        Console.WriteLine($"  time per frame:      {elapsed.TotalMicroseconds / frames:F2} µs");
        Console.WriteLine($"  allocated per frame: {(double)bytes / frames:F2} bytes ({bytes} bytes in all, {gcs} gen-0 collections)");
        return bytes == 0 ? 0 : 1;
    }
}
