using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// A panel: a rounded slate card that groups controls and fades in when shown. Escape (or the pad's east
/// button) presses its <see cref="Back"/> control when it is the topmost shown panel that has one.
/// </summary>
public sealed class UiPanel : UiElement
{
    private double _shownAt = double.NegativeInfinity;

    /// <summary>Creates a panel that stops the pointer.</summary>
    public UiPanel() => BlocksPointer = true;

    /// <summary>Fill colour; null uses the style's slate. A fully transparent panel only groups.</summary>
    public Color? Color { get; set; }

    /// <summary>Corner radius in reference pixels; null uses the style's.</summary>
    public float? Corner { get; set; }

    /// <summary>The control Escape presses while this panel is the topmost one shown.</summary>
    public UiSelectable? Back { get; set; }

    /// <summary>Whether the panel fades in over the style's fade time when shown.</summary>
    public bool FadeIn { get; set; } = true;

    /// <summary>0..1: how far the fade-in has come (real time, so it also runs while the game is slowed down).</summary>
    public float FadeProgress(UiStyle style) =>
        !FadeIn || style.FadeSeconds <= 0f ? 1f : (float)Math.Clamp((Engine.Clock.UnscaledTime - _shownAt) / style.FadeSeconds, 0.0, 1.0);

    /// <inheritdoc />
    protected override void OnEnabled() => _shownAt = Engine.Clock.UnscaledTime;

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var c = Color ?? style.Panel;
        if (c.A <= 0f) return;
        list.Rect(ScreenRect, Faded(c), (Corner ?? style.Corner) * Scale);
    }
}
