using Gravelorn.Game.play;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public class VehicleTuningTests
{
    [Fact]
    public void TuningFile_HoldsTheThreeVehicles_InCarOrder()
    {
        Assert.Equal(["car1", "car2", "car3"], VehicleTunings.All.Select(v => v.Name));
        // The shipped file reads cleanly: nothing falls back.
        Assert.Empty(VehicleTunings.Problems);
        Assert.Null(VehicleTunings.ForCar(0));
        Assert.Null(VehicleTunings.ForCar(4));
        // The monster truck has the big wheels and the softest suspension for its weight.
        var truck = VehicleTunings.ForCar(2)!;
        Assert.All(VehicleTunings.All.Where(v => v != truck), v =>
        {
            Assert.True(truck.WheelRadius > v.WheelRadius);
            Assert.True(truck.Suspension.Spring / truck.Mass < v.Suspension.Spring / v.Mass);
        });
    }

    private const string File = "config/vehicles.json";

    /// <summary>The shipped file with one text replaced, checked to be there.</summary>
    private static string Shipped(string find, string replace)
    {
        var text = System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "vehicles.json"));
        Assert.Contains(find, text);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    [Theory]
    // A misspelt key is named, not ignored: the key it should have been is missing.
    [InlineData("\"Mass\": 1100,", "\"Mas\": 1100,", 1, "vehicles[0].Mass: missing")]
    // Numbers beyond any vehicle, or not numbers at all.
    [InlineData("\"Mass\": 1100,", "\"Mass\": 1e39,", 1, "vehicles[0].Mass: expected a number")]
    [InlineData("\"Mass\": 2500,", "\"Mass\": 0,", 2, "vehicles[1].Mass: 0 is outside")]
    [InlineData("\"Grip\": 1.0, \"SlideGrip\": 0.92, \"LoadSensitivity\": 0.05 },\n      \"Aero\": { \"DragArea\": 1.3 }", "\"Grip\": -3, \"SlideGrip\": 0.92, \"LoadSensitivity\": 0.05 },\n      \"Aero\": { \"DragArea\": 1.3 }", 3, "vehicles[2].Tyres.Grip: -3 is outside")]
    [InlineData("\"Spring\": 28000", "\"Spring\": 1e30", 1, "vehicles[0].Suspension.Spring: expected a number")]
    // Wrong types and shapes.
    [InlineData("\"Mass\": 1100,", "\"Mass\": \"heavy\",", 1, "vehicles[0].Mass: expected a number")]
    [InlineData("\"CenterOfMass\": [0, 0.45, 0.05]", "\"CenterOfMass\": [0, 0.45]", 1, "vehicles[0].CenterOfMass: expected 3 numbers")]
    [InlineData("\"Style\": \"jeep\"", "\"Style\": \"tank\"", 3, "vehicles[2].Body.Style: 'tank' is not")]
    [InlineData("\"Gears\": [4.8, 2.6, 1.6, 1.05]", "\"Gears\": [4.8, 1.0, 1.6]", 2, "vehicles[1].Drivetrain.Gears[2]: each gear must be taller")]
    [InlineData("\"Drivetrain\": { \"PeakTorque\": 200,", "\"Drivetrain\": { \"PeakTorque\": 200, \"Turbo\": true,", 1, "vehicles[0].Drivetrain.Turbo: unknown field")]
    public void Read_NamesFileAndField_AndThatVehicleKeepsItsShippedTuning(string find, string replace, int car, string expected)
    {
        var (vehicles, problems) = VehicleTunings.Read(Shipped(find, replace), File);
        var problem = Assert.Single(problems);
        Assert.StartsWith(File + ": ", problem);
        Assert.Contains(expected, problem);
        Assert.Equal(3, vehicles.Count);
        Assert.Equal(VehicleTunings.Shipped[car - 1], vehicles[car - 1]);
        Assert.All(vehicles, v => Assert.True(float.IsFinite(v.Mass) && float.IsFinite(v.Suspension.Spring)));
    }

    [Fact]
    public void Read_TakesASoundEntry_AndKeepsTheOthersShipped()
    {
        var (vehicles, problems) = VehicleTunings.Read(Shipped("\"Mass\": 1100,", "\"Mass\": 1200,"), File);
        Assert.Empty(problems);
        Assert.Equal(1200f, vehicles[0].Mass);
        var shipped = VehicleTunings.Shipped[1];
        Assert.Equal(shipped with { Drivetrain = vehicles[1].Drivetrain }, vehicles[1]);
        Assert.Equal(shipped.Drivetrain.Gears, vehicles[1].Drivetrain.Gears);
    }

    [Theory]
    [InlineData("{\"vehicles\": []}", "vehicle 1 missing")]
    [InlineData("{\"vehicles\": [], \"trucks\": 1}", "trucks: unknown field")]
    [InlineData("null", "expected an object")]
    [InlineData("{\"vehicles\": [", "not valid JSON")]
    [InlineData("{\"vehicles\": [{\"Name\": \"x\"}]}", "vehicles[0].Car: missing")]
    public void Read_KeepsEveryVehicle_WhenTheFileIsNoUse(string json, string expected)
    {
        var (vehicles, problems) = VehicleTunings.Read(json, File);
        Assert.Contains(problems, p => p.StartsWith(File + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(VehicleTunings.Shipped, vehicles);
    }

    [Theory]
    [InlineData(2, "car2")]
    [InlineData(3, "car3")]
    [InlineData(0, "car1")]
    [InlineData(7, "car1")]
    public void DriveTestScene_BuildsTheChosenVehicle(int car, string expected)
    {
        using var e = new Engine();
        GameBoot.Configure(e);
        e.Settings.SetInt("Car", car);
        e.LoadSceneNow(e.Scenes.Find("DriveTest")!);
        e.Step(0.01f);
        Assert.NotNull(e.FindByName(expected));
        Assert.Single(e.FindAll<OffroadCarController>());
        Assert.False(DriveTestSceneData.Definition.InSceneFlow);
        Assert.Equal(101, e.Scenes.Find("DriveTest")!.Number);
    }

    [Fact]
    public void VehicleDump_ReportsPoseSpeedUprightAndWheels()
    {
        using var e = new Engine();
        GameBoot.Configure(e);
        e.Settings.SetInt("Car", 1);
        e.LoadSceneNow(e.Scenes.Find("DriveTest")!);
        for (var i = 0; i < 100; i++) e.Step(0.01f);
        var into = new Dictionary<string, object?>();
        e.FindFirst<VehicleDump>()!.WriteDump(into);
        Assert.Equal("car1", into["vehicle"]);
        Assert.Equal(true, into["vehicle.upright"]);
        Assert.Equal("0", into["vehicle.heading"]);
        Assert.Equal(true, into["vehicle.wheel0.grounded"]);
        Assert.Equal("WheelColliderFL", into["vehicle.wheel0.name"]);
        // The flat lane of the drive-test course is its gravel braking strip.
        Assert.Equal(DriveTestSceneData.BrakingStripKind, into["vehicle.surface"]);
        Assert.True(into.ContainsKey("vehicle.wheel3.rpm"));
        Assert.StartsWith("0.013 ", (string)into["vehicle.position"]!);
    }
}
