/*
 * Drives real physics over the flat, the 15 degree slopes, the jump ramp and the water pool, and
 * checks speed, attitude and position against tolerances. Each test builds its own DriveRig, calls
 * Drive once or more and then asserts on the rig. Every Drive call sets throttle, steering and
 * brake anew, so an argument left out releases that control. A phase without input often comes
 * first, to let the springs settle before a reference position is taken.
 */
using System.Numerics;
using Gravelorn.Game.scenes.dev;

namespace Gravelorn.Game.Tests.play;

/// <summary>Each vehicle on the drive-test course, driven through the input axes and the brake key.</summary>
[Collection(ProcessWideState.Name)]
public class DriveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FullThrottle_PassesEightyKmh_WithinTenSeconds_AndStaysUpright(int car)
    {
        using var rig = new DriveRig(car, DriveTestSceneData.FlatStart, Quaternion.Identity);
        var upright = true;
        // The condition doubles as a probe: it records a tilt in any frame, even one the vehicle
        // recovers from, and ends the run at 80 km/h, which is 22.2 m/s.
        rig.Drive(10f, vertical: 1f, until: () => { upright &= rig.Upright; return rig.Speed >= 80f / 3.6f; });
        Assert.True(rig.Speed >= 80f / 3.6f, $"{rig.Tuning.Name} only reached {rig.Speed:F1} m/s");
        Assert.True(upright);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    [InlineData(2, -1f)]
    [InlineData(3, 1f)]
    [InlineData(3, -1f)]
    public void FullSteering_AtSpeed_DoesNotRollOver(int car, float steer)
    {
        using var rig = new DriveRig(car, DriveTestSceneData.FlatStart, Quaternion.Identity);
        rig.Drive(8f, vertical: 1f);
        var speedBefore = rig.Speed;
        // Kept from before the turn. The Y of the cross product of old and new forward is positive
        // for a swing from +Z towards +X, and multiplying by steer makes the right answer positive
        // for both sides.
        var heading = rig.Body.Transform.Forward;
        var lowest = 1f;
        // Returning false keeps the run going for all 600 frames, so lowest holds the worst lean
        // and not just the final one.
        rig.Drive(6f, vertical: 1f, horizontal: steer, until: () => { lowest = float.Min(lowest, Vector3.Dot(rig.Body.Transform.Up, new Vector3(0f, 1f, 0f))); return false; });
        Assert.True(speedBefore > 20f);
        // An up·Y of 0.8 is a lean of about 37 degrees, much stricter than Upright.
        Assert.True(lowest > 0.8f, $"{rig.Tuning.Name} leaned to up·Y = {lowest:F2}");
        Assert.True(rig.AllWheelsGrounded);
        // It really turned, to the side it was steered.
        Assert.True(Vector3.Cross(heading, rig.Body.Transform.Forward).Y * steer > 0.3f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Braking_FromFullSpeed_StopsTheVehicle(int car, bool withBrakeKey)
    {
        using var rig = new DriveRig(car, DriveTestSceneData.FlatStart, Quaternion.Identity);
        rig.Drive(10f, vertical: 1f);
        // Without this a vehicle that never got going would pass the stopping check below.
        Assert.True(rig.Speed > 80f / 3.6f);
        // Either the brake key, or full reverse input braking against the roll until the vehicle stands.
        if (withBrakeKey) rig.Drive(6f, brake: true);
        else rig.Drive(6f, vertical: -1f, until: () => rig.Speed < 0.3f);
        // The key run lasts its full 6 s, so the vehicle must also stay stopped. The reverse run
        // ends at the first frame under 0.3 m/s, because holding reverse any longer would drive it
        // backwards.
        Assert.True(rig.Speed < 0.3f, $"{rig.Tuning.Name} still at {rig.Speed:F2} m/s");
        Assert.True(rig.Upright);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Slope15_IsClimbed_FromStandstill(int car)
    {
        var (foot, _) = DriveTestSceneData.OnSlope(DriveTestSceneData.Slope15X, 15f, -3f);
        // The height is forced to 0 and the slope's facing is dropped, so the vehicle starts level
        // and has to take the slope from the flat.
        using var rig = new DriveRig(car, foot with { Y = 0f }, Quaternion.Identity);
        rig.Drive(0.5f);
        // The rise is length times sin 15°, about 0.26 m for each metre of slope. The 0.2 m
        // tolerance below accepts a body that is just short of the edge.
        var top = DriveTestSceneData.Slope15Length * float.Sin(15f * float.Pi / 180f);
        rig.Drive(12f, vertical: 1f, until: () => rig.Body.Position.Y > top - 0.2f);
        Assert.True(rig.Body.Position.Y > top - 0.2f, $"{rig.Tuning.Name} stalled at height {rig.Body.Position.Y:F2} of {top:F2}");
        Assert.True(rig.Upright);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void JumpRamp_IsFlown_AndLandedOnTheWheels(int car)
    {
        using var rig = new DriveRig(car, new Vector3(DriveTestSceneData.JumpX + 0.01f, 0f, DriveTestSceneData.FeatureZ - 70f), Quaternion.Identity);
        var flew = false;
        rig.Drive(15f, vertical: 1f, until: () =>
        {
            // Height and wheels must agree in the same frame: a hop on the flat is too low, and a
            // body high on the ramp still has wheels touching. Once true, flew stays true through
            // the landing.
            flew |= rig.Body.Position.Y > DriveTestSceneData.JumpHeight && rig.Controller.Wheels.All(w => !w.wheelCollider!.IsGrounded);
            return rig.Body.Position.Z > DriveTestSceneData.FeatureZ + 45f;
        });
        Assert.True(flew, $"{rig.Tuning.Name} never left the ramp");
        // Two seconds without input let the landing settle before attitude, wheels and height are
        // judged.
        rig.Drive(2f);
        Assert.True(rig.Upright);
        Assert.True(rig.AllWheelsGrounded);
        Assert.InRange(rig.Body.Position.Y, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BrakeKey_HoldsTheVehicle_OnThe15DegreeSlope(int car)
    {
        var (spot, facing) = DriveTestSceneData.OnSlope(DriveTestSceneData.Slope15X, 15f, 15f);
        // The 5 cm of clearance is turned by facing, so it lifts the vehicle along its own up axis
        // and not along world Y.
        using var rig = new DriveRig(car, spot + Vector3.Transform(new Vector3(0f, 0.05f, 0f), facing), facing);
        // The drop onto the springs is over before start is taken, so it doesn't count as sliding.
        rig.Drive(1f, brake: true);
        var start = rig.Body.Position;
        rig.Drive(10f, brake: true);
        Assert.True(Vector3.Distance(start, rig.Body.Position) < 0.1f, $"{rig.Tuning.Name} slid {Vector3.Distance(start, rig.Body.Position):F3} m");
        // Without the brake it rolls back down: the hold is the brake's doing.
        rig.Drive(3f);
        Assert.True(Vector3.Distance(start, rig.Body.Position) > 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Resting_OnTheFlat_DoesNotJitter(int car)
    {
        using var rig = new DriveRig(car, DriveTestSceneData.FlatStart, Quaternion.Identity);
        rig.Drive(3f);
        var start = rig.Body.Position;
        var fastest = 0f;
        // The peak over 300 frames is kept, since a twitch between two still moments would not
        // show in the final speed.
        rig.Drive(3f, until: () => { fastest = float.Max(fastest, rig.Speed); return false; });
        Assert.True(fastest < 0.02f, $"{rig.Tuning.Name} twitched at {fastest:F3} m/s");
        Assert.True(Vector3.Distance(start, rig.Body.Position) < 0.01f);
    }
}

[Collection(ProcessWideState.Name)]
public class CourseTests
{
    /// <summary>
    /// Keeps one entry per trigger entered, in order and with repeats, so entering the pool twice
    /// would show as a second "Water".
    /// </summary>
    private sealed class TriggerLog : Gravelorn.Runtime.Core.Behaviour
    {
        public readonly List<string> Tags = [];
        protected override void OnTriggerEnter(Gravelorn.Runtime.Core.Component other) => Tags.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void WaterPool_ReportsTheVehicleEnteringIt_Once()
    {
        using var rig = new DriveRig(1, new Vector3(DriveTestSceneData.WaterX + 0.01f, 0f, DriveTestSceneData.FeatureZ - 15f), Quaternion.Identity);
        var log = rig.Vehicle.AddComponent<TriggerLog>();
        rig.Drive(6f, vertical: 0.6f);
        Assert.Equal(["Water"], log.Tags);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Drag2000_HoldsTheVehicle_OnTheSlope_WithoutBrakes(int car)
    {
        var (spot, facing) = DriveTestSceneData.OnSlope(DriveTestSceneData.Slope15X, 15f, 15f);
        using var rig = new DriveRig(car, spot + Vector3.Transform(new Vector3(0f, 0.05f, 0f), facing), facing);
        // Settled on its springs first: with drag 2000 even the springs only creep, so settling would read as motion.
        rig.Drive(3f, brake: true);
        // Set after the settling run. The next Drive releases the brake by default, which leaves
        // the drag alone to hold the vehicle.
        rig.Body.Drag = 2000f;
        var start = rig.Body.Position;
        rig.Drive(5f);
        Assert.True(Vector3.Distance(start, rig.Body.Position) < 0.1f, $"moved {Vector3.Distance(start, rig.Body.Position):F3}");
        // The handbrake's drag 8 slows but does not hold: it creeps down the slope.
        rig.Body.Drag = 8f;
        // Measured from the same start as the hold above, so the small movement allowed there
        // counts towards this distance too.
        rig.Drive(3f);
        Assert.True(Vector3.Distance(start, rig.Body.Position) > 0.1f);
    }
}
