using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Physics;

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
            // A copy that went away is destroyed or, kept for a later drop, switched off.
            static bool Gone(SceneObject c) => c.IsDestroyed || !c.ActiveInHierarchy;
            foreach (var (copy, y) in lastHeight)
                if (Gone(copy) && y < -0.5f) sunk++;
            foreach (var gone in lastHeight.Keys.Where(Gone).ToList()) lastHeight.Remove(gone);
            foreach (var h in live) lastHeight[h.SceneObject] = h.Transform.Position.Y;
            Assert.InRange(live.Count, 0, spawners * InstantiateRingHurdles.MaxCopies);
        }
        Assert.True(sunk > 0, "no copy was removed after falling into the sea");
        var dump = StateDump.Collect(rig.Engine);
        Assert.Equal(rig.Engine.FindAll<DestroyFallingHurdles>().Count, dump["play.hazards"]);
        Assert.True((int)dump["play.hazards"]! > 0);
    }

    [Theory]
    // kind, seconds by which a copy set going at 3 m/s across a flat deck lies asleep
    [InlineData("FallingRock", 12f)] // a ball rolls: only its rolling resistance (angular drag) stops it
    [InlineData("FallingBarrel", 3f)]
    [InlineData("FallingCrate", 3f)]
    public void LevelHazard_SetGoingOnAFlatDeck_ComesToRestAndFallsAsleep(string kind, float seconds)
    {
        // The copies that land on a stunt level's decks stay there for good: they must stop and sleep, not roll on
        // for the rest of the race costing every step their contacts.
        using var rig = new PlayRig(mode: 2, level: 5);
        rig.Ui.StopRoutine(nameof(pLAYui.TimerForLevel));
        var engine = rig.Engine;
        var template = engine.FindByNameIncludingInactive(kind);
        Assert.NotNull(template);
        // A deck of its own, far from the level's, and not one that removes what lands on it.
        var at = new Vector3(4000f, 300f, 4000f);
        var deck = engine.CreateObject("test deck");
        deck.Transform.Position = at - new Vector3(0f, 0.5f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        var copy = engine.Copy(template, null, at + new Vector3(-40f, 0.8f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        var body = copy.GetComponent<RigidBody>()!;
        engine.Step(1 / 60f);
        body.Velocity = new Vector3(3f, 0f, 0f);

        var frames = 0;
        for (; frames < 60 * 30 && (frames < 30 || body.IsAwake); frames++) engine.Step(1 / 60f);

        Assert.False(body.IsAwake, $"{kind} still awake after 30 s at {body.Velocity.Length():0.00} m/s");
        Assert.True(frames / 60f <= seconds, $"{kind} fell asleep only after {frames / 60f:0.0} s");
        Assert.True(body.Position.X > at.X - 39.5f, $"{kind} never moved: {body.Position}");
        Assert.InRange(body.Position.Y, at.Y, at.Y + 1f);
    }
}
