/*
 * Checks the game's generated sounds: that they are short, audible, in range and repeatable, that
 * loops join up smoothly, and that preparing them in the background yields the same samples. Make
 * builds a clip from its kind, while the named properties hand out a shared copy. The theories
 * draw their cases from the enum, so a new kind is tested without being listed.
 */
using Gravelorn.Game.content.sounds;

namespace Gravelorn.Game.Tests.content;

public class GameSoundsTests
{
    public static TheoryData<GameSounds.Kind> Kinds() => new(Enum.GetValues<GameSounds.Kind>());

    public static TheoryData<GameSounds.Kind> LoopKinds() => new(Enum.GetValues<GameSounds.Kind>().Where(GameSounds.IsLoop));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Clip_IsShortAudibleAndInRange(GameSounds.Kind kind)
    {
        var clip = GameSounds.Make(kind);

        Assert.InRange(clip.Length, 0.01f, 3f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The root mean square measures loudness over the whole clip, so a single loud sample
        // cannot hide near silence.
        var rms = float.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{kind} is close to silent (rms {rms})");
    }

    /// <summary>
    /// Equal samples from two separate calls mean that any noise in a clip must be repeatable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Clip_IsTheSameEveryTime(GameSounds.Kind kind) =>
        Assert.Equal(GameSounds.Make(kind).Samples, GameSounds.Make(kind).Samples);

    // A loop whose last sample jumps to its first clicks at every repeat; the seam must be no bigger a step than the clip already has inside.
    [Theory]
    [MemberData(nameof(LoopKinds))]
    public void LoopingClip_HasNoJumpAtItsSeam(GameSounds.Kind kind)
    {
        var s = GameSounds.Make(kind).Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = float.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Sorted steps put the 99th percentile near the end: of 1000 steps, index 990. Taking this
        // and not the largest keeps one rare jump inside the clip from excusing a bad seam.
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];

        Assert.True(float.Abs(s[0] - s[^1]) <= typicalLargeStep,
            $"{kind}: seam step {float.Abs(s[0] - s[^1])} above the 99th percentile step {typicalLargeStep}");
    }
    [Fact]
    public async Task PrepareAll_MakesEachClipOnce_AsTheSameSamplesAFreshMakeGives()
    {
        // Asked for on this thread while the background may still be making it: the one copy, waited for.
        var early = GameSounds.Crowd;
        // The time limit makes a stuck preparation fail the test instead of hanging the run.
        await GameSounds.PrepareAll().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Same(early, GameSounds.Crowd);
        var made = new Dictionary<GameSounds.Kind, Gravelorn.Runtime.Audio.AudioClip>
        {
            [GameSounds.Kind.Birds] = GameSounds.Birds,
            [GameSounds.Kind.Wind] = GameSounds.Wind,
            [GameSounds.Kind.EngineLoop] = GameSounds.EngineLoop,
            [GameSounds.Kind.Click] = GameSounds.Click,
            [GameSounds.Kind.Tick] = GameSounds.Tick,
            [GameSounds.Kind.CheckpointChime] = GameSounds.CheckpointChime,
            [GameSounds.Kind.Crowd] = GameSounds.Crowd,
            [GameSounds.Kind.Rain] = GameSounds.Rain,
        };
        // A new kind must also get an entry above, or this comparison fails.
        Assert.Equal(Enum.GetValues<GameSounds.Kind>(), made.Keys);
        foreach (var (kind, clip) in made) Assert.Equal(GameSounds.Make(kind).Samples, clip.Samples);
    }
}
