using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>Opens a link outside the game (a store page, a web page).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>.</summary>
    void Open(string url);
}

/// <summary>The headless opener: nothing to open, so it only says what it would have opened.</summary>
public sealed class LogUrlOpener(EngineLog log) : IUrlOpener
{
    /// <inheritdoc />
    public void Open(string url) => log.Info("open url: " + url);
}
