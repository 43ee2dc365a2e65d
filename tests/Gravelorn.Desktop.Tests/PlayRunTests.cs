using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

public class PlayRunTests
{
    private static string LevelKey(int mode) => mode switch { 1 => "Level", 2 => "LevelStunt", _ => "LevelSpline" };

    private static string ProgressKey(int mode) => mode switch { 1 => "LevelCompleted", 2 => "LevelCompletedStunt", _ => "LevelCompletedSpline" };

    private static JsonElement[] Dumps(GameProcess game) =>
        File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void FirstTrackLevel_FinishThenNext_ReturnsToMenuWithLevelTwoOpen()
    {
        using var game = new GameProcess();
        // The autopilot needs about ten seconds for the first track; the panel follows two real seconds later.
        File.WriteAllText(game.PathOf("s.txt"), "24 dump\n25 click PlayUiButtons:Next\n26 dump\n");
        var r = game.Run(["--headless", "--seconds", "27", "--scene", "PlayScene", "--autopilot",
            "--set", "Mode=1", "--set", "Level=1", "--set", "LevelCompleted=1", "--set", "Car=1",
            "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var d = Dumps(game);
        Assert.Equal("PlayScene", d[0].GetProperty("scene").GetString());
        Assert.Equal(1, d[0].GetProperty("play.panel").GetInt32());
        Assert.Equal(0.0001, d[0].GetProperty("timeScale").GetDouble(), 6);
        Assert.Equal("MainScene", d[1].GetProperty("scene").GetString());
        Assert.Equal(2, d[1].GetProperty("settings").GetProperty("LevelCompleted").GetInt32());
        Assert.Equal(1, d[1].GetProperty("settings").GetProperty("LevelCompletedStunt", 1));
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (var m = 1; m <= 3; m++)
            for (var l = 1; l <= 10; l++) data.Add(m, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Autopilot_FinishesLevelInsideClock_AndRaisesNewestOpenLevel(int mode, int level)
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--seconds", "270", "--scene", "PlayScene", "--autopilot",
            "--set", $"Mode={mode}", "--set", $"{LevelKey(mode)}={level}", "--set", $"{ProgressKey(mode)}={level}", "--set", "Car=1",
            "--settings", game.PathOf("settings.json"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var d = Dumps(game)[^1];
        Assert.Equal(1, d.GetProperty("play.panel").GetInt32());
        Assert.True(d.GetProperty("play.timer").GetInt32() > 1);
        Assert.Equal(Math.Min(level + 1, 10), d.GetProperty("settings").GetProperty(ProgressKey(mode)).GetInt32());
    }
}

internal static class JsonElementExtensions
{
    /// <summary>An integer property, or <paramref name="absent"/> when the object lacks it.</summary>
    public static int GetProperty(this JsonElement e, string name, int absent) =>
        e.TryGetProperty(name, out var v) ? v.GetInt32() : absent;
}
