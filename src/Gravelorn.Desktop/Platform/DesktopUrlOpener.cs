using System.ComponentModel;
using System.Diagnostics;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Desktop.Platform;

/// <summary>
/// Opens a checked web address with the desktop's URL handler. The handler is started by the absolute path
/// <see cref="ProgramSearch"/> finds on PATH, so a program of that name in the folder the game was started
/// from never runs (a bare name would be looked for there first); the address goes to it as one argument of
/// its own, never through a shell, so no character in it can turn into a command.
/// </summary>
internal sealed class DesktopUrlOpener(EngineLog log, Func<string?> findHandler) : IUrlOpener
{
    /// <summary>The desktop's URL handler, by name.</summary>
    public const string HandlerName = "xdg-open";

    /// <summary>An opener that looks the handler up on this process's PATH at each open.</summary>
    public DesktopUrlOpener(EngineLog log)
        : this(log, static () => ProgramSearch.Find(HandlerName, Environment.GetEnvironmentVariable("PATH"), Environment.CurrentDirectory)) { }

    /// <summary>How the handler is started; tests swap it to see the start request.</summary>
    public Func<ProcessStartInfo, bool> Start { get; set; } = static info =>
    {
        using var p = Process.Start(info);
        return p != null;
    };

    /// <summary>The start request for <paramref name="url"/> with the handler at <paramref name="handlerPath"/>.</summary>
    public static ProcessStartInfo StartInfoFor(string handlerPath, string url)
    {
        var info = new ProcessStartInfo(handlerPath) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        ComposeTable.LeaveOut(info);
        return info;
    }

    /// <inheritdoc />
    public void Open(string url)
    {
        var handler = findHandler();
        if (handler == null)
        {
            log.Error($"open url: no {HandlerName} found on PATH (install xdg-utils) for {url}");
            return;
        }
        try
        {
            if (!Start(StartInfoFor(handler, url))) log.Error($"open url: {handler} did not start for {url}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"open url: {handler} could not be started ({ex.Message}) for {url}");
        }
    }
}
