/*
 * Checks that the quality level follows the stored QualitySetting from the start of a run that
 * goes straight to a scene. The cases map a stored 2 to level 4 and a stored 0 to level 0.
 */
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

public class StoredQualityRunTests
{
    [Theory]
    [InlineData("PlayScene", 2, 4)]
    [InlineData("PlayScene", 0, 0)]
    [InlineData("Gallery", 0, 0)] // any scene, not only levels
    public void StoredQuality_HoldsFromTheFirstFrame_OfADirectStart(string scene, int stored, int level)
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("s.txt"), "0 dump\n");
        var r = game.Run(["--headless", "--frames", "3", "--scene", scene, "--seed", "0", "--set", $"QualitySetting={stored}",
            "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var dumps = File.ReadAllLines(game.PathOf("d.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(dumps, d => Assert.Equal(level, d.GetProperty("quality").GetInt32()));
        // One dump is the script's at time 0, the other is written as the run ends.
        Assert.Equal(2, dumps.Length);
    }
}
