using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Desktop.Platform;

/// <summary>Applies the stored "never sleep" request on the desktop: the screen stays on while the game's window has focus.</summary>
internal sealed class ScreenAwakeLayer : IDesktopLayer
{
    private readonly ScreenAwake _policy = new();
    private IntPtr _display;
    private bool _focused;

    public void Init(Engine engine)
    {
        // A connection of its own: the window library's is not reachable from here, and one request every few seconds costs nothing.
        _display = OperatingSystem.IsLinux() ? XClient.Open() : IntPtr.Zero;
        if (_display == IntPtr.Zero) engine.Log.Info("screen: cannot keep the screen awake on this display");
    }

    public void PollInput(Engine engine)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            // Said on each change, so a log shows when the screen was held on and when it was let go.
            engine.Log.Info(focused ? "screen: window focused, kept awake" : "screen: window not focused, may sleep");
            _focused = focused;
        }
        if (_policy.Frame(engine.Clock.UnscaledDeltaTime, engine.Screen.SleepTimeout, focused)) XClient.ResetScreenSaver(_display);
    }

    public void Shutdown()
    {
        XClient.Close(_display);
        _display = IntPtr.Zero;
    }
}
