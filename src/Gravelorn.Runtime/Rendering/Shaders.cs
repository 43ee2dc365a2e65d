namespace Gravelorn.Runtime.Rendering;

/// <summary>Names of the shaders a material can ask for; every renderer knows these.</summary>
public static class Shaders
{
    /// <summary>The world's shader: sun, ambient, fog, point and spot lights, vertex colours, faceted look.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour, texture and vertex colours only (glows, beams, markers). Fog still applies.</summary>
    public const string Unlit = "Unlit";

    /// <summary>
    /// Textured ground: each channel of the main texture is one ground kind's detail, the vertex colour weighs the
    /// four kinds, and each kind's detail picks between its colours "_Low0".."_Low3", "_Mid0".., "_High0".. (4-vectors).
    /// The texture is laid over the world in squares of "_TileSize" metres, so neighbouring meshes line up.
    /// </summary>
    public const string Ground = "Ground";

    /// <summary>Procedural day sky: zenith to horizon gradient and a sun disc. Properties "_Top", "_Horizon", "_Ground" (colours as 4-vectors), "_SunSize", "_Clouds" (cover 0..1) and "_CloudColour".</summary>
    public const string DaySky = "Sky/Day";

    /// <summary>Procedural night sky: dark gradient with stars. Properties "_Top", "_Horizon", "_Ground", "_Stars" (density 0..1), "_MoonSize", "_Clouds" and "_CloudColour".</summary>
    public const string NightSky = "Sky/Night";
}
