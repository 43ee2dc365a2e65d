using Gravelorn.Game.content.sounds;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>
/// The persistent managers' objects as scene data. Every scene carries them, so whichever scene a run starts
/// in has its managers; in the scenes after the first the copies remove themselves at once.
/// </summary>
public static class ManagerObjects
{
    /// <summary>Initial ambience volume: under the engine and effects, above silence.</summary>
    public const float AmbienceVolume = 0.6f;

    /// <summary>Adds the "SoundManager" object (looping audio source and the two ambience clips) the "GManager" object and the ads manager's object.</summary>
    public static void Add(Engine engine)
    {
        var sound = engine.CreateObject("SoundManager");
        var source = sound.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = AmbienceVolume;
        source.Clip = GameSounds.Birds;
        var manager = sound.AddComponent<SoundManager>();
        manager.Birds = GameSounds.Birds;
        manager.Wind = GameSounds.Wind;

        engine.CreateObject("GManager").AddComponent<GMAnager>();
        ads.AdsManager.AddTo(engine);
    }
}
