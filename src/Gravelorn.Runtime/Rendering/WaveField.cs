using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>
/// Gentle waves on a surface: its own height y = 0 lifted by two crossing sine waves over its own x and z. A
/// material that carries them has its vertices moved where it is drawn, from the clock's time, so the mesh
/// itself never changes; <see cref="HeightAt"/> is the same sum for anything on the game side that needs the
/// height (a ripple, a float). Each wave is (x factor, z factor, angular speed, phase).
/// </summary>
/// <param name="Amplitude">Height of each wave's crest, metres; the two together reach twice this.</param>
/// <param name="First">The first wave: sin(First.X·x + First.Y·z + First.Z·t + First.W).</param>
/// <param name="Second">The second wave, the same way.</param>
public readonly record struct WaveField(float Amplitude, Vector4 First, Vector4 Second)
{
    /// <summary>Material property with <see cref="Amplitude"/>.</summary>
    public const string AmplitudeProperty = "_WaveAmplitude";

    /// <summary>Material property with <see cref="First"/>.</summary>
    public const string FirstProperty = "_WaveFirst";

    /// <summary>Material property with <see cref="Second"/>.</summary>
    public const string SecondProperty = "_WaveSecond";

    /// <summary>True when nothing moves.</summary>
    public bool IsStill => Amplitude == 0f;

    /// <summary>The surface's height at its own (x, z) at <paramref name="t"/> seconds of the game clock.</summary>
    public float HeightAt(float x, float z, float t) => Amplitude * (Wave(First, x, z, t) + Wave(Second, x, z, t));

    private static float Wave(Vector4 w, float x, float z, float t) => float.Sin(w.X * x + w.Y * z + w.Z * t + w.W);

    /// <summary>Gives <paramref name="m"/> these waves.</summary>
    public void ApplyTo(Material m)
    {
        m.SetFloat(AmplitudeProperty, Amplitude);
        m.SetVector(FirstProperty, First);
        m.SetVector(SecondProperty, Second);
    }

    /// <summary>The waves <paramref name="m"/> carries; still when it has none.</summary>
    public static WaveField Of(Material m) => new(m.GetFloat(AmplitudeProperty), m.GetVector(FirstProperty), m.GetVector(SecondProperty));
}
