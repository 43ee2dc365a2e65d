using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// The creative a filled request receives: a promoted product and its generated pictures. Pictures are
/// made once per product and shared, since every creative of a product looks the same.
/// </summary>
public sealed class HouseAd
{
    private static readonly Dictionary<string, HouseAd> Made = [];

    // The three pictures are a few megabytes of pixels that only full-screen and native ads show; a banner,
    // filled as a level starts, needs just the icon, so they are painted when first asked for.
    private readonly Lazy<IReadOnlyList<Texture2D>> _images;

    private HouseAd(PromotedProduct product)
    {
        Product = product;
        Icon = MakeIcon(product);
        _images = new(() => [MakeScene(product, 0), MakeScene(product, 1), MakeScene(product, 2)]);
        AdChoicesLogo = MakeAdChoices();
    }

    /// <summary>The product promoted.</summary>
    public PromotedProduct Product { get; }

    /// <summary>Square icon, 128 px.</summary>
    public Texture2D Icon { get; }

    /// <summary>Three 16:9 pictures of the product.</summary>
    public IReadOnlyList<Texture2D> Images => _images.Value;

    /// <summary>The small "this is an ad" mark.</summary>
    public Texture2D AdChoicesLogo { get; }

    /// <summary>The shared creative of <paramref name="product"/>.</summary>
    public static HouseAd For(PromotedProduct product)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(product.StoreId, out var ad)) Made[product.StoreId] = ad = new HouseAd(product);
            return ad;
        }
    }

    private static Texture2D MakeIcon(PromotedProduct p)
    {
        var t = AdPainter.Canvas(p.Title + " icon", 128, 128, p.Primary);
        AdPainter.FillCircle(t, 64, 64, 46, p.Accent);
        AdPainter.FillCircle(t, 64, 64, 30, p.Primary);
        // A wheel hub reads as "vehicle game" even at icon size.
        AdPainter.FillCircle(t, 64, 64, 10, p.Accent);
        return t;
    }

    private static Texture2D MakeScene(PromotedProduct p, int variant)
    {
        var sky = Color.Lerp(Color.FromHex("#9CC7E8"), p.Accent, 0.15f * variant);
        var t = AdPainter.Canvas($"{p.Title} image {variant + 1}", 320, 180, sky);
        // Rolling hills: each variant shifts the phase and height so the three pictures differ.
        for (var x = 0; x < t.Width; x++)
        {
            var h = 110 + (int)(18 * Math.Sin((x + 60 * variant) / (28.0 + 6 * variant)));
            AdPainter.FillRect(t, x, h, 1, t.Height - h, p.Primary);
        }
        AdPainter.FillRect(t, 0, 150, t.Width, 30, p.Primary.Scaled(0.7f));
        var carX = 60 + 90 * variant;
        AdPainter.FillRect(t, carX, 118, 70, 22, p.Accent);
        AdPainter.FillCircle(t, carX + 14, 142, 10, Color.FromHex("#1E242B"));
        AdPainter.FillCircle(t, carX + 56, 142, 10, Color.FromHex("#1E242B"));
        AdPainter.FillCircle(t, 270 - 40 * variant, 36, 16, Color.FromHex("#FFF3C4"));
        return t;
    }

    private static Texture2D MakeAdChoices()
    {
        var t = AdPainter.Canvas("ad choices", 24, 24, Color.FromHex("#ECF0F1"));
        AdPainter.FillRect(t, 7, 5, 4, 14, Color.FromHex("#1F5F8B"));
        AdPainter.FillCircle(t, 14, 12, 5, Color.FromHex("#1F5F8B"));
        return t;
    }
}
