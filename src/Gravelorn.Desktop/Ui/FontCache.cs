using Gravelorn.Runtime.UI;
using Raylib_cs;

namespace Gravelorn.Desktop.Ui;

/// <summary>
/// TTF faces rasterised at the pixel sizes the UI asks for (rounded to even sizes), or raylib's built-in font
/// when no file was found. A missing file must never reach LoadFontEx: it gives an empty font, not the default.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly string? _regular;
    private readonly string? _bold;
    private readonly Dictionary<int, Font> _fonts = [];

    public FontCache(string? regular, string? bold)
    {
        _regular = regular;
        _bold = bold ?? regular;
    }

    public bool HasTtf => _regular != null || _bold != null;

    public (Font Font, float Size) Get(float px, bool bold)
    {
        var path = bold ? _bold : _regular ?? _bold;
        if (path == null) return (Raylib.GetFontDefault(), float.Max(10f, px));
        var size = Math.Clamp((int)float.Round(px / 2f) * 2, 8, 160);
        var key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f)) return (f, px);
        f = LoadWithLatin(path, size);
        if (!Raylib.IsFontValid(f)) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[key] = f;
        return (f, px);
    }

    // ASCII alone would draw accented names, the ellipsis and the chooser's arrows as '?'.
    private static readonly int[] Codepoints = [.. UiGlyphs.Codepoints];

    private static Font LoadWithLatin(string path, int size) => Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
