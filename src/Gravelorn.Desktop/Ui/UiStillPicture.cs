using Gravelorn.Runtime.UI;
using Raylib_cs;

namespace Gravelorn.Desktop.Ui;

/// <summary>
/// The UI's still commands painted once into a screen-sized picture, shown again each frame until the still
/// layer's version moves. Only the tiles something was painted in are shown, so the empty middle of the
/// screen costs nothing. The picture holds premultiplied colour, so blending it over the world gives what
/// painting the commands straight onto the screen would.
/// </summary>
internal sealed class UiStillPicture : IDisposable
{
    private const int Tile = 16;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private RenderTexture2D _target;
    // What is shown is a plain copy of the target: sampling the render target itself every frame cost the
    // software renderer several milliseconds, a copy per repaint next to nothing.
    private Texture2D _shown;
    private int _version = -1;
    private bool[] _used = [];
    // Runs of used tiles along each row of tiles: x, y, width, height in screen pixels.
    private readonly List<Rectangle> _runs = [];

    /// <summary>Times the picture has been painted.</summary>
    public int Repaints { get; private set; }

    /// <summary>Paints the still picture of <paramref name="layer"/> onto the screen, first painting it again if it changed.</summary>
    public void Show(UiStillLayer layer, UiPainter painter, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _version = -1;
        }
        if (_version != layer.Version) Repaint(layer, painter, width, height);
        if (_runs.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = _shown;
        foreach (var r in _runs)
        {
            var source = r;
            Raylib.DrawTexturePro(tex, source, r, System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    private void Repaint(UiStillLayer layer, UiPainter painter, int width, int height)
    {
        _version = layer.Version;
        Repaints++;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up the way the screen would see it, leaving premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        painter.Paint(layer.Still);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Render targets are stored bottom-up; the copy is turned upright so screen and picture rows agree.
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref img);
        if (_shown.Id != 0) Raylib.UnloadTexture(_shown);
        _shown = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        MarkTiles(layer.Still, width, height);
    }

    private void MarkTiles(IReadOnlyList<UiDrawCommand> still, int width, int height)
    {
        int cols = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (_used.Length != cols * rows) _used = new bool[cols * rows];
        else Array.Clear(_used);
        for (var i = 0; i < still.Count; i++)
        {
            var r = UiStillLayer.Reach(still[i]);
            int c0 = Math.Clamp((int)(r.X / Tile), 0, cols - 1), c1 = Math.Clamp((int)((r.X + r.Width) / Tile), 0, cols - 1);
            int r0 = Math.Clamp((int)(r.Y / Tile), 0, rows - 1), r1 = Math.Clamp((int)((r.Y + r.Height) / Tile), 0, rows - 1);
            for (var y = r0; y <= r1; y++)
                for (var x = c0; x <= c1; x++) _used[y * cols + x] = true;
        }
        _runs.Clear();
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                if (!_used[y * cols + x]) continue;
                var start = x;
                while (x + 1 < cols && _used[y * cols + x + 1]) x++;
                float px = start * Tile, py = y * Tile;
                _runs.Add(new Rectangle(px, py, float.Min((x + 1) * Tile, width) - px, float.Min(py + Tile, height) - py));
            }
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_shown.Id != 0) Raylib.UnloadTexture(_shown);
        _shown = default;
    }
}
