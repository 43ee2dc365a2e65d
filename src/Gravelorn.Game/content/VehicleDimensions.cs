using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>Which body the model builders put on a vehicle: "compact", "monster-truck" or "jeep" in the tuning file.</summary>
public enum BodyStyle { Compact, MonsterTruck, Jeep }

/// <summary>The four wheels, in the order every vehicle lists them.</summary>
public enum WheelPosition { FrontLeft, FrontRight, RearLeft, RearRight }

/// <summary>
/// The measures of one vehicle model, in metres, in the vehicle's own space: origin on the ground midway
/// between the axles and the wheels, +Z forward, +X right, +Y up, wheels resting on the ground.
/// Colliders should be sized from these so the physics matches what is drawn.
/// </summary>
/// <param name="Name">Object name of the vehicle ("car1" …).</param>
/// <param name="Style">The body the model builders put on it.</param>
/// <param name="WheelRadius">Tyre radius.</param>
/// <param name="WheelWidth">Tyre width.</param>
/// <param name="TrackWidth">Distance between the centres of the left and right wheels.</param>
/// <param name="Wheelbase">Distance between the front and rear axles.</param>
/// <param name="RideHeight">Height of the body's underside above the ground at rest.</param>
/// <param name="BodySize">Width, height and length of the body (everything above the ride height).</param>
/// <param name="BodyColour">The vehicle's main colour.</param>
public sealed record VehicleDimensions(string Name, BodyStyle Style, float WheelRadius, float WheelWidth, float TrackWidth, float Wheelbase,
    float RideHeight, Vector3 BodySize, Color BodyColour)
{
    /// <summary>Radius of the tyre mesh at scale 1; a wheel's tyre object is scaled by WheelRadius / this.</summary>
    public const float TyreMeshRadius = 0.4f;

    /// <summary>The compact rally car's measures, from the tuning file.</summary>
    public static VehicleDimensions Car1 => ForNumber(1);

    /// <summary>The monster pickup's measures, from the tuning file.</summary>
    public static VehicleDimensions Car2 => ForNumber(2);

    /// <summary>The jeep's measures, from the tuning file.</summary>
    public static VehicleDimensions Car3 => ForNumber(3);

    /// <summary>Vehicle 1, 2 or 3 as the "Car" setting numbers them; config/vehicles.json owns every measure.</summary>
    public static VehicleDimensions ForNumber(int number) =>
        Gravelorn.Game.play.VehicleTunings.ForCar(number)?.Dimensions
        ?? throw new ArgumentOutOfRangeException(nameof(number), number, "vehicles are numbered 1 to 3");

    /// <summary>Centre of the body box.</summary>
    public Vector3 BodyCentre => new(0f, RideHeight + BodySize.Y / 2f, 0f);

    /// <summary>The local scale of a wheel's tyre object at this model's wheel size: (radius, radius, width) in the tyre mesh's terms.</summary>
    public Vector3 TyreScale => new(WheelRadius / TyreMeshRadius, WheelRadius / TyreMeshRadius, WheelWidth);

    public static bool IsFront(WheelPosition w) => w is WheelPosition.FrontLeft or WheelPosition.FrontRight;
    public static bool IsLeft(WheelPosition w) => w is WheelPosition.FrontLeft or WheelPosition.RearLeft;

    /// <summary>"FL", "FR", "RL" or "RR", the suffix of the wheel's part names.</summary>
    public static string Suffix(WheelPosition w) => w switch
    {
        WheelPosition.FrontLeft => "FL",
        WheelPosition.FrontRight => "FR",
        WheelPosition.RearLeft => "RL",
        _ => "RR",
    };

    /// <summary>Centre of a wheel at rest.</summary>
    public Vector3 WheelCentre(WheelPosition w) =>
        new((IsLeft(w) ? -1f : 1f) * TrackWidth / 2f, WheelRadius, (IsFront(w) ? 1f : -1f) * Wheelbase / 2f);

    /// <summary>Where a wheel's suspension arm is hinged to the chassis: inboard of the wheel at hub height.</summary>
    public Vector3 ArmPivot(WheelPosition w)
    {
        var c = WheelCentre(w);
        return c with { X = c.X * 0.3f };
    }

    /// <summary>Where a wheel's absorber and spring are fixed to the body, above and inboard of the hub.</summary>
    public Vector3 StrutMount(WheelPosition w)
    {
        var c = WheelCentre(w);
        return new Vector3(c.X * 0.6f, float.Max(RideHeight + BodySize.Y * 0.25f, WheelRadius * 1.9f), c.Z);
    }

    /// <summary>Where a wheel's absorber meets its hub: just inboard of the wheel centre.</summary>
    public Vector3 StrutFoot(WheelPosition w)
    {
        var c = WheelCentre(w);
        return c with { X = c.X - float.Sign(c.X) * WheelWidth * 0.6f };
    }
}
