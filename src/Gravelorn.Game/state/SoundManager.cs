using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Game.state;

/// <summary>
/// Plays the looping ambience (birds or wind) on its object's audio source for the whole run.
/// The first one created stays across every scene load; any later copy removes itself at creation,
/// so the ambience keeps its clip, volume and position when scenes change.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>The one live sound manager.</summary>
    public static SoundManager? SoundManagerInstance;

    /// <summary>The menu was reached from the play scene ("Home" or "Next"); set and cleared by others.</summary>
    public static bool IsHome;

    /// <summary>The birds ambience.</summary>
    public AudioClip? Birds;

    /// <summary>The wind ambience.</summary>
    public AudioClip? Wind;

    protected override void OnCreate()
    {
        Engine.Screen.SleepTimeout = ScreenSettings.NeverSleep;
        if (SoundManagerInstance is { IsDestroyed: false } live && live != this)
        {
            // Gone before any other object's first frame, so nobody ever finds the copy.
            Engine.DestroyNow(SceneObject);
            return;
        }
        SoundManagerInstance = this;
        SceneObject.KeepAcrossLoads = true;
    }

    /// <summary>Plays the birds clip for exactly "Birds", the wind clip for anything else, from the beginning.</summary>
    public void WhichClip(string birdsOrwind)
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = birdsOrwind == "Birds" ? Birds : Wind;
        source.Play();
    }

    /// <summary>Sets the ambience volume (0 to 1); a command for a volume control in scene data.</summary>
    public void Volume(float vol)
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Volume = vol;
    }
}
