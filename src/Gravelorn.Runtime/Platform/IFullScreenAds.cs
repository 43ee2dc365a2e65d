namespace Gravelorn.Runtime.Platform;

/// <summary>
/// Whatever puts full-screen ads over the game, for the script action "close-ad". The game's ad network
/// provides it as an engine system.
/// </summary>
public interface IFullScreenAds
{
    /// <summary>Closes every full-screen ad that is up, at once; returns how many closed.</summary>
    int CloseAll();
}
