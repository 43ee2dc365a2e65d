using Gravelorn.Desktop.Audio;

namespace Gravelorn.Desktop.Tests.Sound;

public class VoiceDecisionTests
{
    [Theory]
    // source playing, listener paused, loop, restarted, voice playing, voice paused -> action
    [InlineData(true, false, false, true, false, false, VoiceAction.Play)]    // first start
    [InlineData(true, false, false, true, true, false, VoiceAction.Play)]     // Play() again restarts
    [InlineData(true, false, false, false, true, false, VoiceAction.None)]    // going on
    [InlineData(true, false, true, false, false, false, VoiceAction.Play)]    // loop ran out: again
    [InlineData(true, false, false, false, false, false, VoiceAction.None)]   // one-off ran out: the source stops itself
    [InlineData(false, false, true, false, true, false, VoiceAction.Stop)]    // Stop()
    [InlineData(false, true, true, false, false, true, VoiceAction.Stop)]     // stopped while paused
    [InlineData(false, false, false, false, false, false, VoiceAction.None)]
    [InlineData(true, true, true, false, true, false, VoiceAction.Pause)]     // listener pause
    [InlineData(true, true, true, true, false, true, VoiceAction.None)]       // a restart waits for the pause to end
    [InlineData(true, false, true, false, false, true, VoiceAction.Resume)]   // pause lifted
    [InlineData(true, false, true, true, false, true, VoiceAction.Play)]      // restarted during the pause
    public void Decide_KeepsTheVoiceInStepWithItsSource(bool playing, bool paused, bool loop, bool restarted, bool voicePlaying, bool voicePaused, VoiceAction expected) =>
        Assert.Equal(expected, VoiceDecision.Decide(playing, paused, loop, restarted, voicePlaying, voicePaused));
}
