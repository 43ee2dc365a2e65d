using System.Numerics;
using System.Text.Json;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.play;

/// <summary>
/// The medal times the game ships, config/medals.json: per level any of "bronze", "silver", "gold" and "author" in
/// seconds. Read strictly: an unknown field, a time that is not a positive number under the level clock, a level
/// given twice or medals out of order (bronze ≥ silver ≥ gold ≥ author) throws <see cref="MedalFormatException"/>
/// naming the file and the field. A level the file leaves out, or a time it leaves out, is derived from the course.
/// </summary>
public sealed class MedalFile
{
    /// <summary>The file name beside the game.</summary>
    public const string RelativeName = "config/medals.json";

    private readonly Dictionary<(LevelMode, int), Entry> _entries;

    private MedalFile(Dictionary<(LevelMode, int), Entry> entries) => _entries = entries;

    private sealed record Entry(int? Bronze, int? Silver, int? Gold, int? Author);

    private static MedalFile? _shipped;

    /// <summary>The shipped file, read once; a bad file is logged by whoever first hears of it and reads as empty.</summary>
    public static MedalFile Shipped => _shipped ??= LoadOrEmpty(Path.Combine(AppContext.BaseDirectory, RelativeName));

    /// <summary>Why the shipped file could not be used, or null.</summary>
    public static string? ShippedProblem { get; private set; }

    private static MedalFile LoadOrEmpty(string path)
    {
        try { return File.Exists(path) ? Parse(File.ReadAllText(path), RelativeName) : new MedalFile([]); }
        catch (Exception ex) when (ex is MedalFormatException or IOException or UnauthorizedAccessException)
        {
            ShippedProblem = ex.Message;
            return new MedalFile([]);
        }
    }

    /// <summary>Number of levels the file names.</summary>
    public int Count => _entries.Count;

    /// <summary>The levels the file names.</summary>
    public IEnumerable<(LevelMode Mode, int Level)> Levels => _entries.Keys;

    /// <summary>The author time the file gives a level, seconds, or null where it gives none.</summary>
    public float? AuthorSeconds(LevelMode mode, int level) =>
        _entries.TryGetValue((mode, level), out var e) && e.Author is { } ms ? ms / 1000f : null;

    /// <summary>The medal times of a level: the file's where given, the course's elsewhere, checked in order.</summary>
    public MedalTimes For(LevelMode mode, int level, IReadOnlyList<Vector3> route)
    {
        var derived = MedalTimes.FromCourse(route);
        if (!_entries.TryGetValue((mode, level), out var e)) return derived;
        var gold = e.Gold ?? derived.GoldMs;
        var silver = Math.Max(e.Silver ?? derived.SilverMs, gold);
        var bronze = Math.Max(e.Bronze ?? derived.BronzeMs, silver);
        // A derived gold may be slower than a given author time; the given times stand, derived ones step aside.
        if (e.Author is { } a && e.Gold == null && gold < a) gold = a;
        silver = Math.Max(silver, gold);
        bronze = Math.Max(bronze, silver);
        return new MedalTimes(bronze, silver, gold, e.Author);
    }

    /// <summary>Parses medal JSON; <paramref name="file"/> names it in errors.</summary>
    public static MedalFile Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { throw new MedalFormatException($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, "", "expected an object");
            var entries = new Dictionary<(LevelMode, int), Entry>();
            foreach (var f in root.EnumerateObject())
            {
                if (f.Name != "levels") throw Fail(file, f.Name, "unknown field");
                if (f.Value.ValueKind != JsonValueKind.Array) throw Fail(file, "levels", "expected an array");
                var i = 0;
                foreach (var e in f.Value.EnumerateArray())
                {
                    var path = $"levels[{i++}]";
                    var (key, entry) = ReadEntry(file, path, e);
                    if (!entries.TryAdd(key, entry)) throw Fail(file, path, "this level is given twice");
                }
            }
            return new MedalFile(entries);
        }
    }

    private static ((LevelMode, int), Entry) ReadEntry(string file, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(file, path, "expected an object");
        LevelMode? mode = null;
        int? level = null, bronze = null, silver = null, gold = null, author = null;
        foreach (var f in e.EnumerateObject())
        {
            var at = $"{path}.{f.Name}";
            switch (f.Name)
            {
                case "mode":
                    mode = f.Value.ValueKind == JsonValueKind.String ? f.Value.GetString() switch
                    {
                        "tracks" => LevelMode.Tracks,
                        "stunt" => LevelMode.Stunt,
                        "spline" => LevelMode.Spline,
                        _ => null,
                    } : null;
                    if (mode == null) throw Fail(file, at, "expected \"tracks\", \"stunt\" or \"spline\"");
                    break;
                case "level":
                    if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out var n) || n < 1 || n > LevelCatalog.LevelsPerMode)
                        throw Fail(file, at, $"expected a level number 1..{LevelCatalog.LevelsPerMode}");
                    level = n;
                    break;
                case "bronze": bronze = Seconds(file, at, f.Value); break;
                case "silver": silver = Seconds(file, at, f.Value); break;
                case "gold": gold = Seconds(file, at, f.Value); break;
                case "author": author = Seconds(file, at, f.Value); break;
                default: throw Fail(file, at, "unknown field");
            }
        }
        if (mode == null) throw Fail(file, $"{path}.mode", "missing");
        if (level == null) throw Fail(file, $"{path}.level", "missing");
        // Given times must keep their order; a slower medal never asks for a faster time than a better one.
        (string Name, int? Ms)[] order = [("bronze", bronze), ("silver", silver), ("gold", gold), ("author", author)];
        for (var a = 0; a < order.Length; a++)
            for (var b = a + 1; b < order.Length; b++)
                if (order[a].Ms is { } slow && order[b].Ms is { } fast && fast > slow)
                    throw Fail(file, $"{path}.{order[b].Name}", $"is slower than {order[a].Name}");
        return ((mode.Value, level.Value), new Entry(bronze, silver, gold, author));
    }

    private static int Seconds(string file, string at, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var s) || !double.IsFinite(s))
            throw Fail(file, at, "expected a number of seconds");
        if (s <= 0 || s >= pLAYui.LevelSeconds) throw Fail(file, at, $"{s} is outside 0..{pLAYui.LevelSeconds} s");
        return (int)Math.Round(s * 1000);
    }

    private static MedalFormatException Fail(string file, string path, string problem) =>
        new(path.Length == 0 ? $"{file}: {problem}" : $"{file}: {path}: {problem}");
}

/// <summary>A medal file that cannot be used; the message names the file and the field.</summary>
public sealed class MedalFormatException(string message) : Exception(message);
