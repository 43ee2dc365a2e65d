using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravelorn.Runtime.Physics;

/// <summary>A box; <see cref="Size"/> is its full extent along the object's local axes (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in metres.</summary>
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; Changed(); } }

    internal override bool CentredOnCenter => true;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        Placement(toFrame, scale, null, out var centre, out var turn);
        yield return new PlacedBox(new BoxShape(s.X, s.Y, s.Z), centre, turn);
    }
}
