using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Raylib_cs;

namespace Gravelorn.Desktop;

/// <summary>
/// The window as the player left it: size, place and full screen come back at the next start; F11 and
/// Alt+Enter switch full screen (a borderless window over the whole monitor); vsync follows the settings
/// panel at once, multisampling from the next start.
/// </summary>
internal sealed class WindowPreferences(DesktopPreferences preferences)
{
    private bool _vsync;
    private bool _fullscreen;

    /// <summary>The flags the window opens with.</summary>
    public ConfigFlags OpeningFlags()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (preferences.VSync) flags |= ConfigFlags.VSyncHint;
        // The environment switch stays for benchmarks that compare both.
        if (preferences.Msaa || Environment.GetEnvironmentVariable("GRAVELORN_MSAA") == "1") flags |= ConfigFlags.Msaa4xHint;
        _vsync = preferences.VSync;
        return flags;
    }

    /// <summary>Puts the fresh window where it was and makes it full screen if it was.</summary>
    public void Opened(Engine engine)
    {
        if (preferences.WindowPosition is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        if (preferences.Fullscreen) SetFullscreen(engine, true);
    }

    /// <summary>Once a frame, after its update (so this frame's key presses are seen once): the full-screen keys, vsync, and the window's size and place.</summary>
    public void Frame(Engine engine)
    {
        var input = engine.Input;
        if (input.GetKeyDown(Key.F11) | Input.InputDeviceLayer.TakeAltEnter()) SetFullscreen(engine, !_fullscreen);
        else if (preferences.Fullscreen != _fullscreen) SetFullscreen(engine, preferences.Fullscreen); // the settings panel's switch
        if (preferences.VSync != _vsync)
        {
            _vsync = preferences.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_fullscreen) return;
        // The windowed size and place are what come back; a full-screen window's own are the monitor's.
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w >= DesktopPreferences.MinWindowSide && h >= DesktopPreferences.MinWindowSide)
        {
            preferences.WindowWidth = Math.Min(w, DesktopPreferences.MaxWindowSide);
            preferences.WindowHeight = Math.Min(h, DesktopPreferences.MaxWindowSide);
        }
        var p = Raylib.GetWindowPosition();
        preferences.WindowPosition = ((int)p.X, (int)p.Y);
    }

    /// <summary>Stores the window as it is when the game closes.</summary>
    public void Closing() => preferences.Save();

    private void SetFullscreen(Engine engine, bool on)
    {
        if (on == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) { _fullscreen = on; return; }
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        preferences.Fullscreen = _fullscreen;
        preferences.Save();
        var (w, h) = _fullscreen ? (Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())) : (preferences.WindowWidth, preferences.WindowHeight);
        engine.Log.Info($"window: {(_fullscreen ? "full screen" : "windowed")} {w}x{h}");
    }
}
