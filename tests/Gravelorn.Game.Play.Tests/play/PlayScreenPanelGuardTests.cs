using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// What the play screen's own controls do while a pop-up or a panel is up: the pause button, the sound switch
/// and the click sound, used as the player uses them (through the on-screen controls).
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PlayScreenPanelGuardTests
{
    private static void Click(PlayRig rig, string operation, string? argument)
    {
        var error = UiSystem.For(rig.Engine).Click(operation, argument);
        Assert.Null(error);
    }

    [Theory]
    // the result pop-up started, the panel it opens
    [InlineData(nameof(pLAYui.OnLvlFail), 2)]
    [InlineData(nameof(pLAYui.OnLvlCpmlt), 1)]
    public void PauseButton_DoesNothing_DuringResultPopUp(string start, int panel)
    {
        using var rig = new PlayRig();
        rig.RealSeconds(1);
        typeof(pLAYui).GetMethod(start)!.Invoke(rig.Ui, null);
        rig.RealSeconds(0.5);
        // The in-play screen (with its pause button) stays up under the pop-up until the panel opens.
        Click(rig, nameof(pLAYui.PlayUiButtons), "Pause");
        rig.RealSeconds(2.5);

        Assert.Equal(panel, rig.Ui.ShownPanel);
        Assert.False(rig.Ui.PausePanel!.ActiveSelf);
        // With no pause panel there is no Resume to restart the clock under the result panel.
        Assert.NotNull(UiSystem.For(rig.Engine).Find(nameof(pLAYui.PlayUiButtons), "Resume", out _));
        Assert.Equal(pLAYui.FrozenTimeScale, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void PauseButton_PressedTwice_OpensOnePanel_AndResumeHolds()
    {
        using var rig = new PlayRig();
        rig.RealSeconds(1);
        Click(rig, nameof(pLAYui.PlayUiButtons), "Pause");
        rig.RealSeconds(1);
        Click(rig, nameof(pLAYui.PlayUiButtons), "Pause");
        rig.RealSeconds(1.1);
        Assert.Equal(3, rig.Ui.ShownPanel);

        rig.Ui.PlayUiButtons("Resume");
        rig.RealSeconds(1.5);
        // A second pop-up would have frozen play and opened the pause panel again a second after Resume.
        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Theory]
    // times the play screen's sound switch is used, whether the listener is paused after Pause and Resume
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void SoundSwitch_OnPlayScreen_SurvivesPauseAndResume(int switches, bool paused)
    {
        using var rig = new PlayRig();
        Assert.False(mainUi.IsSound);
        for (var i = 0; i < switches; i++) rig.Ui.SoundOnOff();
        Assert.Equal(paused, rig.Engine.Audio.ListenerPaused);

        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(2.1);
        Assert.True(rig.Engine.Audio.ListenerPaused);
        rig.Ui.PlayUiButtons("Resume");

        Assert.Equal(paused, rig.Engine.Audio.ListenerPaused);
        Assert.Equal(paused ? "Off" : "On", rig.Engine.Settings.GetString("Sound"));
    }

    [Fact]
    public void ClickSound_PlaysForEveryClick_UnderPausePanel()
    {
        using var rig = new PlayRig();
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(2.1);
        Assert.Equal(pLAYui.FrozenTimeScale, rig.Engine.Clock.TimeScale);
        var sound = rig.Ui.ButtonSound!;

        rig.Ui.ClickSound();
        Assert.True(sound.ActiveSelf);
        rig.RealSeconds(0.6);
        // Switched off after half a real second, so the next click switches it on (and plays it) again.
        Assert.False(sound.ActiveSelf);
        rig.Ui.ClickSound();
        Assert.True(sound.ActiveSelf);
    }
}
