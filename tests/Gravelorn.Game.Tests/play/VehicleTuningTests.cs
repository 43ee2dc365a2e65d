/*
 * Checks the vehicle tuning data and the drive-test scene that puts a chosen vehicle on the
 * ground. The data tests read the loaded tunings or feed bad JSON through a temporary file. The
 * scene tests share one order: configure the engine, store the car number, load the scene, then
 * step it before looking at the result.
 */
using Gravelorn.Game.play;
using Gravelorn.Game.scenes;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// xUnit runs classes of the same named collection one after another, not in parallel.
/// </summary>
[Collection("control scheme")]
public class VehicleTuningTests
{
    [Fact]
    public void TuningFile_HoldsTheThreeVehicles_InCarOrder()
    {
        Assert.Equal(["car1", "car2", "car3"], VehicleTunings.All.Select(v => v.Name));
        Assert.Null(VehicleTunings.ForCar(0));
        Assert.Null(VehicleTunings.ForCar(4));
        // The monster truck has the big wheels and the softest suspension for its weight.
        var truck = VehicleTunings.ForCar(2)!;
        // Spring is divided by mass, so the truck may have the stiffer spring in absolute terms
        // and still pass.
        Assert.All(VehicleTunings.All.Where(v => v != truck), v =>
        {
            Assert.True(truck.WheelRadius > v.WheelRadius);
            Assert.True(truck.Spring / truck.Mass < v.Spring / v.Mass);
        });
    }

    /// <summary>
    /// The last row is valid JSON that holds no object, so it must be refused apart from any syntax
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{\"vehicles\": []}")]
    [InlineData("{\"vehicles\": [{\"Name\": \"x\", \"Car\": 1, \"Mass\": 0, \"MaxSpeed\": 10}]}")]
    [InlineData("{\"vehicles\": [{\"Name\": \"\", \"Car\": 1, \"Mass\": 100, \"MaxSpeed\": 10}]}")]
    [InlineData("{\"vehicles\": [{\"Name\": \"x\", \"Car\": 4, \"Mass\": 100, \"MaxSpeed\": 10}]}")]
    [InlineData("null")]
    public void TuningFile_WithoutUsableVehicles_IsRejected(string json)
    {
        // This call creates the file on disk, so the finally block removes it even when the
        // assertion fails.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            Assert.Throws<InvalidDataException>(() => VehicleTunings.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Car numbers outside 1 to 3 fall back to car1 here, although ForCar returns null for 0 and 4.
    /// </summary>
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
        // The scene stays out of the normal flow, yet can still be found by name.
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
        // A hundred steps of 0.01 s make one second of game time, after which the wheels must be
        // on the ground.
        for (var i = 0; i < 100; i++) e.Step(0.01f);
        var into = new Dictionary<string, object?>();
        e.FindFirst<VehicleDump>()!.WriteDump(into);
        Assert.Equal("car1", into["vehicle"]);
        Assert.Equal(true, into["vehicle.upright"]);
        Assert.Equal("0", into["vehicle.heading"]);
        Assert.Equal(true, into["vehicle.wheel0.grounded"]);
        Assert.Equal("WheelColliderFL", into["vehicle.wheel0.name"]);
        // The flat lane of the drive-test course is its asphalt braking strip.
        Assert.Equal("asphalt", into["vehicle.surface"]);
        Assert.True(into.ContainsKey("vehicle.wheel3.rpm"));
        // The trailing space ends the first number, so 0.0131 would not match.
        Assert.StartsWith("0.013 ", (string)into["vehicle.position"]!);
    }
}
