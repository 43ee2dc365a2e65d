namespace Gravelorn.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: Gravelorn.Bench <benchmark> (none registered yet)");
        return args.Length == 0 ? 0 : 2;
    }
}
