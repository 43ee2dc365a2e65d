using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gravelorn.Tests;

namespace Gravelorn.Desktop.Tests;

/// <summary>The time trial through the real program: a best run kept, its splits raced, its ghost replayed.</summary>
// Each test drives the first track to its finish under the autopilot once or twice, whole-program runs like the
// level runs; the split and ghost logic also runs in-process in the quick tier (TrialPlayTests, GhostRunTests).
[Trait(Tier.Category, Tier.Slow)]
public class TimeTrialRunTests
{
    // The autopilot finishes the first track in about forty-two seconds; the dumps every half second stop before.
    private const double LastDump = 40.0;

    private static string Script()
    {
        var s = new StringBuilder();
        for (var t = 1.0; t <= LastDump; t += 0.5) s.Append(CultureInfo.InvariantCulture, $"{t:0.0} dump\n");
        s.Append("50 dump\n");
        return s.ToString();
    }

    private static GameProcess.Result Drive(GameProcess game, string settings, string dump, params string[] more) =>
        game.Run(["--headless", "--seconds", "50.5", "--scene", "PlayScene", "--autopilot", "--seed", "0",
            "--set", "Mode=1", "--set", "Level=1", "--set", "Car=1", "--settings", game.PathOf(settings),
            "--script", game.PathOf("s.txt"), "--dump", game.PathOf(dump), .. more]);

    private static JsonElement[] Dumps(GameProcess game, string name) =>
        File.ReadAllLines(game.PathOf(name)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private static Vector3 At(JsonElement d, string field)
    {
        var p = d.GetProperty(field).GetString()!.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    [Fact]
    public void SecondRun_ShowsSplitsAgainstTheFirst_AndItsGhostTracksTheFirstRun()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), Script());
        var first = Drive(game, "settings.json", "d1.jsonl");
        var second = Drive(game, "settings.json", "d2.jsonl");
        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
        Assert.DoesNotContain(second.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var a = Dumps(game, "d1.jsonl");
        var b = Dumps(game, "d2.jsonl");

        // The first run finished with no best to race; the second races it and finishes level with it.
        var end1 = a[^1];
        var end2 = b[^1];
        Assert.Equal(1, end1.GetProperty("play.panel").GetInt32());
        Assert.Equal(JsonValueKind.Null, end1.GetProperty("play.best").ValueKind);
        Assert.EndsWith(" none", end1.GetProperty("play.split").GetString(), StringComparison.Ordinal);
        var finish = end1.GetProperty("play.finish").GetDouble();
        Assert.Equal(finish, end2.GetProperty("play.best").GetDouble(), 3);
        Assert.Equal(end1.GetProperty("play.splits").GetString(), end2.GetProperty("play.splits").GetString());
        var split = end2.GetProperty("play.split").GetString()!.Split(' ');
        // The last split is taken at the level's last checkpoint.
        var checkPoints = Gravelorn.Game.levels.LevelCatalog.Load(Gravelorn.Game.levels.LevelMode.Tracks, 1).Targets.Count(t => t.Kind == Gravelorn.Game.levels.TargetKind.CheckPoint);
        Assert.Equal((checkPoints.ToString(CultureInfo.InvariantCulture), "0.000"), (split[0], split[2]));
        Assert.True(File.Exists(game.PathOf("settings.ghosts/tracks.01.car1.ghost")));

        // While driving, the ghost stands where the first run's vehicle stood at the same moment of the level.
        Assert.Equal(JsonValueKind.Null, a[0].GetProperty("ghost.position").ValueKind);
        var compared = 0;
        for (var i = 0; i < a.Length - 1; i++)
        {
            if (a[i].GetProperty("timeScale").GetDouble() < 0.5) continue;
            Assert.True(b[i].GetProperty("ghost.shown").GetBoolean());
            var gap = Vector3.Distance(At(a[i], "vehicle.position"), At(b[i], "ghost.position"));
            Assert.True(gap < 0.25f, $"at {a[i].GetProperty("time").GetDouble():0.00} s the ghost is {gap:0.000} m from the first run");
            compared++;
        }
        Assert.True(compared > 20, $"only {compared} moments compared");
        // After the whole level the ghost stops where the first run finished.
        Assert.True(Vector3.Distance(At(end1, "vehicle.position"), At(end2, "ghost.position")) < 0.01f);
    }

