/*
 * Checks the time formatter by itself, then ends real levels by water, by the clock and at the
 * finish, and reads the texts on the panel that opens. Every ending needs a wait of over two
 * seconds before its panel is up.
 */
using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.play;

/// <summary>The result panels say why the level ended and how long it took.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ResultPanelTests
{
    /// <summary>
    /// Tenths are cut off, not rounded: 259.99 is 4 minutes and 19.99 seconds and reads 4:19.9, not
    /// 4:20.0. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(65.34, "1:05.3")]
    [InlineData(259.99, "4:19.9")]
    [InlineData(-2, "0:00.0")]
    public void TimeText_ReadsMinutesSecondsTenths(double seconds, string text) => Assert.Equal(text, pLAYui.TimeText(seconds));

    [Fact]
    public void FailedPanel_SaysInTheWater_AndTheTimeOfTheSplash()
    {
        using var rig = new PlayRig();
        rig.RealSeconds(5);
        rig.Player.Entered(rig.Volume("Water"));
        // The panel opens during this wait, yet the time must stay at the five seconds of the
        // splash.
        rig.RealSeconds(3);
        Assert.Equal(2, rig.Ui.ShownPanel);
        Assert.Equal("In the water", rig.Ui.FailedReason!.Text);
        Assert.Equal("Time 0:05.0", rig.Ui.FailedTime!.Text);
    }

    [Fact]
    public void FailedPanel_SaysTimeUp_WhenTheClockRunsOut()
    {
        using var rig = new PlayRig();
        rig.Ui.Timer = 3;
        // Covers the ticks from 3 down to 1 and then the pop-up.
        rig.RealSeconds(6);
        Assert.Equal(2, rig.Ui.ShownPanel);
        Assert.Equal("Time up", rig.Ui.FailedReason!.Text);
    }

    [Fact]
    public void CompletePanel_ShowsTheTimeTaken_AndAPauseDoesNotCount()
    {
        using var rig = new PlayRig();
        rig.RealSeconds(2);
        rig.Ui.PlayUiButtons("Pause");
        rig.RealSeconds(10);
        rig.Ui.PlayUiButtons("Resume");
        // Only 2 + 1 seconds are played; the ten between them are paused.
        rig.RealSeconds(1);
        var finish = rig.Volume("Finish");
        rig.Player.Entered(finish);
        rig.RealSeconds(3);
        Assert.Equal(1, rig.Ui.ShownPanel);
        Assert.Equal("Time 0:03.0", rig.Ui.CompleteTime!.Text);
    }
}
