namespace Gravelorn.Runtime.Rendering;

/// <summary>How shadows are drawn.</summary>
public enum ShadowMode
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>A soft dark disc under each shadow-casting object.</summary>
    Blob,
}

/// <summary>
/// What one quality level buys. Every level keeps fog and a contact shadow under the nearest vehicles; higher
/// levels cost more frame time through multisampling, more shadows, a longer draw distance, more particles and
/// more point lights.
/// </summary>
/// <param name="Level">0 (fastest) to 4 (best).</param>
/// <param name="Name">For menus and logs.</param>
/// <param name="Multisampling">Edge smoothing where the window supports it.</param>
/// <param name="Shadows">Shadow mode.</param>
/// <param name="MaxBlobShadows">Most blob shadows per camera.</param>
/// <param name="DrawDistance">Metres beyond which nothing is drawn (the camera's far clip may cut sooner).</param>
/// <param name="ParticleBudget">Most live particles one particle system keeps.</param>
/// <param name="MaxLights">Most point and spot lights lighting one camera's view (never below four).</param>
public sealed record QualityLevel(int Level, string Name, bool Multisampling, ShadowMode Shadows, int MaxBlobShadows,
    float DrawDistance, int ParticleBudget, int MaxLights)
{
    /// <summary>The five levels, index = level.</summary>
    public static IReadOnlyList<QualityLevel> All { get; } =
    [
        new(0, "Fastest", false, ShadowMode.Blob, 2, 220f, 150, 4),
        new(1, "Fast", false, ShadowMode.Blob, 8, 300f, 300, 4),
        new(2, "Good", false, ShadowMode.Blob, 24, 400f, 600, 6),
        new(3, "Beautiful", true, ShadowMode.Blob, 32, 500f, 1000, 8),
        new(4, "Fantastic", true, ShadowMode.Blob, 48, 650f, 2000, 8),
    ];

    /// <summary>The level for a number, clamped to 0..4.</summary>
    public static QualityLevel Get(int level) => All[Math.Clamp(level, 0, All.Count - 1)];
}
