using System.Numerics;

namespace Gravelorn.Runtime.Physics;

/// <summary>What a ray or line test hit first.</summary>
/// <param name="Point">World point of the hit.</param>
/// <param name="Normal">World surface normal at the hit (unit length; zero when the ray started inside a shape).</param>
/// <param name="Distance">Metres from the ray's origin to the hit.</param>
/// <param name="Collider">The collider hit.</param>
/// <param name="TextureCoord">Texture coordinate at the hit on meshes and terrain; zero on other shapes.</param>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, Vector2 TextureCoord)
{
    /// <summary>The rigid body of the collider hit, or null for static scenery.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}

/// <summary>Layer masks for ray tests: bit n stands for layer n.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
