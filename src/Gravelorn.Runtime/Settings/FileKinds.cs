using System.Runtime.InteropServices;

namespace Gravelorn.Runtime.Settings;

/// <summary>Tells the kind of a file without opening it, since opening a pipe for reading can block for ever.</summary>
public static partial class FileKinds
{
    /// <summary>The kind of what <paramref name="path"/> names, links followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return OfLinux(path); }
            // A C library older than the call (before 2018): tell what can be told without it.
            catch (EntryPointNotFoundException) { }
        }
        // Elsewhere only files and folders can be told apart; pipes and devices do not live in settings folders there.
        if (File.Exists(path)) return FileKind.Regular;
        return Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int StatxSize = 256;
    private const int NoSuchFile = 2, NotAFolder = 20;

    private static FileKind OfLinux(string path)
    {
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        var record = new byte[StatxSize];
        if (Statx(AtCurrentFolder, path, 0, StatxType, record) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchFile or NotAFolder ? FileKind.Missing : FileKind.Other;
        }
        var mode = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] record);
}
