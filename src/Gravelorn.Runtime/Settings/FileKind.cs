namespace Gravelorn.Runtime.Settings;

/// <summary>What a path names, after following symbolic links.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,
    /// <summary>A regular file: the only kind the game reads or replaces.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe: opening it for reading waits for a writer, maybe for ever.</summary>
    Pipe,
    /// <summary>A character or block device (/dev/null, /dev/zero, a disk): endless, empty, or not ours to replace.</summary>
    Device,
    /// <summary>A socket, a link loop or anything else the system cannot say more about.</summary>
    Other,
}
