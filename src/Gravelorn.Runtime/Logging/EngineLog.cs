namespace Gravelorn.Runtime.Logging;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    /// <summary>Normal progress.</summary>
    Info,
    /// <summary>Something went wrong.</summary>
    Error,
}

/// <summary>
/// The engine log: one line per entry, "[info] text" or "[error] text", written to standard output
/// and, when a file is set, appended to it. Listeners see every line (tests use them).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    /// <summary>Creates a log writing to <paramref name="console"/> (null: no console output).</summary>
    public EngineLog(TextWriter? console = null) => _console = console;

    /// <summary>Raised for every line written, with its level and text.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Also appends every line to <paramref name="path"/>; the folder is created when missing.</summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file?.Dispose();
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = (level == LogLevel.Info ? "[info] " : "[error] ") + text;
        _console?.WriteLine(line);
        _file?.WriteLine(line);
        Written?.Invoke(level, text);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
