using System.Text;
using Gravelorn.Desktop.Ui;
using Gravelorn.Game;
using Raylib_cs;

namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>
/// The child process of the glyph test: opens a hidden window, loads the interface fonts as the game does, draws
/// every character of every interface text and reports those that come out as the atlas's stand-in ('?') or as the
/// font file's empty box. Exit code 0 when none does, 1 otherwise.
/// </summary>
internal static unsafe class GlyphProbe
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "glyph probe");
        try
        {
            var regular = FontFinder.Find(bold: false);
            var bold = FontFinder.Find(bold: true);
            if (regular == null && bold == null)
            {
                Console.WriteLine("no interface font installed");
                return 1;
            }
            using var fonts = new FontCache(regular, bold);
            var texts = UiTexts.Every();
            var runes = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Rune.IsWhiteSpace(r)).Distinct().ToList();
            var bad = new List<string>();
            foreach (var isBold in new[] { false, true })
            {
                var (font, size) = fonts.Get(26f, isBold);
                var standIn = Picture(font, "?", size);
                // A character no font has: what the font file draws for one it lacks.
                var nothing = Raylib.LoadFontEx((isBold ? bold : regular) ?? regular ?? bold!, (int)size, [0x10FFFD], 1);
                var box = Picture(nothing, char.ConvertFromUtf32(0x10FFFD), size);
                Raylib.UnloadFont(nothing);
                foreach (var r in runes)
                {
                    if (r.Value == '?') continue;
                    var p = Picture(font, r.ToString(), size);
                    if (p.SequenceEqual(standIn)) bad.Add($"{(isBold ? "bold" : "regular")} U+{r.Value:X4} '{r}' draws as '?'");
                    else if (p.SequenceEqual(box)) bad.Add($"{(isBold ? "bold" : "regular")} U+{r.Value:X4} '{r}' draws as an empty box");
                }
            }
            Console.WriteLine($"{texts.Count} texts, {runes.Count} characters checked");
            foreach (var b in bad) Console.WriteLine(b);
            return bad.Count == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static byte[] Picture(Font font, string text, float size)
    {
        var img = Raylib.ImageTextEx(font, text, size, 0f, Color.White);
        var bytes = new byte[img.Width * img.Height * 4 + 2];
        bytes[0] = (byte)img.Width;
        bytes[1] = (byte)img.Height;
        if (img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8)
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(bytes.AsSpan(2));
        Raylib.UnloadImage(img);
        return bytes;
    }
}
