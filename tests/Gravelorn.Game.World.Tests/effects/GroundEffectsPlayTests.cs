using Gravelorn.Game.effects;
using Gravelorn.Game.levels;
using Gravelorn.Game.Tests.play;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.effects;

/// <summary>Tracks and dust in the real play scene, driven by its own physics.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GroundEffectsPlayTests
{
    [Fact]
    public void Vehicle_LeavesTracksInSoftGround_OnTheGroundsOwnMaterialOnly()
    {
        using var rig = new PlayRig(mode: 1, level: 1, car: 1);
        // Count down to "GO", then drive off the road onto the grass beside it.
        rig.RealSeconds(4.5);
        rig.Engine.Input.SetKey(Key.W, true);
        rig.Engine.Input.SetKey(Key.D, true);
        rig.RealSeconds(1.5);
        rig.Engine.Input.SetKey(Key.D, false);
        rig.RealSeconds(2);
        var tracks = rig.Ui.car1!.GetComponent<wheelTracks>()!;
        Assert.True(tracks.Stamps > 50, $"{tracks.Stamps} stamps");
        Assert.Contains(tracks._splatemap!.Data, t => t > 0.3f);
        var terrain = tracks._terrain!;
        var groundMaterials = terrain.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).Distinct().ToList();
        Assert.All(groundMaterials, m => Assert.Same(tracks._splatemap, m!.GetTexture(TrackBrush.Splat)));
        // The dirt road over the terrain shows it by world position; nothing else does, the vehicle's own body included.
        static bool OnRoad(MeshRenderer r) => r.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("Road ", StringComparison.Ordinal) == true
                                               || r.SceneObject.Name.StartsWith("Road ", StringComparison.Ordinal);
        var roads = rig.Engine.FindAll<MeshRenderer>().Where(OnRoad).ToList();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.NotEqual(System.Numerics.Vector4.Zero, r.SharedMaterial!.GetVector(TrackBrush.SplatRect)));
        var others = rig.Engine.FindAll<MeshRenderer>().Where(r => !r.SceneObject.Transform.IsChildOf(terrain.Transform) && !OnRoad(r));
        Assert.All(others, r => Assert.Null(r.SharedMaterial?.GetTexture(TrackBrush.Splat)));
    }

    [Fact]
    public void Dust_TakesTheColourOfTheGroundUnderTheFrontLeftWheel()
    {
        using var rig = new PlayRig(mode: 1, level: 1, car: 1);
        rig.RealSeconds(1);
        var car = rig.Ui.car1!;
        var effects = car.GetComponent<VehicleGroundEffects>()!;
        var wheel = car.GetComponentInChildren<WheelCollider>()!;
        var kind = effects.Surfaces!.KindAt(wheel.Transform.Position.X, wheel.Transform.Position.Z);
        Assert.Equal(SurfaceCatalog.Shipped[kind].Dust, effects.Dust!.StartColor);
        Assert.NotNull(effects.Dust.GetComponent<DustPArticles>());
    }
}

/// <summary>Racing frames with the tracks painting and the dust tinting make no garbage.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GroundEffectsAllocationTests
{
    [Fact]
    public void RacingFrames_WithTracksAndDust_AllocateNothing()
    {
        // The first tracks level: its dirt road takes ruts all the way, and it drops no hazards (their copies allocate).
        using var rig = new PlayRig(mode: 1, level: 1, car: 1);
        rig.Engine.CreateObject("Autopilot").AddComponent<Gravelorn.Game.play.AutopilotDriver>();
        // Measured between two checkpoints: collecting one is a gameplay event, which may allocate.
        Assert.True(rig.StepUntil(() => rig.Level!.Counter >= 1, 60 * 60), "the first checkpoint was never reached");
        for (var i = 0; i < 30; i++) rig.Engine.Step(PlayRig.Frame);
        var tracks = rig.Ui.car1!.GetComponent<wheelTracks>()!;
        var stamps = tracks.Stamps;
        var counter = rig.Level!.Counter;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) rig.Engine.Step(PlayRig.Frame);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(counter, rig.Level.Counter);
        Assert.True(tracks.Stamps > stamps, "the tracks never stamped while measured");
        Assert.Equal(0, made);
    }
}

/// <summary>A run nobody draws skips the ground effects' pictures and still drives exactly the same.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UndrawnRunTests
{
    private static (System.Numerics.Vector3 Position, int Stamps, int Counter) Drive(bool drawn)
    {
        using var rig = new PlayRig(mode: 1, level: 1, car: 1, step: false);
        rig.Engine.Drawn = drawn;
        rig.Engine.CreateObject("Autopilot").AddComponent<Gravelorn.Game.play.AutopilotDriver>();
        // Past "GO" and far enough along the dirt road to rut it and reach the first checkpoint.
        rig.RealSeconds(12);
        var car = rig.Ui.car1!;
        return (car.Transform.Position, car.GetComponent<wheelTracks>()!.Stamps, rig.Level!.Counter);
    }

    [Fact]
    public void UndrawnRun_PaintsNoTracks_AndEndsWhereADrawnRunEnds()
    {
        var drawn = Drive(drawn: true);
        var undrawn = Drive(drawn: false);
        Assert.True(drawn.Stamps > 50, $"{drawn.Stamps} stamps in the drawn run");
        Assert.Equal(0, undrawn.Stamps);
        Assert.True(drawn.Counter >= 1, "the drawn run never reached a checkpoint");
        Assert.Equal(drawn.Counter, undrawn.Counter);
        Assert.Equal(drawn.Position, undrawn.Position);
    }
}
