using Gravelorn.Runtime.Platform;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>The interface's look: slate panels, amber primary buttons, rounded corners, one type scale.</summary>
public sealed record UiStyle
{
    /// <summary>The game's look.</summary>
    public static UiStyle Default { get; } = new();

    /// <summary>Reference layout size; the canvas scales it to the window.</summary>
    public float ReferenceWidth { get; init; } = ScreenSettings.DefaultWidth;

    /// <summary>Reference layout height.</summary>
    public float ReferenceHeight { get; init; } = ScreenSettings.DefaultHeight;

    /// <summary>Margin kept at the screen edges, reference pixels.</summary>
    public float Margin { get; init; } = 24f;

    /// <summary>Panel fill.</summary>
    public Color Panel { get; init; } = Color.FromHex("#1E242B").WithAlpha(0.92f);

    /// <summary>Primary button fill.</summary>
    public Color Primary { get; init; } = Color.FromHex("#F2A93B");

    /// <summary>Text on primary buttons.</summary>
    public Color PrimaryText { get; init; } = Color.FromHex("#1E242B");

    /// <summary>Secondary button fill.</summary>
    public Color Secondary { get; init; } = Color.FromHex("#3A4552");

    /// <summary>Text on secondary buttons and panels.</summary>
    public Color LightText { get; init; } = Color.FromHex("#F4F1EA");

    /// <summary>Slider and toggle track, drop-down list fill.</summary>
    public Color Track { get; init; } = Color.FromHex("#2B333C");

    /// <summary>Keyboard focus ring.</summary>
    public Color Focus { get; init; } = Color.FromHex("#FFD68A");

    /// <summary>Corner radius of panels and buttons, reference pixels.</summary>
    public float Corner { get; init; } = 12f;

    /// <summary>Title size.</summary>
    public float TitleSize { get; init; } = 48f;

    /// <summary>Button label size.</summary>
    public float ButtonSize { get; init; } = 26f;

    /// <summary>HUD number size.</summary>
    public float HudSize { get; init; } = 36f;

    /// <summary>Body text size.</summary>
    public float BodySize { get; init; } = 20f;

    /// <summary>How much hover and focus lighten, and pressing darkens.</summary>
    public float Highlight { get; init; } = 0.12f;

    /// <summary>Opacity of a control that cannot be used.</summary>
    public float DisabledAlpha { get; init; } = 0.4f;

    /// <summary>Real seconds a panel takes to fade in.</summary>
    public float FadeSeconds { get; init; } = 0.2f;

    /// <summary>Lightens a colour towards white by <paramref name="k"/>.</summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    /// <summary>Darkens a colour towards black by <paramref name="k"/>.</summary>
    public static Color Darken(Color c, float k) => new(c.R * (1f - k), c.G * (1f - k), c.B * (1f - k), c.A);
}
