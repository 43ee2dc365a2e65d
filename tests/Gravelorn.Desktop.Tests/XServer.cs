using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gravelorn.Desktop.Tests;

/// <summary>An X server of one test's own (Xvfb on a free display number), stopped on dispose.</summary>
internal sealed partial class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>Its DISPLAY value.</summary>
    public string Display { get; }

    /// <summary>True when Xvfb (and xauth, for cookies) can be run here.</summary>
    public static bool Installed(string program = "Xvfb") =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>
    /// Starts Xvfb; with <paramref name="cookies"/> it takes only clients holding a cookie from that file. Without,
    /// the server is only handed out once a client of this process is let in: on a machine shared with other X
    /// servers a number can be half taken (its socket file free, its abstract socket not), and a client would
    /// reach the other server.
    /// </summary>
    public static XServer Start(string? cookies = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var server = Launch(cookies);
            if (cookies != null || Accepts(server.Display)) return server;
            server.Dispose();
            Assert.True(attempt < 5, "no Xvfb of this test's own would take a client");
        }
    }

    private static XServer Launch(string? cookies)
    {
        // The server picks a free display number and writes it on the given descriptor (here its standard output).
        // No reset when the last client leaves: the tests' own probes come and go before the game connects.
        var args = new List<string> { "-displayfd", "1", "-nolisten", "tcp", "-noreset", "-screen", "0", "1280x720x24" };
        if (cookies != null) args.AddRange(["-auth", cookies]);
        var p = Process.Start(new ProcessStartInfo("Xvfb", args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        return new XServer(p, ":" + number!.Trim());
    }

    private static bool Accepts(string display)
    {
        for (var i = 0; i < 10; i++)
        {
            var d = XOpenDisplay(display);
            if (d != IntPtr.Zero)
            {
                _ = XCloseDisplay(d);
                return true;
            }
            Thread.Sleep(200);
        }
        return false;
    }

    /// <summary>
    /// Asks the window to close as a window manager's close button would (a WM_DELETE_WINDOW message), so the game
    /// ends its run the way a player closing it ends it; false when the message could not be sent.
    /// </summary>
    public bool RequestClose(ulong window)
    {
        var d = XOpenDisplay(Display);
        if (d == IntPtr.Zero) return false;
        try
        {
            var protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // The client message event, laid out as 64-bit longs: type, serial, send_event, display, window,
            // message_type, format, then its data (the protocol atom and a timestamp), padded to the event's size.
            var ev = new long[24];
            ev[0] = ClientMessage;
            ev[2] = 1;
            ev[3] = d;
            ev[4] = (long)window;
            ev[5] = (long)protocols;
            ev[6] = 32;
            ev[7] = (long)delete;
            var sent = XSendEvent(d, window, 0, 0, ev) != 0;
            _ = XFlush(d);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    private const long ClientMessage = 33;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, long[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public void Dispose()
    {
        // Asked to stop rather than killed, so it removes its lock and socket files.
        using (var stop = Process.Start(new ProcessStartInfo("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
            stop.WaitForExit();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10))) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
