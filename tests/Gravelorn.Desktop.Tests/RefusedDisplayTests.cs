using System.Diagnostics;
using System.Security.Cryptography;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// A windowed run against an X server of the test's own that demands a cookie. The server answers on its
/// socket either way; only the client's cookie decides whether it takes the window.
/// </summary>
public sealed class RefusedDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gravelorn-xauth").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string NewCookie() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private string CookieFile(string name, string display, string cookie)
    {
        var path = Path.Combine(_dir, name);
        using var p = Process.Start(new ProcessStartInfo("xauth", ["-q", "-f", path, "add", display, ".", cookie])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Fact]
    public void DisplayThatRefusesTheClient_ExitsWithCodeFour_AndSaysWhy()
    {
        if (!XServer.Installed() || !XServer.Installed("xauth"))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI has Xvfb and xauth");
            return;
        }
        // The server takes every cookie in its file whatever display it is listed under, so it can be written
        // before the server has picked its number; the clients' files need the number.
        var cookie = NewCookie();
        using var server = XServer.Start(CookieFile("server", ":0", cookie));
        var display = server.Display;
        var wrong = CookieFile("wrong", display, NewCookie());
        var right = CookieFile("right", display, cookie);

        using var game = new GameProcess();
        var r = game.Run(["--seconds", "2", "--settings", game.PathOf("settings.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["XAUTHORITY"] = wrong });

        Assert.True(r.ExitCode == 4, $"exit {r.ExitCode}\n{r.Stderr}\n{r.Stdout}");
        Assert.Contains(r.StderrLines, l => l.StartsWith("gravelorn: no display for a window") && l.Contains("refused"));
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[info] scene loaded"));

        // The same server takes the window from a client with its cookie.
        var accepted = game.Run(["--seconds", "2", "--settings", game.PathOf("settings.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["XAUTHORITY"] = right });
        Assert.True(accepted.ExitCode == 0, $"exit {accepted.ExitCode}\n{accepted.Stderr}");
    }
}
