using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// The whole of one vehicle, as config/vehicles.json gives it: its measures and body, mass and inertia, drivetrain,
/// suspension, anti-roll bars, tyres, aerodynamic drag and the controller's numbers. Lengths in metres relative to
/// the vehicle's origin, which sits on the ground between the wheels when the vehicle rests; +Z is forward.
/// </summary>
public sealed record VehicleTuning
{
    public required string Name { get; init; }
    /// <summary>The vehicle's number, as "Car" stores it (1..3).</summary>
    public required int Car { get; init; }
    public required VehicleDimensions Dimensions { get; init; }
    public required float Mass { get; init; }
    /// <summary>Moments of inertia about the vehicle's own X (pitch), Y (yaw) and Z (roll) axes through the centre of mass, kg·m².</summary>
    public required Vector3 Inertia { get; init; }
    public required Vector3 CenterOfMass { get; init; }
    public required DrivetrainTuning Drivetrain { get; init; }
    public required SuspensionTuning Suspension { get; init; }
    /// <summary>Anti-roll bar rates of the front and rear axle, newtons per metre of compression difference.</summary>
    public required (float Front, float Rear) AntiRoll { get; init; }
    public required TyreTuning Tyres { get; init; }
    /// <summary>Drag coefficient times frontal area, m² (½ρ·this·v² is the air's drag).</summary>
    public required float DragArea { get; init; }
    public required float SteeringAngle { get; init; }
    public required float BrakingTorque { get; init; }
    public required float MaxSpeed { get; init; }
    public required float AngularDrag { get; init; }

    /// <summary>Tyre radius of the model.</summary>
    public float WheelRadius => Dimensions.WheelRadius;

    /// <summary>The weight each wheel carries at rest, newtons.</summary>
    public float CornerLoad => Mass * PhysicsWorld.StandardGravity / 4f;

    /// <summary>Damper rate from the damping ratio: ζ · 2√(k·m) for the quarter of the mass each spring carries.</summary>
    public float Damper => Suspension.DampingRatio * 2f * float.Sqrt(Suspension.Spring * Mass / 4f);

    /// <summary>How far the springs are pressed by the vehicle's weight alone, metres.</summary>
    public float RestCompression => float.Min(CornerLoad / Suspension.Spring, 0.7f * Suspension.Travel);

    /// <summary>Height of the suspension tops above the origin: the wheel rests on the ground with the springs pressed by the weight.</summary>
    public float AnchorHeight => Dimensions.WheelRadius + Suspension.Travel - RestCompression;
}

/// <summary>
/// Between the controller's torque and the wheels. The controller's torque is a share of the engine's: its full
/// power (the power slider's top, 1400) stands for <paramref name="PeakTorque"/> at the crankshaft, so the slider
/// means the same on every vehicle. An automatic box keeps the engine below <paramref name="ShiftRpm"/>.
/// </summary>
/// <param name="PeakTorque">Engine torque at full power, N·m.</param>
/// <param name="FinalDrive">Final drive ratio.</param>
/// <param name="Gears">Gear ratios, first (largest) to top.</param>
/// <param name="ShiftRpm">Engine speed at which the box changes up.</param>
/// <param name="Efficiency">Share of the engine's torque that reaches the wheels.</param>
/// <param name="EngineBraking">Engine drag torque with the throttle shut, N·m at the crankshaft.</param>
public sealed record DrivetrainTuning(float PeakTorque, float FinalDrive, IReadOnlyList<float> Gears, float ShiftRpm, float Efficiency, float EngineBraking);

/// <param name="Travel">Suspension travel, metres.</param>
/// <param name="Spring">Spring rate, N/m.</param>
/// <param name="DampingRatio">Share of critical damping for a quarter of the mass on one spring.</param>
public sealed record SuspensionTuning(float Travel, float Spring, float DampingRatio);

/// <param name="WheelMass">Mass of one wheel, kg.</param>
/// <param name="Grip">Peak grip as a share of the ground's μ.</param>
/// <param name="SlideGrip">Grip while sliding, as a share of the peak.</param>
/// <param name="LoadSensitivity">Loss of grip per unit of load above the rest load.</param>
public sealed record TyreTuning(float WheelMass, float Grip, float SlideGrip, float LoadSensitivity);
