using System.Globalization;
using System.Text.Json;
using Gravelorn.Desktop.Tests.Platform;
using Gravelorn.Desktop.Tests.Rendering;
using Gravelorn.Tests;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// The game as README tells players to run it: the launcher at the repository's root, which builds the program
/// compiled to machine code on its first run (or after a source changed) and then starts it. Its first use here
/// may take a minute or two, for the build.
/// </summary>
public class ShippedBuildRunTests
{
    /// <summary>The first run of the launcher may build the whole program.</summary>
    internal const int BuildSeconds = 900;

    /// <summary>The launcher script beside the solution file, above these tests' own folder.</summary>
    internal static string Launcher
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gravelorn.slnx"))) return Path.Combine(dir.FullName, "gravelorn");
            throw new InvalidOperationException($"no Gravelorn.slnx above {AppContext.BaseDirectory}");
        }
    }

    private static GameProcess.Result Drive(GameProcess game, int mode, int level)
    {
        var levelKey = mode switch { 1 => "Level", 2 => "LevelStunt", _ => "LevelSpline" };
        return game.Run(["--headless", "--seconds", "270", "--scene", "PlayScene", "--autopilot", "--seed", "0",
            "--set", $"Mode={mode}", "--set", $"{levelKey}={level}", "--set", "Car=1",
            "--settings", game.PathOf("settings.json"), "--dump", game.PathOf("d.jsonl")], timeoutSeconds: BuildSeconds);
    }

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [InlineData(1, 10)] // the longest track, the level the speed figures are taken on
    [InlineData(2, 3)] // decks and ramps over the sea
    [InlineData(3, 2)] // the spline road
    public void ShippedBuild_DrivesALevelToTheSameFinishAsThePlainProgram_Headless(int mode, int level)
    {
        using var shipped = new GameProcess(Launcher);
        var s = Drive(shipped, mode, level);
        Assert.True(s.ExitCode == 0, $"exit {s.ExitCode}\n{s.Stdout}\n{s.Stderr}");
        Assert.DoesNotContain(s.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var dump = File.ReadAllText(shipped.PathOf("d.jsonl"));
        var end = JsonDocument.Parse(dump).RootElement;
        Assert.Equal(1, end.GetProperty("play.panel").GetInt32());
        Assert.True(end.GetProperty("play.finish").ValueKind == JsonValueKind.Number, $"no finish: {dump}");

        // Compiled another way, the program must still drive the same run to the last bit the dump writes.
        using var plain = new GameProcess(program: null);
        var p = Drive(plain, mode, level);
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(File.ReadAllText(plain.PathOf("d.jsonl")), dump);
    }
}

/// <summary>
/// The shipped build in a window of its own X server: the menu, then a level driven through its controls. Its
/// script keeps game time and it times nothing against the clock, so it runs beside the others rather than after them.
/// </summary>
public class ShippedBuildWindowRunTests
{
    [Fact]
    [Trait(Tier.Category, Tier.Slow)]
    public void ShippedBuild_DrawsTheMenuAndALevel_InAWindow()
    {
        using var server = XServer.Start();
        using var game = new GameProcess(ShippedBuildRunTests.Launcher);
        var menu = game.PathOf("menu.png");
        var play = game.PathOf("play.png");
        // The menu takes clicks from about 4 s; the start's ad is closed, the countdown runs, then the throttle.
        File.WriteAllText(game.PathOf("s.txt"), $"""
            4.5 screenshot {menu}
            5 click OnWhichButtonClick:Garage
            6 click SelectClick
            7 click OnModeSelection:1
            8 click Lev:1
            12 close-ad
            16 key down W
            20 screenshot {play}
            20 dump
            20.2 quit
            """);
        var r = game.Run(["--seed", "0", "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"),
            "--dump", game.PathOf("d.jsonl")], new Dictionary<string, string?> { ["DISPLAY"] = server.Display },
            timeoutSeconds: ShippedBuildRunTests.BuildSeconds);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("[info] window open: 1280x720", r.StdoutLines);
        Assert.Contains(r.StdoutLines, l => l.StartsWith("[info] first frame drawn ", StringComparison.Ordinal));
        var d = JsonDocument.Parse(File.ReadAllLines(game.PathOf("d.jsonl"))[0]).RootElement;
        Assert.Equal("PlayScene", d.GetProperty("scene").GetString());
        var speed = float.Parse(d.GetProperty("vehicle.speed").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(speed > 5f, $"speed {speed} after holding W");
        // A blank, black or one-colour window has a handful of colours; the menu's scene and the road have thousands.
        foreach (var shot in new[] { menu, play })
        {
            var pic = PngPicture.Load(shot);
            Assert.Equal((1280, 720), (pic.Width, pic.Height));
            Assert.True(pic.DistinctColours() > 1000, $"{shot}: only {pic.DistinctColours()} colours");
        }
    }

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [InlineData(null)] // the game points its own window at an empty compose table; the browser must not inherit that
    [InlineData("/tmp/players-own-compose")] // a table the player named is theirs, the game's window and the browser's
    public void ShippedBuild_StartsTheBrowserWithThePlayersComposeTable_WhenALinkIsClicked(string? playersTable)
    {
        using var server = XServer.Start();
        using var game = new GameProcess(ShippedBuildRunTests.Launcher);
        var seen = game.PathOf("seen");
        var bin = Path.Combine(game.Dir, "bin");
        Directory.CreateDirectory(bin);
        DesktopUrlOpenerTests.Plant(bin, "xdg-open", $"#!/bin/sh\necho \"${{XCOMPOSEFILE-unset}}\" > '{seen}'\n");
        File.WriteAllText(game.PathOf("s.txt"), "4.5 click PrivacyPolicy\n6 quit\n");
        var r = game.Run(["--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt")],
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = server.Display,
                ["PATH"] = $"{bin}:{Environment.GetEnvironmentVariable("PATH")}",
                [ComposeTable.Variable] = playersTable,
            },
            timeoutSeconds: ShippedBuildRunTests.BuildSeconds);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        for (var i = 0; i < 50 && !File.Exists(seen); i++) Thread.Sleep(100);
        Assert.True(File.Exists(seen), $"the browser was not started\n{r.Stdout}");
        Assert.Equal(playersTable ?? "unset", File.ReadAllText(seen).Trim());
        // Only the machine-code build leaves the table out; a processor without its instructions gets the other.
        var kind = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ShippedBuildRunTests.Launcher)!, "out", "gravelorn", ".built")).Trim();
        Assert.Equal(playersTable == null && kind == "native", r.StdoutLines.Contains("[info] " + ComposeTable.LogLine));
    }
}
