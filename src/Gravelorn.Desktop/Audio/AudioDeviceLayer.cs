using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources on the sound card: one voice per source (looping clips streamed without
/// a gap, others as an alias of the clip's sound so sources share sample data), volume and pitch followed
/// live every frame (the engine note rises with speed), one-shots on voices of their own. Without a sound device it
/// logs one line and stays silent; the sources behave the same either way.
/// </summary>
internal sealed class AudioDeviceLayer : IDesktopLayer, IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sound Sound, bool Paused)> _oneShots = [];
    private readonly List<AudioSource> _gone = [];
    private Engine? _engine;
    private bool _opened;
    private bool _ready;

    // The sound card is opened after the second frame, once the first is on screen: a sound server can take tens
    // of milliseconds to answer, which the first picture need not wait for. Sources started before are taken up by
    // the same call that opens the card, as any source is by the next sync.
    public void Init(Engine engine) => _engine = engine;

    private void Open(Engine engine)
    {
        _opened = true;
        // The window host runs raylib at warning level; a missing device is not worth a warning here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (QuietStderr.Run(Raylib.InitAudioDevice) is { } problem) engine.Log.Error($"audio: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            engine.Log.Info("audio: no sound device, running silent");
            return;
        }
        engine.Audio.Device = this;
    }

    public void Started(AudioSource source) { } // picked up by the next sync through the play count

    public void OneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!_ready) return;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(source.Volume * volumeScale, 0f, 1f));
        Raylib.SetSoundPitch(alias, float.Max(source.Pitch, 0.01f));
        Raylib.PlaySound(alias);
        _oneShots.Add((alias, false));
    }

    public void AfterPresent(Engine engine)
    {
        if (!_opened && engine.Clock.FrameCount > 1) Open(engine);
        if (!_ready) return;
        Sync(engine);
    }

    private void Sync(Engine engine)
    {
        var paused = engine.Audio.IsSilent;
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (var j = 0; j < comps.Count; j++)
                if (comps[j] is AudioSource s && !s.IsDestroyed && s.Clip != null) SyncSource(s, paused);
        }
        foreach (var (s, v) in _voices)
            if (s.IsDestroyed || s.Clip != v.Clip || s.Loop != v.Loop) _gone.Add(s);
        foreach (var s in _gone)
        {
            _voices[s].Dispose();
            _voices.Remove(s);
        }
        _gone.Clear();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (o, wasPaused) = _oneShots[i];
            if (paused)
            {
                if (!wasPaused) { Raylib.PauseSound(o); _oneShots[i] = (o, true); }
            }
            else if (wasPaused)
            {
                Raylib.ResumeSound(o);
                _oneShots[i] = (o, false);
            }
            else if (!Raylib.IsSoundPlaying(o))
            {
                Raylib.UnloadSoundAlias(o);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void SyncSource(AudioSource s, bool paused)
    {
        if (!_voices.TryGetValue(s, out var v))
        {
            if (!s.IsPlaying) return;
            v = s.Loop ? new LoopVoice(s.Clip!) : new ClipVoice(SoundOf(s.Clip!)) { Clip = s.Clip! };
            v.PlayCount = s.PlayCount - 1;
            _voices[s] = v;
        }
        var action = VoiceDecision.Decide(s.IsPlaying, paused, v.Loop, s.PlayCount != v.PlayCount, v.Playing, v.Paused);
        v.PlayCount = s.PlayCount;
        v.Set(s.Volume, float.Max(s.Pitch, 0.01f));
        switch (action)
        {
            case VoiceAction.Play: v.Play(); v.Paused = false; break;
            case VoiceAction.Stop: v.Stop(); v.Paused = false; break;
            case VoiceAction.Pause: v.Pause(); v.Paused = true; break;
            case VoiceAction.Resume: v.Resume(); v.Paused = false; break;
        }
        v.Pump();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var snd)) return snd;
        var frames = clip.Samples.Length;
        var data = (float*)Raylib.MemAlloc((uint)(Math.Max(frames, 1) * sizeof(float)));
        for (var i = 0; i < frames; i++) data[i] = Math.Clamp(clip.Samples[i], -1f, 1f);
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)Math.Max(clip.SampleRate, 1), SampleSize = 32, Channels = 1, Data = data };
        snd = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave); // the sound keeps its own converted copy
        _clips[clip] = snd;
        return snd;
    }

    public void Shutdown()
    {
        if (_engine?.Audio.Device == this) _engine.Audio.Device = null;
        if (!_ready) return;
        foreach (var v in _voices.Values) v.Dispose();
        foreach (var (o, _) in _oneShots) Raylib.UnloadSoundAlias(o);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
