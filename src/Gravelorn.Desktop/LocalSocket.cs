using System.Runtime.InteropServices;
using System.Text;

namespace Gravelorn.Desktop;

/// <summary>
/// A local stream socket through the system's own calls. The display check needs one connection and a few bytes
/// before the window opens; the runtime's socket classes cost that start 20-35 ms of first-use set-up for it.
/// </summary>
internal static unsafe partial class LocalSocket
{
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;
    private const int MsgNosignal = 0x4000;
    private const short PollIn = 1;
    private const int Eintr = 4;
    private const int SunPathBytes = 108;

    /// <summary>
    /// A socket connected to <paramref name="path"/> ("\0NAME" for the abstract name space), or −1 with
    /// <paramref name="why"/> saying what the system said.
    /// </summary>
    public static int Connect(string path, out string? why)
    {
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= SunPathBytes)
        {
            why = "the socket path is too long";
            return -1;
        }
        var fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0)
        {
            why = LastError();
            return -1;
        }
        // sockaddr_un: the family, then the path; an abstract name is counted exactly, a path with its end mark.
        Span<byte> address = stackalloc byte[2 + SunPathBytes];
        address.Clear();
        address[0] = AfUnix;
        name.CopyTo(address[2..]);
        var length = (uint)(2 + name.Length + (name[0] == 0 ? 0 : 1));
        int result;
        fixed (byte* a = address)
            do result = connect(fd, a, length);
            while (result < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (result < 0)
        {
            why = LastError();
            _ = close(fd);
            return -1;
        }
        why = null;
        return fd;
    }

    /// <summary>Sends all of <paramref name="bytes"/>; false with <paramref name="why"/> when the socket refuses.</summary>
    public static bool Send(int fd, ReadOnlySpan<byte> bytes, out string? why)
    {
        fixed (byte* p = bytes)
        {
            var sent = 0;
            while (sent < bytes.Length)
            {
                var n = send(fd, p + sent, bytes.Length - sent, MsgNosignal);
                if (n < 0 && Marshal.GetLastPInvokeError() == Eintr) continue;
                if (n <= 0)
                {
                    why = LastError();
                    return false;
                }
                sent += (int)n;
            }
        }
        why = null;
        return true;
    }

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> for bytes and reads what came into <paramref name="into"/>: the count
    /// (0 when the other end closed), −1 when nothing came in time, −2 on an error (<paramref name="why"/>).
    /// </summary>
    public static int Receive(int fd, Span<byte> into, int timeoutMs, out string? why)
    {
        why = null;
        var waited = new PollFd { Fd = fd, Events = PollIn };
        int ready;
        do ready = poll(&waited, 1, timeoutMs);
        while (ready < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (ready == 0) return -1;
        if (ready < 0)
        {
            why = LastError();
            return -2;
        }
        nint n;
        fixed (byte* p = into)
            do n = recv(fd, p, into.Length, 0);
            while (n < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (n < 0)
        {
            why = LastError();
            return -2;
        }
        return (int)n;
    }

    /// <summary>Closes a socket from <see cref="Connect"/> (nothing for −1).</summary>
    public static void Close(int fd)
    {
        if (fd >= 0) _ = close(fd);
    }

    private static string LastError() => Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int connect(int fd, byte* address, uint length);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial nint send(int fd, byte* bytes, nint length, int flags);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial nint recv(int fd, byte* bytes, nint length, int flags);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);
}
