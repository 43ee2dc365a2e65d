using System.Diagnostics;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>Real clicks from outside the game (the X server's test input), press and release within one frame.</summary>
[Collection(RunsAlone.Name)]
public class QuickClickRunTests
{
    private static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    [DisplayFact]
    public void QuickClicks_EachClickTheCameraButton_WhenPressAndReleaseFallInOneFrame()
    {
        // A display of its own: other tests' windows on a shared one would answer the window search, or take the clicks.
        using var server = XServer.Start();
        using var game = new GameProcess();
        // The window is asked to close once the clicks are in; the script's quit is only a backstop, late enough for
        // a loaded machine that takes ten seconds to show the window.
        File.WriteAllText(game.PathOf("s.txt"), "60 quit\n");
        using var p = Process.Start(game.Start(["--scene", "PlayScene", "--set", "Car=1", "--set", "Mode=1", "--set", "Level=2",
            "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display }))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var window = Xdotool(server.Display, "search", "--sync", "--onlyvisible", "--name", "^Gravelorn$").Split('\n')[0];
            Thread.Sleep(2000);
            // The camera button's centre: 218 px from the right edge plus half its 120 px width, 16 px plus half its 64 px down.
            Xdotool(server.Display, "mousemove", "--window", window, "1002", "48");
            Thread.Sleep(300);
            // Four clicks step the views inside, drag, rear, inside: the dump reads 1 only when all four came through.
            for (var i = 0; i < 4; i++)
            {
                Xdotool(server.Display, "click", "1");
                Thread.Sleep(600);
            }
            Assert.True(server.RequestClose(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)), "the close request could not be sent");
        }
        finally
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(90))) p.Kill(entireProcessTree: true);
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        // Closed, not run out: the one line is the dump a closing window writes, well before the backstop.
        var dump = JsonDocument.Parse(Assert.Single(File.ReadAllLines(game.PathOf("d.jsonl")))).RootElement;
        Assert.Equal(1, dump.GetProperty("play.cameraView").GetInt32());
    }
}
