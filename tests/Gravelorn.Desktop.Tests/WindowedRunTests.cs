/*
 * Runs the program in a real window and judges it by its exit code, its log lines and its state
 * dumps. One test follows the start from the loading scene into the menu, the other checks that a
 * key pressed by a script stays down.
 */
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

public class WindowedRunTests
{
    [DisplayFact]
    public void WindowedRun_ShowsLoadingThenTheMenu_AndExitsWithCodeZero()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "0.5 dump\n");
        var r = game.Run(["--seconds", "3.5", "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"),
            "--dump", game.PathOf("d.jsonl")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains("[info] window open: 1280x720", r.StdoutLines);
        var loaded = r.StdoutLines.Where(l => l.StartsWith("[info] scene loaded: ")).ToArray();
        // The whole list is compared, so an extra, repeated or reordered scene load fails too.
        Assert.Equal(["[info] scene loaded: LoadingScene (0)", "[info] scene loaded: MainScene (1)"], loaded);
        var dumps = File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The script's dump at 0.5 s still falls in the loading scene; the one written at the
        // run's end finds the menu.
        Assert.Equal(["LoadingScene", "MainScene"], dumps.Select(d => d.GetProperty("scene").GetString()));
    }

    [DisplayFact]
    public void ScriptedKey_StaysHeld_WhileTheRealKeyboardIsIdle()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "0.5 key down W\n4 dump\n4.2 quit\n");
        var r = game.Run(["--scene", "DriveTest", "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"),
            "--dump", game.PathOf("d.jsonl")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The first line is the script's dump at 4 s, taken before the quit at 4.2 s.
        var first = JsonDocument.Parse(File.ReadAllLines(game.PathOf("d.jsonl"))[0]).RootElement;
        var speed = float.Parse(first.GetProperty("vehicle.speed").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // Throttle held by the script for 3.5 s must have got the car well under way.
        Assert.True(speed > 5f, $"speed {speed} after holding W");
    }
}
