using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>Real pointer drags from outside the game (the X server's test input) orbit the playground's camera.</summary>
public class PlaygroundDragRunTests
{
    private static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
    }

    private static string FirstWindow(string display)
    {
        var psi = new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Gravelorn$"]) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(TimeSpan.FromSeconds(30));
        return output.Trim().Split('\n')[0];
    }

    [DisplayFact]
    public void DraggingRight_TurnsTheCameraRound_AndTheSecondaryButtonTurnsTheCharacterAfterIt()
    {
        // A display of its own, so no other test's window takes the pointer.
        using var server = XServer.Start();
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "8 dump\n8.2 quit\n");
        using var p = Process.Start(game.Start(["--scene", "Playground", "--settings", game.PathOf("settings.json"),
            "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")], new Dictionary<string, string?> { ["DISPLAY"] = server.Display }))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var window = FirstWindow(server.Display);
            Thread.Sleep(2000);
            Xdotool(server.Display, "mousemove", "--window", window, "640", "400");
            // Let the game see the pointer where it now is before the drag starts: its first reading of the pointer
            // counts the whole way from the corner as one move.
            Thread.Sleep(1500);
            Xdotool(server.Display, "mousemove_relative", "--", "1", "0");
            Thread.Sleep(800);
            // Held with the secondary button, so the character turns to where the camera comes to look.
            Xdotool(server.Display, "mousedown", "3");
            for (var i = 0; i < 10; i++)
            {
                Xdotool(server.Display, "mousemove_relative", "--", "20", "0");
                Thread.Sleep(60);
            }
            // Still held while the smoothed view catches up with the drag, so the character ends facing it.
            Thread.Sleep(600);
            Xdotool(server.Display, "mouseup", "3");
        }
        finally
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(90))) p.Kill(entireProcessTree: true);
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        var dump = JsonDocument.Parse(File.ReadAllLines(game.PathOf("d.jsonl"))[0]).RootElement;
        var yaw = float.Parse(dump.GetProperty("camera.yaw").GetString()!, CultureInfo.InvariantCulture);
        var heading = float.Parse(dump.GetProperty("character.heading").GetString()!, CultureInfo.InvariantCulture);
        // 200 px at 0.1 per pixel and 8 degrees per unit: 160 degrees, whatever the frames made of it.
        Assert.InRange(yaw, 100f, 220f);
        Assert.InRange(heading, yaw - 15f, yaw + 15f);
    }
}
