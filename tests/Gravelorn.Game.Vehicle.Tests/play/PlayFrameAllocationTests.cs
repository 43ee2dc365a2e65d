using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.play;

[Collection(ProcessWideState.Name)]
public sealed class PlayFrameAllocationTests
{
    [Fact]
    public void PlayFrame_AllocatesNothing_WhileTheClockTicksAndTheHudIsPainted()
    {
        using var rig = new PlayRig();
        var ui = UiSystem.For(rig.Engine);
        var list = new UiDrawList();
        void Frame()
        {
            rig.Engine.Step(PlayRig.Frame);
            // What the window paints each frame, the play banner included.
            ui.Compose(list);
        }

        // Past the countdown and its camera and sound switches, so only steady frames are counted.
        for (var i = 0; i < 600; i++) Frame();
        var timer = rig.Ui.Timer;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, rig.Ui.ShownPanel);
        Assert.True(rig.Ui.Timer <= timer - 4, $"the clock went from {timer} to {rig.Ui.Timer} in five seconds");
        Assert.Equal(0, made);
    }
}
