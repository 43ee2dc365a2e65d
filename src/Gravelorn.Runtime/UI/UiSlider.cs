using System.Globalization;
using System.Numerics;

namespace Gravelorn.Runtime.UI;

/// <summary>A horizontal slider between <see cref="Min"/> and <see cref="Max"/>; a change calls its bound operations with the new value.</summary>
public sealed class UiSlider : UiSelectable
{
    private float _value;

    /// <summary>Lowest value.</summary>
    public float Min { get; set; }

    /// <summary>Highest value.</summary>
    public float Max { get; set; } = 1f;

    /// <summary>Only whole numbers (a two-position power switch).</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Called with the new value (a float) whenever it changes.</summary>
    public UiEvent OnChanged { get; private set; } = new();

    /// <summary>The value, kept within the range (and whole when asked); a change calls <see cref="OnChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Constrain(value);
            if (v == _value) return;
            _value = v;
            OnChanged.Invoke(v, Log);
        }
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Sets the value without calling anyone.</summary>
    public void SetWithoutNotify(float v) => _value = Constrain(v);

    /// <inheritdoc />
    public override IEnumerable<UiEvent> Events()
    {
        yield return OnChanged;
        yield return OnPress;
        yield return OnRelease;
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) return _value;
        var lo = float.Min(Min, Max);
        var hi = float.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? float.Round(v) : v;
    }

    private UiRect Track()
    {
        var r = ScreenRect;
        var pad = r.Height * 0.5f;
        return new UiRect(r.X + pad, r.Centre.Y - 4f * Scale, float.Max(1f, r.Width - 2 * pad), 8f * Scale);
    }

    /// <inheritdoc />
    protected internal override void Press(Vector2? pointer)
    {
        base.Press(pointer);
        if (pointer is { } p) Drag(p);
    }

    /// <inheritdoc />
    protected internal override void Drag(Vector2 pointer)
    {
        var t = Track();
        Value = Min + Math.Clamp((pointer.X - t.X) / t.Width, 0f, 1f) * (Max - Min);
    }

    /// <summary>A script's click sets the value given as its argument.</summary>
    protected internal override void Activate(string? argument)
    {
        if (argument != null && float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) Value = v;
    }

    /// <inheritdoc />
    protected internal override bool Nudge(int dx, int dy)
    {
        if (dx == 0) return false;
        var step = WholeNumbers ? 1f : (Max - Min) / 10f;
        Value = _value + dx * step;
        return true;
    }

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var t = Track();
        list.Rect(t, StateColor(style.Track, style), t.Height / 2f);
        var filled = new UiRect(t.X, t.Y, t.Width * Normalized, t.Height);
        if (filled.Width > 0f) list.Rect(filled, StateColor(style.Primary, style), t.Height / 2f);
        var k = ScreenRect.Height * 0.7f;
        var kx = t.X + t.Width * Normalized - k / 2f;
        list.Glyph(new UiRect(kx, ScreenRect.Centre.Y - k / 2f, k, k), UiGlyph.Disc, StateColor(style.LightText, style));
        ComposeFocus(list, style, ScreenRect.Height / 2f / float.Max(Scale, 0.001f));
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        base.OnCopied(map);
        OnChanged = OnChanged.CopyFor(map);
    }
}
