using System.Text.Json;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Tests;

namespace Gravelorn.Desktop.Tests;

public class PlayRunTests
{
    private static string LevelKey(int mode) => mode switch { 1 => "Level", 2 => "LevelStunt", _ => "LevelSpline" };

    private static string ProgressKey(int mode) => mode switch { 1 => "LevelCompleted", 2 => "LevelCompletedStunt", _ => "LevelCompletedSpline" };

    private static JsonElement[] Dumps(GameProcess game) =>
        File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    [Trait(Tier.Category, Tier.Slow)]
    public void Menu_FirstTrackLevel_FinishThenNext_ReturnsToMenuWithLevelTwoOpen()
    {
        using var game = new GameProcess();
        // Menu from 2 s, its loading cover until about 4 s; garage, mode 1, level 1; the play scene a second
        // later; the autopilot needs about forty-five seconds for the first track, the panel two real seconds more.
        File.WriteAllText(game.PathOf("s.txt"), """
            5 click OnWhichButtonClick:Garage
            6 click SelectClick
            7 click OnModeSelection:1
            8 click Lev:1
            11 dump
            75 dump
            76 click PlayUiButtons:Next
            78 dump
            """);
        var r = game.Run(["--headless", "--seconds", "79", "--autopilot", "--seed", "0",
            "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var d = Dumps(game);
        Assert.Equal(("PlayScene", 1, 1), (d[0].GetProperty("scene").GetString(), d[0].GetProperty("play.mode").GetInt32(), d[0].GetProperty("play.level").GetInt32()));
        Assert.Equal(0, d[0].GetProperty("play.panel").GetInt32());
        Assert.Equal(1, d[0].GetProperty("settings").GetProperty("LevelCompleted").GetInt32());
        Assert.Equal("PlayScene", d[1].GetProperty("scene").GetString());
        Assert.Equal(1, d[1].GetProperty("play.panel").GetInt32());
        Assert.Equal(0.0001, d[1].GetProperty("timeScale").GetDouble(), 6);
        Assert.Equal("MainScene", d[2].GetProperty("scene").GetString());
        Assert.Equal(2, d[2].GetProperty("settings").GetProperty("LevelCompleted").GetInt32());
        Assert.Equal(1, d[2].GetProperty("settings").GetProperty("LevelCompletedStunt").GetInt32());
        Assert.Equal(1.0, d[2].GetProperty("timeScale").GetDouble(), 6);
    }

    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (var m = 1; m <= 3; m++)
            for (var l = 1; l <= 10; l++) data.Add(m, l);
        return data;
    }

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [MemberData(nameof(AllLevels))]
    public void Autopilot_FinishesLevelInsideClock_AndRaisesNewestOpenLevel(int mode, int level)
    {
        var finish = AssertAutopilotFinishes(mode, level, car: 1);
        // The shipped author times are these very finishes, and the set lint holds each mode to rise by them. A
        // change to the physics, the vehicles or a course that moves a finish by half a step between levels could
        // flip two levels unseen: measure again and write the new times to the medal file.
        var author = MedalFile.Shipped.AuthorSeconds((LevelMode)mode, level);
        Assert.True(author != null, $"{MedalFile.RelativeName}: no author time for mode {mode}, level {level} (the autopilot finished in {finish:0.0} s)");
        Assert.True(Math.Abs(finish - author.Value) <= AuthorTolerance,
            $"mode {mode}, level {level}: the autopilot finished in {finish:0.0} s, its author time in {MedalFile.RelativeName} is {author:0.0} s");
    }

    /// <summary>Most a finish with vehicle 1 may stray from its author time, seconds: half the least step between levels.</summary>
    private const float AuthorTolerance = LevelSetLint.MinAuthorStep / 2f;

    /// <summary>
    /// Drives one level headless under the autopilot in vehicle <paramref name="car"/>, checks it was won on the
    /// clock and returns the finish time, seconds.
    /// </summary>
    internal static double AssertAutopilotFinishes(int mode, int level, int car)
    {
        using var game = new GameProcess();
        // A fixed seed: a launch without one draws its own, and these runs must repeat.
        var r = game.Run(["--headless", "--seconds", "270", "--scene", "PlayScene", "--autopilot", "--seed", "0",
            "--set", $"Mode={mode}", "--set", $"{LevelKey(mode)}={level}", "--set", $"{ProgressKey(mode)}={level}", "--set", $"Car={car}",
            "--settings", game.PathOf("settings.json"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var d = Dumps(game)[^1];
        Assert.Equal(1, d.GetProperty("play.panel").GetInt32());
        Assert.True(d.GetProperty("play.timer").GetInt32() > 1);
        Assert.Equal(Math.Min(level + 1, 10), d.GetProperty("settings").GetProperty(ProgressKey(mode)).GetInt32());
        return d.GetProperty("play.finish").GetDouble();
    }
}

/// <summary>
/// Another vehicle over every level. Each vehicle is a class of its own so that its runs go side by side with
/// the other vehicles' instead of after them.
/// </summary>
public abstract class OtherVehiclePlayRunTests(int car)
{
    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [MemberData(nameof(PlayRunTests.AllLevels), MemberType = typeof(PlayRunTests))]
    public void Autopilot_FinishesLevelInsideClock_InThisVehicle(int mode, int level) => _ = PlayRunTests.AssertAutopilotFinishes(mode, level, car);
}

/// <summary>The heavy, wide vehicle with the high body.</summary>
public sealed class SecondVehiclePlayRunTests() : OtherVehiclePlayRunTests(2);

/// <summary>The grippy vehicle with the lowest top speed.</summary>
public sealed class ThirdVehiclePlayRunTests() : OtherVehiclePlayRunTests(3);
