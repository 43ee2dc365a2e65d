using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public sealed class RestartRepeatsTests
{
    private const float Frame = 1 / 60f;

    /// <summary>The autopilot's level in a fresh engine; with <paramref name="before"/> frames, driven that long first and then restarted.</summary>
    private static string PoseAfter(int mode, int level, int frames, int before)
    {
        LaunchState.Reset();
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, mode);
        settings.SetInt(StoredKeys.LevelChoiceKey(mode)!, level);
        settings.SetInt(StoredKeys.Car, 1);
        using var engine = new Engine(settings: settings, seed: 7);
        GameBoot.Configure(engine, new GameOptions { Autopilot = true, Seed = 7 });
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        if (before > 0)
        {
            for (var i = 0; i < before; i++) engine.Step(Frame);
            engine.FindFirst<pLAYui>()!.PlayUiButtons("Restart");
            // The load runs at the end of this frame, as a click's does.
            engine.Step(Frame);
        }
        for (var i = 0; i < frames; i++) engine.Step(Frame);
        var dump = new Dictionary<string, object?>();
        engine.FindFirst<VehicleDump>()!.WriteDump(dump);
        return $"{dump["vehicle.position"]} / {dump["vehicle.heading"]} / {dump["vehicle.speed"]}";
    }

    [Theory]
    [InlineData(3, 10, 900)] // the spline road that finished eight game seconds early after a restart
    [InlineData(1, 10, 900)]
    [InlineData(2, 10, 900)]
    public void RestartedLevel_RepeatsAFreshRun_VehiclePoseAtAFixedFrame(int mode, int level, int frames)
    {
        var fresh = PoseAfter(mode, level, frames, before: 0);
        // 20 s of driving first: past "GO", a few checkpoints in, bodies made and destroyed.
        var restarted = PoseAfter(mode, level, frames, before: 1200);
        Assert.Equal(fresh, restarted);
    }
}
