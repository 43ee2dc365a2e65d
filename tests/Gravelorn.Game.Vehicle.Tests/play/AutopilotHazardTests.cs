using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

// The play scene and the autopilot both set the process-wide control scheme.
[Collection(ProcessWideState.Name)]
public sealed class AutopilotHazardTests
{
    // The first stunt level runs straight up a 14 m deck from the start to its ramp at z 45.
    private const float CrateZ = 25f;
    private const float PastZ = 38f;

    [Theory]
    // The high-bodied pickup steers round the crate; the low cars shove it aside with their bumpers.
    [InlineData(1, 0f, false)]
    [InlineData(2, 0f, true)]
    [InlineData(3, 0f, false)]
    [InlineData(2, 1.3f, true)]
    [InlineData(3, -0.8f, false)]
    public void Autopilot_GetsPastCrateOnDeckUpright_InEachVehicle(int car, float crateX, bool untouched)
    {
        using var rig = new PlayRig(mode: 2, level: 1, car: car);
        rig.Engine.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        var crate = rig.Engine.CreateObject("FallingCrate");
        crate.Transform.Position = new Vector3(crateX, 3.55f, CrateZ);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.1f);
        crate.AddComponent<RigidBody>().Mass = 50f;
        crate.AddComponent<DestroyFallingHurdles>();
        var vehicle = rig.Ui.OC!;
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;

        var passed = rig.StepUntil(() =>
        {
            var y = vehicle.Transform.Position.Y;
            lowest = float.Min(lowest, y);
            highest = float.Max(highest, y);
            return vehicle.Transform.Position.Z > PastZ;
        }, 60 * 20);

        Assert.True(passed, $"the vehicle stopped at {vehicle.Transform.Position}");
        var moved = Vector3.Distance(crate.Transform.Position, new Vector3(crateX, 3.55f, CrateZ));
        if (untouched) Assert.True(moved < 0.3f, $"the crate was hit and moved {moved:0.00} m");
        // On the deck the whole way: neither climbing the crate nor dropping off an edge.
        Assert.InRange(lowest, 2.5f, 3.6f);
        Assert.InRange(highest, 2.5f, 3.6f);
        Assert.True(Vector3.Dot(vehicle.Transform.Up, new Vector3(0f, 1f, 0f)) > 0.9f);
    }
}
