using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// What the ground is made of where a tyre touches it: how hard a tyre can grip it, how much it resists rolling,
/// whether tyres sink in and leave tracks, and the colour of the dust it throws up.
/// </summary>
/// <param name="Kind">The kind's name as the data files write it ("asphalt", "mud" …).</param>
/// <param name="PeakGrip">Peak friction coefficient μ of a tyre on it: the most force per newton of load.</param>
/// <param name="RollingResistance">Rolling resistance as a share of the load.</param>
/// <param name="Soft">Tyres sink in and leave tracks.</param>
/// <param name="Dust">Colour of the dust thrown up.</param>
public sealed record GroundSurface(string Kind, float PeakGrip, float RollingResistance, bool Soft, Color Dust)
{
    /// <summary>
    /// Ground nobody marked: firm, with the grip of a dry road. Scenes built from data mark every collider, so
    /// this only carries test rigs and props.
    /// </summary>
    public static GroundSurface Unmarked { get; } = new("", 0.85f, 0.015f, false, new Color(0.6f, 0.58f, 0.55f, 0.5f));
}
