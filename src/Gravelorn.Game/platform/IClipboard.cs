using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.platform;

/// <summary>The desktop's clipboard, where a shared text lands.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetText(string text);
}

/// <summary>The headless clipboard: there is none, so it says what it would have held.</summary>
public sealed class LogClipboard(EngineLog log) : IClipboard
{
    /// <inheritdoc />
    public void SetText(string text) => log.Info("clipboard: " + text);
}
