using System.Text.Json;
using System.Text.Json.Nodes;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Runtime.Settings;

/// <summary>
/// The stored key-value settings: 32-bit integers and strings that survive between runs.
/// An absent integer reads 0 and an absent string reads empty; a key stored with the other type reads as absent.
/// With a file, every set is written through at once and atomically (temporary file, flush, rename),
/// so the file always holds either the old or the new content.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;

    /// <summary>An in-memory store that is never written anywhere.</summary>
    public StoredSettings() { }

    private StoredSettings(string path, EngineLog? log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>
    /// Opens the store backed by <paramref name="path"/>; a missing file is an empty store (created at the first set).
    /// A corrupt or unreadable file is logged once, moved aside as "NAME.corrupt-TIMESTAMP" (UTC), and the store starts empty.
    /// Temporary files ".NAME.PID.tmp" left by writers that were killed mid-save are removed.
    /// </summary>
    public static StoredSettings Open(string path, EngineLog? log = null)
    {
        var s = new StoredSettings(path, log);
        s.Load();
        return s;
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

    private void Load()
    {
        if (_path == null) return;
        RemoveStaleTemporaries();
        if (!File.Exists(_path)) return;
        try
        {
            // Strict decoding: bytes that are not UTF-8 mean a damaged file, not text to guess at.
            var text = File.ReadAllText(_path, StrictUtf8);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("top level is not an object");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue jv) throw new JsonException($"key '{key}' is not a number or a string");
                if (jv.TryGetValue(out int i)) loaded[key] = i;
                else if (jv.TryGetValue(out string? s)) loaded[key] = s;
                else throw new JsonException($"key '{key}' is not a 32-bit integer or a string");
            }
            foreach (var kv in loaded) _values[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // DecoderFallbackException (bad UTF-8) and duplicate keys arrive as ArgumentException.
            SetAside(ex.Message);
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string TemporaryPath(int processId) =>
        Path.Combine(Path.GetDirectoryName(_path)!, $".{Path.GetFileName(_path)}.{processId}.tmp");

    /// <summary>
    /// Deletes temporary files left by writers that were killed before their rename. They are never read,
    /// but they would pile up; a file whose writer is still running is left alone.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        var dir = Path.GetDirectoryName(_path);
        if (dir == null || !Directory.Exists(dir)) return;
        var prefix = $".{Path.GetFileName(_path)}.";
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(middle, System.Globalization.NumberStyles.None, null, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                try { File.Delete(file); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void SetAside(string why)
    {
        var stamp = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        var aside = stamp;
        // Two damaged files in the same millisecond (tests, quick restarts) must not overwrite each other's copy.
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            File.Move(_path!, aside);
            _log?.Error($"settings file {_path} is unreadable ({why}); kept aside as {aside}, starting from empty settings");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"settings file {_path} is unreadable ({why}) and could not be moved aside ({moveEx.Message}); starting from empty settings");
        }
    }

    private void Save()
    {
        if (_path == null) return;
        // One temporary per process: a writer never truncates another's half-written file, and the
        // live file changes only by the rename, so a kill at any moment leaves the old or the new content.
        string? tmp = null;
        try
        {
            tmp = TemporaryPath(Environment.ProcessId);
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (key, value) in Entries)
                    {
                        if (value is int i) w.WriteNumber(key, i);
                        else w.WriteString(key, (string)value);
                    }
                    w.WriteEndObject();
                }
                // The bytes must be on disk before the rename makes them the live file.
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // ArgumentException: a path with no folder part (a drive or file-system root); the old file stays.
            _log?.Error($"settings file {_path} could not be written: {ex.Message}");
            try { if (tmp != null) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
