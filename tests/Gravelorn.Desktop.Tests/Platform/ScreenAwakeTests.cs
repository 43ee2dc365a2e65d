using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravelorn.Desktop.Platform;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Desktop.Tests.Platform;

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

    private static bool IdleQueryAvailable()
    {
        try { return NativeLibrary.TryLoad("libXss.so.1", out _); }
        catch (DllNotFoundException) { return false; }
    }

    [Fact]
    public void FocusedWindow_KeepsTheDisplayFromGoingIdle()
    {
        if (!XServer.Installed() || !XServer.Installed("xdotool") || !IdleQueryAvailable())
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI has Xvfb and xdotool");
            return;
        }
        using var server = XServer.Start();
        using var game = new GameProcess();
        var start = game.Start(["--seconds", "12", "--settings", game.PathOf("settings.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        using var p = Process.Start(start)!;
        try
        {
            _ = p.StandardError.ReadToEndAsync();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && !line.StartsWith("[info] window open")) { }
            Assert.NotNull(line);
            _ = p.StandardOutput.ReadToEndAsync();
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
            // Nobody touches this server: without the game's nudges its idle time only grows.
            Thread.Sleep(TimeSpan.FromSeconds(ScreenAwake.Interval + 3));
            var idle = IdleSeconds(server.Display);
            Assert.True(idle < ScreenAwake.Interval + 1, $"the display has been idle for {idle:0.0} s with the game's window focused");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }
}
