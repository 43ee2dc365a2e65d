/*
 * Checks the timing and repeatability of headless runs of the real program, using the state dumps
 * as evidence. Game time advances by a fixed 1/fps per frame, so a script time maps to a known
 * frame and the scene change at 2 s can be pinned by frame number. Runs that are compared with
 * each other share a scratch folder but get separate settings and dump files, so that one does not
 * start from what another saved.
 */
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void HeadlessRun_LoadsTheMenuOnceAtTwoSeconds_AndNeverReturnsToLoading()
    {
        using var game = new GameProcess();
        // Dumps either side of frame 120 pin the load to frames 119..121.
        File.WriteAllText(game.PathOf("s.txt"), "1.96 dump   # frame 118\n2.03 dump   # frame 122\n");
        var r = game.Run(["--headless", "--frames", "130", "--settings", game.PathOf("settings.json"),
            "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl"), "--log", game.PathOf("g.log")]);

        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.StdoutLines, l => l == "[info] scene loaded: MainScene (1)");
        Assert.Single(r.StdoutLines, l => l == "[info] scene loaded: LoadingScene (0)");
        var dumps = File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The third entry is the dump made when the run ends at frame 130; the scene there is
        // still 1, so the menu has stayed.
        Assert.Equal([(118L, 0), (122L, 1), (130L, 1)],
            dumps.Select(d => (d.GetProperty("frame").GetInt64(), d.GetProperty("sceneNumber").GetInt32())));
        // The log file and standard output must hold the same lines in the same order.
        Assert.Equal(File.ReadAllText(game.PathOf("g.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries), r.StdoutLines);
    }

    /// <summary>
    /// Each pair sits one frame either side of 2 s: 59/30 is about 1.967 and 61/30 about 2.033,
    /// while 239/120 is about 1.992 and 241/120 about 2.008. The scene therefore depends on elapsed
    /// time and not on a frame count.
    /// </summary>
    [Theory]
    [InlineData(30, 59, 0)]
    [InlineData(30, 61, 1)]
    [InlineData(120, 239, 0)]
    [InlineData(120, 241, 1)]
    public void HeadlessRun_StepsOneOverFpsOfRealTimePerFrame(int fps, int frames, int scene)
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--fps", $"{fps}", "--frames", $"{frames}", "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var d = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.jsonl"))).RootElement;
        Assert.Equal((double)frames / fps, d.GetProperty("unscaledTime").GetDouble(), 4);
        Assert.Equal(scene, d.GetProperty("sceneNumber").GetInt32());
    }

    [Fact]
    public void HeadlessRuns_RepeatExactly_WithTheSameOptions()
    {
        using var game = new GameProcess();
        // The last scripted dump, at 2.2 s, is frame 132, inside the 150-frame run; with the dump
        // at the end, three states are compared.
        File.WriteAllText(game.PathOf("s.txt"), "0.3 dump\n1.7 key down W\n2.2 dump\n");
        string Once(string name)
        {
            var r = game.Run(["--headless", "--frames", "150", "--seed", "42", "--settings", game.PathOf(name + ".json"),
                "--script", game.PathOf("s.txt"), "--dump", game.PathOf(name + ".jsonl")]);
            Assert.Equal(0, r.ExitCode);
            return File.ReadAllText(game.PathOf(name + ".jsonl"));
        }
        // The dumps are compared as text, so a difference in any digit or in field order fails the
        // test.
        Assert.Equal(Once("a"), Once("b"));
    }

    [Fact]
    public void RunWithoutSeed_TakesItsSeedFromTheClockAndLogsIt_AndThatSeedRepeatsTheRun()
    {
        using var game = new GameProcess();
        // Past the menu's start, so the weather and the first ad requests have drawn from the random source.
        File.WriteAllText(game.PathOf("s.txt"), "2.5 dump\n");
        (int Seed, string Dump) Once(string name, params string[] extra)
        {
            var r = game.Run(["--headless", "--frames", "160", "--settings", game.PathOf(name + ".json"),
                "--script", game.PathOf("s.txt"), "--dump", game.PathOf(name + ".jsonl"), .. extra]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            // The line reads "[info] seed N", so the number is the third word. Assert.Single also
            // requires that it be logged exactly once.
            var line = Assert.Single(r.StdoutLines, l => l.StartsWith("[info] seed "));
            return (int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(game.PathOf(name + ".jsonl")));
        }

        var first = Once("a");
        var second = Once("b");
        // Two runs without a seed must not share one; otherwise the repeat below would prove
        // nothing about the --seed option.
        Assert.NotEqual(first.Seed, second.Seed);
        // The new name gives this run fresh settings, so the seed is all it takes from the first
        // run.
        var repeat = Once("c", "--seed", first.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(first.Seed, repeat.Seed);
        Assert.Equal(first.Dump, repeat.Dump);
    }
}
