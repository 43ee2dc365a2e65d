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

    // A server with no other client starts over when its last one leaves. A start that closed each check's
    // connection waited 50-65 ms for that on a bare virtual display before its client check was let in; a held
    // start keeps one connection open from the socket check until the window has its own.
    private static IntPtr _heldClient;

    /// <summary>
    /// Whether an X server answers on DISPLAY and accepts this client. With <paramref name="holdOpen"/> a local
    /// server keeps a connection of this process from the check until <see cref="LetGo"/>, which the window calls
    /// once it has its own.
    /// </summary>
    public static bool IsAvailable(out string why, bool holdOpen = false)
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
        var hold = holdOpen && address.Host == null ? Hold(address.Number) : -1;
        try
        {
            return Check(display, address, holdOpen && hold >= 0, out why);
        }
        finally
        {
            LocalSocket.Close(hold);
        }
    }

    private static bool Check(string display, Address address, bool hold, out string why)
    {
        var error = address.Host == null ? TryLocal(address.Number) : TryTcp(address.Host, address.Number);
        if (error != null)
        {
            why = $"no X server answers on DISPLAY={display}: {error}";
            return false;
        }
        StartStages.Mark("x socket");
        // The socket check has time limits; only a server known to answer is asked to take a real client.
        if (XClient.Refusal(out var client) is { } refusal)
        {
            why = $"DISPLAY={display}: {refusal}";
            return false;
        }
        if (hold)
        {
            LetGo();
            _heldClient = client;
        }
        else XClient.Close(client);
        why = "";
        return true;
    }

    /// <summary>Closes the connection a held check kept (nothing when none is held).</summary>
    public static void LetGo()
    {
        XClient.Close(_heldClient);
        _heldClient = IntPtr.Zero;
    }

    // A bare connection that sends nothing: the server counts it as a client while the socket check's own comes
    // and goes, and it carries no bytes a listener that is not an X server could misread.
    private static int Hold(int number)
    {
        var fd = LocalSocket.Connect($"/tmp/.X11-unix/X{number}", out _);
        return fd >= 0 ? fd : LocalSocket.Connect($"\0/tmp/.X11-unix/X{number}", out _);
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

    /// <summary>Null when an X server answers the greeting on the local socket <paramref name="path"/>, else why not.</summary>
    internal static string? TryUnix(string path)
    {
        var fd = LocalSocket.Connect(path, out var why);
        if (fd < 0) return why;
        try
        {
            if (!LocalSocket.Send(fd, Setup, out why)) return why;
            Span<byte> reply = stackalloc byte[8];
            var n = LocalSocket.Receive(fd, reply, AnswerMs, out why);
            return n == -1 ? "the server did not answer" : n < 0 ? why : Answered(reply, n);
        }
        finally
        {
            LocalSocket.Close(fd);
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

    // Connection set-up: little-endian, protocol 11.0, no authorisation (the answer may be a refusal; it is still an answer).
    private static ReadOnlySpan<byte> Setup => [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private const int AnswerMs = 3000;

    // 0 failed, 1 success, 2 authenticate: all three come from a live X server.
    private static string? Answered(ReadOnlySpan<byte> reply, int count) =>
        count > 0 && reply[0] <= 2 ? null : "the server did not answer as an X server";

    /// <summary>
    /// Opens the X protocol on a connected socket and waits for the server's first byte: anything that accepts
    /// connections but is not an X server (a proxy, a stale socket) must not reach the window library. A local
    /// server gets the same greeting in <see cref="TryUnix"/>.
    /// </summary>
    private static string? Greet(Socket s)
    {
        s.ReceiveTimeout = AnswerMs;
        s.SendTimeout = AnswerMs;
        try
        {
            s.Send(Setup);
            Span<byte> reply = stackalloc byte[8];
            return Answered(reply, s.Receive(reply));
        }
        catch (SocketException ex)
        {
            return ex.SocketErrorCode == SocketError.TimedOut ? "the server did not answer" : ex.Message;
        }
    }
}
