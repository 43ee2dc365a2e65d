namespace Gravelorn.Runtime.Audio;

/// <summary>Mono sound samples (−1..1) at a sample rate; made in code, played by audio sources.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    /// <summary>The clip's name ("Birds", "Wind", …).</summary>
    public string Name { get; } = name;

    /// <summary>Mono samples, −1..1.</summary>
    public float[] Samples { get; } = samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;
}
