using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// The one place a vehicle's headlight beam is defined: warm white spot cones tipped a little down, bright enough
/// and long enough to light the road 40 to 60 m ahead at night. Every scene with vehicles (play, garage, gallery,
/// showcase) hangs its beams from here.
/// </summary>
public static class Headlights
{
    /// <summary>Metres at which the beam has faded out; the road is well lit to about three quarters of it.</summary>
    public const float Range = 75f;

    /// <summary>Full opening angle of the cone in degrees.</summary>
    public const float SpotAngle = 46f;

    /// <summary>Brightness of one lamp.</summary>
    public const float Intensity = 1.9f;

    /// <summary>Degrees the beam points below the vehicle's forward, so the cone meets the road ahead.</summary>
    public const float Dip = 3f;

    /// <summary>The beam's colour.</summary>
    public static Color Colour => Palette.HeadlightWarm;

    /// <summary>Adds a beam under <paramref name="lamp"/> (a lamp's position at the front of a vehicle) and returns its object.</summary>
    public static SceneObject Beam(SceneObject lamp, string name = "Beam")
    {
        var o = lamp.Engine.CreateObject(name, lamp.Transform);
        o.Transform.LocalEulerAngles = new System.Numerics.Vector3(Dip, 0f, 0f);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = Colour;
        l.Intensity = Intensity;
        l.Range = Range;
        l.SpotAngle = SpotAngle;
        return o;
    }
}
