namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>Every interface text drawn with the real fonts, character by character (see <see cref="GlyphProbe"/>).</summary>
public class GlyphTests
{
    [DisplayFact]
    public void EveryUiText_DrawsWithRealGlyphs_NoStandInsOrEmptyBoxes()
    {
        var run = RenderProbe.Run("glyphs");
        Assert.NotNull(run);
        Assert.Contains("characters checked", run.Value.Output);
        Assert.True(run.Value.ExitCode == 0, run.Value.Output);
    }
}
