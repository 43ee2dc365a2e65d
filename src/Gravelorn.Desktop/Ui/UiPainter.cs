/*
 * Draws UI commands through raylib, one call chain per command and in list order, so a later
 * command covers an earlier one. The public overloads feed each command to a private one that
 * converts its colour and rectangle, then picks a drawing path by kind. Images, text and glyphs
 * have helpers of their own; text also draws on the font cache passed in and on native UTF-8
 * copies of its strings. UiLayer paints with it straight to the screen, and UiStillPicture into a
 * render target, so the caller must already have begun drawing on the surface it wants.
 */
using System.Numerics;
using Gravelorn.Runtime.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravelorn.Desktop.Ui;

/// <summary>Turns UI draw commands into raylib 2D calls.</summary>
internal sealed unsafe class UiPainter(FontCache fonts) : IDisposable
{
    private readonly Utf8Cache _utf8 = new();

    private static readonly RColor ShadowColour = new(12, 14, 18, 200);

    // Pictures made in code (ad creatives, icons) arrive as runtime textures and are uploaded on first use.
    private readonly Rendering.TextureCache _runtimeTextures = new();

    /// <summary>
    /// The fonts came from the caller and stay the caller's: UiLayer frees them after this painter.
    /// </summary>
    public void Dispose()
    {
        _utf8.Dispose();
        _runtimeTextures.Dispose();
    }

    public void Paint(UiDrawList list) => Paint(list.Items);

    public void Paint(IReadOnlyList<UiDrawCommand> items)
    {
        for (var i = 0; i < items.Count; i++) Paint(items[i]);
    }

