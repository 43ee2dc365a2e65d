using System.Diagnostics;
using Gravelorn.Game;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Bench;

/// <summary>
/// A play level driven by the autopilot, stepped headless at 60 frames a second the way `--headless` runs it.
/// Reports the scene build and the game seconds simulated per wall second until the level is complete or the
/// game clock reaches the limit (target: at least 100 game seconds per wall second).
/// </summary>
internal static class PlayLevelBench
{
    private const double Target = 100.0;

    public static int Run(int mode, int level, double seconds)
    {
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, mode);
        settings.SetInt(StoredKeys.LevelChoiceKey(mode) ?? StoredKeys.Level, level);
        settings.SetInt(StoredKeys.Car, 1);
        using var engine = new Engine(null, settings);
        GameBoot.Configure(engine, new GameOptions { Autopilot = true });

        var build = Stopwatch.GetTimestamp();
        engine.LoadSceneNow(engine.Scenes.Resolve("PlayScene")!);
        engine.Step(1f / 60f);
        var built = Stopwatch.GetElapsedTime(build);

        var start = Stopwatch.GetTimestamp();
        var gameStart = engine.Clock.Time;
        var frames = 0;
        // The finish slows the game clock to a crawl for the result screen; stop there.
        while (engine.Clock.Time - gameStart < seconds && engine.Clock.TimeScale > 0.01f && !engine.QuitRequested)
        {
            engine.Step(1f / 60f);
            frames++;
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var game = engine.Clock.Time - gameStart;
        var speed = game / wall;

        Console.WriteLine($"play level: mode {mode}, level {level}, autopilot, {frames} frames");
        Console.WriteLine($"  scene build and first frame: {built.TotalMilliseconds:F0} ms");
        Console.WriteLine($"  game time {game:F1} s in {wall:F2} s wall: {speed:F0}× real time (target {Target:F0}×)"
                          + (engine.Clock.TimeScale <= 0.01f ? ", level complete" : ""));
        return speed >= Target ? 0 : 1;
    }
}
