/*
 * Starts the real program and checks the stage timings it logs when the variable in Asked is set
 * to 1. Read finds that one line and splits it into named stages and a total, which the tests
 * compare with the expected order and sum. A headless start must run its stages one after another,
 * while a windowed start must list the game's making in brackets as work overlapping the main
 * thread. The other tests cover a start that was not asked for the line and one refused for an
 * unknown scene.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gravelorn.Desktop.Tests;

/// <summary>The start's stage line the bench reads, and the start's order: the game made beside the window opening.</summary>
public partial class StartStagesRunTests
{
    private static readonly Dictionary<string, string?> Asked = new() { [StartStages.Variable] = "1" };

    /// <summary>
    /// The repetition sits inside the stages group, so the group holds the whole list. In "[info]
    /// start stages (ms): boot 12.3, [first scene 4.5], total 12.3" it captures " boot 12.3, [first
    /// scene 4.5],", commas included, which Stage then takes apart.
    /// </summary>
    [GeneratedRegex(@"^\[info\] start stages \(ms\):(?<stages>( \[?[a-zA-Z ]+ \d+\.\d\]?,)+) total (?<total>\d+\.\d)$")]
    private static partial Regex StageLine();

    [GeneratedRegex(@" (?<beside>\[)?(?<name>[a-zA-Z ]+) (?<ms>\d+\.\d)\]?,")]
    private static partial Regex Stage();

    /// <summary>
    /// Fails when the line is missing, repeated or out of format, so callers may rely on at least
    /// one stage. Beside is true when the stage's opening bracket matched.
    /// </summary>
    private static (List<(string Name, double Ms, bool Beside)> Stages, double Total) Read(GameProcess.Result r)
    {
        var line = Assert.Single(r.StdoutLines, l => l.StartsWith("[info] start stages", StringComparison.Ordinal));
        var m = StageLine().Match(line);
        Assert.True(m.Success, line);
        var stages = Stage().Matches(m.Groups["stages"].Value)
            .Select(s => (s.Groups["name"].Value, double.Parse(s.Groups["ms"].Value, CultureInfo.InvariantCulture), s.Groups["beside"].Success))
            .ToList();
        return (stages, double.Parse(m.Groups["total"].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void HeadlessStart_ListsItsStagesInOrder_AllOnOneThread_WhenAsked()
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--frames", "3", "--settings", game.PathOf("s.json")], Asked);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var (stages, total) = Read(r);
        Assert.Equal(["command line", "display check", "log and lock", "stored settings", "settings", "boot", "first scene", "first frame"],
            stages.Select(s => s.Name));
        Assert.DoesNotContain(stages, s => s.Beside);
        // One thread: the stages follow each other, so they add up to the whole (each is rounded to 0.1 ms).
        Assert.InRange(stages.Sum(s => s.Ms), total - 0.1 * stages.Count, total + 0.1 * stages.Count);
    }

    [Fact]
    public void Start_WritesNoStageLine_WhenNotAsked()
    {
        using var game = new GameProcess();
        var r = game.Run(["--headless", "--frames", "3", "--settings", game.PathOf("s.json")], new Dictionary<string, string?> { [StartStages.Variable] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain(r.StdoutLines, l => l.Contains("start stages", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void WindowedStart_MakesTheGameBesideTheOpeningWindow_AndListsThatThreadInBrackets()
    {
        using var game = new GameProcess();
        var r = game.Run(["--frames", "3", "--settings", game.PathOf("s.json")], Asked);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var (stages, total) = Read(r);
        Assert.Equal(["boot", "first scene"], stages.Where(s => s.Beside).Select(s => s.Name));
        var mine = stages.Where(s => !s.Beside).Select(s => s.Name).ToList();
        // Only the first eight and last five of the main thread's stages are pinned, so stages may
        // come or go between them without failing the test.
        Assert.Equal(["command line", "x socket", "display check", "log and lock", "stored settings", "settings", "window", "game joined"], mine[..8]);
        Assert.Equal(["window opened", "first update", "world drawn", "interface drawn", "presented"], mine[^5..]);
        // Two threads at once: the main thread's stages alone make up the whole, the others overlap them.
        var main = stages.Where(s => !s.Beside).Sum(s => s.Ms);
        // The slack is 0.1 ms for each listed stage, the bracketed ones included. Adding the
        // bracketed times to the sum would count the overlapped time twice.
        Assert.InRange(main, total - 0.1 * stages.Count, total + 0.1 * stages.Count);
        Assert.Contains("[info] scene loaded: LoadingScene (0)", r.StdoutLines);
    }

    [DisplayFact]
    public void WindowedStart_WithAnUnknownScene_IsAUsageError_BeforeAnyWindowOpens()
    {
        using var game = new GameProcess();
        var r = game.Run(["--scene", "NoSuchScene", "--frames", "3", "--settings", game.PathOf("s.json")]);

        // The scene name must be refused before the window opens, so neither the window line nor a
        // scene line may appear in the output.
        Assert.Equal(Program.UsageExitCode, r.ExitCode);
        Assert.Contains("gravelorn: unknown scene 'NoSuchScene'", r.StderrLines);
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[info] window open", StringComparison.Ordinal));
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[info] scene loaded", StringComparison.Ordinal));
    }
}
