using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>A script's key reaches the menus' key handling in the same frame as the game's behaviours.</summary>
public class ScriptedKeyRunTests
{
    [Fact]
    public void ScriptedEsc_ClosesTheNativeAd_AndLeavesTheFailedPanel()
    {
        using var game = new GameProcess();
        // Full throttle and right lock off the first deck into the sea; with no ads filled the native panel
        // stands over the failed panel.
        File.WriteAllText(game.PathOf("s.txt"), "1 key down W\n1 key down D\n12 dump\n14 key down Escape\n14.05 key up Escape\n15 dump\n");
        var r = game.Run(["--headless", "--seconds", "15.5", "--ad-fill", "0", "--scene", "PlayScene", "--set", "Car=1", "--set", "Mode=2",
            "--set", "LevelStunt=1", "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var d = File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        string[] Panels(JsonElement e) => [.. e.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];
        Assert.Contains("NativeAd", Panels(d[0]));
        Assert.Equal(2, d[0].GetProperty("play.panel").GetInt32());
        Assert.DoesNotContain("NativeAd", Panels(d[1]));
        Assert.Equal(2, d[1].GetProperty("play.panel").GetInt32());
    }
}
