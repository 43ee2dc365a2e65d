using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>A drawn picture (padlock, wheel…) in the menu; the level buttons' "LockImage" is one.</summary>
public sealed class UiGlyphImage : UiElement
{
    /// <summary>What is drawn.</summary>
    public UiGlyph Glyph { get; set; } = UiGlyph.Padlock;

    /// <summary>Its colour.</summary>
    public Color Color { get; set; } = Color.FromHex("#F4F1EA");

    protected override void Compose(UiDrawList list, UiStyle style) => list.Glyph(ScreenRect, Glyph, Faded(Color));
}
