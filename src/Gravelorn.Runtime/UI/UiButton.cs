using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>How a button is filled.</summary>
public enum UiButtonStyle
{
    /// <summary>Amber with dark text: the main action of a panel.</summary>
    Primary,
    /// <summary>Slate with light text.</summary>
    Secondary,
    /// <summary>No fill: an icon or label over the view (HUD).</summary>
    Plain,
}

/// <summary>A button with a label and/or an icon; a click calls its bound operations.</summary>
public class UiButton : UiSelectable
{
    /// <summary>The label, or null.</summary>
    public string? Label { get; set; }

    /// <summary>An icon texture, or null.</summary>
    public object? Icon { get; set; }

    /// <summary>A drawn icon (used when there is no texture), or null.</summary>
    public UiGlyph? IconGlyph { get; set; }

    /// <summary>Fill kind.</summary>
    public UiButtonStyle Style { get; set; } = UiButtonStyle.Primary;

    /// <summary>Label size in reference pixels; null uses the style's button size.</summary>
    public float? FontSize { get; set; }

    /// <summary>Draw the padlock over the button while it is not interactable.</summary>
    public bool PadlockWhenLocked { get; set; } = true;

    /// <summary>This button is its panel's way back: Escape presses it when no panel above offers one.</summary>
    public bool IsBack { get; set; }

    /// <summary>A click: press and release over the button, Enter while focused, or a script's click.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <inheritdoc />
    public override IEnumerable<UiEvent> Events()
    {
        yield return OnClick;
        yield return OnPress;
        yield return OnRelease;
    }

    /// <inheritdoc />
    protected internal override void Activate(string? argument) => OnClick.Invoke(null, Log);

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var r = ScreenRect;
        var corner = style.Corner * Scale;
        var (fill, text) = Style switch
        {
            UiButtonStyle.Primary => (style.Primary, style.PrimaryText),
            UiButtonStyle.Secondary => (style.Secondary, style.LightText),
            _ => (Color.Clear, style.LightText),
        };
        if (fill.A > 0f) list.Rect(r, StateColor(fill, style), corner);
        else if (IsHeld || IsHovered) list.Rect(r, StateColor(new Color(1, 1, 1, 0.12f), style), corner);
        var hasLabel = !string.IsNullOrEmpty(Label);
        var iconSize = float.Min(r.Height * 0.62f, r.Width * 0.62f);
        if (Icon != null || IconGlyph != null)
        {
            var ix = hasLabel ? r.X + r.Height * 0.2f : r.Centre.X - iconSize / 2f;
            var ir = new UiRect(ix, r.Centre.Y - iconSize / 2f, iconSize, iconSize);
            if (Icon != null) list.Image(ir, Icon, ContentColor(Color.White, style));
            else list.Glyph(ir, IconGlyph!.Value, ContentColor(text, style));
        }
        if (hasLabel)
        {
            var lr = Icon != null || IconGlyph != null ? new UiRect(r.X + r.Height * 0.3f + iconSize, r.Y, r.Width - iconSize - r.Height * 0.3f, r.Height) : r;
            if (!Interactable && PadlockWhenLocked) lr = lr with { Width = float.Max(0f, lr.Width - r.Height * 0.6f) };
            list.Text(lr, Label!, (FontSize ?? style.ButtonSize) * Scale, ContentColor(text, style), UiAlign.Centre, bold: true, shadow: Style == UiButtonStyle.Plain);
        }
        if (!Interactable && PadlockWhenLocked)
        {
            var s = float.Min(r.Height, r.Width) * 0.5f;
            // With a label the padlock sits at the end, so the locked level still reads.
            var x = hasLabel ? r.Right - s - r.Height * 0.25f : r.Centre.X - s / 2f;
            list.Glyph(new UiRect(x, r.Centre.Y - s / 2f, s, s), UiGlyph.Padlock, Faded(style.LightText));
        }
        ComposeFocus(list, style, style.Corner);
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        base.OnCopied(map);
        OnClick = OnClick.CopyFor(map);
    }
}
