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
    ];
}
