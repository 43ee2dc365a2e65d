using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>A slider's current value (the suspension panel's three sliders).</summary>
public interface ISliderValue
{
    /// <summary>The value the slider stands at.</summary>
    float Value { get; }

    /// <summary>Sets the slider's range and puts it at <paramref name="value"/> without calling anything bound to it.</summary>
    void Configure(float min, float max, float value);
}

/// <summary>A slider widget of the screen as a value source.</summary>
public sealed class ScreenSlider(UiSlider slider) : ISliderValue
{
    /// <inheritdoc />
    public float Value => slider.Value;

    /// <inheritdoc />
    public void Configure(float min, float max, float value)
    {
        slider.Min = min;
        slider.Max = max;
        slider.SetWithoutNotify(value);
    }
}
