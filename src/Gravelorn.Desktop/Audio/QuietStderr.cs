using System.Runtime.InteropServices;

namespace Gravelorn.Desktop.Audio;

/// <summary>
/// Silences the process's standard error for a moment. The sound library prints a screenful of lines on a
/// machine without a sound card before it reports failure; the game says so itself in one line.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    /// <summary>
    /// Runs <paramref name="action"/> with standard error sent to /dev/null. Returns null when all went as
    /// planned, else what did not: standard error that could not be silenced only lets the library's lines
    /// through, but standard error that could not be put back would hide every later error, so the caller
    /// must say so where it still can (the log).
    /// </summary>
    public static string? Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return null;
        }
        Console.Error.Flush();
        string? problem = null;
        var saved = -1;
        var devNull = -1;
        try
        {
            saved = Dup(StderrFd);
            if (saved < 0) problem = Failed("dup of standard error");
            else
            {
                devNull = Open("/dev/null", WriteOnly);
                if (devNull < 0) problem = Failed("open of /dev/null");
                else if (Dup2(devNull, StderrFd) < 0) problem = Failed("dup2 of /dev/null onto standard error");
            }
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                if (Dup2(saved, StderrFd) < 0) problem = Failed("standard error could not be put back: dup2");
                if (Close(saved) < 0) problem ??= Failed("close of the saved standard error");
            }
            if (devNull >= 0 && Close(devNull) < 0) problem ??= Failed("close of /dev/null");
        }
        return problem;
    }

    private static string Failed(string call) => $"{call} failed (errno {Marshal.GetLastPInvokeError()})";

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
