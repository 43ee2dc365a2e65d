/*
 * Paints the full-screen ad from the network's current top overlay, read anew on each compose, and
 * keeps no state of its own. Later calls paint over earlier ones, so the shade comes first. The
 * close and call-to-action buttons are separate controls that AdNetworkLayer builds under the same
 * object; no clicks are handled here.
 */
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>Draws the ad on top: a dimmed screen, the product's picture, icon and texts, and a video's progress bar.</summary>
public sealed class AdOverlayView : UiElement
{
    private static readonly Color Shade = Color.FromHex("#0B0E12").WithAlpha(0.96f);
    private static readonly Color Track = Color.FromHex("#3A434D");

    protected override void Compose(UiDrawList list, UiStyle style)
    {
        var top = AdNetwork.For(Engine).Screen.Top;
        if (top == null) return;
        var r = ScreenRect;
        var s = Scale;
        var p = top.Ad.Product;
        list.Rect(r, Shade);
        var imageW = 640 * s;
        var image = new UiRect(r.X + (r.Width - imageW) / 2, r.Y + 90 * s, imageW, imageW * 9 / 16);
        var pictures = top.Ad.Images;
        // A video shows its pictures in turn, so it reads as moving; an interstitial stays on the first.
        var frame = top.Kind == AdOverlayKind.RewardedVideo ? (int)(top.Elapsed / 1.5) % pictures.Count : 0;
        // Needs at least one picture. With three, 4 s into a video gives index 2, and 4.6 s wraps
        // to 0.
        list.Image(image, pictures[frame], Color.White);
        // Before scaling, the picture is 640 by 360, so this row starts at 90 + 360 + 24 = 474.
        var icon = new UiRect(image.X, image.Y + image.Height + 24 * s, 96 * s, 96 * s);
        list.Image(icon, top.Ad.Icon, Color.White);
        var textX = icon.X + icon.Width + 20 * s;
        list.Text(new UiRect(textX, icon.Y, imageW - icon.Width - 20 * s, 48 * s), p.Title, style.TitleSize * 0.75f * s, Color.White, UiAlign.Left, bold: true);
        list.Text(new UiRect(textX, icon.Y + 52 * s, imageW - icon.Width - 20 * s, 30 * s), p.Body, style.BodySize * s, Color.White.Scaled(0.85f));
        list.Text(new UiRect(r.X + 24 * s, r.Y + 24 * s, 400 * s, 32 * s), top.Kind == AdOverlayKind.RewardedVideo ? "Rewarded video" : "Ad", style.BodySize * s, Color.White.Scaled(0.7f));
        // An interstitial's countdown appears on its close button instead.
        if (top.Kind != AdOverlayKind.RewardedVideo) return;
        var bar = new UiRect(r.X + 24 * s, r.Y + r.Height - 24 * s - 10 * s, r.Width - 48 * s, 10 * s);
        list.Rect(bar, Track, 5 * s);
        // Progress is clamped to 0..1, so the fill stays within the track.
        list.Rect(bar with { Width = bar.Width * top.Progress }, style.Primary, 5 * s);
        var note = top.Finished ? "Reward earned" : SecondsText.RewardIn(top.SecondsLeft);
        list.Text(new UiRect(bar.X, bar.Y - 34 * s, bar.Width, 28 * s), note, style.BodySize * s, Color.White, UiAlign.Left);
    }
}
