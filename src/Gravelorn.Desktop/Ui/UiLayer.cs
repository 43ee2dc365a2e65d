using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Desktop.Ui;

/// <summary>Paints the UI toolkit's screens and then the immediate GUI pass over the world, in screen space.</summary>
internal sealed class UiLayer : IDesktopLayer, IDisposable
{
    private readonly UiDrawList _list = new();
    private readonly UiStillLayer _layer = new();
    private readonly UiStillPicture _picture = new();
    private FontCache? _fonts;
    private UiPainter? _painter;

    /// <summary>Commands painted straight onto the screen in the last frame (the still picture's are not counted).</summary>
    public int LivePainted { get; private set; }

    /// <summary>Times the still picture has been painted.</summary>
    public int StillRepaints => _picture.Repaints;

    /// <summary>Paints the still commands from their picture (the default); off paints every command every frame, for comparison.</summary>
    public bool UseStillPicture { get; set; } = true;

    public void Init(Engine engine)
    {
        _fonts = new FontCache(FontFinder.Find(bold: false), FontFinder.Find(bold: true));
        if (!_fonts.HasTtf) engine.Log.Info("ui: DejaVu Sans not found, using the built-in font");
        _painter = new UiPainter(_fonts);
        UiSystem.For(engine);
    }

    public void DrawScreen(Engine engine)
    {
        if (_painter == null) return;
        var ui = engine.Ui();
        ui.Compose(_list);
        // Panels and fixed labels come from a picture painted when they change; what moves is painted over it.
        _layer.Update(_list);
        // Not in the first frame: making the picture reads the screen-sized target back (10-20 ms on the software
        // renderer) before anything is on screen, and a picture only pays for itself from the next frame on.
        var picture = UseStillPicture && engine.Clock.FrameCount > 1;
        if (picture)
        {
            _picture.Show(_layer, _painter, engine.Screen.Width, engine.Screen.Height);
            _painter.Paint(_layer.Live);
        }
        else _painter.Paint(_list);
        LivePainted = (picture ? _layer.Live.Count : _list.Items.Count) + ui.Gui.DrawList.Items.Count;
        _painter.Paint(ui.Gui.DrawList);
    }

    /// <summary>Frees the painter's and the fonts' textures on the GPU; the GL context must still be open.</summary>
    public void Dispose()
    {
        _picture.Dispose();
        _painter?.Dispose();
        _painter = null;
        _fonts?.Dispose();
        _fonts = null;
    }
}
