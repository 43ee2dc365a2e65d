using Gravelorn.Game.platform;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Desktop.Platform;

/// <summary>
/// Gives a windowed run the real phone features: links open in the desktop's URL handler and shared text goes
/// to the window's clipboard; clicked ads open through the same checks. Headless runs keep the logging stand-ins.
/// </summary>
internal sealed class PhoneFeaturesLayer : IDesktopLayer
{
    private sealed class WindowClipboard : IClipboard
    {
        public void SetText(string text) => Raylib.SetClipboardText(text);
    }

    public void Init(Engine engine)
    {
        var phone = PhonePlatform.For(engine);
        phone.UrlOpener = new DesktopUrlOpener(engine.Log);
        phone.Clipboard = new WindowClipboard();
        // A clicked ad's store link goes through the same checks and store-page conversion as the menu's links.
        Game.platform.adnetwork.AdNetwork.For(engine).UrlOpener = new CheckedUrlOpener(phone);
    }
}
