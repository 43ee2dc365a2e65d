using Gravelorn.Runtime.Audio;
using Raylib_cs;

namespace Gravelorn.Desktop.Audio;

/// <summary>One source's way onto the sound card.</summary>
internal abstract class Voice : IDisposable
{
    public AudioClip Clip { get; init; } = null!;
    public bool Loop { get; init; }
    public int PlayCount { get; set; }
    public bool Paused { get; set; }
    public abstract bool Playing { get; }
    public abstract void Play();
    public abstract void Stop();
    public abstract void Pause();
    public abstract void Resume();
    public abstract void Set(float volume, float pitch);
    public virtual void Pump() { }
    public abstract void Dispose();
}

/// <summary>A clip played once: an alias of the clip's sound, so many sources share its samples.</summary>
internal sealed class ClipVoice(Sound shared) : Voice
{
    private readonly Sound _sound = Raylib.LoadSoundAlias(shared);

    public override bool Playing => Raylib.IsSoundPlaying(_sound);
    public override void Play() { Raylib.StopSound(_sound); Raylib.PlaySound(_sound); }
    public override void Stop() => Raylib.StopSound(_sound);
    public override void Pause() => Raylib.PauseSound(_sound);
    public override void Resume() => Raylib.ResumeSound(_sound);
    public override void Set(float volume, float pitch) { Raylib.SetSoundVolume(_sound, volume); Raylib.SetSoundPitch(_sound, pitch); }
    public override void Dispose() { Raylib.StopSound(_sound); Raylib.UnloadSoundAlias(_sound); }
}

/// <summary>
/// A looping clip streamed from its samples, wrapping round without a gap; a sound restarted at its end
/// would leave a frame of silence at every turn of the engine note.
/// </summary>
internal sealed unsafe class LoopVoice : Voice
{
    public const int ChunkFrames = 4096;
    private readonly AudioStream _stream;
    private readonly float[] _chunk = new float[ChunkFrames];
    private int _cursor;

    public LoopVoice(AudioClip clip)
    {
        Clip = clip;
        Loop = true;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream((uint)Math.Max(clip.SampleRate, 1), 32, 1);
    }

    public override bool Playing => Raylib.IsAudioStreamPlaying(_stream);

    public override void Play()
    {
        Raylib.StopAudioStream(_stream);
        _cursor = 0;
        // Both halves of the stream's buffer must hold samples before it starts.
        Feed();
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public override void Stop() => Raylib.StopAudioStream(_stream);
    public override void Pause() => Raylib.PauseAudioStream(_stream);
    public override void Resume() => Raylib.ResumeAudioStream(_stream);
    public override void Set(float volume, float pitch) { Raylib.SetAudioStreamVolume(_stream, volume); Raylib.SetAudioStreamPitch(_stream, pitch); }

    public override void Pump()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Feed();
    }

    private void Feed()
    {
        var src = Clip.Samples;
        if (src.Length == 0) Array.Clear(_chunk);
        else
            for (var i = 0; i < ChunkFrames; i++)
            {
                _chunk[i] = Math.Clamp(src[_cursor], -1f, 1f);
                if (++_cursor >= src.Length) _cursor = 0;
            }
        fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
    }

    public override void Dispose() { Raylib.StopAudioStream(_stream); Raylib.UnloadAudioStream(_stream); }
}
