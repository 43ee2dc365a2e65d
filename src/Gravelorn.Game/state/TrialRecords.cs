using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.state;

/// <summary>
/// The best times, one <see cref="TrialRecord"/> per mode, level and vehicle, in their own file beside the
/// stored settings ("settings.records.json" for "settings.json"), which keep exactly the game's key table. The
/// file is a stored-settings file like the settings themselves, so it gets the same atomic writes, the same
/// handling of damaged files and bad keys (a bad record is logged and dropped, the good ones are kept, the
/// original is moved aside), and its own lock. Ghost runs live in a folder beside it.
/// </summary>
public sealed class TrialRecords : IDisposable
{
    /// <summary>Key of the pause panel's ghost switch: "Off" hides the ghost, anything else shows it.</summary>
    public const string GhostSwitchKey = "ghost";

    private readonly StoredSettings _store;
    private readonly SettingsLock? _lock;

    private TrialRecords(StoredSettings store, SettingsLock? held, string? ghostFolder)
    {
        _store = store;
        _lock = held;
        GhostFolder = ghostFolder;
    }

    /// <summary>Records kept in memory only (tests, a run without a settings file).</summary>
    public static TrialRecords InMemory() => new(new StoredSettings(), null, null);

    /// <summary>The records file beside <paramref name="settingsPath"/>.</summary>
    public static string PathBeside(string settingsPath) => Path.ChangeExtension(settingsPath, ".records.json");

    /// <summary>The ghost folder beside <paramref name="settingsPath"/>.</summary>
    public static string GhostFolderBeside(string settingsPath) => Path.ChangeExtension(settingsPath, ".ghosts");

    /// <summary>
    /// Opens the records of the settings file <paramref name="settingsPath"/>. When another game holds their
    /// lock, the records are kept in memory for this run, so neither game overwrites the other's.
    /// </summary>
    public static TrialRecords Open(string settingsPath, EngineLog? log)
    {
        var path = PathBeside(settingsPath);
        var held = SettingsLock.TryTake(path, out var elsewhere, out _);
        if (elsewhere)
        {
            log?.Error($"records file {path} is in use by another running game; best times of this run are not kept");
            return InMemory();
        }
        return new TrialRecords(StoredSettings.Open(path, log, Check), held, GhostFolderBeside(settingsPath));
    }

    /// <summary>The folder ghost runs are kept in, or null when they are kept nowhere.</summary>
    public string? GhostFolder { get; }

    /// <summary>The records file, or null in memory.</summary>
    public string? FilePath => _store.FilePath;

    /// <summary>Whether the ghost of the best run is shown (the pause panel's switch).</summary>
    public bool ShowGhost
    {
        get => _store.GetString(GhostSwitchKey) != "Off";
        set => _store.SetString(GhostSwitchKey, value ? "On" : "Off");
    }

    /// <summary>The best run of <paramref name="key"/>, of whatever version, or null when there is none.</summary>
    public TrialRecord? Get(TrialKey key) =>
        _store.HasKey(key.Name) ? TrialRecord.Parse(_store.GetString(key.Name), out _) : null;

    /// <summary>Stores <paramref name="record"/> as the best run of <paramref name="key"/>.</summary>
    public void Put(TrialKey key, TrialRecord record) => _store.SetString(key.Name, record.Format());

    /// <summary>
    /// Offers a finished run: it becomes the best when there is none, when the stored one was driven under
    /// another version (its time is no fair mark any more), or when it is faster. True when it was stored.
    /// </summary>
    public bool Offer(TrialKey key, TrialRecord run)
    {
        var old = Get(key);
        if (old != null && old.Version == run.Version && old.BestMs <= run.BestMs) return false;
        Put(key, run);
        return true;
    }

    /// <summary>The ghost file of <paramref name="key"/>, or null when ghosts are kept nowhere.</summary>
    public string? GhostPath(TrialKey key) => GhostFolder == null ? null : Path.Combine(GhostFolder, key.Name + ".ghost");

    /// <summary>Says what is wrong with a stored value, for the stored-settings reader.</summary>
    public static string? Check(string key, object value)
    {
        if (key == GhostSwitchKey) return value is string ? null : "holds a number, not \"On\" or \"Off\"";
        if (value is not string text) return "holds a number, not a record";
        return TrialRecord.Parse(text, out var why) == null ? $"is not a record: {why}" : null;
    }

    /// <inheritdoc />
    public void Dispose() => _lock?.Dispose();
}
