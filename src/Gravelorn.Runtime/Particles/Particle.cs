using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    /// <summary>Position (local to the system's object in local space, world otherwise).</summary>
    public Vector3 Position;

    /// <summary>Velocity in the same space, metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Edge length of its quad at birth, metres.</summary>
    public float StartSize;

    /// <summary>Rotation in degrees about <see cref="AxisOfRotation"/>.</summary>
    public float Rotation;

    /// <summary>Axis the rotation turns about; the view axis (zero or +Z) spins the quad in the screen plane.</summary>
    public Vector3 AxisOfRotation;

    /// <summary>Degrees per second added to <see cref="Rotation"/>.</summary>
    public float AngularVelocity;

    /// <summary>Colour at birth.</summary>
    public Color StartColor;

    /// <summary>Seconds of life at birth.</summary>
    public float StartLifetime;

    /// <summary>Seconds of life left; at 0 or below the particle is gone.</summary>
    public float RemainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Relative to the system's object: they move with it.</summary>
    Local,

    /// <summary>In the world: they stay behind when the object moves.</summary>
    World,
}
