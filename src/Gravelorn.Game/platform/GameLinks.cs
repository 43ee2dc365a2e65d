using System.Text.Json;
using System.Text.RegularExpressions;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.platform;

/// <summary>
/// The store identifiers and web addresses the game links to: rating, the sibling product's page that is
/// shared, the privacy policy, the store's web page that "market://details?id=" links become, and the twelve
/// promoted products. Shipped in config/links.json; a user file of the same shape overrides any field it has.
/// </summary>
public sealed partial record GameLinks(
    string RateStoreId,
    string SiblingStorePage,
    string PrivacyPolicy,
    string StoreWebPage,
    IReadOnlyList<string> PromotedStoreIds)
{
    /// <summary>How many promoted products the play screen has buttons for.</summary>
    public const int PromotedCount = 12;

    /// <summary>What the game uses when the shipped file is missing too.</summary>
    public static GameLinks BuiltIn { get; } = new(
        "com.gravelorn.thistlerun",
        "https://store.gravelorn.example/apps/details?id=com.gravelorn.thistlerun",
        "https://gravelorn.example.org/privacy",
        "https://store.gravelorn.example/apps/details?id=",
        ["com.gravelorn.mudline", "com.gravelorn.hauler", "com.gravelorn.dunedash", "com.gravelorn.ridge",
         "com.gravelorn.forklift", "com.gravelorn.plough", "com.gravelorn.tractor", "com.gravelorn.ramps",
         "com.gravelorn.taxi", "com.gravelorn.digger", "com.gravelorn.trials", "com.gravelorn.ferry"]);

    /// <summary>The file shipped next to the game.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "config", "links.json");

    /// <summary>$XDG_CONFIG_HOME/gravelorn/links.json, else ~/.config/gravelorn/links.json.</summary>
    public static string UserPath => Path.Combine(Runtime.Settings.XdgFolders.ConfigHome, "gravelorn", "links.json");

    /// <summary>True for an Android-style package name ("com.studio.game"): the only text a store link may carry.</summary>
    public static bool IsStoreId(string id) => StoreIdPattern().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex StoreIdPattern();

    /// <summary>The shipped file with the user's file over it.</summary>
    public static GameLinks Load(EngineLog? log = null) => Load(ShippedPath, UserPath, log);

    /// <summary>
    /// <paramref name="shipped"/> over the built-in values, then <paramref name="user"/> over that. A missing file
    /// is skipped quietly; an unreadable one, or a field of the wrong kind, is logged and that file or field skipped.
    /// </summary>
    public static GameLinks Load(string shipped, string? user, EngineLog? log = null)
    {
        var links = BuiltIn.Over(shipped, log);
        return user == null ? links : links.Over(user, log);
    }

    private GameLinks Over(string path, EngineLog? log)
    {
        if (!File.Exists(path)) return this;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            root = doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Error($"links file {path} ignored: {ex.Message}");
            return this;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            log?.Error($"links file {path} ignored: not a JSON object");
            return this;
        }
        var next = this;
        if (Text(root, "rateStoreId", path, log, IsStoreId) is { } rate) next = next with { RateStoreId = rate };
        if (Text(root, "siblingStorePage", path, log, IsWebAddress) is { } page) next = next with { SiblingStorePage = page };
        if (Text(root, "privacyPolicy", path, log, IsWebAddress) is { } privacy) next = next with { PrivacyPolicy = privacy };
        if (Text(root, "storeWebPage", path, log, IsWebAddress) is { } store) next = next with { StoreWebPage = store };
        if (root.TryGetProperty("promotedStoreIds", out var list))
        {
            var ids = list.ValueKind == JsonValueKind.Array
                ? list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").ToList()
                : [];
            // The play screen has exactly twelve buttons; a shorter, longer or malformed list would leave some dead.
            if (ids.Count == PromotedCount && ids.All(IsStoreId)) next = next with { PromotedStoreIds = ids };
            else log?.Error($"links file {path}: promotedStoreIds must be {PromotedCount} store identifiers; kept the previous list");
        }
        return next;
    }

    private static string? Text(JsonElement root, string name, string path, EngineLog? log, Func<string, bool> valid)
    {
        if (!root.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind == JsonValueKind.String && valid(e.GetString()!)) return e.GetString();
        log?.Error($"links file {path}: {name} is not valid; kept the previous value");
        return null;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
