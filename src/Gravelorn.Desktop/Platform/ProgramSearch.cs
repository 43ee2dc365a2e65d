namespace Gravelorn.Desktop.Platform;

/// <summary>
/// Finds a program on PATH the safe way: only absolute folders count. An empty entry, "." or any other
/// relative folder means "the working folder" to a shell, and the working folder is whatever the game was
/// started from, so a program planted there must never be picked.
/// </summary>
internal static class ProgramSearch
{
    /// <summary>The absolute path of the first executable regular file <paramref name="name"/> on <paramref name="pathVariable"/>, or null.</summary>
    public static string? Find(string name, string? pathVariable, string workingFolder)
    {
        if (string.IsNullOrEmpty(pathVariable)) return null;
        var here = Normalise(workingFolder);
        foreach (var entry in pathVariable.Split(Path.PathSeparator))
        {
            if (entry.Length == 0 || !Path.IsPathFullyQualified(entry)) continue;
            // An absolute entry that names the working folder is the same trap spelled out in full.
            if (string.Equals(Normalise(entry), here, StringComparison.Ordinal)) continue;
            var candidate = Path.Combine(entry, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static string Normalise(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    private static bool IsExecutableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
