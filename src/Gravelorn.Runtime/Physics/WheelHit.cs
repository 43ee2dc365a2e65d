using System.Numerics;

namespace Gravelorn.Runtime.Physics;

/// <summary>Where a wheel touches the ground this step.</summary>
/// <param name="Point">World contact point.</param>
/// <param name="Normal">Ground normal.</param>
/// <param name="Collider">What the wheel stands on.</param>
/// <param name="Force">Suspension force pressing the tyre on the ground, newtons.</param>
/// <param name="ForwardSlip">Slip speed along the tyre (spin speed minus ground speed), m/s; positive when spinning.</param>
/// <param name="SidewaysSlip">Sideways speed of the tyre over the ground, m/s.</param>
/// <param name="ForwardDir">World direction the tyre rolls.</param>
/// <param name="SidewaysDir">World sideways direction of the tyre.</param>
/// <param name="Surface">What the ground is made of there.</param>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Collider Collider, float Force,
    float ForwardSlip, float SidewaysSlip, Vector3 ForwardDir, Vector3 SidewaysDir, GroundSurface Surface);
