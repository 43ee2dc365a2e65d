using System.Diagnostics;
using Gravelorn.Game;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Bench;

/// <summary>
/// A play level driven by the autopilot, stepped headless at 60 frames a second the way `--headless` runs it.
/// Reports the scene build and the game seconds simulated per wall second until the level is complete or the
/// game clock reaches the limit (target: at least 100 game seconds per wall second). "all" runs the thirty
/// levels one after another in one process, so only the first pays for compiling the code.
/// </summary>
internal static class PlayLevelBench
{
    private const double Target = 100.0;
    private const float Dt = 1f / 60f;

    public static int Run(int mode, int level, double seconds)
    {
        using var engine = NewEngine();
        var r = RunLevel(engine, mode, level, seconds);
        Console.WriteLine($"play level: mode {mode}, level {level}, autopilot, {r.Frames} frames");
        Console.WriteLine($"  scene build and first frame: {r.BuildMs:F0} ms");
        Console.WriteLine($"  game time {r.Game:F1} s in {r.Wall:F2} s wall: {r.Speed:F0}× real time (target {Target:F0}×)"
                          + (r.Complete ? $", {r.Outcome}" : ""));
        // The steady figure: the same level again to the end, less a run of its first five seconds, so the countdown's
        // first frames and whatever the first run still compiled cancel out. Each on fresh settings, as a new launch:
        // after a finish the level races its best run's ghost and drives another run.
        Result whole, head;
        using (var again = NewEngine()) whole = RunLevel(again, mode, level, seconds);
        using (var again = NewEngine()) head = RunLevel(again, mode, level, SteadyHead);
        if (whole.Game > head.Game + 1.0 && whole.Wall > head.Wall)
            Console.WriteLine($"  steady: {whole.Game:F1} less {head.Game:F1} = {whole.Game - head.Game:F1} game s in {whole.Wall - head.Wall:F2} s wall = {Steady(whole, head):F0}× real time (a run to the end less a {SteadyHead:F0} s run)");
        return r.Speed >= Target ? 0 : 1;
    }

    // Game seconds of the short run the steady figure takes off.
    private const double SteadyHead = 5.0;

    private static double Steady(Result whole, Result head) => (whole.Game - head.Game) / (whole.Wall - head.Wall);

    /// <summary>Every level of every mode in one process, in menu order; exit 1 when any level but the first is below target.</summary>
    public static int RunAll(double seconds)
    {
        using var engine = NewEngine();
        Console.WriteLine("all thirty levels in one process, autopilot, car 1 (the first pays for compiling the code)");
        Console.WriteLine("mode  level  game s  wall s  speed   outcome");
        var slowest = double.MaxValue;
        double game = 0, wall = 0;
        var first = true;
        for (var mode = 1; mode <= 3; mode++)
            for (var level = 1; level <= 10; level++)
            {
                var r = RunLevel(engine, mode, level, seconds);
                Console.WriteLine($"{mode,4}  {level,5}  {r.Game,6:F1}  {r.Wall,6:F2}  {r.Speed,4:F0}×   {r.Outcome}");
                if (!first) slowest = Math.Min(slowest, r.Speed);
                first = false;
                game += r.Game;
                wall += r.Wall;
            }
        Console.WriteLine($"total {game:F0} game s in {wall:F1} wall s = {game / wall:F0}× real time; slowest level after the first {slowest:F0}× (target {Target:F0}×)");
        return slowest >= Target ? 0 : 1;
    }

    internal static Engine NewEngine()
    {
        var engine = new Engine(null, new StoredSettings());
        GameBoot.Configure(engine, new GameOptions { Autopilot = true });
        // As `--headless` runs it: nothing paints the frames.
        engine.Drawn = false;
        return engine;
    }

    internal readonly record struct Result(int Frames, double BuildMs, double Game, double Wall, bool Complete, int Panel)
    {
        public double Speed => Game / Wall;

        /// <summary>How the run ended: the clock and the water end a level on a panel as well as the finish does.</summary>
        public string Outcome => !Complete ? "not finished" : Panel switch { 1 => "complete", 2 => "failed", _ => $"panel {Panel}" };
    }

    internal static Result RunLevel(Engine engine, int mode, int level, double seconds)
    {
        // A level played before in this engine left its result panel up, and the interstitial it asked for would
        // land over this level's start.
        PanelAd.WaitAndClose(engine);
        engine.Settings.SetInt(StoredKeys.Mode, mode);
        engine.Settings.SetInt(StoredKeys.LevelChoiceKey(mode) ?? StoredKeys.Level, level);
        engine.Settings.SetInt(StoredKeys.Car, 1);
        var build = Stopwatch.GetTimestamp();
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        engine.Step(Dt);
        var built = Stopwatch.GetElapsedTime(build);

        var start = Stopwatch.GetTimestamp();
        var gameStart = engine.Clock.Time;
        var frames = 0;
        // The finish slows the game clock to a crawl for the result screen; stop there.
        while (engine.Clock.Time - gameStart < seconds && engine.Clock.TimeScale > 0.01f && !engine.QuitRequested)
        {
            engine.Step(Dt);
            frames++;
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // The panel that tells a finish from a fall or the clock opens after the two real seconds of the ad pop-up.
        var ui = engine.FindFirst<pLAYui>();
        for (var i = 0; i < 180 && ui is { ShownPanel: 0 } && engine.Clock.TimeScale <= 0.01f; i++) engine.Step(Dt);
        var panel = ui?.ShownPanel ?? 0;
        return new Result(frames, built.TotalMilliseconds, engine.Clock.Time - gameStart, wall, engine.Clock.TimeScale <= 0.01f, panel);
    }
}
