/*
 * Gives a settings test a folder with a unique name under the temp path, so tests running side by
 * side never share a file. The constructor hooks the log before a store can be opened, which lets
 * Errors catch what is logged during Open.
 */
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Runtime.Tests.Settings;

/// <summary>A private folder for one test's settings file, removed afterwards, and a log that keeps its error lines.</summary>
internal sealed class SettingsFolder : IDisposable
{
    public SettingsFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "gravelorn-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.Written += (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
    }

    public string Dir { get; }

    public string File => Path.Combine(Dir, "settings.json");

    public EngineLog Log { get; } = new();

    public List<string> Errors { get; } = [];

    public StoredSettings Open() => StoredSettings.Open(File, Log);

    /// <summary>
    /// Sorted by ordinal value, so the order depends on neither the file system nor the culture.
    /// </summary>
    public string[] FileNames() => Directory.GetFiles(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Log.Dispose();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
