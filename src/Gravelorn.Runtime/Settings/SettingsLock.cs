namespace Gravelorn.Runtime.Settings;

/// <summary>
/// Keeps a second running game off a settings file. Each game writes its whole store at every set, so two on
/// one file would each overwrite the other's progress with their own older copy. The lock is a file next to
/// the settings file held open for exclusive use; the system lets go of it when the process ends however it
/// ends, so a killed game never leaves a stale lock behind.
/// </summary>
public sealed class SettingsLock : IDisposable
{
    private readonly FileStream _held;

    private SettingsLock(FileStream held) => _held = held;

    /// <summary>The lock file of a settings file: ".NAME.lock" next to the file its path really names.</summary>
    public static string PathFor(string settingsPath)
    {
        var target = StoredSettings.TargetOf(settingsPath);
        return Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.lock");
    }

    /// <summary>
    /// Takes the lock of <paramref name="settingsPath"/>. Null with <paramref name="heldElsewhere"/> true when
    /// another game holds it; null with it false when no lock can be made there at all (a read-only folder,
    /// a path that is not a regular file), in which case the game cannot save either and nothing is at risk.
    /// </summary>
    public static SettingsLock? TryTake(string settingsPath, out bool heldElsewhere, out string? why)
    {
        heldElsewhere = false;
        why = null;
        if (FileKinds.Of(StoredSettings.TargetOf(settingsPath)) is not (FileKind.Regular or FileKind.Missing))
        {
            // Such a path is never written, so there is nothing to guard, and no lock file belongs next to
            // /dev/null or a pipe.
            why = "the settings path is not a regular file and is never written";
            return null;
        }
        var path = PathFor(settingsPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new SettingsLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (File.Exists(path) && ex is not PathTooLongException)
        {
            // The file is there and could not be had for exclusive use: another game has it.
            heldElsewhere = true;
            why = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _held.Dispose();
}
