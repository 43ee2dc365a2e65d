using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>A text label. Over the 3D view it gets a dark shadow so white text stays readable.</summary>
public sealed class UiText : UiElement
{
    /// <summary>What is shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels; null uses the style's body size.</summary>
    public float? FontSize { get; set; }

    /// <summary>Bold face (titles, HUD numbers).</summary>
    public bool Bold { get; set; }

    /// <summary>Colour; null uses the style's light text.</summary>
    public Color? Color { get; set; }

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public UiAlign Align { get; set; } = UiAlign.Centre;

    /// <summary>Draw a 2 px dark shadow under the text.</summary>
    public bool Shadow { get; set; } = true;

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        if (Text.Length == 0) return;
        list.Text(ScreenRect, Text, (FontSize ?? style.BodySize) * Scale, Faded(Color ?? style.LightText), Align, Bold, Shadow);
    }
}
