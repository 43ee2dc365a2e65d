using System.Text;
using System.Text.Json;

namespace Gravelorn.Runtime.Settings;

public sealed partial class StoredSettings
{
    /// <summary>
    /// Largest settings file that is read. The game's keys take a few hundred bytes; anything near this size is
    /// not a settings file, and reading it whole (or an endless device) must not take the memory with it.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    private void Load()
    {
        if (_target == null) return;
        RemoveStaleTemporaries();
        var kind = FileKinds.Of(_target);
        switch (kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular:
                LoadRegular();
                return;
            default:
                // Never read (a pipe would block, a device may never end) and never replaced (a rename over
                // /dev/null would take it from the whole system).
                NotSaved = $"it is {Describe(kind)}, not a regular file";
                _log?.Error($"settings file {_path} is left alone: {NotSaved}; settings are kept for this run only");
                return;
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "not a file the game can use",
    };

    private void LoadRegular()
    {
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(_target!, MaxFileBytes + 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read: {ex.Message}", keptKeys: 0);
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"it is larger than {MaxFileBytes / 1024} KiB", keptKeys: 0);
            return;
        }
        var faults = new List<string>();
        var damage = Parse(bytes, faults);
        if (damage == null && faults.Count == 0) return;
        foreach (var fault in faults) _log?.Error($"settings: {fault}; it falls back to its default");
        SetAside(damage ?? $"{faults.Count} bad value{(faults.Count == 1 ? "" : "s")}", _values.Count);
        // The good keys must outlive this run even if nothing is set in it.
        if (_values.Count > 0) Save();
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(limit, 64 * 1024)];
        var length = 0;
        while (length < limit)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            var n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        return buffer[..length];
    }

    /// <summary>
    /// Reads every key it can into the store. Each bad value adds a fault naming its key; the return is why the
    /// file as a whole is damaged (not an object, cut short, not UTF-8), or null when its shape is sound.
    /// </summary>
    private string? Parse(byte[] bytes, List<string> faults)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var value = ValueAt(ref reader, out var why);
                if (why == null && !IsWellFormed(key)) why = "the key is not valid text";
                if (why == null && value != null && _check?.Invoke(key, value) is { } bad) why = bad;
                if (why == null && _values.ContainsKey(key)) faults.Add($"key '{key}' appears more than once; the last value is kept");
                if (why != null)
                {
                    faults.Add($"key '{key}' {why}");
                    _values.Remove(key);
                }
                else _values[key] = value!;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object is not closed";
            if (reader.Read()) return "something follows the object";
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Cut short, malformed or not UTF-8 part-way: the keys read before the fault are kept.
            return $"it is damaged ({ex.Message})";
        }
    }

    private static object? ValueAt(ref Utf8JsonReader reader, out string? why)
    {
        why = null;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var i)) return i;
                why = $"holds {Encoding.UTF8.GetString(reader.ValueSpan)}, not a 32-bit integer";
                return null;
            case JsonTokenType.String:
                var s = reader.GetString()!;
                if (!IsWellFormed(s)) why = "holds text that is not valid";
                return s;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                why = "holds an object or a list, not a number or a string";
                return null;
            default:
                why = $"holds {Encoding.UTF8.GetString(reader.ValueSpan)}, not a number or a string";
                return null;
        }
    }

    private string TemporaryPath(int processId) =>
        Path.Combine(Path.GetDirectoryName(_target)!, $".{Path.GetFileName(_target)}.{processId}.tmp");

    /// <summary>
    /// Deletes temporary files left by writers that were killed before their rename. They are never read,
    /// but they would pile up; a file whose writer is still running is left alone.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        var dir = Path.GetDirectoryName(_target);
        if (dir == null || !Directory.Exists(dir)) return;
        var prefix = $".{Path.GetFileName(_target)}.";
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

    private void SetAside(string why, int keptKeys)
    {
        var stamp = $"{_target}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        var aside = stamp;
        // Two damaged files in the same millisecond (tests, quick restarts) must not overwrite each other's copy.
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        var kept = keptKeys == 0 ? "starting from empty settings" : $"keeping its {keptKeys} good key{(keptKeys == 1 ? "" : "s")}";
        try
        {
            File.Move(_target!, aside);
            _log?.Error($"settings file {_path} is damaged ({why}); the original is kept aside as {aside}, {kept}");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"settings file {_path} is damaged ({why}) and could not be moved aside ({moveEx.Message}); {kept}");
        }
    }
}
