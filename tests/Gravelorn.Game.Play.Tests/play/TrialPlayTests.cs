using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

/// <summary>The time trial inside the real play scene: the ghost's switch and a steady frame while it races.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TrialPlayTests
{
    private static GhostRun Along(TrialKey key, Vector3 from) => new()
    {
        Version = TrialVersion.For(key.Mode, key.Level),
        Key = key,
        Poses = [.. Enumerable.Range(0, 300).Select(i => new GhostPose(i * 100, from + new Vector3(3f, 0f, i * 1.5f), Quaternion.Identity))],
    };

    [Fact]
    public void PauseSwitch_HidesAndShowsTheGhost_AndKeepsTheChoice()
    {
        using var rig = new PlayRig();
        var trial = rig.Ui.Trial!;
        var ghost = trial.Ghost!;
        ghost.Race(Along(new TrialKey(1, 1, 1), rig.Ui.OC!.Transform.Position), shown: true);
        Assert.True(ghost.Model!.ActiveSelf);
        Assert.False(ghost.SceneObject.GetComponentsInChildren<Runtime.Physics.Collider>(includeInactive: true).Any());

        trial.GhostSwitch!.IsOn = false;
        Assert.False(ghost.Model.ActiveSelf);
        Assert.False(GameBoot.Records.ShowGhost);
        // Hidden, it still keeps its place in the run, so switching it back on shows it where it should be.
        rig.RealSeconds(1);
        trial.GhostSwitch.IsOn = true;
        Assert.True(ghost.Model.ActiveSelf);
        Assert.True(GameBoot.Records.ShowGhost);
        Assert.Equal(ghost.Run!.At(SplitMath.Millis(rig.Ui.LevelTime)).Position, ghost.Transform.Position);
    }

    [Fact]
    public void PlayFrame_AllocatesNothing_WhileTheGhostRacesAndTheRunIsRecorded()
    {
        using var rig = new PlayRig();
        var ui = UiSystem.For(rig.Engine);
        var list = new UiDrawList();
        rig.Ui.Trial!.Ghost!.Race(Along(new TrialKey(1, 1, 1), rig.Ui.OC!.Transform.Position), shown: true);
        void Frame()
        {
            rig.Engine.Step(PlayRig.Frame);
            ui.Compose(list);
        }
        for (var i = 0; i < 600; i++) Frame();
        var kept = rig.Ui.Trial.Recorder!.Count;
        var at = rig.Ui.Trial.Ghost.Transform.Position;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Ui.Trial.Recorder.Count >= kept + 45, $"{rig.Ui.Trial.Recorder.Count - kept} poses kept in five seconds");
        Assert.NotEqual(at, rig.Ui.Trial.Ghost.Transform.Position);
        Assert.Equal(0, made);
    }

    [Theory]
    [InlineData(99_000, "-", true)] // the best was far slower to the first checkpoint: ahead, green
    [InlineData(1_000, "+", false)] // the best was there in a second: behind, red
    public void Split_ShowsAtTheFirstCheckpoint_GreenAheadRedBehind(int bestSplit, string sign, bool ahead)
    {
        using var rig = new PlayRig(step: false);
        var key = new TrialKey(1, 1, 1);
        GameBoot.Records.Put(key, new TrialRecord(TrialVersion.For(1, 1), 120_000, [bestSplit, 110_000]));
        rig.Engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        rig.Run.Frames(1);
        var trial = rig.Ui.Trial!;
        Assert.False(trial.SplitPlate!.ActiveSelf);

        // Driven through the real trigger of the first checkpoint.
        Assert.True(rig.StepUntil(() => trial.Splits.Count == 1, 60 * 20), "the autopilot never reached the first checkpoint");
        Assert.True(trial.SplitPlate.ActiveSelf);
        Assert.StartsWith("CP 1  0:", trial.SplitTime!.Text, StringComparison.Ordinal);
        Assert.StartsWith(sign, trial.SplitDelta!.Text, StringComparison.Ordinal);
        Assert.Equal(ahead ? TrialTimer.Ahead : TrialTimer.Behind, trial.SplitDelta.Color);
        Assert.Equal(SplitMath.Millis(rig.Ui.LevelTime), trial.Splits[0]);
        Assert.StartsWith("Projected ", trial.Projection!.Text, StringComparison.Ordinal);

        // A moment on screen, then it gives the road back.
        rig.RealSeconds(TrialTimer.SplitSeconds + 0.2);
        Assert.False(trial.SplitPlate.ActiveSelf);
    }
}
