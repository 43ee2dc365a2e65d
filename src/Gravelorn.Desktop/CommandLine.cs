/*
 * Turns the argument list into an Options object in one left-to-right pass, with no state kept
 * between calls. Parse matches each argument against a switch, pulls the following argument when
 * the option needs a value, and hands it to a small checker that either returns the typed value or
 * throws UsageException. Stored keys given with --set also go through the game's own key table,
 * for both type and allowed values. The first problem ends the parse, so a caller gets either
 * complete options or an exception, never a partial result.
 */
using System.Globalization;
using Gravelorn.Game.state;

namespace Gravelorn.Desktop;

/// <summary>Parses the command line; a bad option throws <see cref="UsageException"/> saying what was wrong.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there shows up here and in Help
    /// only if it is written in both.
    /// </summary>
    public const string Usage =
        "usage: gravelorn [--headless] [--fps N] [--frames N] [--seconds S] [--scene N|NAME] [--settings FILE] "
        + "[--set KEY=VALUE]... [--seed N] [--script FILE] [--dump FILE] [--screenshot FILE] [--log FILE] "
        + "[--ad-fill X] [--ad-latency S] [--autopilot] [--ghost FILE] [--help]";

    /// <summary>
    /// The two empty lines at the start matter: the first line break ends the usage line and the
    /// second leaves a blank line below it. The closing quotes' indentation is stripped from each
    /// line.
    /// </summary>
    public const string Help = Usage + """


          --headless         no window and no sound; every frame is exactly 1/fps seconds, as fast as possible
          --fps N            frames per second, 1 to 1000 (default 60)
          --frames N         quit after N frames, exit code 0
          --seconds S        quit after S seconds of real (unscaled) time, exit code 0
          --scene N|NAME     start in this scene instead of scene 0
          --settings FILE    stored-settings file (default $XDG_CONFIG_HOME/gravelorn/settings.json)
          --set KEY=VALUE    store a key before the first scene (repeatable; integer keys take integers)
          --seed N           seed of the random source (default: from the clock, logged)
          --script FILE      timed input script: "<seconds> <action> [args]" per line
          --dump FILE        append one JSON line of game state at quit and at each script "dump"
          --screenshot FILE  save what the window shows when the run ends (windowed runs only)
          --log FILE         log file (default $XDG_STATE_HOME/gravelorn/gravelorn.log)
          --ad-fill X        share of ad requests the local ad network fills, 0..1 (default 1)
          --ad-latency S     seconds the local ad network takes to answer (default 0.5)
          --autopilot        drive the player's vehicle toward the current target
          --ghost FILE       race the ghost run in FILE (of the level and vehicle played)
          --help             this text

        exit codes: 0 done, 2 bad command line or script, 3 a script action failed, 4 no display,
          5 the settings file is in use by another running game
        """;

    /// <summary>Frame rates the game runs at: a frame of more than a second is no longer a frame, and above
    /// a thousand a headless frame's step is too small to mean anything for the physics.</summary>
    public const int MinFps = 1, MaxFps = 1000;

    /// <summary>
    /// Repeating a single-value option keeps the last value, while --set adds to a list in
    /// command-line order. --help does not stop the pass, so a bad option after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as an option: with
            // "--fps 30" at index 0 it returns "30", leaves i at 1, and the loop goes on at 2. The
            // value is taken whatever it looks like, which lets "--seed -5" through.
            string Next() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--ghost": o.GhostFile = NonEmpty(a, Next()); break;
                case "--fps": o.Fps = IntIn(a, Next(), MinFps, MaxFps); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Next()); break;
                case "--scene": o.Scene = NonEmpty(a, Next()); break;
                case "--settings": o.SettingsFile = NonEmpty(a, Next()); break;
                case "--set": o.Sets.Add(StoredValueOf(Next())); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--script": o.ScriptFile = NonEmpty(a, Next()); break;
                case "--dump": o.DumpFile = NonEmpty(a, Next()); break;
                case "--screenshot": o.ScreenshotFile = NonEmpty(a, Next()); break;
                case "--log": o.LogFile = NonEmpty(a, Next()); break;
                case "--ad-fill": o.AdFill = Double(a, Next(), 0, 1, "a number from 0 to 1"); break;
                case "--ad-latency": o.AdLatency = Double(a, Next(), 0, double.MaxValue, "a number of seconds from 0 up"); break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>KEY=VALUE typed by the game's key table: integer keys take 32-bit integers, string keys any text.</summary>
    private static StoredValue StoredValueOf(string text)
    {
        // Splits at the first '=', so "k=a=b" gives key "k" and value "a=b". The test below covers
        // both no '=' (-1) and an empty key (0); an empty value passes on to the checks by type.
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new UsageException($"--set takes KEY=VALUE, not '{text}'");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        var stored = StoredKeys.TypeOf(key) switch
        {
            StoredKeyType.Int => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? new StoredValue(key, n)
                : throw new UsageException($"--set {key} takes a 32-bit integer, not '{value}'"),
            StoredKeyType.String => new StoredValue(key, value),
            _ => throw new UsageException($"--set: '{key}' is not a stored key of the game"),
        };
        // The same rule the settings file is read with: a value the game would not keep from the file is refused here too.
        return StoredKeys.Problem(key, stored.Value) is { } why ? throw new UsageException($"--set: key '{key}' {why}") : stored;
    }

    private static string NonEmpty(string opt, string v) =>
        v.Length > 0 ? v : throw new UsageException($"{opt} needs a value");

    /// <summary>
    /// Only digits with an optional leading sign pass, whatever the system's language; spaces,
    /// separators and values beyond 32 bits, such as 2147483648, are refused.
    /// </summary>
    private static int Int(string opt, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{opt} takes an integer, not '{v}'");

    private static int PositiveInt(string opt, string v)
    {
        var n = Int(opt, v);
        return n > 0 ? n : throw new UsageException($"{opt} must be above 0, not '{v}'");
    }

    /// <summary>
    /// Both ends are allowed: for --fps, 1000 passes and 1001 throws.
    /// </summary>
    private static int IntIn(string opt, string v, int min, int max)
    {
        var n = Int(opt, v);
        return n >= min && n <= max ? n : throw new UsageException($"{opt} takes {min} to {max}, not '{v}'");
    }

    /// <summary>
    /// Exponents are accepted, so "1e3" is 1000. The finite check is needed because infinity would
    /// pass the test for above 0.
    /// </summary>
    private static double PositiveDouble(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && double.IsFinite(d)
            ? d : throw new UsageException($"{opt} takes a positive number, not '{v}'");

    /// <summary>
    /// The error message shows the range only through what, so that text must be changed together
    /// with min and max.
    /// </summary>
    private static double Double(string opt, string v, double min, double max, string what) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= min && d <= max
            ? d : throw new UsageException($"{opt} takes {what}, not '{v}'");
}

/// <summary>A bad command line; the message says what was wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);
