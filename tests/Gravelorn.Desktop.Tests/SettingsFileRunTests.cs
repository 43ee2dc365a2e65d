/*
 * Runs the whole game as a separate process against awkward settings paths and judges it by exit
 * code, output and what is left on disk. The cases are a file with some invalid values, a path
 * that leads to a pipe or device, and a file already held by another running game. The first two
 * read the settings the game ended up with from its state dump. The last keeps one process alive
 * while a second one starts, then kills it and starts a third.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

/// <summary>The real program on settings files that are damaged or shared.</summary>
public class SettingsFileRunTests
{
    [Fact]
    public void FileWithBadValues_KeepsTheGoodKeys_AndTheGameWritesDefaultsForTheBadOnes()
    {
        using var game = new GameProcess();
        var settings = game.PathOf("settings.json");
        // Five of the values are bad: level 0, a number given as text, car 9, a boolean for Sound
        // and a fraction for QualitySetting. Optimization shows that 0 is not wrong in itself.
        const string content = """
            {"LevelCompleted": 0, "LevelCompletedStunt": "7", "LevelCompletedSpline": 4, "Car": 9, "RewardedAd1": 2,
             "Sound": true, "Optimization": 0, "QualitySetting": 2.5}
            """;
        File.WriteAllText(settings, content);

        var r = game.Run(["--headless", "--frames", "130", "--settings", settings, "--dump", game.PathOf("d.jsonl")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}\n{r.Stdout}");
        foreach (var key in new[] { "LevelCompleted", "LevelCompletedStunt", "Car", "Sound", "QualitySetting" })
            Assert.Contains(r.StdoutLines, l => l.StartsWith("[error] settings: key '" + key + "'"));
        // The dump is parsed as one JSON document, which works because this run writes a single
        // line; a second one would make the parse throw.
        var stored = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.jsonl"))).RootElement.GetProperty("settings");
        // Good keys as they were; bad ones back at the defaults the menu and garage write.
        Assert.Equal(4, stored.GetProperty("LevelCompletedSpline").GetInt32());
        Assert.Equal(2, stored.GetProperty("RewardedAd1").GetInt32());
        Assert.Equal(0, stored.GetProperty("Optimization").GetInt32());
        Assert.Equal(1, stored.GetProperty("LevelCompleted").GetInt32());
        Assert.Equal(1, stored.GetProperty("LevelCompletedStunt").GetInt32());
        Assert.Equal(1, stored.GetProperty("Car").GetInt32());
        Assert.Equal("On", stored.GetProperty("Sound").GetString());
        // No default is written for this key during the run, so the bad value must simply be gone.
        Assert.False(stored.TryGetProperty("QualitySetting", out _));
        // The damaged file has to survive under a new name with its text unchanged, so the
        // player's data can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(game.Dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    // A pipe with no writer would block the first read for ever.
    [InlineData("a named pipe")]
    // A device must never be renamed aside or replaced, and an endless one never read.
    [InlineData("a link to /dev/null")]
    [InlineData("a link to /dev/zero")]
    public void SettingsPathThatIsNotAFile_IsLeftAlone_AndTheGamePlaysOnWithoutSaving(string what)
    {
        // Elsewhere the test passes without checking anything, as it depends on mkfifo and the
        // Linux device paths.
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess();
        var settings = game.PathOf("settings.json");
        if (what == "a named pipe")
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [settings]) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(settings, what["a link to ".Length..]);

        // The time limit turns a game stuck on the pipe or the endless device into a failed test.
        var r = game.Run(["--headless", "--frames", "130", "--settings", settings, "--dump", game.PathOf("d.jsonl")], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains(r.StdoutLines, l => l.StartsWith("[error] settings file " + settings + " is left alone"));
        Assert.Contains("[info] scene loaded: MainScene (1)", r.StdoutLines);
        // The menu's defaults are there for this run.
        var stored = JsonDocument.Parse(File.ReadAllText(game.PathOf("d.jsonl"))).RootElement.GetProperty("settings");
        // The level default exists in the running game although nothing could be saved to the
        // path.
        Assert.Equal(1, stored.GetProperty("LevelCompleted").GetInt32());
        Assert.Empty(Directory.GetFiles(game.Dir, "settings.json.corrupt-*"));
        // No hidden sibling may remain either, which would be a trace of an attempt to write the
        // settings.
        Assert.Empty(Directory.GetFiles(game.Dir, ".settings.json*"));
        // The path itself is checked to be what it was: still a pipe, or still a link with the
        // same target. LinkTarget reads the link and does not open the device.
        if (what == "a named pipe") Assert.Equal(Gravelorn.Runtime.Settings.FileKind.Pipe, Gravelorn.Runtime.Settings.FileKinds.Of(settings));
        else Assert.Equal(what["a link to ".Length..], new FileInfo(settings).LinkTarget);
    }

    [Fact]
    public void SecondGameOnTheSameSettingsFile_SaysItIsInUseAndExits_WithoutTouchingTheFile()
    {
        using var game = new GameProcess();
        var settings = game.PathOf("settings.json");
        // The frame count is far more than the test needs, so the first game is still running and
        // holding the file when the second starts.
        string[] args = ["--headless", "--frames", "100000000", "--settings", settings];
        using var first = Process.Start(game.Start(args))!;
        try
        {
            // Both output pipes must be drained, or the game would block once one filled up.
            // Standard output is read line by line up to the marker first, and in the background
            // after that.
            first.StandardError.ReadToEndAsync();
            // The lock is taken before the first scene loads.
            string? line;
            while ((line = first.StandardOutput.ReadLine()) != null && !line.StartsWith("[info] scene loaded")) { }
            // A null line means the output ended before a scene loaded, so the first game never
            // got as far as holding the file.
            Assert.NotNull(line);
            _ = first.StandardOutput.ReadToEndAsync();
            // Held still, so any change to the file while the second runs could only be the second's.
            Signal(first, "STOP");
            var before = File.ReadAllText(settings);

            var second = game.Run(args);

            Assert.Equal(5, second.ExitCode);
            Assert.Contains(second.StderrLines, l => l.StartsWith("gravelorn: settings file " + settings + " is in use by another running game"));
            Assert.DoesNotContain(second.StdoutLines, l => l.StartsWith("[info] scene loaded"));
            Assert.Equal(before, File.ReadAllText(settings));
            // A stopped process still counts as running, so this confirms that the second game was
            // refused while the first was alive.
            Assert.False(first.HasExited);
            Signal(first, "CONT");
        }
        finally
        {
            // Killed outright: the system lets go of its lock even so.
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and the third run needs the lock to be
            // released.
            first.WaitForExit();
        }

        // The same path must open normally now; a lock that outlived its owner would refuse this
        // run as it did the second.
        var third = game.Run(["--headless", "--frames", "10", "--settings", settings]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Stderr}");
    }

    /// <summary>
    /// Uses the system's kill program because Process has no method for sending signals such as
    /// STOP and CONT. The exit code is checked so that a signal that was not delivered fails the
    /// test here.
    /// </summary>
    private static void Signal(Process p, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
