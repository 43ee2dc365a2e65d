using System.Runtime.InteropServices;

namespace Gravelorn.Desktop;

/// <summary>
/// Opens and closes one X client connection the way the window library will, authorisation included. A server
/// can answer on its socket and still refuse this client (a wrong or missing cookie); the window library then
/// fails half-way and the process crashes, so the refusal has to be found first.
/// </summary>
internal static partial class XClient
{
    /// <summary>Null when the X server of DISPLAY accepts a client of this process, else why not.</summary>
    public static string? Refusal()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return "the X server refused the connection (check that XAUTHORITY holds this display's cookie)";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library could not be loaded ({ex.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
