using System.Net.Sockets;

namespace Gravelorn.Desktop;

/// <summary>
/// Checks that an X server answers before the window library is touched: with no server it crashes the
/// whole process instead of reporting an error.
/// </summary>
internal static class Display
{
    public static bool IsAvailable(out string why)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            why = "DISPLAY is not set";
            return false;
        }
        // Local displays look like ":N" or ":N.S"; anything else (host:N) is left to the window library.
        if (!display.StartsWith(':'))
        {
            why = "";
            return true;
        }
        var number = display[1..].Split('.')[0];
        var socket = $"/tmp/.X11-unix/X{number}";
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socket));
            why = "";
            return true;
        }
        catch (SocketException ex)
        {
            why = $"no X server answers on DISPLAY={display}: {ex.Message}";
            return false;
        }
    }
}
