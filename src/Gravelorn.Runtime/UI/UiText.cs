using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>A text label. Over the 3D view it gets a dark shadow so white text stays readable.</summary>
public sealed class UiText : UiElement
{
    private string _text = "";
    // A text written with SetText(span) lives here instead, so a label that changes in play (a checkpoint's split)
    // makes no string; Text makes one only when something asks for it.
    private char[]? _chars;
    private int _charCount;
    private int _revision;
    private bool _inChars;
    private string? _charsText;

    /// <summary>What is shown.</summary>
    public string Text
    {
        get => _inChars ? _charsText ??= new string(_chars!, 0, _charCount) : _text;
        set
        {
            _text = value ?? "";
            _inChars = false;
        }
    }

    /// <summary>Makes the buffer <see cref="SetText(ReadOnlySpan{char})"/> writes into ahead (while a level loads), room for <paramref name="chars"/>.</summary>
    public void ReserveText(int chars)
    {
        if (_chars == null || _chars.Length < chars) _chars = new char[Math.Max(32, chars)];
    }

    /// <summary>Shows <paramref name="text"/>, copied into a buffer the label keeps: no string is made for it.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_chars == null || _chars.Length < text.Length) _chars = new char[Math.Max(32, text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charsText = null;
        _revision++;
        _inChars = true;
    }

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
        var size = (FontSize ?? style.BodySize) * Scale;
        if (_inChars)
        {
            if (_charCount > 0) list.Text(ScreenRect, new ReadOnlyMemory<char>(_chars, 0, _charCount), _revision, size, Faded(Color ?? style.LightText), Align, Bold, Shadow);
            return;
        }
        if (_text.Length == 0) return;
        list.Text(ScreenRect, _text, size, Faded(Color ?? style.LightText), Align, Bold, Shadow);
    }
}
