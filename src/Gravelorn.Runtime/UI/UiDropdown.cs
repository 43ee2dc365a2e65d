using System.Globalization;
using System.Numerics;

namespace Gravelorn.Runtime.UI;

/// <summary>A drop-down list of options; choosing one calls its bound operations with the option's index.</summary>
public sealed class UiDropdown : UiSelectable
{
    private int _value;

    /// <summary>The options, top to bottom.</summary>
    public List<string> Options { get; set; } = [];

    /// <summary>Called with the new index (an int) whenever the choice changes.</summary>
    public UiEvent OnChanged { get; private set; } = new();

    /// <summary>True while the option list is open.</summary>
    public bool Expanded { get; internal set; }

    /// <summary>The option under the keyboard or pointer while open.</summary>
    public int Highlighted { get; internal set; }

    /// <summary>The chosen index, kept within the options; a change calls <see cref="OnChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnChanged.Invoke(v, Log);
        }
    }

    /// <summary>Sets the choice without calling anyone (restoring a stored setting).</summary>
    public void SetWithoutNotify(int v) => _value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    /// <inheritdoc />
    public override IEnumerable<UiEvent> Events()
    {
        yield return OnChanged;
        yield return OnPress;
        yield return OnRelease;
    }

    /// <summary>A click opens or closes the list; a script's argument chooses that index directly.</summary>
    protected internal override void Activate(string? argument)
    {
        if (argument != null && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            Expanded = false;
            Value = i;
            return;
        }
        Expanded = !Expanded;
        Highlighted = _value;
        if (Expanded) Owner?.OpenList(this);
    }

    /// <inheritdoc />
    protected internal override bool Nudge(int dx, int dy)
    {
        if (!Expanded || dy == 0 || Options.Count == 0) return false;
        Highlighted = Math.Clamp(Highlighted + dy, 0, Options.Count - 1);
        return true;
    }

    /// <inheritdoc />
    protected internal override bool Cancel()
    {
        if (!Expanded) return false;
        Expanded = false;
        return true;
    }

    /// <summary>Enter while open: takes the highlighted option.</summary>
    internal void Choose(int index)
    {
        Expanded = false;
        Value = index;
    }

    /// <summary>Rectangle of option <paramref name="i"/> in the open list: below the control, or above it when the screen ends.</summary>
    public UiRect OptionRect(int i, float screenHeight)
    {
        var r = ScreenRect;
        var below = r.Bottom + r.Height * Options.Count <= screenHeight;
        var y = below ? r.Bottom + i * r.Height : r.Y - (Options.Count - i) * r.Height;
        return new UiRect(r.X, y, r.Width, r.Height);
    }

    /// <summary>Index of the open list's option under <paramref name="p"/>, or −1.</summary>
    public int OptionAt(Vector2 p, float screenHeight)
    {
        for (var i = 0; i < Options.Count; i++)
            if (OptionRect(i, screenHeight).Contains(p)) return i;
        return -1;
    }

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var r = ScreenRect;
        list.Rect(r, StateColor(style.Secondary, style), style.Corner * Scale);
        var text = _value < Options.Count ? Options[_value] : "";
        var pad = 16f * Scale;
        list.Text(new UiRect(r.X + pad, r.Y, r.Width - r.Height - pad, r.Height), text, style.BodySize * Scale, ContentColor(style.LightText, style), UiAlign.Left, bold: true);
        var c = r.Height * 0.4f;
        list.Glyph(new UiRect(r.Right - r.Height / 2f - c / 2f, r.Centre.Y - c / 2f, c, c), UiGlyph.ChevronDown, ContentColor(style.LightText, style));
        ComposeFocus(list, style, style.Corner);
    }

    /// <summary>Paints the open list over everything else.</summary>
    internal void ComposeList(UiDrawList list, UiStyle style, float screenHeight)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            var o = OptionRect(i, screenHeight);
            var fill = i == Highlighted ? style.Primary : style.Track;
            list.Rect(o, fill.WithAlpha(fill.A * Alpha), 0f);
            list.Text(new UiRect(o.X + 16f * Scale, o.Y, o.Width - 16f * Scale, o.Height), Options[i], style.BodySize * Scale,
                i == Highlighted ? style.PrimaryText : style.LightText, UiAlign.Left, bold: i == _value);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        base.OnDisabled();
        Expanded = false;
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        base.OnCopied(map);
        OnChanged = OnChanged.CopyFor(map);
        Options = [.. Options];
        Expanded = false;
    }
}
