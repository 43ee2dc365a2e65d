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
/// <para>Writing a line never throws: the log is what the game reports its failures through, so a failure of
/// the log itself (a full disk, standard output closed or sent to a full device) would otherwise escape
/// every handler that tries to report it. A sink that fails once is reported on standard error, once, and
/// left out from then on; the other sink and the listeners go on.</para>
/// </summary>
public sealed class EngineLog : IDisposable
{
    private TextWriter? _console;
    private readonly TextWriter _failures;
    private StreamWriter? _file;
    private string? _filePath;

    /// <summary>
    /// Creates a log writing to <paramref name="console"/> (null: no console output); a sink that cannot be
    /// written is reported on <paramref name="failures"/> (default: standard error).
    /// </summary>
    public EngineLog(TextWriter? console = null, TextWriter? failures = null)
    {
        _console = console;
        _failures = failures ?? Console.Error;
    }

    /// <summary>Raised for every line written, with its level and text.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Also appends every line to <paramref name="path"/>; the folder is created when missing.</summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        CloseFile();
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        _filePath = path;
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string text)
    {
        // The line is put together in a buffer kept for it: a checkpoint taken in the middle of a race writes a
        // line, and a string made for each would be garbage. Lines may come from more than one thread.
        lock (_lineLock)
        {
            var prefix = level == LogLevel.Info ? "[info] " : "[error] ";
            var length = prefix.Length + text.Length;
            if (_line.Length < length) _line = new char[Math.Max(length, _line.Length * 2)];
            prefix.CopyTo(_line);
            text.CopyTo(_line.AsSpan(prefix.Length));
            WriteLine(_line.AsSpan(0, length));
        }
        Written?.Invoke(level, text);
    }

    private readonly Lock _lineLock = new();
    private char[] _line = new char[256];

    private void WriteLine(ReadOnlySpan<char> line)
    {
        if (_console != null && Failed(_console, line) is { } consoleError)
        {
            _console = null;
            Report($"standard output could not be written ({consoleError}); log lines go on to the log file only");
        }
        if (_file != null && Failed(_file, line) is { } fileError)
        {
            CloseFile();
            Report($"log file {_filePath} could not be written ({fileError}); the game goes on without it");
        }
    }

    private static string? Failed(TextWriter sink, ReadOnlySpan<char> line)
    {
        try
        {
            sink.WriteLine(line);
            return null;
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            // One report is one line, whatever the message holds.
            return ex.Message.ReplaceLineEndings(" ");
        }
    }

    private static bool IsWriteFailure(Exception ex) =>
        ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException;

    private void Report(string text)
    {
        // Standard error is the last place left to say it; if that fails too there is nowhere to say it.
        try { _failures.WriteLine("gravelorn: " + text); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        // The writer still holds the line that did not fit; closing tries once more and may fail the same way.
        try { file?.Dispose(); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    /// <inheritdoc />
    public void Dispose() => CloseFile();
}
