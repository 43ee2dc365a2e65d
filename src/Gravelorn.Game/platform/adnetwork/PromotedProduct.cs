using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>One of the studio's own products that the house ads promote.</summary>
/// <param name="Title">Name shown as the headline.</param>
/// <param name="StoreId">Store identifier; the store link is "market://details?id=" followed by it.</param>
/// <param name="Body">One line of ad text.</param>
/// <param name="CallToAction">Text of the ad's button.</param>
/// <param name="Price">Price text ("Free" for free products).</param>
/// <param name="StarRating">Store rating, 1 to 5.</param>
/// <param name="Primary">Main colour of its creatives.</param>
/// <param name="Accent">Second colour of its creatives.</param>
public sealed record PromotedProduct(
    string Title, string StoreId, string Body, string CallToAction, string Price, double StarRating,
    Color Primary, Color Accent)
{
    /// <summary>The address a click on this product's ad opens.</summary>
    public string StoreLink => "market://details?id=" + StoreId;

    /// <summary>The twelve products in the house-ad rotation.</summary>
    public static IReadOnlyList<PromotedProduct> All { get; } =
    [
        new("Mudline Rally", "com.gravelorn.mudline", "Slide through forty muddy stages.", "Install", "Free", 4.5, Color.FromHex("#B5542D"), Color.FromHex("#F2A93B")),
        new("Canyon Hauler", "com.gravelorn.hauler", "Haul heavy cargo over cliff roads.", "Install", "Free", 4, Color.FromHex("#C8893E"), Color.FromHex("#2E6F73")),
        new("Dune Buggy Dash", "com.gravelorn.dunedash", "Jump the dunes before the storm hits.", "Play now", "Free", 4.3, Color.FromHex("#E0B25A"), Color.FromHex("#1E242B")),
        new("Ridge Climber", "com.gravelorn.ridge", "Crawl up impossible rock walls.", "Install", "Free", 3.9, Color.FromHex("#6B7A3A"), Color.FromHex("#D9D2B8")),
        new("Harbour Forklift", "com.gravelorn.forklift", "Stack containers against the clock.", "Get", "Free", 4.1, Color.FromHex("#2E6F73"), Color.FromHex("#F2C14E")),
        new("Snowplough Patrol", "com.gravelorn.plough", "Clear the pass before the bus arrives.", "Install", "Free", 4.6, Color.FromHex("#9FB8CF"), Color.FromHex("#C0392B")),
        new("Tractor Valley", "com.gravelorn.tractor", "Plough, sow and harvest your valley.", "Install", "Free", 4.4, Color.FromHex("#4F7A2B"), Color.FromHex("#E8C547")),
        new("Stunt Ramp Kings", "com.gravelorn.ramps", "Flip, land and chain combos.", "Play now", "Free", 4.2, Color.FromHex("#7B3FA0"), Color.FromHex("#F2A93B")),
        new("Night Taxi Run", "com.gravelorn.taxi", "Deliver fares through the rainy city.", "Install", "Free", 3.8, Color.FromHex("#2B2F4A"), Color.FromHex("#F2D03B")),
        new("Quarry Digger", "com.gravelorn.digger", "Dig, load and blast in the quarry.", "Get", "Free", 4.7, Color.FromHex("#8A6D3B"), Color.FromHex("#F28C28")),
        new("Bike Trials Pro", "com.gravelorn.trials", "Balance across logs, rocks and rails.", "Install", "1.99", 5, Color.FromHex("#C0392B"), Color.FromHex("#ECF0F1")),
        new("Coast Ferry Captain", "com.gravelorn.ferry", "Steer the ferry through stormy straits.", "Install", "Free", 4.0, Color.FromHex("#1F5F8B"), Color.FromHex("#F5F1E3")),
    ];
}
