namespace Gravelorn.Desktop.Audio;

/// <summary>What a device voice must do to match its audio source this frame.</summary>
public enum VoiceAction { None, Play, Stop, Pause, Resume }

/// <summary>The rule that keeps one device voice in step with one audio source.</summary>
internal static class VoiceDecision
{
    /// <param name="sourcePlaying">The source says it is playing.</param>
    /// <param name="listenerPaused">The global listener pause is on.</param>
    /// <param name="loop">The source loops.</param>
    /// <param name="restarted">The source was (re)started since the voice last looked.</param>
    /// <param name="voicePlaying">The device voice is sounding.</param>
    /// <param name="voicePaused">The voice was paused by the listener pause.</param>
    public static VoiceAction Decide(bool sourcePlaying, bool listenerPaused, bool loop, bool restarted, bool voicePlaying, bool voicePaused)
    {
        if (!sourcePlaying) return voicePlaying || voicePaused ? VoiceAction.Stop : VoiceAction.None;
        if (listenerPaused) return voicePlaying ? VoiceAction.Pause : VoiceAction.None;
        if (restarted) return VoiceAction.Play;
        if (voicePaused) return VoiceAction.Resume;
        // A sound plays once; a looping source starts it again as soon as it runs out.
        if (!voicePlaying && loop) return VoiceAction.Play;
        return VoiceAction.None;
    }
}
