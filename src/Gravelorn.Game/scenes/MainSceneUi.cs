/*
 * Builds menu controls in code, each as a new named object under a given parent with one UI
 * component on it. The typed builders go through the generic add method, then set placement and
 * looks and return the component, so a caller can adjust it further or use it as a parent. Buttons
 * also need the menu component passed to the constructor, because it plays their click.
 */
using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

/// <summary>Helpers that build the menu's controls; every button also plays the click.</summary>
internal sealed class MainSceneUi(Engine engine, mainUi ui)
{
    public Engine Engine { get; } = engine;

    public T Add<T>(string name, Transform parent) where T : UiElement, new() => Engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A full-screen group, hidden unless <paramref name="shown"/>; only its cards stop the pointer.</summary>
    public UiPanel Screen(string name, Transform parent, bool shown = false, Color? fill = null)
    {
        var p = Add<UiPanel>(name, parent);
        p.Stretch();
        p.Color = fill ?? Color.Clear;
        // A null fill or one with zero alpha leaves the pointer free to reach what lies behind; a
        // fill with alpha 0.5, say, makes the whole screen block it.
        p.BlocksPointer = fill is { A: > 0f };
        p.SceneObject.SetActive(shown);
        return p;
    }

    public UiPanel Card(string name, Transform parent, UiAnchor anchor, float x, float y, float w, float h)
    {
        var c = Add<UiPanel>(name, parent);
        c.Place(anchor, x, y, w, h);
        return c;
    }

    public UiText Text(string name, Transform parent, string text, UiAnchor anchor, float x, float y, float w, float h,
        float size = 20f, bool bold = false, UiAlign align = UiAlign.Centre, bool shadow = false)
    {
        var t = Add<UiText>(name, parent);
        t.Place(anchor, x, y, w, h);
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Align = align;
        t.Shadow = shadow;
        return t;
    }

    /// <summary>A button bound to <paramref name="operation"/> on <paramref name="target"/>, and to the click sound.</summary>
    public UiButton Button(string name, Transform parent, string label, Component target, string operation, string? argument,
        UiAnchor anchor, float x, float y, float w, float h, UiButtonStyle style = UiButtonStyle.Primary)
    {
        var btn = Add<UiButton>(name, parent);
        btn.Place(anchor, x, y, w, h);
        btn.Label = label;
        btn.Style = style;
        // The handler is bound by name as a string, so renaming the target's method means updating
        // callers that pass a literal.
        btn.OnClick.Bind(target, operation, argument);
        btn.OnClick.Bind(ui, nameof(mainUi.ClickSound));
        return btn;
    }

    public UiGlyphImage Glyph(string name, Transform parent, UiGlyph glyph, UiAnchor anchor, float x, float y, float size)
    {
        var g = Add<UiGlyphImage>(name, parent);
        // One size serves as both width and height, keeping the glyph's box square.
        g.Place(anchor, x, y, size, size);
        g.Glyph = glyph;
        return g;
    }
}
