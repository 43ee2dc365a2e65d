namespace Gravelorn.Game.play;

/// <summary>The on-screen steering wheel as the vehicle controller reads it.</summary>
public interface ISteeringWheelControl
{
    /// <summary>Current wheel angle in degrees, between minus and plus <see cref="MaxAngle"/>.</summary>
    float CurrentAngle { get; }

    /// <summary>Largest angle the wheel turns to, in degrees.</summary>
    float MaxAngle { get; }
}

/// <summary>An animator's named bool parameters (the rider's "IsLeft" and "IsRight").</summary>
public interface IBoolAnimator
{
    /// <summary>Sets a bool parameter.</summary>
    void SetBool(string name, bool value);
}

/// <summary>A slider's current value (the suspension panel's three sliders).</summary>
public interface ISliderValue
{
    /// <summary>The value the slider stands at.</summary>
    float Value { get; }
}
