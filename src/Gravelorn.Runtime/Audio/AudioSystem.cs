namespace Gravelorn.Runtime.Audio;

/// <summary>
/// Engine-wide audio: the global listener pause and the bookkeeping of sources. A device backend
/// (<see cref="IAudioDevice"/>) turns it into sound; without one the game runs silent and unchanged.
/// </summary>
public sealed class AudioSystem
{
    internal AudioSystem()
    {
    }

    /// <summary>The sound device, or null when there is none.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>When true nothing is heard and playback positions stand still.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// True when nothing is heard: the listener is paused, or the whole game is (a full-screen ad over it),
    /// which leaves the game's own listener setting as it was for when the pause ends.
    /// </summary>
    public bool IsSilent => ListenerPaused || GamePaused;

    /// <summary>Kept by the engine in step with <see cref="Core.Engine.PausedBy"/>.</summary>
    internal bool GamePaused { get; set; }

    /// <summary>One-shot clips started this run (name and source object), newest last; tests read it.</summary>
    public List<(string Clip, string Source)> OneShots { get; } = [];

    internal void NotifyPlay(AudioSource source) => Device?.Started(source);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        OneShots.Add((clip.Name, source.SceneObject.Name));
        if (OneShots.Count > 256) OneShots.RemoveAt(0);
        if (!IsSilent) Device?.OneShot(source, clip, volumeScale);
    }

    /// <summary>Advances every playing source by the frame's real time (called by the engine).</summary>
    internal void Advance(float realSeconds)
    {
        // Only sources that were started are walked; stopped, finished and destroyed ones drop out here.
        var kept = 0;
        for (var i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s.IsPlaying) { s.Listed = false; continue; }
            s.Advance(realSeconds);
            _playing[kept++] = s;
        }
        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    /// <summary>Puts a source that started playing on the list advanced each frame.</summary>
    internal void Track(AudioSource source)
    {
        if (source.Listed) return;
        source.Listed = true;
        _playing.Add(source);
    }

    private readonly List<AudioSource> _playing = [];
}

/// <summary>A sound device that plays what the audio system's sources do.</summary>
public interface IAudioDevice
{
    /// <summary>A source started (or restarted) its clip.</summary>
    void Started(AudioSource source);

    /// <summary>A one-shot clip should sound once.</summary>
    void OneShot(AudioSource source, AudioClip clip, float volumeScale);
}
