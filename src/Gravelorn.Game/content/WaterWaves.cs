using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>
/// The water surface a scene object shows. Its waves move where it is drawn, so nothing runs per frame; this
/// answers the height of the water at a point in the world for the game side (a ripple, a splash, a float).
/// </summary>
public sealed class WaterWaves : Behaviour
{
    public WaterSurface? Surface { get; set; }

    /// <summary>
    /// The water's height in the world above world (x, z) now, on the game clock; the object's own height when
    /// there is no surface. The surface lies in the object's horizontal plane, as every water here does.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        var t = Transform;
        if (Surface is null) return t.Position.Y;
        var local = t.InverseTransformPoint(new Vector3(x, t.Position.Y, z));
        return t.Position.Y + Surface.WaveAt(local.X, local.Z, (float)Engine.Clock.Time) * t.LossyScale.Y;
    }
}
