using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.UI;

public class UiStillLayerTests
{
    private static readonly Color Slate = new(0.12f, 0.14f, 0.17f, 0.8f);

    private static UiDrawList List(params UiDrawCommand[] commands)
    {
        var l = new UiDrawList();
        foreach (var c in commands) l.Add(c);
        return l;
    }

    private static UiDrawCommand Panel(float x, float y, float w = 100f, float h = 40f) => new(UiDrawKind.Rect, new UiRect(x, y, w, h), Slate, 8f);

    private static UiDrawCommand Label(float x, float y, string text) => new(UiDrawKind.Text, new UiRect(x, y, 100f, 40f), Color.White, Size: 24f, Text: text, Shadow: true);

    private static void Frames(UiStillLayer layer, int n, Func<int, UiDrawList> frame)
    {
        for (var i = 0; i < n; i++) layer.Update(frame(i));
    }

    [Fact]
    public void StillLayer_TakesCommandsThatStaySame_OnlyAfterTheSteadyFrames_AndThenHoldsItsVersion()
    {
        var layer = new UiStillLayer();
        // A panel and its fixed label, and a clock label over to the side changing every frame.
        UiDrawList Frame(int i) => List(Panel(10, 10), Label(10, 10, "Camera"), Label(400, 10, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Frames(layer, UiStillLayer.SteadyFrames, Frame);
        Assert.Empty(layer.Still);
        Assert.Equal(3, layer.Live.Count);
        var before = layer.Version;
        layer.Update(Frame(UiStillLayer.SteadyFrames));
        Assert.Equal([Panel(10, 10), Label(10, 10, "Camera")], layer.Still);
        Assert.Equal("90", Assert.Single(layer.Live).Text);
        Assert.NotEqual(before, layer.Version);
        var version = layer.Version;
        Frames(layer, 200, i => Frame(1000 + i));
        Assert.Equal(version, layer.Version);
        Assert.Equal(2, layer.Still.Count);
    }

    [Fact]
    public void StillLayer_DropsACommandTheFrameItChanges_AndTakesItBackOnceSteadyAgain()
    {
        var layer = new UiStillLayer();
        Frames(layer, UiStillLayer.SteadyFrames + 1, _ => List(Panel(10, 10), Label(10, 10, "0 / 16")));
        Assert.Equal(2, layer.Still.Count);
        var version = layer.Version;
        // A checkpoint collected: the counter's new text must show this very frame, painted live.
        layer.Update(List(Panel(10, 10), Label(10, 10, "1 / 16")));
        Assert.NotEqual(version, layer.Version);
        Assert.Equal([Panel(10, 10)], layer.Still);
        Assert.Equal("1 / 16", Assert.Single(layer.Live).Text);
        Frames(layer, UiStillLayer.SteadyFrames, _ => List(Panel(10, 10), Label(10, 10, "1 / 16")));
        Assert.Equal([Panel(10, 10), Label(10, 10, "1 / 16")], layer.Still);
        Assert.Empty(layer.Live);
    }

    [Fact]
    public void StillLayer_DropsALabelHeldInABuffer_TheFrameItsBufferIsWrittenAgain()
    {
        // A split time, written into the label's own buffer instead of a new string at each checkpoint.
        var buffer = new char[32];
        var revision = 0;
        UiDrawList Shown()
        {
            var l = new UiDrawList();
            l.Text(new UiRect(10, 10, 100f, 40f), new ReadOnlyMemory<char>(buffer, 0, 12), revision, 24f, Color.White, shadow: true);
            return l;
        }
        var layer = new UiStillLayer();
        "CP 1  0:10.3".CopyTo(buffer);
        revision++;
        Frames(layer, UiStillLayer.SteadyFrames + 1, _ => Shown());
        Assert.Single(layer.Still);
        var version = layer.Version;

        // The same buffer and length with a new text: the picture must not go on showing the old one.
        "CP 2  0:22.1".CopyTo(buffer);
        revision++;
        layer.Update(Shown());
        Assert.NotEqual(version, layer.Version);
        Assert.Empty(layer.Still);
        Assert.Equal("CP 2  0:22.1", Assert.Single(layer.Live).TextSpan.ToString());
    }

    [Theory]
    // A steady panel over a moving marker must stay above it, so it stays live with it.
    [InlineData(50f, 20f, false)]
    // Touching only within the pixel kept for rounded edges still counts as over it.
    [InlineData(117.5f, 10f, false)]
    // Clear of the marker: it may go under everything in the picture.
    [InlineData(300f, 10f, true)]
    public void StillLayer_KeepsASteadyCommandLive_WhenItPaintsOverALiveOne(float x, float y, bool still)
    {
        var layer = new UiStillLayer();
        var marker = (int i) => new UiDrawCommand(UiDrawKind.Glyph, new UiRect(10 + i % 7, 10, 100f, 40f), Color.White, Glyph: UiGlyph.Disc);
        Frames(layer, UiStillLayer.SteadyFrames + 1, i => List(marker(i), Panel(x, y)));
        Assert.Equal(still, layer.Still.Contains(Panel(x, y)));
        Assert.Equal(still ? 1 : 2, layer.Live.Count);
    }

    [Theory]
    // A picture under the same command can change (a camera's view, a texture made in code).
    [InlineData(UiDrawKind.Image, 100f)]
    // Text with no box width runs as long as it is, past any reach worked out from its box.
    [InlineData(UiDrawKind.Text, 0f)]
    public void StillLayer_NeverKeeps_CommandsWhosePaintItCannotKnow(UiDrawKind kind, float width)
    {
        var layer = new UiStillLayer();
        var c = new UiDrawCommand(kind, new UiRect(10, 10, width, 30f), Color.White, Size: 20f, Text: "Level 10", Texture: kind == UiDrawKind.Image ? new object() : null);
        var list = List(c);
        Frames(layer, UiStillLayer.SteadyFrames * 2, _ => list);
        Assert.Empty(layer.Still);
        Assert.Single(layer.Live);
    }

    [Fact]
    public void StillLayer_StartsOver_WhenCommandsShiftInTheList()
    {
        var layer = new UiStillLayer();
        Frames(layer, UiStillLayer.SteadyFrames + 1, _ => List(Panel(10, 10), Panel(10, 100)));
        Assert.Equal(2, layer.Still.Count);
        // A panel shown in front of the others moves every later command down the list: none is known steady.
        layer.Update(List(Panel(500, 500), Panel(10, 10), Panel(10, 100)));
        Assert.Empty(layer.Still);
        Assert.Equal(3, layer.Live.Count);
    }
}
