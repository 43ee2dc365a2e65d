using System.Text;
using System.Text.Json;

namespace Gravelorn.Desktop.Tests;

public class ReproducibleRunTests
{
    // The vehicle's pose after the scripted run below, from an earlier run of this build. A change here means a
    // headless run no longer repeats (ordering, leftover state, threads) or the driving was retuned on purpose:
    // then record the new value.
    private const ulong PinnedPoseHash = 0xAF8C8591D9DD5DE0UL;

    private static ulong Fnv(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    [Fact]
    public void ScriptedHeadlessRun_EndsInThePinnedVehiclePose()
    {
        using var game = new GameProcess();
        // The spline road's last level under the autopilot, with a pause and a resume in the middle of it.
        File.WriteAllText(game.PathOf("s.txt"), """
            6 click PlayUiButtons:Pause
            9 click PlayUiButtons:Resume
            """);
        var r = game.Run(["--headless", "--frames", "1500", "--scene", "PlayScene", "--autopilot", "--seed", "7",
            "--set", "Mode=3", "--set", "LevelSpline=10", "--set", "Car=1",
            "--settings", game.PathOf("settings.json"), "--script", game.PathOf("s.txt"), "--dump", game.PathOf("d.jsonl")]);

        Assert.Equal(0, r.ExitCode);
        var d = JsonDocument.Parse(File.ReadAllLines(game.PathOf("d.jsonl"))[^1]).RootElement;
        var fields = new[] { "vehicle.position", "vehicle.heading", "vehicle.speed", "vehicle.wheel0.rpm", "vehicle.wheel3.rpm", "play.counter" };
        var pose = string.Join(" / ", fields.Select(f => d.GetProperty(f).ToString()));
        Assert.True(Fnv(pose) == PinnedPoseHash, $"pose {pose} hashes to 0x{Fnv(pose):X16}UL");
        Assert.Equal(1500, d.GetProperty("frame").GetInt32());
    }
}
