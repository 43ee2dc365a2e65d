namespace Gravelorn.Desktop;

/// <summary>The layers of the windowed platform, in drawing order.</summary>
internal static class DesktopLayers
{
    public static List<IDesktopLayer> Create() =>
    [
        new Input.InputDeviceLayer(),
        new Rendering.WorldRenderer(),
        new Ui.UiLayer(),
        new Audio.AudioDeviceLayer(),
        new Platform.PhoneFeaturesLayer(),
        new Platform.ScreenAwakeLayer(),
    ];

    /// <summary>
    /// Ends the layers before the window closes: every layer's last step first (the final screenshot needs the
    /// renderer whole), then the GPU resources of those that own some, while the GL context still exists.
    /// </summary>
    public static void Close(List<IDesktopLayer> layers)
    {
        foreach (var l in layers) l.Shutdown();
        foreach (var l in layers) (l as IDisposable)?.Dispose();
    }
}
