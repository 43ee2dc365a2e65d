using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;

namespace Gravelorn.Game.Tests.play;

/// <summary>The falling hazards of a shipped sea level, in the real play scene with its physics.</summary>
[Collection(ProcessWideState.Name)]
public sealed class HazardLevelTests
{
    [Fact]
    public void SeaLevel_CopiesSinkingInTheSeaAreRemoved_AndDumpCountsLiveOnes()
    {
        using var rig = new PlayRig(mode: 2, level: 10);
        // Held, so the level never fails and the hazards keep falling.
        rig.Ui.StopRoutine(nameof(pLAYui.TimerForLevel));
        var spawners = rig.Engine.FindAll<InstantiateRingHurdles>().Count;
        Assert.True(spawners > 0);
        var lastHeight = new Dictionary<SceneObject, float>(ReferenceEqualityComparer.Instance);
        var sunk = 0;
        for (var i = 0; i < 90 * 30; i++)
        {
            rig.Engine.Step(1 / 30f);
            var live = rig.Engine.FindAll<DestroyFallingHurdles>();
            foreach (var (copy, y) in lastHeight)
                if (copy.IsDestroyed && y < -0.5f) sunk++;
            foreach (var gone in lastHeight.Keys.Where(c => c.IsDestroyed).ToList()) lastHeight.Remove(gone);
            foreach (var h in live) lastHeight[h.SceneObject] = h.Transform.Position.Y;
            Assert.InRange(live.Count, 0, spawners * InstantiateRingHurdles.MaxCopies);
        }
        Assert.True(sunk > 0, "no copy was removed after falling into the sea");
        var dump = StateDump.Collect(rig.Engine);
        Assert.Equal(rig.Engine.FindAll<DestroyFallingHurdles>().Count, dump["play.hazards"]);
        Assert.True((int)dump["play.hazards"]! > 0);
    }
}
