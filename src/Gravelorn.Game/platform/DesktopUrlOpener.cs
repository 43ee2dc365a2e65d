using System.ComponentModel;
using System.Diagnostics;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.platform;

/// <summary>
/// Opens a checked web address with the desktop's URL handler. The address goes to xdg-open as one argument of
/// its own, never through a shell, so no character in it can turn into a command.
/// </summary>
public sealed class DesktopUrlOpener(EngineLog log, string handler = "xdg-open") : IUrlOpener
{
    /// <summary>How the handler is started; tests swap it to see the start request.</summary>
    public Func<ProcessStartInfo, bool> Start { get; set; } = static info =>
    {
        using var p = Process.Start(info);
        return p != null;
    };

    /// <summary>The start request for <paramref name="url"/>.</summary>
    public ProcessStartInfo StartInfoFor(string url)
    {
        var info = new ProcessStartInfo(handler) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <inheritdoc />
    public void Open(string url)
    {
        try
        {
            if (!Start(StartInfoFor(url))) log.Error($"open url: {handler} did not start for {url}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"open url: {handler} could not be started ({ex.Message}) for {url}");
        }
    }
}
