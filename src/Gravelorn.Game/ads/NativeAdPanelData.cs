using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.ads;

/// <summary>
/// The play screen's native-ad panel as scene data: a centred card whose first child holds the ad's content,
/// and a close button outside that child so the player can always dismiss the card.
/// </summary>
public static class NativeAdPanelData
{
    /// <summary>
    /// Builds the inactive panel "NativeAd" under <paramref name="parent"/>. The close button calls
    /// <paramref name="closeOperation"/> with <paramref name="closeArgument"/> on <paramref name="controller"/>.
    /// </summary>
    public static SceneObject Build(Engine engine, Transform parent, Component controller, string closeOperation, string? closeArgument)
    {
        var panel = engine.CreateObject("NativeAd", parent);
        panel.SetActive(false);
        var card = panel.AddComponent<UiPanel>();
        card.Place(UiAnchor.Centre, 0, 0, 760, 520);
        // Opaque, so the ad's small texts stay readable over a busy play view.
        card.Color = Color.FromHex("#1E242B");
        var native = panel.AddComponent<NativeAdvanced>();
        native.NativeAdId = AdsManager.NativeUnit;

        var content = engine.CreateObject("Content", panel.Transform);
        content.AddComponent<UiElement>();
        native.BigImage = Image(engine, content, "BigImage", UiAnchor.Top, 0, 24, 480, 270);
        native.Icon = Image(engine, content, "Icon", UiAnchor.TopLeft, 32, 318, 96, 96);
        native.TitleText = Text(engine, content, "Title", UiAnchor.TopLeft, 148, 314, 420, 40, 30, bold: true);
        native.AdvertiserInfo = Text(engine, content, "Advertiser", UiAnchor.TopLeft, 148, 354, 300, 26, 18);
        native.StarRating = Text(engine, content, "StarRating", UiAnchor.TopLeft, 460, 354, 120, 26, 18);
        native.DescriptionText = Text(engine, content, "Description", UiAnchor.TopLeft, 32, 424, 520, 30, 20);
        native.StoreName = Text(engine, content, "Store", UiAnchor.BottomLeft, 32, 24, 160, 30, 18);
        native.Price = Text(engine, content, "Price", UiAnchor.BottomLeft, 196, 24, 120, 30, 18);
        native.AdChoicesLogo = Image(engine, content, "AdChoices", UiAnchor.TopLeft, 12, 12, 24, 24);
        var cta = engine.CreateObject("CallToAction", content.Transform);
        cta.AddComponent<UiPanel>().Place(UiAnchor.BottomRight, 32, 20, 200, 56);
        cta.GetComponent<UiPanel>()!.Color = Color.FromHex("#F2A93B");
        var ctaText = engine.CreateObject("Label", cta.Transform).AddComponent<UiText>();
        ctaText.Bold = true;
        ctaText.Color = Color.FromHex("#1E242B");
        ctaText.Shadow = false;
        native.CallToAction = ctaText;

        var close = engine.CreateObject("Close", panel.Transform).AddComponent<UiButton>();
        close.Place(UiAnchor.TopRight, -28, -28, 56, 56);
        close.Label = "X";
        close.Style = UiButtonStyle.Secondary;
        close.IsBack = true;
        close.OnClick.Bind(controller, closeOperation, closeArgument);

        // After the close button, which stays the second child; drawn over the card only while there is no ad.
        var waiting = Text(engine, panel, "NoAd", UiAnchor.Centre, 0, 0, 600, 40, 22);
        waiting.Align = UiAlign.Centre;
        waiting.Text = "No ad to show right now";
        waiting.Color = new Color(1f, 1f, 1f, 0.6f);
        var swap = panel.AddComponent<ShownWhileHidden>();
        (swap.Other, swap.Shown) = (content, waiting.SceneObject);
        return panel;
    }

    private static UiImage Image(Engine engine, SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h)
    {
        var image = engine.CreateObject(name, parent.Transform).AddComponent<UiImage>();
        image.Place(anchor, x, y, w, h);
        return image;
    }

    private static UiText Text(Engine engine, SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, float size, bool bold = false)
    {
        var text = engine.CreateObject(name, parent.Transform).AddComponent<UiText>();
        text.Place(anchor, x, y, w, h);
        text.FontSize = size;
        text.Bold = bold;
        text.Align = UiAlign.Left;
        return text;
    }
}
