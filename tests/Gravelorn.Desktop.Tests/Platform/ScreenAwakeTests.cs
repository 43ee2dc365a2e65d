using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravelorn.Desktop.Platform;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Desktop.Tests.Platform;

[Collection(RunsAlone.Name)]
public partial class ScreenAwakeTests
{
    [Fact]
    public void Frame_NudgesAtOnceAndThenEveryInterval_OnlyWhileNeverSleepAndFocused()
    {
        var policy = new ScreenAwake();
        const double frame = 0.5;
        var nudges = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // Frames 20..29 behind another window; frames 40..49 with the request lifted.
            var focused = i is < 20 or >= 30;
            var timeout = i is >= 40 and < 50 ? 0 : ScreenSettings.NeverSleep;
            if (policy.Frame(frame, timeout, focused)) nudges.Add(i);
        }
        // Every 10 frames (5 s) from the first, none while unfocused or not asked, and at once on coming back.
        Assert.Equal([0, 10, 30, 50], nudges);
    }

    // XScreenSaverInfo: window, state, kind, til-or-since, idle (ms), event mask.
    [StructLayout(LayoutKind.Sequential)]
    private struct SaverInfo
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libXss.so.1")]
    private static partial int XScreenSaverQueryInfo(IntPtr display, nuint drawable, ref SaverInfo info);

    private static double IdleSeconds(string display)
    {
        var d = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            var info = default(SaverInfo);
            Assert.NotEqual(0, XScreenSaverQueryInfo(d, XDefaultRootWindow(d), ref info));
            return info.Idle / 1000.0;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    /// <summary>Reads <paramref name="output"/> to its end; true once a line starting with <paramref name="prefix"/> came.</summary>
    private static Task<bool> WaitForLine(StreamReader output, string prefix)
    {
        var seen = new TaskCompletionSource<bool>();
        _ = Task.Run(async () =>
        {
            while (await output.ReadLineAsync() is { } line)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) seen.TrySetResult(true);
            seen.TrySetResult(false);
        });
        return seen.Task;
    }

    private static bool IdleQueryAvailable()
    {
        try { return NativeLibrary.TryLoad("libXss.so.1", out _); }
        catch (DllNotFoundException) { return false; }
    }

    [Fact]
    public async Task FocusedWindow_KeepsTheDisplayFromGoingIdle()
    {
        if (!XServer.Installed() || !XServer.Installed("xdotool") || !IdleQueryAvailable())
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI has Xvfb and xdotool");
            return;
        }
        using var server = XServer.Start();
        using var game = new GameProcess();
        var start = game.Start(["--seconds", "60", "--settings", game.PathOf("settings.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        using var p = Process.Start(start)!;
        try
        {
            var stderr = p.StandardError.ReadToEndAsync();
            var seen = new List<string>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && !line.StartsWith("[info] window open")) seen.Add(line);
            if (line == null)
            {
                await p.WaitForExitAsync();
                Assert.Fail($"the game ended before its window opened: exit {p.ExitCode}\n{string.Join('\n', seen)}\n{await stderr}");
            }
            var focusedLine = WaitForLine(p.StandardOutput, "[info] screen: window focused");
            // With no window manager the window only has focus if it was mapped when it asked for it, which a busy
            // machine can miss; focusing it by hand is no input, so it leaves the idle time alone.
            using (var focus = Process.Start(new ProcessStartInfo("xdotool", ["search", "--sync", "--name", "^Gravelorn$", "windowfocus", "--sync"])
            {
                UseShellExecute = false,
                Environment = { ["DISPLAY"] = server.Display },
            })!)
            {
                Assert.True(focus.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool could not focus the window");
                Assert.Equal(0, focus.ExitCode);
            }
            Assert.True(await Task.WhenAny(focusedLine, Task.Delay(TimeSpan.FromSeconds(30))) == focusedLine && await focusedLine,
                "the game never saw its window focused");
            // Nobody touches this server, so its idle time only grows, unless the game counts as activity: watch
            // for it to drop. Frames can be slow on a busy machine, so this waits for a drop rather than timing one.
            var previous = IdleSeconds(server.Display);
            var dropped = false;
            var watch = Stopwatch.StartNew();
            while (!dropped && watch.Elapsed < TimeSpan.FromSeconds(4 * ScreenAwake.Interval))
            {
                await Task.Delay(250);
                var idle = IdleSeconds(server.Display);
                dropped = idle < previous - 0.1;
                previous = idle;
            }
            Assert.True(dropped, $"the display's idle time only grew, to {previous:0.0} s, with the game's window focused");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }
}
