using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravelorn.Runtime.Physics;

/// <summary>A ball of <see cref="Radius"/> metres (scaled by the object's largest scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres.</summary>
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }

    internal override bool CentredOnCenter => true;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale)
    {
        var k = float.Max(float.Abs(scale.X), float.Max(float.Abs(scale.Y), float.Abs(scale.Z)));
        yield return Place(new SphereShape(float.Max(_radius * k, 1e-3f)), toFrame, scale);
    }
}
