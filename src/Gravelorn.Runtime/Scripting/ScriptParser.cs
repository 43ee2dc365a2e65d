using System.Globalization;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.Scripting;

/// <summary>
/// Reads a timed input script: one action a line, "&lt;seconds since start&gt; &lt;action&gt; [args]",
/// '#' starts a comment, blank lines are skipped. Every fault is reported with its line before the game starts,
/// so a typo never surfaces half-way through a long run.
/// </summary>
public static class ScriptParser
{
    /// <summary>Parses a script file; unreadable files and bad lines throw <see cref="ScriptFormatException"/>.</summary>
    public static IReadOnlyList<ScriptAction> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException(path, 0, $"cannot read the script: {ex.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="source"/> names it in error messages.</summary>
    public static IReadOnlyList<ScriptAction> Parse(string text, string source = "script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            actions.Add(ParseLine(words, i + 1, source));
        }
        return actions;
    }

    private static ScriptAction ParseLine(string[] w, int line, string source)
    {
        ScriptFormatException Bad(string why) => new(source, line, why);

        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
            throw Bad($"'{w[0]}' is not a time in seconds (a number from 0 up)");
        if (w.Length < 2) throw Bad("a time needs an action after it");

        var action = w[1];
        var args = w[2..];
        void Arity(int n, string form)
        {
            if (args.Length != n) throw Bad($"{action} takes {form}");
        }

        switch (action)
        {
            case "click" or "press" or "release":
            {
                Arity(1, "OPERATION[:ARG]");
                var (op, arg) = SplitControl(args[0]) ?? throw Bad($"'{args[0]}' is not OPERATION[:ARG]");
                var kind = action switch { "click" => ScriptActionKind.Click, "press" => ScriptActionKind.Press, _ => ScriptActionKind.Release };
                return new ScriptAction(time, kind, line, Operation: op, Argument: arg);
            }
            case "key":
            {
                Arity(2, "down|up KEY");
                var down = args[0] switch { "down" => true, "up" => false, _ => throw Bad($"key takes down or up, not '{args[0]}'") };
                if (!KeysByName.TryGetValue(args[1], out var key)) throw Bad($"'{args[1]}' is not a key name");
                return new ScriptAction(time, down ? ScriptActionKind.KeyDown : ScriptActionKind.KeyUp, line, Key: key);
            }
            case "axis":
            {
                // The value is the last word; the words before it are the name, which may have spaces ("Mouse X").
                if (args.Length < 2) throw Bad($"{action} takes NAME VALUE");
                var text = args[^1];
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw Bad($"'{text}' is not an axis value");
                return new ScriptAction(time, ScriptActionKind.Axis, line, Operation: string.Join(' ', args[..^1]), Value: v);
            }
            case "screenshot":
                Arity(1, "FILE");
                return new ScriptAction(time, ScriptActionKind.Screenshot, line, Path: args[0]);
            case "dump":
                Arity(0, "no arguments");
                return new ScriptAction(time, ScriptActionKind.Dump, line);
            case "quit":
                Arity(0, "no arguments");
                return new ScriptAction(time, ScriptActionKind.Quit, line);
            case "close-ad":
                Arity(0, "no arguments");
                return new ScriptAction(time, ScriptActionKind.CloseAd, line);
            default:
                throw Bad($"unknown action '{action}'");
        }
    }

    // Names are looked up whole: enum parsing would also take "3" (a member number) and "A,D" (a flag
    // combination that lands on another key), and a script must name exactly one key.
    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(static k => k != Key.None)
        .ToDictionary(static k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private static (string Operation, string? Argument)? SplitControl(string s)
    {
        var colon = s.IndexOf(':');
        if (colon < 0) return (s, null);
        var op = s[..colon];
        var arg = s[(colon + 1)..];
        if (op.Length == 0 || arg.Length == 0) return null;
        return (op, arg);
    }
}

/// <summary>A script that cannot be read or has a bad line.</summary>
public sealed class ScriptFormatException(string source, int line, string why)
    : Exception(line > 0 ? $"{source}:{line}: {why}" : $"{source}: {why}")
{
    /// <summary>The script file (or name) at fault.</summary>
    public string ScriptName { get; } = source;

    /// <summary>The bad line, from 1; 0 when the file could not be read.</summary>
    public int LineNumber { get; } = line;
}
