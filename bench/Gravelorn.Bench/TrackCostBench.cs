using Gravelorn.Desktop;
using Gravelorn.Game.effects;
using Gravelorn.Game.state;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// What the wheel tracks cost a drawn frame: a level of soft ground driven by the autopilot in the real window at
/// quality 2, racing (after "GO"), frame times with the tracks painting and with them switched off, in alternating
/// rounds so a busy spell of the shared machine falls on both. Exits 1 when the tracks cost more than 1 ms.
/// </summary>
internal static class TrackCostBench
{
    private const int Frames = 300, Rounds = 3, AfterGo = 300;

    public static int Run(string[] args)
    {
        var mode = args.Length > 1 && int.TryParse(args[1], out var m) && m is >= 1 and <= 3 ? m : 1;
        var level = args.Length > 2 && int.TryParse(args[2], out var l) && l is >= 1 and <= 10 ? l : 1;
        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"the track cost is measured in a window ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 4;
        }
        using var engine = BenchEngines.Autopilot(mode, level);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        var layers = DesktopLayers.Create();
        BenchWindow.Open("track bench");
        var on = new List<double>();
        var off = new List<double>();
        var stamps = 0;
        try
        {
            foreach (var layer in layers) layer.Init(engine);
            engine.Quality = 2;
            var times = new double[Frames];
            for (var round = 0; round < Rounds * 2; round++)
            {
                var painting = round % 2 == 0;
                PlayBench.Restart(engine);
                foreach (var t in engine.FindAll<wheelTracks>(includeInactive: true)) t.Enabled = painting;
                for (var i = 0; i < AfterGo; i++) PlayBench.Frame(engine, layers);
                FrameSampler.Measure(times, () => PlayBench.Frame(engine, layers));
                (painting ? on : off).AddRange(times);
                if (painting) stamps += engine.FindFirst<wheelTracks>()?.Stamps ?? 0;
            }
        }
        finally
        {
            foreach (var layer in layers) layer.Shutdown();
            Raylib.CloseWindow();
        }
        on.Sort();
        off.Sort();
        double withTracks = on[on.Count / 2], without = off[off.Count / 2], cost = withTracks - without;
        Console.WriteLine($"mode {mode} level {level}, car 1, autopilot, quality 2, 1280x720, {Rounds} rounds of {Frames} racing frames each way");
        Console.WriteLine("| Tracks | Median frame | p90 |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| painting ({stamps} stamps) | {withTracks:F2} ms | {on[(int)(on.Count * 0.9)]:F2} ms |");
        Console.WriteLine($"| off | {without:F2} ms | {off[(int)(off.Count * 0.9)]:F2} ms |");
        Console.WriteLine($"Tracks cost {cost:F2} ms per frame (target ≤ 1 ms): {(cost <= 1.0 ? "pass" : "MISS")}");
        return cost <= 1.0 ? 0 : 1;
    }
}
