using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.UI;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle with rounded corners (<see cref="UiDrawCommand.Radius"/> may be 0).</summary>
    Rect,
    /// <summary>A rounded rectangle outline <see cref="UiDrawCommand.Size"/> pixels thick.</summary>
    Outline,
    /// <summary>A texture stretched over the rectangle, tinted.</summary>
    Image,
    /// <summary>Text in the rectangle, vertically centred, aligned by <see cref="UiDrawCommand.Align"/>.</summary>
    Text,
    /// <summary>A small drawn symbol (<see cref="UiDrawCommand.Glyph"/>).</summary>
    Glyph,
    /// <summary>
    /// A straight line from the rectangle's corner (X, Y) to (X + Width, Y + Height), <see cref="UiDrawCommand.Size"/>
    /// pixels thick; the width and height may be negative.
    /// </summary>
    Line,
}

/// <summary>Symbols the backend draws with lines and shapes, so they need no font glyph or image.</summary>
public enum UiGlyph
{
    /// <summary>Padlock over a control that cannot be used yet.</summary>
    Padlock,
    /// <summary>Downward chevron of a drop-down list.</summary>
    ChevronDown,
    /// <summary>Tick of a toggle that is on.</summary>
    Check,
    /// <summary>A steering wheel turned by <see cref="UiDrawCommand.Rotation"/> degrees (clockwise).</summary>
    Wheel,
    /// <summary>A filled circle (slider knob).</summary>
    Disc,
    /// <summary>A filled arrowhead pointing up, turned by <see cref="UiDrawCommand.Rotation"/> degrees (clockwise).</summary>
    Arrowhead,
}

/// <summary>
/// One thing to paint, in screen pixels. A text is either <see cref="Text"/> or, for a label whose text changes in
/// play, <see cref="Chars"/> in the label's own buffer with <see cref="CharsRevision"/> counting its changes (so two
/// commands over the same buffer are equal only when they show the same text).
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind, UiRect Rect, Color Color, float Radius = 0f, float Size = 0f, string? Text = null,
    bool Bold = false, UiAlign Align = UiAlign.Left, object? Texture = null, UiGlyph Glyph = UiGlyph.Padlock,
    float Rotation = 0f, bool Shadow = false, bool Opaque = false, ReadOnlyMemory<char> Chars = default, int CharsRevision = 0)
{
    /// <summary>The text to paint, whichever way it is held; empty when there is none.</summary>
    public ReadOnlySpan<char> TextSpan => Text != null ? Text.AsSpan() : Chars.Span;
}

/// <summary>A reusable list of draw commands; the backend paints them in order. Headless runs read it to see what was drawn.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _items = new(256);

    /// <summary>The commands, in painting order.</summary>
    public IReadOnlyList<UiDrawCommand> Items => _items;

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => _items.Clear();

    /// <summary>Appends a command.</summary>
    public void Add(in UiDrawCommand c)
    {
        if (c.Color.A <= 0f && c.Kind != UiDrawKind.Image) return;
        _items.Add(c);
    }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>, screen pixels.</summary>
    public void Line(System.Numerics.Vector2 from, System.Numerics.Vector2 to, Color c, float thickness) =>
        Add(new UiDrawCommand(UiDrawKind.Line, new UiRect(from.X, from.Y, to.X - from.X, to.Y - from.Y), c, Size: thickness));

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public void Rect(UiRect r, Color c, float radius = 0f) => Add(new UiDrawCommand(UiDrawKind.Rect, r, c, radius));

    /// <summary>A rounded outline.</summary>
    public void Outline(UiRect r, Color c, float radius, float thickness) => Add(new UiDrawCommand(UiDrawKind.Outline, r, c, radius, thickness));

    /// <summary>A texture over the rectangle.</summary>
    public void Image(UiRect r, object texture, Color tint, bool opaque = false) => Add(new UiDrawCommand(UiDrawKind.Image, r, tint, Texture: texture, Opaque: opaque));

    /// <summary>Text of <paramref name="size"/> pixels.</summary>
    public void Text(UiRect r, string text, float size, Color c, UiAlign align = UiAlign.Left, bool bold = false, bool shadow = false) =>
        Add(new UiDrawCommand(UiDrawKind.Text, r, c, Size: size, Text: text, Bold: bold, Align: align, Shadow: shadow));

    /// <summary>Text of <paramref name="size"/> pixels held in a buffer that changes; <paramref name="revision"/> moves with each change.</summary>
    public void Text(UiRect r, ReadOnlyMemory<char> chars, int revision, float size, Color c, UiAlign align = UiAlign.Left, bool bold = false, bool shadow = false) =>
        Add(new UiDrawCommand(UiDrawKind.Text, r, c, Size: size, Bold: bold, Align: align, Shadow: shadow, Chars: chars, CharsRevision: revision));

    /// <summary>A drawn symbol.</summary>
    public void Glyph(UiRect r, UiGlyph g, Color c, float rotation = 0f) => Add(new UiDrawCommand(UiDrawKind.Glyph, r, c, Glyph: g, Rotation: rotation));
}
