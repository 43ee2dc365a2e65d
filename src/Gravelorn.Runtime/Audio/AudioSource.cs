using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Audio;

/// <summary>
/// Plays one clip at a time on its object. Works the same with and without an audio device: playback
/// position advances with real time, so game code sees the same state either way.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Repeat the clip at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    private float _volume = 1f;

    /// <summary>Playback speed and pitch multiplier (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnActivation { get; set; }

    /// <summary>True while playing (not at the end of a non-looping clip, not stopped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; set; }

    /// <summary>Incremented at every <see cref="Play"/>, so a device can tell a restart from going on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from the beginning.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
        Engine.Audio.Track(this);
        Engine.Audio.NotifyPlay(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Engine.Audio.PlayOneShot(this, clip, volumeScale);

    /// <summary>Stops playback.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Advances the playback position by real seconds (called by the audio system each frame).</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip == null || Engine.Audio.IsSilent) return;
        Time += realSeconds * Math.Max(Pitch, 0f);
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0f) Time %= Clip.Length;
        else { Time = Clip.Length; IsPlaying = false; }
    }

    /// <inheritdoc />
    protected override void OnActiveChanged(bool active)
    {
        if (active && PlayOnActivation) Play();
        else if (!active) IsPlaying = false;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => IsPlaying = false;

    internal bool Listed;

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        Listed = false;
    }

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map)
    {
        // A copy of a playing source plays on from the same point.
        if (IsPlaying) Engine.Audio.Track(this);
    }
}
