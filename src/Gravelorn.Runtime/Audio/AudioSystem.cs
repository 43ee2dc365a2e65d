using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Audio;

/// <summary>
/// Engine-wide audio: the global listener pause and the bookkeeping of sources. A device backend
/// (<see cref="IAudioDevice"/>) turns it into sound; without one the game runs silent and unchanged.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The sound device, or null when there is none.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>When true nothing is heard and playback positions stand still.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>One-shot clips started this run (name and source object), newest last; tests read it.</summary>
    public List<(string Clip, string Source)> OneShots { get; } = [];

    internal void NotifyPlay(AudioSource source) => Device?.Started(source);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        OneShots.Add((clip.Name, source.SceneObject.Name));
        if (OneShots.Count > 256) OneShots.RemoveAt(0);
        if (!ListenerPaused) Device?.OneShot(source, clip, volumeScale);
    }

    /// <summary>Advances every playing source by the frame's real time (called by the engine).</summary>
    internal void Advance(float realSeconds, IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
                if (comps[j] is AudioSource s && !s.IsDestroyed) s.Advance(realSeconds);
        }
    }
}

/// <summary>A sound device that plays what the audio system's sources do.</summary>
public interface IAudioDevice
{
    /// <summary>A source started (or restarted) its clip.</summary>
    void Started(AudioSource source);

    /// <summary>A one-shot clip should sound once.</summary>
    void OneShot(AudioSource source, AudioClip clip, float volumeScale);
}
