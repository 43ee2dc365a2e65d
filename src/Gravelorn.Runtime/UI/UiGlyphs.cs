using System.Text;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// The characters the interface's font atlas holds: printable ASCII, the Latin-1 letters and signs, and the few
/// dashes, bullets, arrows and the ellipsis the game's texts use. A text with a character outside this set would
/// draw a stand-in, so every text the game shows must keep inside it.
/// </summary>
public static class UiGlyphs
{
    private static readonly int[] Extra = [0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x20AC, 0x25B6, 0x25C0];

    /// <summary>Every codepoint in the atlas, ascending.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), .. Extra];

    private static readonly HashSet<int> Set = [.. Codepoints];

    /// <summary>True when the atlas holds <paramref name="codepoint"/>.</summary>
    public static bool Has(int codepoint) => Set.Contains(codepoint);

    /// <summary>The characters of <paramref name="text"/> the atlas lacks, each once, line breaks and tabs aside.</summary>
    public static IEnumerable<Rune> Missing(string text) =>
        text.EnumerateRunes().Where(r => r.Value is not ('\n' or '\r' or '\t') && !Has(r.Value)).Distinct();
}
