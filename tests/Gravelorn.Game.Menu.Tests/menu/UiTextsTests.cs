using Gravelorn.Game.state;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class UiTextsTests
{
    public UiTextsTests() => LaunchState.Reset();

    [Fact]
    public void EveryUiText_IsInTheFontAtlas()
    {
        var texts = UiTexts.Every();
        // The collector reaches hidden panels and every scene, or this check would pass on nothing.
        Assert.Contains("Loading\u2026", texts);
        Assert.Contains("\u25C0 \u25B6", texts);
        Assert.Contains("GRAVELORN", texts);
        Assert.True(texts.Count > 100, $"only {texts.Count} texts collected");
        var missing = texts.Select(t => (Text: t, Missing: UiGlyphs.Missing(t).ToList())).Where(x => x.Missing.Count > 0).ToList();
        Assert.True(missing.Count == 0, "not in the font atlas: " + string.Join("; ", missing.Select(m => $"'{m.Text}' lacks {string.Join(" ", m.Missing.Select(r => $"U+{r.Value:X4}"))}")));
    }

    [Theory]
    [InlineData("Loading\u2026", 0)]        // the ellipsis is in the atlas
    [InlineData("\u25C0 \u25B6", 0)]        // so are the chooser's arrows
    [InlineData("Caf\u00E9 \u20AC5", 0)]    // Latin-1 letters and the euro sign
    [InlineData("two\nlines\t", 0)]        // line breaks and tabs are layout, not glyphs
    [InlineData("\u65E5\u672C\u65E5", 2)]  // characters outside it, each counted once
    [InlineData("\uD83D\uDE97", 1)]        // a character beyond the basic plane is one character
    public void Missing_ListsCharactersOutsideTheAtlas(string text, int expected) =>
        Assert.Equal(expected, UiGlyphs.Missing(text).Count());
}
