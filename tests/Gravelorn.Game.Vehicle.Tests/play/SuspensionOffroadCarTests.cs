using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public class SuspensionOffroadCarTests
{
    private sealed class Slider(float v) : ISliderValue
    {
        public float Value { get; set; } = v;

        // A test slider stays where the test put it, whatever range the rig asks for.
        public void Configure(float min, float max, float value) => Ranges.Add((min, max, value));

        public List<(float Min, float Max, float Value)> Ranges { get; } = [];
    }

    /// <summary>Vehicle 1 on the course, in a scene named <paramref name="sceneName"/>.</summary>
    private static (Engine Engine, SuspensionOffroadCar Rig) Build(string sceneName, bool drawn = true)
    {
        var e = new Engine { Drawn = drawn };
        SuspensionOffroadCar? rig = null;
        e.Scenes.Register(new SceneDefinition(5, sceneName, en =>
        {
            DriveTestSceneData.BuildCourse(en);
            rig = VehicleBuilder.Build(en, VehicleTunings.ForCar(1)!, DriveTestSceneData.FlatStart, Quaternion.Identity).GetComponent<SuspensionOffroadCar>();
        }));
        e.LoadSceneNow(e.Scenes.Find(5)!);
        return (e, rig!);
    }

    [Fact]
    public void Sliders_InThePlayScene_SetWheelSizeAndTrackWidth()
    {
        var (e, rig) = Build("PlayScene");
        using var _ = e;
        rig.WheelRadiusSlider = new Slider(1.2f);
        rig.WheelWidthSlider = new Slider(0.4f);
        var wide = rig.SuspensionWidth + 0.6f;
        rig.SuspensionWidthSlider = new Slider(wide);
        var before = rig.RigWheels.Select(w => w.wheelCollider!.Transform.LocalPosition).ToArray();
        for (var i = 0; i < 100; i++) e.Step(0.01f);
        foreach (var (w, was) in rig.RigWheels.Zip(before))
        {
            Assert.Equal(new Vector3(1.2f, 1.2f, 0.4f), w.wheelMesh!.LocalScale);
            Assert.Equal(0.48f, w.wheelCollider!.Radius, 4);
            Assert.Equal(was.X + w.Side * 0.3f, w.wheelCollider.Transform.LocalPosition.X, 4);
            Assert.Equal(was.Z, w.wheelCollider.Transform.LocalPosition.Z, 4);
        }
    }

    [Fact]
    public void Sliders_OutsideThePlayScene_ChangeNothing()
    {
        var (e, rig) = Build("DriveTest");
        using var _ = e;
        var radius = rig.RigWheels[0].wheelCollider!.Radius;
        rig.WheelRadiusSlider = new Slider(2f);
        rig.SuspensionWidthSlider = new Slider(5f);
        for (var i = 0; i < 20; i++) e.Step(0.01f);
        Assert.Equal(radius, rig.RigWheels[0].wheelCollider!.Radius);
    }

    [Fact]
    public void Rig_FollowsTheWheels_EveryPhysicsStep()
    {
        var (e, rig) = Build("DriveTest");
        using var _ = e;
        e.Step(0.01f);
        Vector3 Tip(Transform link) => link.Position + Vector3.Transform(Vector3.UnitZ * link.LocalScale.Z, link.Rotation);
        var reachAtRest = rig.RigWheels.Select(w => Vector3.Distance(Tip(w.absorber!), w.wheel!.Position)).ToArray();
        e.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        OffroadCarController.WhichControlNo = 2;
        e.Input.OverrideAxis(AxisDefinitions.Horizontal, 1f);
        for (var i = 0; i < 150; i++) e.Step(0.01f);
        foreach (var (w, rest) in rig.RigWheels.Zip(reachAtRest))
        {
            var wc = w.wheelCollider!;
            var body = wc.AttachedRigidBody!.Transform;
            Assert.True(Vector3.Distance(body.TransformPoint(wc.LocalCenter), w.wheelMesh!.Position) < 1e-3f);
            // The wheel rolls about its axle, which points across the vehicle; steering wheels also turn it.
            var axle = Vector3.Transform(Vector3.UnitZ, w.wheelMesh.Rotation);
            var across = Vector3.Transform(Vector3.UnitX, body.Rotation * Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), wc.SteerAngle * float.Pi / 180f));
            Assert.True(float.Abs(Vector3.Dot(axle, across)) > 0.999f);
            // The absorber still reaches its foot beside the hub, however far the wheel has moved.
            Assert.Equal(rest, Vector3.Distance(Tip(w.absorber!), w.wheel!.Position), 3);
        }
        Assert.True(rig.RigWheels[0].wheelCollider!.SteerAngle > 20f);
    }

    [Fact]
    public void Rig_StaysPut_AndTheVehicleDrivesTheSame_WhenNothingDraws()
    {
        (Vector3 Position, Quaternion Rotation, float[] Wheels, Vector3[] Parts) Drive(bool drawn)
        {
            var (e, rig) = Build("DriveTest", drawn);
            using var _ = e;
            e.Step(0.01f);
            var atStart = rig.RigWheels.Select(w => w.wheel!.LocalPosition).ToArray();
            e.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
            OffroadCarController.WhichControlNo = 2;
            e.Input.OverrideAxis(AxisDefinitions.Horizontal, 1f);
            for (var i = 0; i < 150; i++) e.Step(0.01f);
            var body = rig.RigWheels[0].wheelCollider!.AttachedRigidBody!;
            var moved = rig.RigWheels.Select((w, i) => w.wheel!.LocalPosition - atStart[i]).ToArray();
            return (body.Position, body.Rotation, [.. rig.RigWheels.SelectMany(w => new[] { w.wheelCollider!.Rpm, w.wheelCollider.SteerAngle })], moved);
        }
        var drawn = Drive(drawn: true);
        var headless = Drive(drawn: false);
        // Bit for bit: the parts never feed back into the physics.
        Assert.Equal(drawn.Position, headless.Position);
        Assert.Equal(drawn.Rotation, headless.Rotation);
        Assert.Equal(drawn.Wheels, headless.Wheels);
        Assert.Contains(drawn.Parts, d => d.Length() > 1e-3f);
        Assert.All(headless.Parts, d => Assert.Equal(Vector3.Zero, d));
    }

    public static TheoryData<int, int> VehiclesAndEnds() => new() { { 1, 0 }, { 1, 1 }, { 2, 0 }, { 2, 1 }, { 3, 0 }, { 3, 1 } };

    /// <summary>
    /// The play scene's own panel sliders at one end of their ranges (0 low, 1 high) move the chosen vehicle's
    /// wheels as the rig's step says, and the vehicle still drives there.
    /// </summary>
    [Theory]
    [MemberData(nameof(VehiclesAndEnds))]
    public void PanelSliders_AtEitherEnd_ScaleWheelsPlaceAxles_AndTheVehicleStillDrives(int car, int end)
    {
        using var play = new PlayRig(car: car);
        var panel = play.Ui.SuspensionPanel!.Transform;
        var slider = (string name) => panel.Find(name + "Slider")!.SceneObject.GetComponent<Gravelorn.Runtime.UI.UiSlider>()!;
        var controller = play.Ui.OC!;
        var rig = controller.GetComponent<SuspensionOffroadCar>()!;
        var tuning = VehicleTunings.ForCar(car)!;
        var ownRadius = tuning.WheelRadius / SuspensionOffroadCar.ColliderRadiusPerSize;
        var (radius, width, track) = (slider("WheelRadius"), slider("WheelWidth"), slider("SuspensionWidth"));
        // The sliders span the driving vehicle's own ranges, starting at its own measures.
        Assert.Equal(ownRadius * SuspensionOffroadCar.RadiusRange.Low, radius.Min, 4);
        Assert.Equal(ownRadius * SuspensionOffroadCar.RadiusRange.High, radius.Max, 4);
        Assert.Equal(ownRadius, radius.Value, 4);
        Assert.Equal(tuning.Dimensions.TrackWidth, track.Value, 4);
        var before = rig.RigWheels.Select(w => w.wheelCollider!.Transform.LocalPosition).ToArray();

        foreach (var s in new[] { radius, width, track }) s.Value = end == 0 ? s.Min : s.Max;
        play.Run.Frames(2);
        foreach (var (w, was) in rig.RigWheels.Zip(before))
        {
            Assert.Equal(new Vector3(radius.Value, radius.Value, width.Value), w.wheelMesh!.LocalScale);
            Assert.Equal(0.4f * radius.Value, w.wheelCollider!.Radius, 4);
            Assert.Equal(was.X + w.Side * (track.Value - tuning.Dimensions.TrackWidth) / 2f, w.wheelCollider.Transform.LocalPosition.X, 4);
        }

        // Let the level start, then drive: full throttle, then a firm bend, on its wheels all the way.
        play.RealSeconds(5);
        var body = controller.GetComponent<Gravelorn.Runtime.Physics.RigidBody>()!;
        play.Engine.Input.OverrideAxis(AxisDefinitions.Vertical, 1f);
        play.RealSeconds(4);
        Assert.True(body.Velocity.Length() > 8f, $"car{car} reached only {body.Velocity.Length():0.0} m/s");
        play.Engine.Input.OverrideAxis(AxisDefinitions.Horizontal, 1f);
        play.RealSeconds(3);
        Assert.True(Vector3.Dot(body.Transform.Up, new Vector3(0f, 1f, 0f)) > 0.8f, $"car{car} leant over");
        Assert.All(controller.Wheels, w => Assert.True(w.wheelCollider!.IsGrounded));
    }
}
