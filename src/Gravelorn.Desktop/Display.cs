using System.Globalization;
using System.Net.Sockets;

namespace Gravelorn.Desktop;

/// <summary>
/// Checks that an X server answers, and accepts this client, before the window library is touched: with no
/// server, or one that refuses the client, it crashes the whole process instead of reporting an error.
/// </summary>
internal static class Display
{
    /// <summary>Where a DISPLAY value points: a local server (Host null) or one on a host, by display number.</summary>
    public readonly record struct Address(string? Host, int Number);

    public static bool IsAvailable(out string why)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            why = "DISPLAY is not set";
            return false;
        }
        if (Parse(display) is not { } address)
        {
            why = $"DISPLAY={display} is not of the form [HOST]:N[.S]";
            return false;
        }
        var error = address.Host == null ? TryLocal(address.Number) : TryTcp(address.Host, address.Number);
        if (error != null)
        {
            why = $"no X server answers on DISPLAY={display}: {error}";
            return false;
        }
        StartStages.Mark("x socket");
        // The socket check has time limits; only a server known to answer is asked to take a real client.
        if (XClient.Refusal() is { } refusal)
        {
            why = $"DISPLAY={display}: {refusal}";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>Reads "[HOST]:N[.S]"; "unix" and an empty host mean the local server; null when malformed.</summary>
    public static Address? Parse(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return null;
        return new Address(host is "" or "unix" ? null : host, n);
    }

    private static string? TryLocal(int number)
    {
        // X servers on Linux listen on the socket file and on an abstract socket of the same name;
        // containers often share only one of them.
        var path = $"/tmp/.X11-unix/X{number}";
        var fileError = TryUnix(path);
        if (fileError == null) return null;
        return TryUnix("\0" + path) == null ? null : fileError;
    }

    private static string? TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return Greet(s);
        }
        catch (SocketException ex)
        {
            return ex.Message;
        }
    }

    private static string? TryTcp(string host, int number)
    {
        try
        {
            using var client = new TcpClient();
            // A dead remote host would otherwise hang the start for the system's full connect time-out.
            if (!client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3))) return "connection timed out";
            return Greet(client.Client);
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return (ex as AggregateException)?.InnerException?.Message ?? ex.Message;
        }
    }

    /// <summary>
    /// Opens the X protocol on a connected socket and waits for the server's first byte: anything that accepts
    /// connections but is not an X server (a proxy, a stale socket) must not reach the window library.
    /// </summary>
    private static string? Greet(Socket s)
    {
        // Connection set-up: little-endian, protocol 11.0, no authorisation (the answer may be a refusal; it is still an answer).
        ReadOnlySpan<byte> setup = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        s.ReceiveTimeout = 3000;
        s.SendTimeout = 3000;
        try
        {
            s.Send(setup);
            Span<byte> reply = stackalloc byte[8];
            var n = s.Receive(reply);
            // 0 failed, 1 success, 2 authenticate: all three come from a live X server.
            return n > 0 && reply[0] <= 2 ? null : "the server did not answer as an X server";
        }
        catch (SocketException ex)
        {
            return ex.SocketErrorCode == SocketError.TimedOut ? "the server did not answer" : ex.Message;
        }
    }
}
