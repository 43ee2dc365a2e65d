namespace Gravelorn.Game.platform;

/// <summary>
/// Decides what a link may open on the desktop: http and https addresses as they are, and store links
/// "market://details?id=ID" turned into the store's web page for ID. Anything else (files, other schemes,
/// other store link forms, identifiers that are not package names) opens nothing.
/// </summary>
public static class LinkTarget
{
    /// <summary>The store link prefix the game's rating and promotion links use.</summary>
    public const string StorePrefix = "market://details?id=";

    /// <summary>The web address to open for <paramref name="url"/>, or null with <paramref name="why"/> when it may not be opened.</summary>
    public static string? Resolve(string? url, string storeWebPage, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(url))
        {
            why = "empty address";
            return null;
        }
        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            why = "address contains spaces or control characters";
            return null;
        }
        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            if (!url.StartsWith(StorePrefix, StringComparison.Ordinal))
            {
                why = "only store links of the form " + StorePrefix + "ID are opened";
                return null;
            }
            var id = url[StorePrefix.Length..];
            if (!GameLinks.IsStoreId(id))
            {
                why = "store identifier is not a package name";
                return null;
            }
            return storeWebPage + id;
        }
        if (!GameLinks.IsWebAddress(url))
        {
            why = "only http, https and store links are opened";
            return null;
        }
        return url;
    }
}
