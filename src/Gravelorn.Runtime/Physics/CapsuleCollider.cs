using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravelorn.Runtime.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Local X.</summary>
    X,
    /// <summary>Local Y (standing).</summary>
    Y,
    /// <summary>Local Z.</summary>
    Z,
}

/// <summary>A capsule: <see cref="Height"/> is the whole length including both round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius in metres.</summary>
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }

    /// <summary>Whole length in metres; never shorter than two radii.</summary>
    public float Height { get => _height; set { if (_height == value) return; _height = value; Changed(); } }

    /// <summary>The local axis along which it runs.</summary>
    public CapsuleAxis Axis { get => _axis; set { if (_axis == value) return; _axis = value; Changed(); } }

    internal override bool CentredOnCenter => true;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var (along, across) = _axis switch
        {
            CapsuleAxis.X => (a.X, float.Max(a.Y, a.Z)),
            CapsuleAxis.Z => (a.Z, float.Max(a.X, a.Y)),
            _ => (a.Y, float.Max(a.X, a.Z)),
        };
        var r = float.Max(_radius * across, 1e-3f);
        var straight = float.Max(_height * along - 2f * r, 1e-4f);
        // The physics capsule stands on local Y; turn it onto the chosen axis.
        Quaternion? turn = _axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f),
            _ => null,
        };
        yield return Place(new CapsuleShape(r, straight), toFrame, scale, turn);
    }
}
