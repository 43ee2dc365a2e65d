using System.Text.Json;
using Gravelorn.Tests;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// The first level of each mode, driven off the course on purpose by a script, then by the autopilot once the
/// keys are let go: the vehicle is put back, and the level still finishes.
/// </summary>
public class RecoveryRunTests
{
    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    // Tracks and spline road: full throttle, three seconds of right lock, and on over the open ground until the
    // hills at the level's edge.
    [InlineData(1, "Level", "1 key down W\n6 key down D\n9 key up D\n35 key up W\n", "out of bounds")]
    [InlineData(3, "LevelSpline", "1 key down W\n6 key down D\n9 key up D\n35 key up W\n", "out of bounds")]
    // Stunt: off the deck's line towards its edge, where the sea would fail the level, and R before the drop.
    [InlineData(2, "LevelStunt", "1 key down W\n1.5 key down D\n2.4 key up D\n2.5 key up W\n2.6 key down R\n2.7 key up R\n", "asked")]
    public void LeavingTheCourse_PutsTheVehicleBack_AndTheLevelStillFinishes(int mode, string levelKey, string script, string reason)
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), script);
        var r = game.Run(["--headless", "--autopilot", "--seconds", "200", "--scene", "PlayScene", "--set", "Car=1",
            "--set", $"Mode={mode}", "--set", $"{levelKey}=1", "--settings", game.PathOf("settings.json"),
            "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")], timeoutSeconds: 240);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains($"[info] respawn: {reason}", r.StdoutLines);
        var end = JsonDocument.Parse(File.ReadAllLines(game.PathOf("d.jsonl"))[^1]).RootElement;
        Assert.True(end.GetProperty("play.respawns").GetInt32() >= 1);
        Assert.Equal(1, end.GetProperty("play.panel").GetInt32());
    }
}
