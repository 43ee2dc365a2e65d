/*
 * Runs one benchmark per process, chosen by the first command-line word, and hands its return
 * value back as the exit code. Some benchmarks receive the whole argument array, the word itself
 * still at index 0, and read their own options; for others the numbers are parsed here and passed
 * as plain values. A number parsed here that is missing, malformed or out of range silently
 * becomes its default, so only an unknown word leads to the usage text.
 */
using BenchmarkDotNet.Running;

namespace Gravelorn.Bench;

internal static class Program
{
    private const string Usage = "usage: Gravelorn.Bench [frames [OBJECTS [FRAMES]] | gallery [FRAMES] | gallery-day [FRAMES] | physics [BenchmarkDotNet options] | play [MODE [LEVEL [FRAMES]]] | alloc-trace [MODE [LEVEL]] | play-speed [MODE [LEVEL [SECONDS]] | all [SECONDS]] | physics-profile [MODE [LEVEL [SECONDS]]] | hazards [MODE [LEVEL [SECONDS]]] | stamps | tracks [MODE [LEVEL]] | playground [FRAMES] | vehicles [CAR] | frame-cost [LEVEL [QUALITY [FRAMES [ROUNDS]]]] | frame-parts [MODE [LEVEL [QUALITY [whole | roads | shot FILE [WEATHER]]]]] | table [MODE [LEVEL]] [--plain | --program PATH]]";

    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "frames";
        switch (which)
        {
            case "frames":
                // Arguments count by position and fall back one by one: "frames abc 200" runs 1000
                // objects for 200 frames.
                var objects = args.Length > 1 && int.TryParse(args[1], out var o) && o > 0 ? o : 1000;
                var frames = args.Length > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 10_000;
                return FrameLoopBench.Run(objects, frames);
            case "physics":
                // BenchmarkDotNet options follow, e.g. "physics --job short".
                BenchmarkRunner.Run<PhysicsStepBenchmarks>(args: args[1..]);
                // Returned whatever the summary holds, so this exit code does not reflect the
                // measurements.
                return 0;
            case "gallery" or "gallery-day":
                // Counts of 10 or fewer are refused: "gallery 10" runs 600 frames, "gallery 11"
                // runs 11.
                return GalleryBench.Run(args.Length > 1 && int.TryParse(args[1], out var gf) && gf > 10 ? gf : 600, [0, 2, 4], which == "gallery-day");
            case "play": return PlayBench.Run(args);
            case "alloc-trace": return AllocationTrace.Run(args);
            case "table": return TableBench.Run(args);
            case "vehicles": return VehicleBench.Run(args);
            case "frame-cost": return FrameCostBench.Run(args);
            case "frame-parts": return FramePartsBench.Run(args);
            case "stamps": return StampBench.Run();
            case "tracks": return TrackCostBench.Run(args);
            case "playground": return PlaygroundBench.Run(args.Length > 1 && int.TryParse(args[1], out var pf) && pf > 0 ? pf : 3000);
            // Has to stand before the plain case, which would fail to parse "all" as a mode and
            // run mode 1 instead.
            case "play-speed" when args.Length > 1 && args[1] == "all":
                return PlayLevelBench.RunAll(args.Length > 2 && double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var sa) && sa > 0 ? sa : 300);
            case "play-speed":
                var mode = args.Length > 1 && int.TryParse(args[1], out var m) && m is >= 1 and <= 3 ? m : 1;
                var level = args.Length > 2 && int.TryParse(args[2], out var l) && l is >= 1 and <= 10 ? l : 10;
                // The invariant culture makes "2.5" read alike on every machine; a comma is a
                // group separator, so "1,5" gives 15.
                var seconds = args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 120;
                return PlayLevelBench.Run(mode, level, seconds);
            case "physics-profile":
                // Switch sections share one scope, hence names distinct from those of play-speed.
                var pm = args.Length > 1 && int.TryParse(args[1], out var pmv) && pmv is >= 1 and <= 3 ? pmv : 1;
                var pl = args.Length > 2 && int.TryParse(args[2], out var plv) && plv is >= 1 and <= 10 ? plv : 10;
                var ps = args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var psv) && psv > 0 ? psv : 60;
                return PhysicsProfile.Run(pm, pl, ps);
            case "hazards":
                var hm = args.Length > 1 && int.TryParse(args[1], out var hmv) && hmv is >= 1 and <= 3 ? hmv : 2;
                var hl = args.Length > 2 && int.TryParse(args[2], out var hlv) && hlv is >= 1 and <= 10 ? hlv : 10;
                var hs = args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var hsv) && hsv > 0 ? hsv : 600;
                return HazardSoakBench.Run(hm, hl, hs);
            default:
                Console.Error.WriteLine(Usage);
                // Kept apart from the 1 that benchmarks such as play-speed return for a missed
                // target.
                return 2;
        }
    }
}
