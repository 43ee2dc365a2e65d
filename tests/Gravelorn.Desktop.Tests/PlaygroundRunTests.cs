using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>The playground in the real program: reached from the menu, walked through by a script, left by Back.</summary>
public class PlaygroundRunTests
{
    private static Vector3 Position(JsonElement d)
    {
        var p = d.GetProperty("character.position").GetString()!.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    [Fact]
    public void Script_WalksStrafesJumpsOntoTheLedge_AndBacksUnderTheRoof()
    {
        using var game = new GameProcess();
        // The menu's main panel shows from about 4 s. Forward 1 s at 10 m/s, strafe right 0.5 s, then a running
        // jump onto the 1 m ledge, then walking backwards off it to under the low roof, and Back to the menu.
        File.WriteAllText(game.PathOf("s.txt"), """
            4.5 click OpenPlayground
            5.0 dump
            5.2 key down W
            5.7 dump
            6.2 key up W
            6.5 dump
            6.6 key down E
            6.9 dump
            7.1 key up E
            7.4 key down W
            7.5 key down Space
            7.55 key up Space
            7.75 dump
            8.6 key up W
            8.8 dump
            9.0 key down S
            9.3 dump
            10.6 key up S
            11.0 dump
            11.2 click Back
            11.5 dump
            """);
        var r = game.Run(["--headless", "--seconds", "11.6", "--settings", game.PathOf("settings.json"),
            "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var d = File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(10, d.Length); // nine from the script, one at quit
        Assert.All(d[..8], x => Assert.Equal("Playground", x.GetProperty("scene").GetString()));
        (bool Grounded, string Clip)[] expected =
        [
            (true, "idle"),            // at the start
            (true, "walk"),            // forward
            (true, "idle"),            // stopped at the arch's far side
            (true, "straferight"),     // strafing
            (false, "jump"),           // in the air over the ledge's front
            (true, "idle"),            // standing on the ledge
            (true, "walkback"),        // walking backwards along it
            (true, "idle"),            // under the roof
        ];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Grounded, d[i].GetProperty("character.grounded").GetBoolean());
            Assert.Equal(expected[i].Clip, d[i].GetProperty("character.clip").GetString());
        }
        Assert.InRange(Position(d[2]).Z, 9.5f, 10.5f);
        Assert.InRange(Position(d[4]).Y, 1f, 2.6f);
        var onLedge = Position(d[5]);
        Assert.InRange(onLedge.Y, 0.95f, 1.05f);
        Assert.InRange(onLedge.Z, 12.5f, 25.5f);
        var underRoof = Position(d[7]);
        Assert.InRange(underRoof.Y, -0.05f, 0.05f);
        Assert.InRange(underRoof.Z, 1f, 9f);
        Assert.InRange(underRoof.X, 2f, 9f);
        // Out in the open the camera is well back; under the roof the roof pulls it in.
        var open = float.Parse(d[2].GetProperty("camera.distance").GetString()!, CultureInfo.InvariantCulture);
        var roofed = float.Parse(d[7].GetProperty("camera.distance").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(open > 4f, $"open distance {open}");
        Assert.True(roofed < 2.5f, $"under the roof {roofed}");
        Assert.Equal("MainScene", d[8].GetProperty("scene").GetString());
    }
}
