using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>One wheel of a vehicle as the controller sees it: its wheel collider and whether it steers.</summary>
public sealed class Offroad_Wheel
{
    /// <summary>The physics wheel: takes motor torque, steer angle and brake torque, reports its rpm.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>This wheel steers.</summary>
    public bool Steering;
}
