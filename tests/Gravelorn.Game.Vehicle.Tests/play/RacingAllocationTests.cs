using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;
using Gravelorn.Runtime.UI;
using Gravelorn.Tests;

namespace Gravelorn.Game.Tests.play;

/// <summary>The whole play scene, headless as a run without a window steps it: what a frame allocates once play is under way.</summary>
// The play scene and the autopilot both set the process-wide control scheme.
[Collection(ProcessWideState.Name)]
public sealed class RacingAllocationTests
{
    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    // mode, level
    [InlineData(1, 1)] // a track over the terrain: four checkpoints, then the trigger that arms the finish
    [InlineData(3, 4)] // a spline road: nine checkpoints
    [InlineData(2, 5)] // decks over the sea, with hazards falling around the course all the while
    [InlineData(2, 9)] // five spawners whose copies pile up on decks and ramps, more at once than any one spawner has
    [InlineData(1, 7)] // the finish is armed while the last target still holds its body
    public void Racing_AllocatesNothing_FromGoToTheFinish_OnALevelsSecondRun(int mode, int level)
    {
        using var engine = NewGame(mode, level);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        // The warm-up is the level driven once to its result panel: what runs only now and then (a checkpoint, the
        // finish) is compiled and every pool has met its first growth, as for a player racing the level again.
        DriveToThePanel(engine);
        CloseTheAd(engine);
        Assert.Null(engine.GetSystem<UiSystem>()!.Click("PlayUiButtons", "Restart"));
        engine.Step(PlayRig.Frame);

        var ui = engine.FindFirst<pLAYui>()!;
        Assert.True(StepUntil(engine, () => ui.TimerText?.Text == pLAYui.GoText, 60 * 10), "the countdown never said GO");
        var targets = engine.FindFirst<levelManager>()!;
        var takenAtGo = targets.Counter;
        var frames = 0;
        var allocating = new List<string>();
        // Every frame from "GO" to the one that ends the level, the checkpoints' frames and the finish's included.
        while (!ui.LevelEnded && frames < 60 * pLAYui.LevelSeconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(PlayRig.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (bytes > 0) allocating.Add($"{bytes} B at {engine.Clock.Time:0.00} s (target {targets.Counter})");
        }

        Assert.True(ui.LevelEnded, "the level did not end");
        Assert.True(targets.Counter - takenAtGo >= 3, $"only {targets.Counter - takenAtGo} targets taken while racing");
        Assert.Empty(allocating);
        // What the finish stores comes after the race, while the pop-up stands: the panel opens on a kept best run.
        Assert.True(StepUntil(engine, () => ui.ShownPanel != 0, 60 * 5), "no result panel after the end");
        Assert.Equal(playerController.CompletePanel, ui.ShownPanel);
        var finish = ui.Trial!.FinishMs;
        Assert.NotNull(finish);
        Assert.Equal(finish, GameBoot.Records.Get(TrialKey.FromSettings(engine.Settings))?.BestMs);
    }

    private static Engine NewGame(int mode, int level)
    {
        LaunchState.Reset();
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, mode);
        settings.SetInt(StoredKeys.LevelChoiceKey(mode)!, level);
        settings.SetInt(StoredKeys.Car, 1);
        var engine = new Engine(settings: settings, seed: 7);
        GameBoot.Configure(engine, new GameOptions { Autopilot = true, Seed = 7 });
        return engine;
    }

    private static void DriveToThePanel(Engine engine)
    {
        var ui = engine.FindFirst<pLAYui>()!;
        Assert.True(StepUntil(engine, () => ui.ShownPanel != 0, 60 * (pLAYui.LevelSeconds + 30)), "the first run never reached a result panel");
        Assert.Equal(playerController.CompletePanel, ui.ShownPanel);
    }

    /// <summary>Waits for the result panel's interstitial (at most 5 s) and closes it as soon as it offers its close control.</summary>
    private static void CloseTheAd(Engine engine)
    {
        var ads = AdNetwork.For(engine).Screen;
        StepUntil(engine, () => ads.Top != null, 60 * 5);
        for (var i = 0; ads.Top != null && i < 60 * 60; i++)
        {
            if (ads.Top.CanClose) ads.Back();
            else engine.Step(PlayRig.Frame);
        }
        Assert.Null(ads.Top);
    }

    private static bool StepUntil(Engine engine, Func<bool> until, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !until(); i++) engine.Step(PlayRig.Frame);
        return until();
    }

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [InlineData(2, 9)] // five spawners over decks and the sea: copies stay where they land on a deck, up to ten each
    [InlineData(1, 7)] // a spawner over a track: copies go three seconds after they land on the terrain
    public void HazardDrops_MakeNoObjectsAndNearlyNoGarbage_AfterFiveMinutesOfDrops(int mode, int level)
    {
        using var rig = new PlayRig(mode, level, car: 1);
        // The level's own spawners and hazards, with the clock held so the level runs on without an end. The copies,
        // their bodies and their shapes are all made before the first drop, so the drops themselves make nothing.
        rig.Ui.StopRoutine(nameof(pLAYui.TimerForLevel));
        var engine = rig.Engine;
        var live = new HashSet<DestroyFallingHurdles>(ReferenceEqualityComparer.Instance);
        var drops = 0;
        void Watch()
        {
            var now = engine.FindAll<DestroyFallingHurdles>();
            foreach (var h in now)
                if (!live.Contains(h)) drops++;
            live.Clear();
            live.UnionWith(now);
        }
        for (var i = 0; i < 60 * 300; i++)
        {
            engine.Step(PlayRig.Frame);
            Watch();
        }
        var dropsBefore = drops;
        var objects = engine.Objects.Count;

        long made = 0;
        for (var i = 0; i < 60 * 90; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(PlayRig.Frame);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Watch();
        }

        Assert.True(drops - dropsBefore >= 8, $"only {drops - dropsBefore} hazards dropped in a minute and a half");
        Assert.Equal(objects, engine.Objects.Count);
        // The solver's pools and every body's contact sets get their room when its world is made; what is left is a
        // few hundred bytes of its own bookkeeping as piles of copies on the decks first reach a new size. A drop that
        // built its body and shapes anew cost over a kilobyte, and a vehicle's rebuilt shapes some 180 B a frame.
        Assert.True(made < 2 * 1024, $"{made} B in a minute and a half of drops");
    }
}
