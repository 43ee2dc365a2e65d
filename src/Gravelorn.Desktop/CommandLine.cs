using System.Globalization;

namespace Gravelorn.Desktop;

/// <summary>Parses the command line; a bad option throws <see cref="UsageException"/> with one usage line.</summary>
internal static class CommandLine
{
    public const string Usage =
        "usage: gravelorn [--headless] [--fps N] [--frames N | --seconds S] [--scene N|NAME] [--settings FILE] [--seed N] [--help]";

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--fps": o.Fps = PositiveInt(a, Next()); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Next()); break;
                case "--scene": o.Scene = Next(); break;
                case "--settings": o.SettingsFile = Next(); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                default: throw new UsageException($"unknown option {a}");
            }
        }
        return o;
    }

    private static int Int(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{opt} takes an integer, not '{v}'");

    private static int PositiveInt(string opt, string v)
    {
        var n = Int(opt, v);
        return n > 0 ? n : throw new UsageException($"{opt} must be above 0");
    }

    private static double PositiveDouble(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && double.IsFinite(d)
            ? d : throw new UsageException($"{opt} takes a positive number, not '{v}'");
}

/// <summary>A bad command line; the message says what was wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);
