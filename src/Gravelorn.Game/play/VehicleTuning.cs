using System.Numerics;
using System.Text.Json;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// How one vehicle drives: mass, centre of mass, suspension, grip and the controller's numbers. Its shape (wheel
/// size, track, wheelbase, body) is the model's, from <see cref="Dimensions"/>. Lengths in metres relative to the
/// vehicle's origin, which sits on the ground between the wheels when the vehicle rests; +Z is forward.
/// </summary>
public sealed record VehicleTuning
{
    public string Name { get; init; } = "";
    /// <summary>The vehicle's number, as "Car" stores it (1..3).</summary>
    public int Car { get; init; }
    public float Mass { get; init; } = 1000f;
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.3f, 0f);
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

    /// <summary>The model's measures.</summary>
    public VehicleDimensions Dimensions => VehicleDimensions.ForNumber(Car);

    /// <summary>Tyre radius of the model.</summary>
    public float WheelRadius => Dimensions.WheelRadius;

    /// <summary>How far the springs are pressed by the vehicle's weight alone, metres.</summary>
    public float RestCompression => float.Min(Mass * PhysicsWorld.StandardGravity / 4f / float.Max(Spring, 1f), 0.8f * SuspensionTravel);

    /// <summary>Height of the suspension tops above the origin: the wheel rests on the ground with the springs pressed by the weight.</summary>
    public float AnchorHeight => Dimensions.WheelRadius + SuspensionTravel - RestCompression;
}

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
            if (string.IsNullOrEmpty(v.Name) || v.Car is < 1 or > 3 || !(v.Mass > 0f) || !(v.MaxSpeed > 0f) || !(v.Spring > 0f))
                throw new InvalidDataException($"{path}: vehicle '{v.Name}' needs a name, a vehicle number 1 to 3, and mass, spring and top speed above 0");
        return shape.vehicles;
    }

    /// <summary>Vehicle number 1..3 ("Car"), or null outside.</summary>
    public static VehicleTuning? ForCar(int car) => car >= 1 && car <= All.Count ? All[car - 1] : null;
}
