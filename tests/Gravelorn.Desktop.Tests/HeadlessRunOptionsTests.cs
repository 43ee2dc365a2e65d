/*
 * Runs the game as a child process through GameProcess and judges it from outside, by exit code,
 * output lines and the files it leaves. Each test makes its own GameProcess, whose scratch folder
 * holds the script, settings, dump and log and is deleted at the end. The exit codes told apart
 * here are 0 for a completed run or help, 2 for a bad command line or script, 3 for a script step
 * that fails during play, and 4 for a windowed run without a display.
 */
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// What the options and the script do to a headless run, and how a wrong command line is answered. Kept apart from
/// the timing runs in HeadlessRunTests so the two classes run side by side.
/// </summary>
public class HeadlessRunOptionsTests
{
    private static readonly string[] DumpFields = ["scene", "sceneNumber", "frame", "time", "unscaledTime", "timeScale", "settings", "panels"];

    [Fact]
    public void DumpLines_AreJsonWithTheStateFields_OneAtEachDumpAndOneAtQuit()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "0.5 dump\n");
        var r = game.Run(["--headless", "--seconds", "1", "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var lines = File.ReadAllLines(game.PathOf("d.jsonl"));
        // One line comes from the script's dump at 0.5 s and one from the end of the run, so
        // lines[1] is the final state.
        Assert.Equal(2, lines.Length);
        var last = JsonDocument.Parse(lines[1]).RootElement;
        foreach (var f in DumpFields) Assert.True(last.TryGetProperty(f, out _), $"dump lacks \"{f}\": {lines[1]}");
        // One second at the default 60 frames per second ends on frame 60.
        Assert.Equal(60, last.GetProperty("frame").GetInt64());
        Assert.Equal(1.0, last.GetProperty("unscaledTime").GetDouble(), 4);
        Assert.Equal(JsonValueKind.Object, last.GetProperty("settings").ValueKind);
        Assert.Equal(JsonValueKind.Array, last.GetProperty("panels").ValueKind);
    }

    [Fact]
    public void SetOption_StoresTheKeys_AndTheNextRunReadsThem()
    {
        using var game = new GameProcess();
        var settings = game.PathOf("settings.json");
        // Car is given twice, so the stored value must be the later one, 2.
        var first = game.Run(["--headless", "--frames", "1", "--settings", settings, "--set", "Car=3", "--set", "Gdpr=False", "--set", "Car=2"]);
        // This run has no --set, so the values in its dump can only come from the settings file
        // the first run left. With no script it writes a single dump line, which lets the whole
        // file be parsed as one JSON document.
        var second = game.Run(["--headless", "--frames", "1", "--settings", settings, "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        var stored = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.jsonl"))).RootElement.GetProperty("settings");
        Assert.Equal(2, stored.GetProperty("Car").GetInt32());
        // Gdpr is a string key, so "False" is stored as text and not as a JSON boolean.
        Assert.Equal("False", stored.GetProperty("Gdpr").GetString());
    }

    [Fact]
    public void Script_EndsTheRunWithCodeThree_WhenItClicksAControlThatIsNotThere()
    {
        using var game = new GameProcess();
        // At 0.5 s the loading scene is still up, since the menu loads at 2 s, so the Garage
        // control does not exist yet.
        File.WriteAllText(game.PathOf("s.txt"), "0.5 click OnWhichButtonClick:Garage\n5 quit\n");
        var r = game.Run(["--headless", "--seconds", "10", "--script", game.PathOf("s.txt")]);

        Assert.Equal(3, r.ExitCode);
        Assert.Contains(r.StdoutLines, l => l.StartsWith("[error] script: click OnWhichButtonClick:Garage"));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--set Nope=1")]
    [InlineData("--set Car=fast")]
    [InlineData("--scene NoSuchScene --headless")]
    [InlineData("--script missing.txt --headless")]
    [InlineData("--fps 0")]
    public void BadCommandLine_PrintsTheUsageLine_AndExitsWithCodeTwo(string line)
    {
        using var game = new GameProcess();
        // The child's working directory is the scratch folder, so missing.txt is looked for there
        // and cannot exist. Cases without --headless must be refused as usage errors, with code 2,
        // and not for want of a display, with code 4.
        var r = game.Run(line.Split(' '));

        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StderrLines, l => l.StartsWith("usage: gravelorn "));
        Assert.DoesNotContain("scene loaded", r.Stdout);
    }

    [Fact]
    public void BadScript_NamesTheFileAndLine_BeforeTheGameStarts()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "1 dump\n2 key down Wheel\n");
        var r = game.Run(["--headless", "--frames", "10", "--script", game.PathOf("s.txt")]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(r.StderrLines, l => l.Contains("s.txt:2:") && l.Contains("Wheel"));
        // Empty output shows that the script is checked before the game logs anything, unlike a
        // missing control, which is found only when its step runs.
        Assert.Equal("", r.Stdout);
    }

    /// <summary>
    /// Null removes DISPLAY from the child's environment; ":87" names a display that must have no
    /// server behind it on the test machine.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":87")]
    public void WindowedRun_SaysToUseHeadless_AndExitsWithCodeFour_WithoutADisplay(string? display)
    {
        using var game = new GameProcess();
        var r = game.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(4, r.ExitCode);
        // Assert.Single also proves that nothing else is printed, such as a stack trace.
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("--headless", line);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Help_PrintsTheOptions_AndExitsWithCodeZero()
    {
        using var game = new GameProcess();
        var r = game.Run(["--help"]);

        // Help that was asked for goes to standard output with code 0, while the usage line for a
        // mistake goes to standard error with code 2.
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--headless", "--fps", "--settings", "--set", "--scene", "--frames", "--seconds", "--seed",
                     "--script", "--dump", "--screenshot", "--log", "--ad-fill", "--ad-latency", "--autopilot", "--ghost" })
            Assert.Contains(opt, r.Stdout);
    }

    [Fact]
    public void Screenshot_IsNotTakenHeadless_AndTheRunSaysSoOnce()
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--frames", "3", "--screenshot", "shot.png"]);

        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.StdoutLines, l => l.StartsWith("[info] no screenshot taken (shot.png)"));
        // The relative name resolves against the child's working directory, which is the scratch
        // folder, so this is where a screenshot would have landed.
        Assert.False(File.Exists(game.PathOf("shot.png")));
    }

    [Fact]
    public void LogFile_DefaultsToTheStateHome()
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--frames", "1"]);

        Assert.Equal(0, r.ExitCode);
        // GameProcess points XDG_STATE_HOME at "state" in the scratch folder, and no --log is
        // given, so this is the default path.
        var log = File.ReadAllLines(Path.Combine(game.Dir, "state", "gravelorn", "gravelorn.log"));
        Assert.Contains("[info] scene loaded: LoadingScene (0)", log);
    }
}
