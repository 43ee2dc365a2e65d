using System.Numerics;
using System.Text.Json;

namespace Gravelorn.Game.play;

/// <summary>
/// How one vehicle is built and drives. Lengths in metres relative to the vehicle's origin, which sits on the
/// ground between the wheels when the vehicle rests; +Z is forward.
/// </summary>
#pragma warning disable CS1591 // the fields are the tuning file's own names
public sealed record VehicleTuning
{
    public string Name { get; init; } = "";
    public string Title { get; init; } = "";
    public float Mass { get; init; } = 1000f;
    public Vector3 BodySize { get; init; } = new(1.8f, 0.6f, 4f);
    public Vector3 BodyCenter { get; init; } = new(0f, 0.7f, 0f);
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.3f, 0f);
    public float HalfTrack { get; init; } = 0.75f;
    public float FrontAxleZ { get; init; } = 1.2f;
    public float RearAxleZ { get; init; } = -1.2f;
    /// <summary>Height of the suspension tops above the origin.</summary>
    public float AnchorHeight { get; init; } = 0.55f;
    public float WheelRadius { get; init; } = 0.34f;
    public float WheelWidth { get; init; } = 0.25f;
    public float WheelMass { get; init; } = 20f;
    public float SuspensionTravel { get; init; } = 0.3f;
    public float Spring { get; init; } = 30000f;
    public float Damper { get; init; } = 2500f;
    public float ForwardGrip { get; init; } = 1f;
    public float SideGrip { get; init; } = 1f;
    public float SideForceLift { get; init; }
    public float MotorPower { get; init; } = 800f;
    public float SteeringAngle { get; init; } = 30f;
    public float BrakingTorque { get; init; } = 1500f;
    public float MaxSpeed { get; init; } = 25f;
    public float Drag { get; init; }
    public float AngularDrag { get; init; } = 0.5f;
    public string Color { get; init; } = "#CCCCCC";
}
#pragma warning restore CS1591

/// <summary>The vehicles' tuning, read once from config/vehicles.json beside the game.</summary>
public static class VehicleTunings
{
    private static IReadOnlyList<VehicleTuning>? _all;

    private sealed record FileShape(List<VehicleTuning> vehicles);

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>Every vehicle in file order (car1, car2, car3).</summary>
    public static IReadOnlyList<VehicleTuning> All => _all ??= Load(Path.Combine(AppContext.BaseDirectory, "config", "vehicles.json"));

    /// <summary>Reads a tuning file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static IReadOnlyList<VehicleTuning> Load(string path)
    {
        var shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), Options)
                    ?? throw new InvalidDataException($"{path}: empty vehicle tuning");
        if (shape.vehicles is not { Count: > 0 }) throw new InvalidDataException($"{path}: no vehicles");
        foreach (var v in shape.vehicles)
            if (string.IsNullOrEmpty(v.Name) || !(v.Mass > 0f) || !(v.WheelRadius > 0f) || !(v.MaxSpeed > 0f))
                throw new InvalidDataException($"{path}: vehicle '{v.Name}' needs a name, mass, wheel radius and top speed above 0");
        return shape.vehicles;
    }

    /// <summary>Vehicle number 1..3 ("Car"), or null outside.</summary>
    public static VehicleTuning? ForCar(int car) => car >= 1 && car <= All.Count ? All[car - 1] : null;
}
