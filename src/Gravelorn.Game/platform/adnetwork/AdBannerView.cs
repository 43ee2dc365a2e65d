using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>Draws every visible banner at its anchor: the product's icon, name and call to action on its colours.</summary>
public sealed class AdBannerView : UiElement
{
    protected override void Compose(UiDrawList list, UiStyle style)
    {
        var s = Scale;
        var screen = ScreenRect;
        int w = (int)(screen.Width / s), h = (int)(screen.Height / s);
        // Indexed rather than foreach: the banners come as a read-only list, whose enumerator would be made anew every frame.
        var banners = AdNetwork.For(Engine).Screen.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsVisible) continue;
            var b = banner.Bounds(w, h);
            var r = new UiRect(screen.X + b.X * s, screen.Y + b.Y * s, b.Width * s, b.Height * s);
            var p = banner.Ad!.Product;
            list.Rect(r, p.Primary);
            list.Outline(r, p.Accent, 0, 2 * s);
            var pad = float.Min(6 * s, r.Height * 0.1f);
            var iconSize = float.Min(r.Height - 2 * pad, 96 * s);
            list.Image(new UiRect(r.X + pad, r.Y + (r.Height - iconSize) / 2, iconSize, iconSize), banner.Ad.Icon, Color.White);
            var ctaW = float.Min(110 * s, r.Width * 0.3f);
            var cta = new UiRect(r.X + r.Width - ctaW - pad, r.Y + pad, ctaW, r.Height - 2 * pad);
            list.Rect(cta, p.Accent, 6 * s);
            var size = float.Min(style.BodySize * s, r.Height * 0.4f);
            list.Text(cta, p.CallToAction, size, InkOn(p.Accent), UiAlign.Centre, bold: true);
            var textX = r.X + iconSize + 2 * pad;
            list.Text(new UiRect(textX, r.Y, cta.X - textX - pad, r.Height), p.Title, size, Color.White, UiAlign.Left, bold: true, shadow: true);
        }
    }

    private static readonly Color DarkInk = Color.FromHex("#1E242B");

    /// <summary>
    /// Dark ink on a light button, white on a dark one: some products' accent is as dark as the ink, which
    /// left their button blank.
    /// </summary>
    internal static Color InkOn(Color background) =>
        ContrastRatio(background, DarkInk) >= ContrastRatio(background, Color.White) ? DarkInk : Color.White;

    /// <summary>Contrast of two colours, 1 (same) to 21 (black on white), from their relative luminance.</summary>
    internal static float ContrastRatio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (float.Max(la, lb) + 0.05f) / (float.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : float.Pow((v + 0.055f) / 1.055f, 2.4f);
}