    [Fact]
    public void GhostOption_RacesTheGivenFile_AndRefusesAnotherLevelsGhost()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), Script());
        Assert.Equal(0, Drive(game, "settings.json", "d1.jsonl").ExitCode);
        var ghost = game.PathOf("settings.ghosts/tracks.01.car1.ghost");

        // A fresh player with no records of their own races the given ghost.
        var raced = Drive(game, "other.json", "d2.jsonl", "--ghost", ghost);
        Assert.Equal(0, raced.ExitCode);
        Assert.Contains(raced.StdoutLines, l => l.StartsWith("[info] ghost: racing", StringComparison.Ordinal));
        var d = Dumps(game, "d2.jsonl");
        Assert.True(d[4].GetProperty("ghost.shown").GetBoolean());
        Assert.Equal(JsonValueKind.Null, d[^1].GetProperty("play.best").ValueKind);
        Assert.True(Vector3.Distance(At(Dumps(game, "d1.jsonl")[^1], "vehicle.position"), At(d[^1], "ghost.position")) < 0.01f);

        // The same ghost on the second level would drive a course it never saw.
        var wrong = game.Run(["--headless", "--frames", "30", "--scene", "PlayScene", "--seed", "0", "--set", "Mode=1", "--set", "Level=2",
            "--set", "Car=1", "--settings", game.PathOf("third.json"), "--ghost", ghost, "--dump", game.PathOf("d3.jsonl")]);
        Assert.Equal(0, wrong.ExitCode);
        Assert.Contains(wrong.StdoutLines, l => l.Contains("is of tracks.01.car1, not tracks.02.car1; it is not raced", StringComparison.Ordinal));
        Assert.False(Dumps(game, "d3.jsonl")[^1].GetProperty("ghost.shown").GetBoolean());

        var missing = game.Run(["--headless", "--frames", "1", "--ghost", game.PathOf("nothing.ghost")]);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("ghost file", missing.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void RecordOfOtherTuning_IsKeptMarked_ItsGhostIsNotRaced_AndTheNextFinishReplacesIt()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), Script());
        Assert.Equal(0, Drive(game, "settings.json", "d1.jsonl").ExitCode);
        var ghost = game.PathOf("settings.ghosts/tracks.01.car1.ghost");
        var recorded = Gravelorn.Game.play.GhostRun.Load(ghost);
        // The same run as if driven before the vehicles were retuned.
        var retuned = new Gravelorn.Game.play.GhostRun { Version = "r0-0000000000", Key = recorded.Key, Poses = recorded.Poses };
        retuned.Save(ghost);
        File.WriteAllText(game.PathOf("settings.records.json"), """{"tracks.01.car1": "v=r0-0000000000;best=9000;splits=3000,6000"}""");

        var asked = game.Run(["--headless", "--frames", "30", "--scene", "PlayScene", "--seed", "0", "--set", "Mode=1", "--set", "Level=1",
            "--set", "Car=1", "--settings", game.PathOf("third.json"), "--ghost", ghost, "--dump", game.PathOf("d3.jsonl")]);
        Assert.Contains(asked.StdoutLines, l => l.Contains("was driven under version r0-0000000000", StringComparison.Ordinal));
        Assert.False(Dumps(game, "d3.jsonl")[^1].GetProperty("ghost.shown").GetBoolean());

        var again = Drive(game, "settings.json", "d2.jsonl");
        Assert.Equal(0, again.ExitCode);
        var d = Dumps(game, "d2.jsonl");
        Assert.True(d[0].GetProperty("play.bestOtherVersion").GetBoolean());
        Assert.Equal(JsonValueKind.Null, d[0].GetProperty("play.best").ValueKind);
        Assert.False(d[4].GetProperty("ghost.shown").GetBoolean());
        Assert.EndsWith(" none", d[^1].GetProperty("play.split").GetString(), StringComparison.Ordinal);
        // A slower finish under the current tuning still takes the old record's place.
        var stored = File.ReadAllText(game.PathOf("settings.records.json"));
        Assert.DoesNotContain("r0-0000000000", stored, StringComparison.Ordinal);
        Assert.Equal(Gravelorn.Game.play.GhostRun.Load(ghost).Version, recorded.Version);
    }
}
