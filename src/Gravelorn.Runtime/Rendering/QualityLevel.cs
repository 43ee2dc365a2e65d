namespace Gravelorn.Runtime.Rendering;

/// <summary>How contact shadows are drawn.</summary>
public enum ShadowMode
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>A soft dark disc under each shadow-casting object.</summary>
    Blob,
}

/// <summary>
/// What one quality level buys. Every level keeps fog and a contact shadow under the nearest vehicles. On a
/// software renderer the frame is mostly pixels and draw calls, so the cheap levels draw the world at a lower
/// resolution, see less far (fog closes in, and what it hides is not drawn), plant less scenery and keep the sky
/// plain; the dear levels add real shadows from the sun or moon, multisampling, particles and lights.
/// </summary>
/// <param name="Level">0 (fastest) to 4 (best).</param>
/// <param name="Name">For menus and logs.</param>
/// <param name="Multisampling">Edge smoothing where the window supports it.</param>
/// <param name="Shadows">Contact shadow mode.</param>
/// <param name="MaxBlobShadows">Most blob shadows per camera.</param>
/// <param name="DrawDistance">Metres beyond which nothing is drawn (the camera's far clip or the fog may cut sooner).</param>
/// <param name="ParticleBudget">Most live particles one particle system keeps.</param>
/// <param name="MaxLights">Most point and spot lights lighting one camera's view (never below four).</param>
/// <param name="RenderScale">Share of the window's width and height the 3D world is drawn at before it is stretched to fill it.</param>
/// <param name="FogDistance">Metres at which fog hides clear air's far ground completely; a scene's thicker air hides it sooner.</param>
/// <param name="SkyDetail">0 a plain gradient with sun or moon and stars, 1 one layer of cloud, 2 full clouds.</param>
/// <param name="SceneryDensity">Which of the roadside scenery's densities is planted (0 sparse to 2 full).</param>
/// <param name="ShadowMapSize">Texels along each side of the sun's or moon's shadow map; 0 draws no real shadows.</param>
/// <param name="ShadowMapReach">Metres round the view the shadow map covers.</param>
public sealed record QualityLevel(int Level, string Name, bool Multisampling, ShadowMode Shadows, int MaxBlobShadows,
    float DrawDistance, int ParticleBudget, int MaxLights, float RenderScale, float FogDistance, int SkyDetail,
    int SceneryDensity, int ShadowMapSize, float ShadowMapReach)
{
    /// <summary>The five levels, index = level.</summary>
    public static IReadOnlyList<QualityLevel> All { get; } =
    [
        new(0, "Fastest", false, ShadowMode.Blob, 2, 220f, 150, 4, 0.5f, 150f, 0, 0, 0, 0f),
        new(1, "Fast", false, ShadowMode.Blob, 8, 300f, 300, 4, 0.75f, 210f, 1, 1, 0, 0f),
        new(2, "Good", false, ShadowMode.Blob, 24, 400f, 600, 6, 1f, 300f, 2, 1, 0, 0f),
        new(3, "Beautiful", true, ShadowMode.Blob, 32, 500f, 1000, 8, 1f, 450f, 2, 2, 1024, 40f),
        new(4, "Fantastic", true, ShadowMode.Blob, 48, 650f, 2000, 8, 1f, 650f, 2, 2, 1536, 60f),
    ];

    /// <summary>The level for a number, clamped to 0..4.</summary>
    public static QualityLevel Get(int level) => All[Math.Clamp(level, 0, All.Count - 1)];

    /// <summary>Whether this level draws real shadows from the sun or moon.</summary>
    public bool ShadowMap => ShadowMapSize > 0 && ShadowMapReach > 0f;
}
