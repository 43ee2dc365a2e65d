namespace Gravelorn.Runtime.Audio;

/// <summary>A silent device that writes down what it was asked to play; headless runs and tests read it.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>"start SOURCE CLIP" and "oneshot SOURCE CLIP" lines, oldest first (the newest 256).</summary>
    public List<string> Events { get; } = [];

    /// <inheritdoc />
    public void Started(AudioSource source) => Note($"start {source.SceneObject.Name} {source.Clip?.Name}");

    /// <inheritdoc />
    public void OneShot(AudioSource source, AudioClip clip, float volumeScale) => Note($"oneshot {source.SceneObject.Name} {clip.Name}");

    private void Note(string line)
    {
        Events.Add(line);
        if (Events.Count > 256) Events.RemoveAt(0);
    }
}