    private void Paint(in UiDrawCommand c)
    {
        var col = ToRaylib(c.Color);
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (c.Radius <= 0.5f) Raylib.DrawRectangleRec(r, col);
                else Raylib.DrawRectangleRounded(r, Roundness(c.Rect, c.Radius), 8, col);
                break;
            case UiDrawKind.Outline:
                // Size is the line's thickness here, not a font size; anything below one pixel,
                // zero included, is drawn one pixel thick.
                Raylib.DrawRectangleRoundedLinesEx(r, Roundness(c.Rect, c.Radius), 8, float.Max(1f, c.Size), col);
                break;
            case UiDrawKind.Image:
                PaintImage(c, r, col);
                break;
            case UiDrawKind.Text:
                PaintText(c, col);
                break;
            case UiDrawKind.Glyph:
                PaintGlyph(c, col);
                break;
            case UiDrawKind.Line:
                // The rectangle only carries the two ends: from X, Y to Right, Bottom.
                Raylib.DrawLineEx(new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Right, c.Rect.Bottom), float.Max(1f, c.Size), col);
                break;
        }
    }

    /// <summary>
    /// Raylib wants roundness as a share of half the shorter side, not a radius in pixels. A 100x40
    /// box with radius 10 gives 20 / 40 = 0.5; radius 30 gives 1.5, clamped to 1, fully round ends.
    /// An empty box returns 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(UiRect r, float radius)
    {
        var m = float.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    private void PaintImage(in UiDrawCommand c, Rectangle dest, RColor tint)
    {
        switch (c.Texture)
        {
            case Texture2D t when t.Id != 0:
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0f, tint);
                break;
            case Gravelorn.Runtime.Rendering.Texture own:
                var gpu = _runtimeTextures.Get(own);
                // An opaque image (a data texture's preview) shows its texels as they are, alpha included.
                if (c.Opaque)
                {
                    // Blending is batch state: flush what went before, draw, flush again.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                }
                Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), dest, Vector2.Zero, 0f, tint);
                if (c.Opaque)
                {
                    // Raylib queues quads, so without this flush the image would be drawn later,
                    // with blending back on. Only the switch is toggled; blend factors set by the
                    // caller stay in force.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
                break;
            case RenderTexture2D rt when rt.Texture.Id != 0:
                // Render targets are stored bottom-up; a negative source height draws them upright.
                Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), dest, Vector2.Zero, 0f, tint);
                break;
            // A null texture or a handle with id 0 ends up here and shows as a plain block of the
            // tint.
            default:
                Raylib.DrawRectangleRec(dest, tint);
                break;
        }
    }

    private void PaintText(in UiDrawCommand c, RColor col)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) && c.Chars.IsEmpty) return;
        // The size handed back, not the one asked for, drives spacing, measuring and drawing, so
        // the three agree.
        var (font, size) = fonts.Get(c.Size, c.Bold);
        var spacing = size / 20f;
        // Either pointer may be freed or overwritten by a later call to the cache, so it must not
        // be kept beyond this command.
        var utf8 = text != null ? _utf8.Get(text) : _utf8.Encode(c.Chars.Span);
        var m = Raylib.MeasureTextEx(font, utf8, size, spacing);
        // A label too long for its box (a long product name beside a button) shrinks to fit rather than
        // running under its neighbour.
        if (c.Rect.Width > 0f && m.X > c.Rect.Width + 0.5f)
        {
            (font, size) = fonts.Get(float.Max(8f, size * c.Rect.Width / m.X), c.Bold);
            // Text 200 wide at size 20 in a box of 150 asks for size 15. The new font must be
            // measured again, as alignment below uses the width; at the floor of 8 a text can
            // still be wider than its box.
            spacing = size / 20f;
            m = Raylib.MeasureTextEx(font, utf8, size, spacing);
        }
        var x = c.Align switch
        {
            UiAlign.Left => c.Rect.X,
            UiAlign.Right => c.Rect.Right - m.X,
            _ => c.Rect.X + (c.Rect.Width - m.X) / 2f,
        };
        var pos = new Vector2(float.Round(x), float.Round(c.Rect.Y + (c.Rect.Height - m.Y) / 2f));
        if (c.Shadow)
        {
            // The shadow fades with its text: at text alpha 128 its own 200 becomes 100.
            var s = new RColor(ShadowColour.R, ShadowColour.G, ShadowColour.B, (byte)(ShadowColour.A * (col.A / 255f)));
            Raylib.DrawTextEx(font, utf8, pos + new Vector2(2, 2), size, spacing, s);
        }
        Raylib.DrawTextEx(font, utf8, pos, size, spacing, col);
    }

    private static void PaintGlyph(in UiDrawCommand c, RColor col)
    {
        var r = c.Rect;
        var centre = r.Centre;
        var s = float.Min(r.Width, r.Height);
        switch (c.Glyph)
        {
            case UiGlyph.Disc:
                Raylib.DrawCircleV(centre, s / 2f, col);
                break;
            case UiGlyph.Padlock:
            {
                var body = new Rectangle(centre.X - s * 0.4f, centre.Y - s * 0.05f, s * 0.8f, s * 0.55f);
                // Raylib's angles run clockwise from three o'clock, so 180 to 360 is the upper
                // half: the shackle, centred on the body's top edge.
                Raylib.DrawRing(new Vector2(centre.X, centre.Y - s * 0.05f), s * 0.2f, s * 0.3f, 180f, 360f, 16, col);
                Raylib.DrawRectangleRounded(body, 0.3f, 6, col);
                Raylib.DrawCircleV(new Vector2(centre.X, body.Y + body.Height * 0.45f), s * 0.07f, new RColor((byte)30, (byte)36, (byte)43, col.A));
                break;
            }
            case UiGlyph.ChevronDown:
            {
                var t = float.Max(2f, s * 0.18f);
                Raylib.DrawLineEx(new Vector2(r.X, r.Y + s * 0.25f), new Vector2(centre.X, r.Y + s * 0.75f), t, col);
                Raylib.DrawLineEx(new Vector2(centre.X, r.Y + s * 0.75f), new Vector2(r.Right, r.Y + s * 0.25f), t, col);
                break;
            }
            case UiGlyph.Check:
            {
                var t = float.Max(2f, s * 0.16f);
                Raylib.DrawLineEx(new Vector2(r.X, centre.Y), new Vector2(r.X + s * 0.38f, r.Bottom - s * 0.15f), t, col);
                Raylib.DrawLineEx(new Vector2(r.X + s * 0.38f, r.Bottom - s * 0.15f), new Vector2(r.Right, r.Y + s * 0.15f), t, col);
                break;
            }
            case UiGlyph.Wheel:
                PaintWheel(centre, s / 2f, c.Rotation, col);
                break;
            case UiGlyph.Arrowhead:
            {
                // Zero degrees points up and positive turns clockwise: 90 gives up = (1, 0), to
                // the right.
                var a = c.Rotation * float.Pi / 180f;
                var up = new Vector2(float.Sin(a), -float.Cos(a));
                var side = new Vector2(-up.Y, up.X);
                // With s = 20 the tip lies 10 ahead of the centre and the back corners 6 behind
                // it, 7 to each side.
                var half = s / 2f;
                // Tip, then the two back corners counter-clockwise on screen, as raylib fills them.
                Raylib.DrawTriangle(centre + up * half, centre - up * half * 0.6f - side * half * 0.7f, centre - up * half * 0.6f + side * half * 0.7f, col);
                break;
            }
        }
    }

    private static void PaintWheel(Vector2 centre, float radius, float degrees, RColor col)
    {
        var dark = new RColor((byte)30, (byte)36, (byte)43, (byte)(col.A * 0.85f));
        Raylib.DrawCircleV(centre, radius, dark);
        Raylib.DrawRing(centre, radius * 0.78f, radius, 0f, 360f, 48, col);
        // Spokes to three, six and nine o'clock, turned with the wheel.
        foreach (var spoke in (ReadOnlySpan<float>)[90f, 180f, 270f])
        {
            var a = (spoke + degrees) * float.Pi / 180f;
            var dir = new Vector2(float.Sin(a), -float.Cos(a));
            Raylib.DrawLineEx(centre + dir * radius * 0.2f, centre + dir * radius * 0.8f, radius * 0.16f, col);
        }
        // Drawn after the spokes, the hub covers their inner ends, which start at 0.2 of the
        // radius.
        Raylib.DrawCircleV(centre, radius * 0.24f, col);
        // A marker at the top of the rim shows how far the wheel is turned.
        var top = degrees * float.Pi / 180f;
        var tdir = new Vector2(float.Sin(top), -float.Cos(top));
        // 0.89 is the middle of the rim, which spans 0.78 to 1, and a radius of 0.1 keeps the
        // marker inside it.
        Raylib.DrawCircleV(centre + tdir * radius * 0.89f, radius * 0.1f, new RColor((byte)242, (byte)169, (byte)59, col.A));
    }

    /// <summary>
    /// Clamping comes before the cast, so a channel of 1.2 (306) becomes 255 instead of wrapping
    /// round.
    /// </summary>
    private static RColor ToRaylib(Gravelorn.Runtime.Rendering.Color c) => new(
        (byte)Math.Clamp(float.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(float.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(float.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(float.Round(c.A * 255f), 0f, 255f));
}
