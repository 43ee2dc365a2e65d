namespace Gravelorn.Desktop.Rendering;

/// <summary>What one variant of the world shader computes; every combination is its own program.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Samples the main texture (otherwise the material and vertex colours alone).</summary>
    Textured = 1,

    /// <summary>Darkens the ground where the splat map has tracks.</summary>
    Splat = 2,

    /// <summary>Faceted normals from the triangle's plane instead of the interpolated vertex normal.</summary>
    Flat = 4,

    /// <summary>Fully glowing: no lighting at all.</summary>
    Unlit = 8,

    /// <summary>The view has point or spot lights.</summary>
    PointLights = 16,

    /// <summary>The view has fog.</summary>
    Fog = 32,

    /// <summary>
    /// Faceted and one-sided: the lit side of a face is the one towards the eye, so no vertex normal is passed on.
    /// </summary>
    FacesViewer = 64,

    /// <summary>
    /// Generated ground: four kinds' detail in the texture's channels, weighed by the vertex colour and laid over
    /// the world by position, each kind coloured from its own three colours.
    /// </summary>
    Ground = 128,

    /// <summary>Water whose waves move its vertices where it is drawn, from the material's waves and the clock.</summary>
    Waves = 256,

    /// <summary>The sun's or moon's light is held back where the view's shadow map says something stands in its way.</summary>
    Shadowed = 512,

    /// <summary>One past the highest combination.</summary>
    Count = 1024,
}
