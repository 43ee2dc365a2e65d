using BenchmarkDotNet.Running;

namespace Gravelorn.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Every benchmark class of this assembly is offered; pick with --filter, e.g. --filter *Physics*.
        if (args.Length == 0)
        {
            Console.WriteLine("usage: Gravelorn.Bench --filter <pattern> [BenchmarkDotNet options]  (--list flat lists them)");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
