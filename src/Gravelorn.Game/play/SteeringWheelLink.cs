using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>Lets the vehicle controller read the screen's steering wheel.</summary>
public sealed class SteeringWheelLink(UiSteeringWheel wheel) : ISteeringWheelControl
{
    /// <inheritdoc />
    public float CurrentAngle => wheel.Angle;

    /// <inheritdoc />
    public float MaxAngle => wheel.MaxAngle;
}
