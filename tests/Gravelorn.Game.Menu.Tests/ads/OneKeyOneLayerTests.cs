using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Game.Tests.play;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.Tests.ads;

/// <summary>One Esc press closes only the layer on top: an ad over the pause panel goes, the pause panel stays.</summary>
[Collection(ProcessWideState.Name)]
public sealed class OneKeyOneLayerTests
{
    private static void Tap(PlayRig rig, Key key)
    {
        rig.Engine.Input.SetKey(key, true);
        rig.Run.Frames(1);
        rig.Engine.Input.SetKey(key, false);
        rig.RealSeconds(0.1);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadEast)]
    public void BackKey_ClosesTheAdOnly_WhenAnAdStandsOverThePausePanel(Key back)
    {
        using var rig = new PlayRig();
        var network = AdNetwork.For(rig.Engine);
        rig.RealSeconds(1);
        var ui = rig.Ui;
        ui.PlayUiButtons("Pause");
        rig.RealSeconds(pLAYui.PopUpSeconds + 0.3);
        Assert.Equal(3, ui.ShownPanel);
        // A rewarded video offers its close control at once, so Esc can close it.
        network.RewardedVideo.Show();
        rig.RealSeconds(0.1);
        Assert.NotNull(network.Screen.Top);

        Tap(rig, back);
        Assert.Null(network.Screen.Top);
        Assert.Equal(3, ui.ShownPanel);
        Assert.True(rig.Engine.Clock.TimeScale < 0.5f, "play stays frozen under the pause panel");

        // The next press reaches the pause panel.
        Tap(rig, Key.Escape);
        Assert.Equal(0, ui.ShownPanel);
    }
}

/// <summary>The native-ad panel over the pause panel is a layer of its own: Esc closes it first.</summary>
[Collection(ProcessWideState.Name)]
public sealed class NativeAdLayerTests
{
    [Fact]
    public void Esc_ClosesTheNativeAd_AndLeavesThePausePanel()
    {
        using var rig = new PlayRig();
        rig.RealSeconds(1);
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(pLAYui.PopUpSeconds + 0.3);
        rig.Ui.NativeAd!.SetActive(true);
        rig.Run.Frames(1);
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.Run.Frames(1);
        rig.Engine.Input.SetKey(Key.Escape, false);
        rig.RealSeconds(0.1);
        Assert.False(rig.Ui.NativeAd.ActiveSelf);
        Assert.Equal(3, rig.Ui.ShownPanel);
    }
}
