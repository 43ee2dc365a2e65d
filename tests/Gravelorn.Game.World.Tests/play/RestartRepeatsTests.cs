using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public sealed class RestartRepeatsTests
{
    private const float Frame = 1 / 60f;

    /// <summary>The autopilot's level in a fresh engine; with <paramref name="before"/> frames, driven that long first and then restarted (below 0: driven to the complete panel first).</summary>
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
        if (before < 0) FinishAndCloseTheAd(engine);
        if (before != 0)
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

    /// <summary>Drives to the complete panel and closes the interstitial it brings, as a player does before "Restart".</summary>
    private static void FinishAndCloseTheAd(Engine engine)
    {
        var ui = engine.FindFirst<pLAYui>()!;
        for (var i = 0; i < 60 * 200 && ui.ShownPanel == 0; i++) engine.Step(Frame);
        Assert.Equal(1, ui.ShownPanel);
        var ads = AdNetwork.For(engine).Screen;
        for (var i = 0; i < 60 * 10 && ads.Top == null; i++) engine.Step(Frame);
        Assert.NotNull(ads.Top);
        for (var i = 0; ads.Top != null && i < 60 * 60; i++)
        {
            if (ads.Top.CanClose) ads.Back();
            else engine.Step(Frame);
        }
        Assert.Null(ads.Top);
        // The panel is still up, and with it the near-stopped clock.
        Assert.True(engine.Clock.TimeScale < 0.01f);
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

    [Theory]
    [InlineData(3, 10)]
    [InlineData(2, 10)] // its falling hazards draw from the random source
    public void RestartFromTheCompletePanel_RepeatsAFreshRun(int mode, int level)
    {
        var fresh = PoseAfter(mode, level, 900, before: 0);
        Assert.Equal(fresh, PoseAfter(mode, level, 900, before: -1));
    }
}
