using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Store identifiers and the outward actions of the play screen (opening a store page, sharing the game).
/// A desktop has no store app or share sheet, so the default actions write what they would open to the log;
/// a host may put real ones in their place.
/// </summary>
public static class PlayLinks
{
    /// <summary>Store identifier of the game itself (rating and sharing).</summary>
    public static string GameStoreId { get; set; } = "com.gravelorn.offroad";

    /// <summary>Store identifiers of the twelve promoted products, in button order.</summary>
    public static IReadOnlyList<string> PromotedStoreIds { get; set; } =
    [
        "com.gravelorn.hillclimb", "com.gravelorn.cargo", "com.gravelorn.tractor", "com.gravelorn.bus",
        "com.gravelorn.rally", "com.gravelorn.bike", "com.gravelorn.excavator", "com.gravelorn.police",
        "com.gravelorn.snow", "com.gravelorn.desert", "com.gravelorn.train", "com.gravelorn.parking",
    ];

    /// <summary>Address prefix of a store page.</summary>
    public const string MarketPrefix = "market://details?id=";

    /// <summary>Subject of the share message.</summary>
    public const string ShareSubject = "Gravelorn";

    /// <summary>The store's web page for the game, sent as the share text.</summary>
    public static string ShareText => "https://play.google.com/store/apps/details?id=" + GameStoreId;

    /// <summary>Opens an address; by default writes "open url: ADDRESS" to the log.</summary>
    public static Action<Engine, string> OpenUrl { get; set; } = static (engine, url) => engine.Log.Info("open url: " + url);

    /// <summary>Shares a subject and text; by default writes "share: SUBJECT | TEXT" to the log.</summary>
    public static Action<Engine, string, string> Share { get; set; } = static (engine, subject, text) => engine.Log.Info($"share: {subject} | {text}");
}
