using System.Globalization;

namespace Gravelorn.Runtime.UI;

/// <summary>An on/off switch with a label; a change calls its bound operations with the new state.</summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;

    /// <summary>The label beside the switch, or null.</summary>
    public string? Label { get; set; }

    /// <summary>Called with the new state (a bool) whenever it changes.</summary>
    public UiEvent OnChanged { get; private set; } = new();

    /// <summary>The state; setting a different value calls <see cref="OnChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnChanged.Invoke(value, Log);
        }
    }

    /// <summary>Sets the state without calling anyone (restoring a stored setting).</summary>
    public void SetWithoutNotify(bool on) => _isOn = on;

    /// <inheritdoc />
    public override IEnumerable<UiEvent> Events()
    {
        yield return OnChanged;
        yield return OnPress;
        yield return OnRelease;
    }

    /// <summary>A click flips the state; a script's "true"/"false" sets it.</summary>
    protected internal override void Activate(string? argument)
    {
        if (argument != null && bool.TryParse(argument, out var b)) IsOn = b;
        else if (argument != null && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) IsOn = n != 0;
        else IsOn = !IsOn;
    }

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var r = ScreenRect;
        var h = float.Min(r.Height, 40f * Scale);
        var track = new UiRect(r.X, r.Centre.Y - h / 2f, h * 1.8f, h);
        list.Rect(track, StateColor(IsOn ? style.Primary : style.Track, style), h / 2f);
        var knob = h - 8f * Scale;
        var kx = IsOn ? track.Right - 4f * Scale - knob : track.X + 4f * Scale;
        list.Glyph(new UiRect(kx, track.Y + 4f * Scale, knob, knob), UiGlyph.Disc, ContentColor(style.LightText, style));
        if (!string.IsNullOrEmpty(Label))
            list.Text(new UiRect(track.Right + 12f * Scale, r.Y, float.Max(0f, r.Right - track.Right - 12f * Scale), r.Height),
                Label!, style.BodySize * Scale, ContentColor(style.LightText, style), UiAlign.Left, bold: true);
        ComposeFocus(list, style, h / 2f / float.Max(Scale, 0.001f));
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        base.OnCopied(map);
        OnChanged = OnChanged.CopyFor(map);
    }
}
