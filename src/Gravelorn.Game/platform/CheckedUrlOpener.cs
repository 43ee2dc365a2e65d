using Gravelorn.Game.platform.adnetwork;

namespace Gravelorn.Game.platform;

/// <summary>
/// Lets other parts of the game (clicked ads) open links through the same checks as the menu: only http, https
/// and store links, the latter turned into the store's web page.
/// </summary>
public sealed class CheckedUrlOpener(PhonePlatform phone) : IUrlOpener
{
    /// <inheritdoc />
    public void Open(string url) => phone.OpenUrl(url);
}
