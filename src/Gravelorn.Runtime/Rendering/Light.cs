using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward (sun, moon).</summary>
    Directional,

    /// <summary>All around a point, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone along the object's forward (headlights), fading with distance and towards the rim.</summary>
    Spot,
}

/// <summary>A light on its object: directional lights shine along forward; point and spot lights sit at the position.</summary>
public sealed class Light : Component
{
    /// <summary>Whether it shines.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Kind of light.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Colour of the light (alpha ignored).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which point and spot lights have faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get => _spot; set => _spot = Math.Clamp(value, 1f, 179f); }
    private float _spot = 30f;

    /// <summary>Where the light points (its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>True when it is enabled on an active object and actually gives light.</summary>
    public bool IsShining => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && Intensity > 0f;
}
