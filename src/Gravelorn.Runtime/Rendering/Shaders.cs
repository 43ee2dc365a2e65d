namespace Gravelorn.Runtime.Rendering;

/// <summary>Names of the shaders a material can ask for; every renderer knows these.</summary>
public static class Shaders
{
    /// <summary>The world's shader: sun, ambient, fog, point and spot lights, vertex colours, faceted look.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour, texture and vertex colours only (glows, beams, markers). Fog still applies.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Procedural day sky: zenith to horizon gradient and a sun disc. Properties "_Top", "_Horizon", "_Ground" (colours as 4-vectors), "_SunSize".</summary>
    public const string DaySky = "Sky/Day";

    /// <summary>Procedural night sky: dark gradient with stars. Properties "_Top", "_Horizon", "_Ground", "_Stars" (density 0..1).</summary>
    public const string NightSky = "Sky/Night";
}
