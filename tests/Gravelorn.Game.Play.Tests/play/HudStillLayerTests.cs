using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

/// <summary>The play screen's panels and fixed labels kept as a still picture, and what must stay live over it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class HudStillLayerTests
{
    [Fact]
    public void PlayHud_KeepsButtonsStill_PaintsTheClockLive_AndRepaintsWhenTheCounterChanges()
    {
        using var rig = new PlayRig(mode: 1, level: 1);
        var ui = UiSystem.For(rig.Engine);
        var list = new UiDrawList();
        var layer = new UiStillLayer();
        void Frame()
        {
            rig.Run.Frames(1);
            ui.Compose(list);
            layer.Update(list);
        }
        // Through the countdown and a few seconds of the clock running.
        for (var i = 0; i < 60 * 8; i++) Frame();
        var hud = rig.Ui.Hud!;
        var counter = hud.Counter!.Text;
        Assert.Contains(layer.Still, c => c is { Kind: UiDrawKind.Text, Text: "Camera" });
        Assert.Contains(layer.Still, c => c.Kind == UiDrawKind.Text && c.Text == counter);
        // The clock's seconds change every second: never steady long enough to join the picture.
        var seconds = rig.Ui.SecText!;
        Assert.Contains(layer.Live, c => c.Kind == UiDrawKind.Text && c.Text == seconds.Text && c.Rect == seconds.ScreenRect);
        Assert.DoesNotContain(layer.Still, c => c.Kind == UiDrawKind.Text && c.Rect == seconds.ScreenRect);
        // Everything painted is painted once, in the picture or over it.
        Assert.Equal(list.Items.Count, layer.Still.Count + layer.Live.Count);

        var version = layer.Version;
        rig.Level!.CheckPointCounter();
        Frame();
        Assert.NotEqual(counter, hud.Counter.Text);
        Assert.NotEqual(version, layer.Version);
        Assert.Contains(layer.Live, c => c.Kind == UiDrawKind.Text && c.Text == hud.Counter.Text);
        Assert.DoesNotContain(layer.Still, c => c.Kind == UiDrawKind.Text && (c.Text == counter || c.Text == hud.Counter.Text));
        Assert.Contains(layer.Still, c => c is { Kind: UiDrawKind.Text, Text: "Camera" });
    }
}
