using BenchmarkDotNet.Running;

namespace Gravelorn.Bench;

internal static class Program
{
    private const string Usage = "usage: Gravelorn.Bench [frames [OBJECTS [FRAMES]] | physics [BenchmarkDotNet options]]";

    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "frames";
        switch (which)
        {
            case "frames":
                var objects = args.Length > 1 && int.TryParse(args[1], out var o) && o > 0 ? o : 1000;
                var frames = args.Length > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 10_000;
                return FrameLoopBench.Run(objects, frames);
            case "physics":
                // BenchmarkDotNet options follow, e.g. "physics --job short".
                BenchmarkRunner.Run<PhysicsStepBenchmarks>(args: args[1..]);
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
