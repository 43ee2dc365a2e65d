using System.Globalization;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>The menu driven through its controls by scripts in headless runs of the real program, on fresh settings files.</summary>
public class MenuFlowRunTests
{
    // The menu opens at 2 s and its loading panel covers it for 2 more, so the first click comes at 4.5 s.
    private const string ToGarage = "4.5 click OnWhichButtonClick:Garage\n";

    private static List<JsonElement> Run(GameProcess game, string script, params string[] extra)
    {
        var scriptFile = game.PathOf("run.txt");
        File.WriteAllText(scriptFile, script);
        var dump = game.PathOf("dump.jsonl");
        File.Delete(dump);
        var args = new List<string> { "--headless", "--settings", game.PathOf("settings.json"), "--log", game.PathOf("log.txt"),
            "--script", scriptFile, "--dump", dump };
        args.AddRange(extra);
        var r = game.Run(args, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout}");
        return File.ReadAllLines(dump).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    private static string[] Panels(JsonElement d) => d.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    private static int Setting(JsonElement d, string key) => d.GetProperty("settings").GetProperty(key).GetInt32();

    [Fact]
    public void LevelOne_ReachedThroughTheMenu_OpensPlaySceneOneSecondAfterTheClick()
    {
        using var game = new GameProcess();
        var d = Run(game, ToGarage + """
            5.0 click SelectClick
            5.5 click OnModeSelection:1
            6.0 click Lev:1
            6.95 dump
            7.05 dump
            7.2 quit
            """);
        Assert.Equal("MainScene", d[0].GetProperty("scene").GetString());
        Assert.Contains("Loading", Panels(d[0]));
        Assert.Equal("PlayScene", d[1].GetProperty("scene").GetString());
        Assert.Equal((1, 1, 1), (Setting(d[1], "Mode"), Setting(d[1], "Level"), Setting(d[1], "Car")));
    }

    [Fact]
    public void LinkButtons_ClickedByAScriptInAHeadlessRun_LogWhatTheyOpen_AndTheRunGoesOn()
    {
        // The phone features come into being at the first link click, from inside the script's own frame hook.
        using var game = new GameProcess();
        var d = Run(game, """
            4.5 click PrivacyPolicy
            4.6 click OnWhichButtonClick:RateUs
            4.7 click Share
            5.0 dump
            5.1 quit
            """);
        Assert.Equal("MainScene", d[0].GetProperty("scene").GetString());
        var log = File.ReadAllLines(game.PathOf("log.txt"));
        Assert.Contains(log, l => l.StartsWith("[info] open url: https://"));
        Assert.Contains(log, l => l.StartsWith("[info] open url: ") && l.Contains("id="));
        Assert.Contains(log, l => l.StartsWith("[info] clipboard: "));
    }

    [Fact]
    public void LockedVehicleTwo_StopsAtItsCondition_AndSixVideosOpenItForGood()
    {
        using var game = new GameProcess();
        var script = new System.Text.StringBuilder(ToGarage + "4.6 click MonaterTruck\n5.0 click SelectClick\n5.1 dump\n");
        for (var k = 0; k < 6; k++)
        {
            var t = 5.5 + 7 * k;
            // A video plays for 6 s before it has earned its reward; a headless run then closes it by itself,
            // handing the reward over.
            script.Append(CultureInfo.InvariantCulture, $"{t:0.0} click WatchAd:1\n");
        }
        script.Append("48.0 click SelectClick\n48.1 dump\n48.2 quit\n");
        var d = Run(game, script.ToString(), "--ad-fill", "1");

        Assert.Contains("C1UnlockCondition", Panels(d[0]));
        Assert.DoesNotContain("ModeSelectionPanel", Panels(d[0]));
        Assert.Equal(6, Setting(d[0], "RewardedAd1"));
        Assert.Contains("ModeSelectionPanel", Panels(d[1]));
        Assert.DoesNotContain("C1UnlockCondition", Panels(d[1]));

        // After a restart the count is read back from the settings file.
        var after = Run(game, ToGarage + "5.0 click SelectClick\n5.1 dump\n5.2 quit\n");
        Assert.Equal((0, 2), (Setting(after[0], "RewardedAd1"), Setting(after[0], "Car")));
        Assert.Contains("ModeSelectionPanel", Panels(after[0]));
    }
}
