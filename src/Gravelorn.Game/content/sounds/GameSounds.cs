using Gravelorn.Runtime.Audio;

namespace Gravelorn.Game.content.sounds;

/// <summary>
/// The game's sounds, synthesised in code the first time each is asked for. Every clip comes from a fixed
/// seed, so runs sound the same and tests can compare samples. Clips are short (at most 3 s) so that
/// start-up stays cheap; the looping ones are cross-faded at their seam so the loop point is inaudible.
/// </summary>
public static class GameSounds
{
    /// <summary>Samples per second of every clip; ambience needs no more and it halves the synthesis work.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> _birds = new(() => Make(Kind.Birds));
    private static readonly Lazy<AudioClip> _wind = new(() => Make(Kind.Wind));
    private static readonly Lazy<AudioClip> _engineLoop = new(() => Make(Kind.EngineLoop));
    private static readonly Lazy<AudioClip> _click = new(() => Make(Kind.Click));
    private static readonly Lazy<AudioClip> _tick = new(() => Make(Kind.Tick));
    private static readonly Lazy<AudioClip> _checkpointChime = new(() => Make(Kind.CheckpointChime));
    private static readonly Lazy<AudioClip> _crowd = new(() => Make(Kind.Crowd));
    private static readonly Lazy<AudioClip> _rain = new(() => Make(Kind.Rain));

    /// <summary>The clips this library makes.</summary>
    public enum Kind
    {
        /// <summary>Looping birdsong over a soft breeze.</summary>
        Birds,
        /// <summary>Looping gusty wind.</summary>
        Wind,
        /// <summary>Looping engine note at idle; play it faster (pitch) for revs.</summary>
        EngineLoop,
        /// <summary>A short button click.</summary>
        Click,
        /// <summary>A countdown tick.</summary>
        Tick,
        /// <summary>A two-note chime for a collected checkpoint.</summary>
        CheckpointChime,
        /// <summary>Looping cheering crowd.</summary>
        Crowd,
        /// <summary>Looping rain.</summary>
        Rain,
    }

    /// <summary>Birdsong ambience, looping.</summary>
    public static AudioClip Birds => _birds.Value;

    /// <summary>Wind ambience, looping.</summary>
    public static AudioClip Wind => _wind.Value;

    /// <summary>Engine note, looping.</summary>
    public static AudioClip EngineLoop => _engineLoop.Value;

    /// <summary>Button click.</summary>
    public static AudioClip Click => _click.Value;

    /// <summary>Countdown tick.</summary>
    public static AudioClip Tick => _tick.Value;

    /// <summary>Checkpoint chime.</summary>
    public static AudioClip CheckpointChime => _checkpointChime.Value;

    /// <summary>Cheering crowd, looping.</summary>
    public static AudioClip Crowd => _crowd.Value;

    /// <summary>Rain, looping.</summary>
    public static AudioClip Rain => _rain.Value;

    /// <summary>True for the clips made to be played on a looping source.</summary>
    public static bool IsLoop(Kind kind) => kind is Kind.Birds or Kind.Wind or Kind.EngineLoop or Kind.Crowd or Kind.Rain;

    /// <summary>
    /// Starts making every clip in the background, so the scenes that ask for them find them made: each comes out
    /// the same on any thread, and one asked for while it is being made is waited for, never made twice.
    /// </summary>
    public static Task PrepareAll() => Task.Run(() =>
    {
        foreach (var clip in (Lazy<AudioClip>[])[_birds, _wind, _engineLoop, _click, _tick, _checkpointChime, _crowd, _rain]) _ = clip.Value;
    });

    /// <summary>Synthesises a new copy of a clip (the properties above cache one each).</summary>
    public static AudioClip Make(Kind kind)
    {
        var samples = kind switch
        {
            Kind.Birds => SoundSynth.Birds(),
            Kind.Wind => SoundSynth.Wind(),
            Kind.EngineLoop => SoundSynth.EngineLoop(),
            Kind.Click => SoundSynth.Click(),
            Kind.Tick => SoundSynth.Tick(),
            Kind.CheckpointChime => SoundSynth.Chime(),
            Kind.Crowd => SoundSynth.Crowd(),
            Kind.Rain => SoundSynth.Rain(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return new AudioClip(kind.ToString(), samples, SampleRate);
    }
}
