using System.Text.Json;

namespace Gravelorn.Runtime.Settings;

public sealed partial class StoredSettings
{
    private void Save()
    {
        if (_target == null || NotSaved != null) return;
        // One temporary per process: a writer never truncates another's half-written file, and the
        // live file changes only by the rename, so a kill at any moment leaves the old or the new content.
        // Both sit next to the link's target, so a linked settings file is replaced where it really lives.
        string? tmp = null;
        try
        {
            tmp = TemporaryPath(Environment.ProcessId);
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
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
            File.Move(tmp, _target, overwrite: true);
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
