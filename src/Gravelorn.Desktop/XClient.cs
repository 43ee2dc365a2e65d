using System.Runtime.InteropServices;

namespace Gravelorn.Desktop;

/// <summary>
/// Opens and closes one X client connection the way the window library will, authorisation included. A server
/// can answer on its socket and still refuse this client (a wrong or missing cookie); the window library then
/// fails half-way and the process crashes, so the refusal has to be found first.
/// </summary>
internal static partial class XClient
{
    /// <summary>
    /// Null when the X server of DISPLAY accepts a client of this process, else why not; the accepted connection is
    /// <paramref name="display"/> (zero when refused), for the caller to <see cref="Close"/>.
    /// </summary>
    public static string? Refusal(out IntPtr display)
    {
        display = IntPtr.Zero;
        try
        {
            // A server with no other client starts over when the last one leaves (the socket check was one),
            // and turns clients away while it does; a few short tries ride that out.
            for (var attempt = 0; attempt < 10; attempt++)
            {
                display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return null;
                Thread.Sleep(100);
            }
            return "the X server refused the connection (check that XAUTHORITY holds this display's cookie)";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library could not be loaded ({ex.Message})";
        }
    }

    /// <summary>A connection of its own to the X server of DISPLAY, or zero when there is none.</summary>
    public static IntPtr Open()
    {
        try { return XOpenDisplay(IntPtr.Zero); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    /// <summary>Closes a connection from <see cref="Open"/>.</summary>
    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
    }

    /// <summary>
    /// Counts as user activity for the server's screen saver and power saving, and for desktops that watch the
    /// server's idle time, so none of them dims or blanks the screen.
    /// </summary>
    public static void ResetScreenSaver(IntPtr display)
    {
        if (display == IntPtr.Zero) return;
        _ = XResetScreenSaver(display);
        _ = XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
