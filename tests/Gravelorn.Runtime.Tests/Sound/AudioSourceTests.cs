/*
 * Checks how audio sources keep time when driven only by Engine.Step, mostly with no audio device
 * attached. Tests start a source on a short generated clip, step the engine by fixed amounts, then
 * compare Time and IsPlaying with the seconds stepped. One test attaches a recording device to see
 * which sounds are actually started.
 */
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Sound;

public class AudioSourceTests
{
    /// <summary>
    /// 100 samples for each second at a rate of 100, so Clip(1f) lasts one second.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("Tone", new float[(int)(seconds * 100)], 100);

    [Theory]
    [InlineData(false, 1f, 0.5f, true)]
    [InlineData(false, 1f, 1.2f, false)]
    [InlineData(false, 2f, 0.6f, false)]  // twice the pitch ends twice as soon
    [InlineData(true, 1f, 5.3f, true)]
    public void Source_PlaysForTheClipLength_WithoutADevice(bool loop, float pitch, float seconds, bool playing)
    {
        using var engine = new Engine();
        var s = engine.CreateObject("Engine").AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.Loop = loop;
        s.Pitch = pitch;
        s.Play();
        // The small margin keeps rounding in the summed t from adding a step: 0.5 gives five
        // steps. At pitch 2, six steps cover 1.2 seconds of clip and end it.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f) engine.Step(0.1f);
        Assert.Equal(playing, s.IsPlaying);
        Assert.InRange(s.Time, 0f, 1f);
    }

    [Fact]
    public void Source_AdvancesAgain_WhenReplayedAfterEndingAndWhenCopiedWhilePlaying()
    {
        using var engine = new Engine();
        var s = engine.CreateObject("Horn").AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.Play();
        for (var i = 0; i < 12; i++) engine.Step(0.1f);
        Assert.False(s.IsPlaying);
        s.Play();
        engine.Step(0.1f);
        engine.Step(0.2f);
        // 0.1 + 0.2 counted from zero: the replay does not resume at the old end.
        Assert.Equal(0.3f, s.Time, 3);
        var copy = engine.Copy(s.SceneObject).GetComponent<AudioSource>()!;
        s.Stop();
        engine.Step(0.2f);
        // The stopped source holds its position while the copy, which took over 0.3, moves on by
        // 0.2 to 0.5.
        Assert.Equal(0.3f, s.Time, 3);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0.5f, copy.Time, 3);
    }

    [Fact]
    public void ListenerPause_FreezesPlayback_AndSilencesOneShots()
    {
        using var engine = new Engine();
        var device = new RecordingAudioDevice();
        engine.Audio.Device = device;
        var s = engine.CreateObject("Birds").AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.Play();
        engine.Step(0.2f);
        engine.Audio.ListenerPaused = true;
        engine.Step(0.5f);
        s.PlayOneShot(Clip(0.1f));
        Assert.Equal(0.2f, s.Time, 3);
        Assert.True(s.IsPlaying);
        // Only the first Play reached the device; the one-shot requested during the pause left no
        // event.
        Assert.Equal(["start Birds Tone"], device.Events);
    }

    [Fact]
    public void PlayOnActivation_StartsWhenShown_AndHidingStops()
    {
        using var engine = new Engine();
        var o = engine.CreateObject("ButtonSound");
        // Hidden before the component is added, so PlayOnActivation is already set when the object
        // is first shown with it.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.PlayOnActivation = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        o.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }
}
