using Gravelorn.Runtime.Logging;

namespace Gravelorn.Runtime.Settings;

/// <summary>
/// Says what is wrong with a stored value read from the file (a string where the key takes an integer, a number
/// outside the key's range), or null when the value is good. Keys it does not know are good.
/// </summary>
public delegate string? StoredValueCheck(string key, object value);

/// <summary>
/// The stored key-value settings: 32-bit integers and strings that survive between runs.
/// An absent integer reads 0 and an absent string reads empty; a key stored with the other type reads as absent.
/// With a file, every set is written through at once and atomically (temporary file, flush, rename),
/// so the file always holds either the old or the new content.
/// </summary>
public sealed partial class StoredSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _target;
    private readonly EngineLog? _log;
    private readonly StoredValueCheck? _check;

    /// <summary>An in-memory store that is never written anywhere.</summary>
    public StoredSettings() { }

    private StoredSettings(string path, EngineLog? log, StoredValueCheck? check)
    {
        _path = Path.GetFullPath(path);
        _target = TargetOf(_path);
        _log = log;
        _check = check;
    }

    /// <summary>The backing file as given, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>
    /// Why changes are kept for this run only and never written (the file is a pipe, a device or a folder),
    /// or null when every set is saved.
    /// </summary>
    public string? NotSaved { get; private set; }

    /// <summary>
    /// Opens the store backed by <paramref name="path"/>; a missing file is an empty store (created at the first set).
    /// A symbolic link is followed: the file it points at is read and written, the link stays.
    /// Only a regular file of at most <see cref="MaxFileBytes"/> is read; any other kind is left untouched and
    /// the store keeps its changes for this run only (<see cref="NotSaved"/>).
    /// Values that are not a 32-bit integer or a string, or that <paramref name="check"/> finds bad, are logged
    /// with their key and left out, so the game's defaults take their place; every good key is kept. A file
    /// with any such fault, or one that cannot be read at all, is first moved aside as "NAME.corrupt-TIMESTAMP"
    /// (UTC) and the good keys are written back at once.
    /// Temporary files ".NAME.PID.tmp" left by writers that were killed mid-save are removed.
    /// </summary>
    public static StoredSettings Open(string path, EngineLog? log = null, StoredValueCheck? check = null)
    {
        var s = new StoredSettings(path, log, check);
        s.Load();
        return s;
    }

    /// <summary>The file a settings path really names: the final target when it is a symbolic link, else itself.</summary>
    public static string TargetOf(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var link = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return link?.FullName ?? full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A link loop or an unreadable link: the path itself, whose kind check then refuses it.
            return full;
        }
    }

    /// <summary>The default file: $XDG_CONFIG_HOME/gravelorn/settings.json, else ~/.config/gravelorn/settings.json.</summary>
    public static string DefaultPath => Path.Combine(XdgFolders.ConfigHome, "gravelorn", "settings.json");

    /// <summary>Every stored key with its value (int or string), in key order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or 0 when absent or a string.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <summary>The string under <paramref name="key"/>, or "" when absent or an integer.</summary>
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <summary>Stores an integer and persists the store.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a string and persists the store.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsWellFormed(key) || (value is string text && !IsWellFormed(text)))
        {
            // Broken UTF-16 cannot be written as JSON; storing it would make every later save fail.
            _log?.Error($"settings: key '{key}' not stored: the key or its value is not valid text");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Save();
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
