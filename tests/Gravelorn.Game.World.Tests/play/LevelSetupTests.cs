/*
 * Checks how a play level is set up and how the player's trigger volumes drive it: the start pose
 * and the one active level, the finish and the progress it stores, the water, the checkpoints with
 * their arrow, and the trigger that arms a closed finish. Each test builds a PlayRig for a mode
 * and level. The trigger tests then hand a collider straight to Player.Entered; only the
 * drive-through test leaves the contact to the physics. Results are read back from the rig's
 * engine, settings, UI and level manager, often after some frames or real seconds, since panels
 * and the arrow follow later.
 */
using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so these cannot overlap
/// with others that touch the same process-wide state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LevelSetupTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 10)]
    public void SetUp_PlacesPlayerAndActivatesOnlyChosenLevel_ForModeAndLevel(int mode, int level)
    {
        // Without the first step the player is not placed yet, so the start points can still be
        // moved before the single frame below does the set-up.
        using var rig = new PlayRig(mode, level, step: false);
        var p = rig.Player;
        var (starts, levels) = mode switch
        {
            1 => (p.PlayerStartingPositionTracks, p.TrackLevels),
            2 => (p.PlayerStartingPositionStunt, p.StuntLevels),
            _ => (p.PlayerStartingPositionSpline, p.SplineRoadLevel),
        };
        // Distinct poses on every start point, so only the right one can match.
        for (var i = 0; i < starts.Count; i++)
        {
            // Levels count from 1 and the lists from 0: for mode 2, level 3 the match is index 2,
            // at (206, 0.5, -2) and turned 2.2 radians about Y.
            starts[i].Position = new Vector3(i * 3f + mode * 100f, 0.5f, -i);
            starts[i].Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.1f * i + mode);
        }
        rig.Run.Frames(1);
        Assert.Equal(starts[level - 1].Position, p.Transform.Position);
        Assert.Equal(starts[level - 1].Rotation, p.Transform.Rotation);
        var all = p.TrackLevels.Concat(p.StuntLevels).Concat(p.SplineRoadLevel).ToList();
        // The check for a single active level would also pass on lists that had lost some levels,
        // so the total is pinned first.
        Assert.Equal(30, all.Count);
        Assert.Single(all, l => l.ActiveSelf);
        Assert.True(levels[level - 1].ActiveSelf);
        Assert.Same(levels[level - 1], rig.Level!.SceneObject);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void SetUp_PlacesNoLevel_WhenModeIsOutsideTable(int mode)
    {
        // Modes 0 and 4 lie just outside the 1 to 3 that have levels. No level means no level
        // manager either, and the UI's timer must still read 260.
        using var rig = new PlayRig(mode, 1);
        var p = rig.Player;
        Assert.DoesNotContain(p.TrackLevels.Concat(p.StuntLevels).Concat(p.SplineRoadLevel), l => l.ActiveSelf);
        Assert.Null(rig.Player.LM);
        Assert.Equal(260, rig.Ui.Timer);
    }

    /// <summary>
    /// A finish raises progress by one only when the level played equals the stored progress, and
    /// it stops at 10: level 4 at progress 4 gives 5, level 4 at progress 7 leaves 7, and level 10
    /// at progress 10 leaves 10.
    /// </summary>
    [Theory]
    // mode, level, progress before, progress after; the other two sets start at the same progress and stay.
    [InlineData(1, 4, 4, 5)]
    [InlineData(1, 4, 7, 7)]
    [InlineData(1, 10, 10, 10)]
    [InlineData(1, 9, 9, 10)]
    [InlineData(2, 3, 3, 4)]
    [InlineData(3, 6, 6, 7)]
    [InlineData(3, 2, 6, 6)]
    public void Finish_RaisesOnlyCurrentModesProgress_WhenNewestOpenLevelWasPlayed(int mode, int level, int before, int after)
    {
        using var rig = new PlayRig(mode, level, settings: s =>
        {
            s.SetInt("LevelCompleted", before);
            s.SetInt("LevelCompletedStunt", before);
            s.SetInt("LevelCompletedSpline", before);
            // The other sets' level keys equal their progress too, so a wrong row would raise them.
            s.SetInt("Level", before);
            s.SetInt("LevelStunt", before);
            s.SetInt("LevelSpline", before);
        });
        // Replaces the value the callback gave this mode's level key, and leaves the other two
        // modes' keys equal to their progress.
        rig.Engine.Settings.SetInt(Gravelorn.Game.state.StoredKeys.LevelChoiceKey(mode)!, level);
        rig.Player.Entered(rig.Volume("Finish"));
        for (var m = 1; m <= 3; m++)
            Assert.Equal(m == mode ? after : before, rig.Engine.Settings.GetInt(Gravelorn.Game.state.StoredKeys.ProgressKey(m)!));
    }

    [Fact]
    public void Finish_AdvancesOnceAndOpensCompletePanel_WhenEnteredTwice()
    {
        using var rig = new PlayRig(1, 4, settings: s => s.SetInt("LevelCompleted", 4));
        var finish = rig.Volume("Finish");
        rig.Player.Entered(finish);
        // No frame has run since the entry, so Entered itself must have disabled the collider.
        Assert.False(finish.Enabled);
        // A second report of the same entry cannot come from a disabled collider; the physics is what stops it.
        rig.RealSeconds(2.5);
        Assert.Equal(5, rig.Engine.Settings.GetInt("LevelCompleted"));
        // ShownPanel is 0 while no panel is open, 1 for the complete panel and 2 for the failed
        // one.
        Assert.Equal(1, rig.Ui.ShownPanel);
    }

    [Fact]
    public void Finish_FiresOnce_WhenVehicleDrivesThroughItTwice()
    {
        using var rig = new PlayRig(1, 4, settings: s => s.SetInt("LevelCompleted", 4));
        var finish = rig.Volume("Finish");
        // A box only 2 deep, so the shift of 60 along Z below takes it well clear of the car.
        finish.Size = new Vector3(8f, 4f, 2f);
        var car = rig.Ui.car1!;
        var rb = car.GetComponent<RigidBody>()!;
        var spy = car.AddComponent<TriggerSpy>();
        spy.Watched = finish;
        // Move the finish over the car, away, and over it again, one physics step at a time.
        for (var pass = 0; pass < 2; pass++)
        {
            // The body's position is read anew for each move, because the car may have moved
            // during the frames between.
            finish.Transform.Position = rb.Position;
            rig.Run.Frames(3);
            finish.Transform.Position = rb.Position + new Vector3(0, 0, 60f);
            rig.Run.Frames(3);
        }
        Assert.False(finish.Enabled);
        // Two passes give one entry: the first disables the collider, so the second overlap raises
        // no event and progress stays at 5.
        Assert.Equal(1, spy.Count);
        Assert.Equal(5, rig.Engine.Settings.GetInt("LevelCompleted"));
    }

    /// <summary>
    /// Counts the trigger entries the physics reports to the object it is added to, for the watched
    /// collider alone; entering any other volume leaves the count as it is.
    /// </summary>
    private sealed class TriggerSpy : Gravelorn.Runtime.Core.Behaviour
    {
        public Gravelorn.Runtime.Core.Component? Watched;
        public int Count;

        protected override void OnTriggerEnter(Gravelorn.Runtime.Core.Component other)
        {
            if (other == Watched) Count++;
        }
    }

    [Fact]
    public void Water_OpensFailedPanelAndStoresNothing()
    {
        using var rig = new PlayRig(1, 2, settings: s => s.SetInt("LevelCompleted", 2));
        // Taken once the rig is built, so whatever the set-up stored is in both dictionaries. An
        // added key would fail the comparison just as a changed value would.
        var before = rig.Engine.Settings.Entries.ToDictionary(e => e.Key, e => e.Value);
        rig.Player.Entered(rig.Volume("Water"));
        rig.RealSeconds(2.2);
        Assert.Equal(2, rig.Ui.ShownPanel);
        Assert.Equal(before, rig.Engine.Settings.Entries.ToDictionary(e => e.Key, e => e.Value));
    }

    [Fact]
    public void CheckPoints_StillAdvance_WithTheArrowLeftAlone_WhenNothingDraws()
    {
        using var rig = new PlayRig(1, 1);
        rig.Engine.Drawn = false;
        var lm = rig.Level!;
        // Switches off the level's own checkpoints, so that the targets made below are the only
        // ones that can advance the counter.
        foreach (var t in lm.LevelsCheckPoint) t.SetActive(false);
        var targets = new[] { new Vector3(0, 0, 50), new Vector3(50, 0, 0) }
            .Select((p, i) => { var o = rig.Engine.CreateObject($"T{i}"); o.Tag = "CheckPoint"; o.Transform.Position = p; o.AddComponent<BoxCollider>().IsTrigger = true; o.SetActive(i == 0); return o; })
            .ToList();
        lm.LevelsCheckPoint = targets;
        // Counter indexes the list just swapped in, so it has to start again from its first
        // target.
        lm.Counter = 0;
        var arrow = rig.Ui.ArrowC!;
        rig.Run.Frames(2);
        var pointing = arrow.Transform.LocalRotation;
        rig.Player.Entered(targets[0].GetComponent<BoxCollider>()!);
        rig.Run.Frames(30);
        Assert.Equal(1, lm.Counter);
        Assert.True(targets[1].ActiveSelf);
        // The counter and the next target have moved on, but undrawn frames must leave the arrow's
        // rotation exactly as it was.
        Assert.Equal(pointing, arrow.Transform.LocalRotation);
        // Drawn again, it turns to the target of the moment at once.
        rig.Engine.Drawn = true;
        rig.Run.Frames(1);
        // A dot product above 0.999 means the arrow points within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(targets[1].Transform.Position - arrow.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void CheckPoints_ActivateNextAndTurnArrow_WithThreeTargets()
    {
        using var rig = new PlayRig(1, 1);
        var lm = rig.Level!;
        foreach (var t in lm.LevelsCheckPoint) t.SetActive(false);
        var targets = new[] { new Vector3(0, 0, 50), new Vector3(50, 0, 0), new Vector3(-50, 0, 0) }
            .Select((p, i) => { var o = rig.Engine.CreateObject($"T{i}"); o.Tag = "CheckPoint"; o.Transform.Position = p; o.AddComponent<BoxCollider>().IsTrigger = true; o.SetActive(i == 0); return o; })
            .ToList();
        // Only the first target starts active; the other two have to be opened by the level
        // manager as the ones before them are entered.
        lm.LevelsCheckPoint = targets;
        lm.Counter = 0;
        rig.Run.Frames(2);
        var arrow = rig.Ui.ArrowC!;
        Vector3 Towards(Vector3 p) => Vector3.Normalize(p - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Towards(targets[0].Transform.Position)) > 0.999f);

        rig.Player.Entered(targets[0].GetComponent<BoxCollider>()!);
        rig.Run.Frames(2);
        Assert.True(targets[0].IsDestroyed);
        Assert.True(targets[1].ActiveSelf);
        Assert.False(targets[2].ActiveSelf);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Towards(targets[1].Transform.Position)) > 0.999f);

        rig.Player.Entered(targets[1].GetComponent<BoxCollider>()!);
        rig.Run.Frames(30);
        Assert.Equal(2, lm.Counter);
        Assert.True(targets[2].ActiveSelf);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Towards(targets[2].Transform.Position)) > 0.999f);
        // One line for each of the two targets entered; the third is open but not collected.
        Assert.Equal(2, rig.Run.Lines.Count(l => l.Text == levelManager.CollectLine));
    }

    [Fact]
    public void CheckPointCounter_ChangesNothing_WhenListIsExhausted()
    {
        using var rig = new PlayRig(1, 1);
        var lm = rig.Level!;
        var n = lm.LevelsCheckPoint.Count;
        // Two calls more than there are checkpoints: the surplus ones must neither push Counter
        // past n nor write another collect line.
        for (var i = 0; i < n + 2; i++) lm.CheckPointCounter();
        Assert.Equal(n, lm.Counter);
        Assert.Equal(n, rig.Run.Lines.Count(l => l.Text == levelManager.CollectLine));
    }

    [Fact]
    public void OnFinish_ArmsFinishColliderAndMarker_WithoutAdvancingCounter()
    {
        // The first level whose finish stays closed behind an arming trigger.
        var armed = Gravelorn.Game.levels.LevelCatalog.LoadAll().First(l => l.Finish != null);
        using var rig = new PlayRig((int)armed.Mode, armed.Number);
        var finish = rig.Engine.FindWithTag("Finish")!;
        var box = finish.GetComponent<BoxCollider>()!;
        // The marker is looked for among inactive children too, so it is found even if its object
        // is switched off.
        var marker = finish.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        Assert.False(box.Enabled);
        Assert.False(marker.Enabled);
        var counter = rig.Level!.Counter;
        // The arming trigger is the last entry of the checkpoint list, yet entering it must not
        // count as a checkpoint.
        var arm = rig.Level.LevelsCheckPoint[^1];
        Assert.Equal("OnFinish", arm.Name);
        rig.Player.Entered(arm.GetComponent<BoxCollider>()!);
        Assert.True(box.Enabled);
        Assert.True(marker.Enabled);
        Assert.Equal(counter, rig.Level.Counter);
        Assert.Equal(0, rig.Ui.ShownPanel);
    }

    [Fact]
    public void Trigger_IgnoresUntaggedVolumes()
    {
        using var rig = new PlayRig(1, 1, settings: s => s.SetInt("LevelCompleted", 1));
        rig.Player.Entered(rig.Volume("Untagged", "finish"));
        rig.RealSeconds(2.5);
        // The finish test opens its panel within the same 2.5 seconds, so a volume wrongly taken
        // for a finish would show here.
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.Equal(0, rig.Level!.Counter);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }
}
