using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>The on-screen steering wheel as the vehicle controller reads it.</summary>
public interface ISteeringWheelControl
{
    /// <summary>Current wheel angle in degrees, between minus and plus <see cref="MaxAngle"/>.</summary>
    float CurrentAngle { get; }

    /// <summary>Largest angle the wheel turns to, in degrees.</summary>
    float MaxAngle { get; }
}

/// <summary>The screen's steering wheel widget as the controller's steering wheel.</summary>
public sealed class ScreenSteeringWheel(UiSteeringWheel wheel) : ISteeringWheelControl
{
    /// <inheritdoc />
    public float CurrentAngle => wheel.Angle;

    /// <inheritdoc />
    public float MaxAngle => wheel.MaxAngle;
}
