using System.Numerics;
using Gravelorn.Runtime.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// A collision shape on a scene object. Under a <see cref="RigidBody"/> (on the same object or a parent) it becomes
/// part of that body; otherwise it is static scenery. Turning the component off (<see cref="Behaviour.Enabled"/>) or
/// its object inactive takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? World;
    internal RigidBody? Owner;
    internal JBody? StaticBody;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation = Quaternion.Identity;
    internal Vector3 StaticScale = Vector3.One;
    // The engine's transform change count when the static pose above was last compared with the transform's.
    internal long StaticChecked = -1;
    // A solver body made ahead for this collider's first build as scenery, and the solver world it belongs to.
    internal JBody? KeptBody;
    internal Jitter2.World? KeptIn;

    /// <summary>A trigger reports entries (<see cref="Behaviour.OnTriggerEnter"/>) and never pushes anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; Changed(); } }

    /// <summary>The object's layer (0..31), matched against ray masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>What the collider's surface is made of, for tyres on it; null leaves the world's default.</summary>
    public GroundSurface? Surface { get; set; }

    /// <summary>
    /// For ground whose kind changes from place to place (terrain with patches on it): the kind at a world point.
    /// Takes precedence over <see cref="Surface"/> when set; a null answer falls back on it.
    /// </summary>
    public Func<Vector3, GroundSurface?>? SurfaceLookup { get; set; }

    /// <summary>The ground kind at a world point of this collider, <paramref name="fallback"/> when it has none.</summary>
    public GroundSurface SurfaceAt(Vector3 worldPoint, GroundSurface fallback) => SurfaceLookup?.Invoke(worldPoint) ?? Surface ?? fallback;

    /// <summary>The rigid body this collider belongs to, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>True while the collider takes part in the world.</summary>
    public bool IsInWorld => World != null;

    /// <summary>Concave shapes (meshes, terrain) are always static, even under a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Builds the shapes in the given frame: <paramref name="toFrame"/> maps object-local points into the body's frame.</summary>
    internal abstract IEnumerable<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, Vector3 scale);

    // The last shapes built, so a collider that leaves the world and comes back unchanged (a hazard dropped again,
    // a checkpoint switched on) hands the solver the same shapes instead of new ones. Meshes and terrain, whose
    // shapes are many and which never come and go in play, build theirs each time instead (see BuildStatic).
    private List<RigidBodyShape> _built = [];
    private Matrix4x4 _builtFrame;
    private Vector3 _builtScale;
    private bool _builtKept;

    /// <summary>
    /// The shapes in the given frame (see <see cref="BuildShapes"/>): the ones built last time when nothing about
    /// them changed and no body holds them any more, else new ones. Valid until the next call.
    /// </summary>
    internal List<RigidBodyShape> Shapes(Matrix4x4 toFrame, Vector3 scale)
    {
        if (_builtKept && toFrame == _builtFrame && scale == _builtScale && AllDetached(_built)) return _built;
        _built.Clear();
        foreach (var s in BuildShapes(toFrame, scale)) _built.Add(s);
        _builtFrame = toFrame;
        _builtScale = scale;
        _builtKept = true;
        return _built;
    }

    /// <summary>
    /// Builds the shapes this collider will have as scenery (no rigid body), ahead of the moment it comes on: a
    /// trigger that a level switches on in play then brings no new shapes with it, nor a new solver body: one prepared
    /// while out of the world keeps a body of its own for that moment. Meshes and terrain build theirs as they join the
    /// world, whatever is prepared.
    /// </summary>
    public void PrepareShapes()
    {
        if (AlwaysStatic) return;
        Shapes(Matrix4x4.Identity, Transform.LossyScale);
        if (World == null) PhysicsWorld.Of(Engine).KeepBodyFor(this);
    }

    private static bool AllDetached(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
            if (s.RigidBody != null) return false;
        return true;
    }

    /// <summary>Whether the shape's centre of volume is <see cref="Center"/> (a box, a ball, a capsule), so it can be known without building it.</summary>
    internal virtual bool CentredOnCenter => false;

    /// <summary><see cref="Center"/> in the frame <see cref="BuildShapes"/> would build in.</summary>
    internal Vector3 CenterIn(Matrix4x4 toFrame, Vector3 scale) => Vector3.Transform(_center * scale, toFrame);

    /// <summary>Texture coordinate at a hit on <paramref name="shape"/>, for shapes that carry them.</summary>
    internal virtual Vector2 TextureCoordAt(RigidBodyShape shape, Vector3 worldPoint) => Vector2.Zero;

    /// <summary>Call after a shape setting changed so the world rebuilds it.</summary>
    protected void Changed()
    {
        _builtKept = false;
        World?.ColliderChanged(this);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => PhysicsWorld.Of(Engine).Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => World?.Unregister(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        World = null;
        Owner = null;
        StaticBody = null;
        KeptBody = null;
        KeptIn = null;
        // A copy's shapes are its own, never the original's.
        _built = [];
        _builtKept = false;
    }

    /// <summary>Wraps a shape built about its own centre with the collider's offset and the frame.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, Matrix4x4 toFrame, Vector3 scale, Quaternion? localTurn = null)
    {
        Placement(toFrame, scale, localTurn, out var centre, out var turn);
        return new TransformedShape(shape, centre, turn);
    }

    /// <summary>Where a shape built about its own centre goes in the frame: the collider's offset and the turn.</summary>
    internal void Placement(Matrix4x4 toFrame, Vector3 scale, Quaternion? localTurn, out Vector3 centre, out Jitter2.LinearMath.JMatrix turn)
    {
        centre = Vector3.Transform(_center * scale, toFrame);
        var rot = Quaternion.CreateFromRotationMatrix(toFrame);
        if (localTurn is { } t) rot *= t;
        turn = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rot);
    }
}
