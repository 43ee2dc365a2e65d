using System.Text.Json;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.levels;

/// <summary>
/// The kinds of ground a level can be made of, read strictly from config/surfaces.json: each kind's peak grip,
/// rolling resistance, softness and dust colour. Levels name their ground by these kinds, the tyres drive on them
/// and the renderer textures by them, so this file is the one place a kind is defined.
/// </summary>
public sealed class SurfaceCatalog
{
    /// <summary>The kind of terrain a level does not name.</summary>
    public const string TerrainDefault = "grass";

    /// <summary>The kind of platforms, ramps and bridges that do not name one.</summary>
    public const string DeckDefault = "asphalt";

    private static SurfaceCatalog? _shipped;
    private readonly Dictionary<string, GroundSurface> _kinds;

    private SurfaceCatalog(Dictionary<string, GroundSurface> kinds) => _kinds = kinds;

    /// <summary>The catalogue shipped beside the game (config/surfaces.json), read once (level files read side by side share one).</summary>
    public static SurfaceCatalog Shipped =>
        LazyInitializer.EnsureInitialized(ref _shipped, static () => LoadFile(Path.Combine(AppContext.BaseDirectory, "config", "surfaces.json"), "config/surfaces.json"));

    /// <summary>Every kind in file order.</summary>
    public IEnumerable<GroundSurface> Kinds => _kinds.Values;

    /// <summary>True when <paramref name="kind"/> is one of the catalogue's kinds.</summary>
    public bool Has(string kind) => _kinds.ContainsKey(kind);

    /// <summary>The kind named <paramref name="kind"/>; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public GroundSurface this[string kind] => _kinds.TryGetValue(kind, out var s) ? s : throw new KeyNotFoundException($"no ground kind '{kind}'");

    /// <summary>The kind names, comma-separated, for error messages.</summary>
    public string NameList => string.Join(", ", _kinds.Keys);

    /// <summary>Reads a catalogue file, naming it <paramref name="displayName"/> in errors.</summary>
    public static SurfaceCatalog LoadFile(string path, string displayName)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{displayName}: cannot be read: {ex.Message}", ex);
        }
        return Parse(text, displayName);
    }

    /// <summary>Parses catalogue JSON; every fault names the file and the field.</summary>
    public static SurfaceCatalog Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            throw new LevelFormatException($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}", ex);
        }
        using (doc)
        {
            var root = new JsonFields(file, "", doc.RootElement);
            var kinds = new Dictionary<string, GroundSurface>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0 || !p.Name.All(char.IsAsciiLetterLower)) throw root.Fail(p.Name, "a kind's name is lower-case letters");
                if (kinds.ContainsKey(p.Name)) throw root.Fail(p.Name, "defined twice");
                var f = root.ObjectAt(p.Name, p.Value);
                var mu = f.Number("peakMu", 0.05f, 1.5f);
                var rolling = f.Number("rollingResistance", 0f, 0.5f);
                var soft = f.Bool("soft");
                var dustText = f.String("dust");
                Color dust;
                try { dust = Color.FromHex(dustText); }
                catch (FormatException) { throw f.Fail($"{p.Name}.dust", $"'{dustText}' is not #RRGGBB or #RRGGBBAA"); }
                f.NoOthers();
                kinds.Add(p.Name, new GroundSurface(p.Name, mu, rolling, soft, dust));
            }
            foreach (var needed in new[] { TerrainDefault, DeckDefault })
                if (!kinds.ContainsKey(needed)) throw root.Fail(needed, "missing: levels fall back on this kind");
            return new SurfaceCatalog(kinds);
        }
    }
}
