using Gravelorn.Game.play;
using Gravelorn.Tests;

namespace Gravelorn.Game.Tests.play;

/// <summary>The whole play scene, headless as a run without a window steps it: what a frame allocates once play is under way.</summary>
// The play scene and the autopilot both set the process-wide control scheme.
[Collection(ProcessWideState.Name)]
public sealed class RacingAllocationTests
{
    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    // mode, level, seconds raced after "GO" before frames are counted, seconds counted (all before the finish)
    [InlineData(1, 1, 10, 30)] // a track over the terrain
    [InlineData(3, 4, 10, 70)] // a spline road
    public void Racing_AllocatesNothing_AfterWarmUp_OutsideFramesThatTakeACheckpoint(int mode, int level, int warmUp, int counted)
    {
        using var rig = new PlayRig(mode, level, car: 1);
        rig.Engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        Assert.True(rig.StepUntil(() => rig.Ui.TimerText?.Text == pLAYui.GoText, 60 * 10), "the countdown never said GO");
        rig.RealSeconds(warmUp);

        var engine = rig.Engine;
        var targets = rig.Level!;
        var taken = targets.Counter;
        var steady = 0;
        var allocating = new List<string>();
        for (var i = 0; i < counted * 60; i++)
        {
            var counter = targets.Counter;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(PlayRig.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Taking a checkpoint writes the split and the screen's texts and arms the next trigger: an event, not a
            // steady frame.
            if (targets.Counter != counter) continue;
            steady++;
            if (bytes > 0) allocating.Add($"{bytes} B at {engine.Clock.Time:0.00} s");
        }

        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.True(targets.Counter > taken, "no checkpoint was taken while counting: the vehicle did not race");
        Assert.True(steady > counted * 60 - 10, $"only {steady} steady frames");
        Assert.Empty(allocating);
    }

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [InlineData(2, 9)] // five spawners over decks and the sea: copies stay where they land on a deck, up to ten each
    [InlineData(1, 7)] // a spawner over a track: copies go three seconds after they land on the terrain
    public void HazardDrops_AllocateNothing_AfterTenMinutesOfDrops(int mode, int level)
    {
        using var rig = new PlayRig(mode, level, car: 1);
        // The level's own spawners and hazards, with the clock held so the level runs on without an end. Ten
        // minutes let the solver's own contact bookkeeping reach the sizes the piles need; the copies, their bodies
        // and their shapes are all made before the first drop.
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
        for (var i = 0; i < 60 * 600; i++)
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
        Assert.Equal(0, made);
    }
}
