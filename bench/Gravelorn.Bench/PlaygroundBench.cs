using System.Diagnostics;
using Gravelorn.Game;
using Gravelorn.Game.cameras;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Bench;

/// <summary>
/// The playground headless: the character walks a diagonal circle (forward, strafing and turning) while the orbit
/// camera is dragged round, so every frame sweeps the capsule, runs the five occlusion lines and blends clips.
/// Reports time and managed bytes per steady frame (target: 0 bytes).
/// </summary>
internal static class PlaygroundBench
{
    public static int Run(int frames)
    {
        LaunchState.Reset();
        using var engine = new Engine();
        GameBoot.Configure(engine);
        engine.LoadSceneNow(engine.Scenes.Find(PlaygroundSceneData.Name)!);
        var input = engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.E, true);
        input.SetKey(Key.D, true);
        input.SetPointerButton(0, true);
        input.OverrideAxis("Mouse X", 0.3f);
        const float dt = 1f / 60f;
        for (var i = 0; i < 600; i++) engine.Step(dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var walker = RPG_Controller.instance!;
        Console.WriteLine($"playground: {frames} frames walking and orbiting, character at {walker.Transform.Position}, camera {RPG_Camera.instance!.distance:F2} m out");
        Console.WriteLine($"  time per frame:      {elapsed.TotalMicroseconds / frames:F2} µs");
        Console.WriteLine($"  allocated per frame: {(double)bytes / frames:F2} bytes ({bytes} bytes in all)");
        return bytes == 0 ? 0 : 1;
    }
}
