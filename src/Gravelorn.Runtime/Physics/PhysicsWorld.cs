using System.Numerics;
using Gravelorn.Runtime.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravelorn.Runtime.Physics;

/// <summary>
/// The physics of one engine: rigid bodies, colliders, wheels, ray tests and contact events, stepped at the
/// engine's fixed rate on scaled time. Steps run on the calling thread only (no worker threads), so the same
/// inputs give the same run.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private World _world;
    private Engine _engine = null!;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    // Solver bodies given back, kept apart by whether their contacts are watched (moving bodies) or not (scenery).
    private readonly Stack<JBody> _spareMoving = new();
    private readonly Stack<JBody> _spareScenery = new();
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<RigidBodyShape> _solids = [];
    private readonly List<RigidBodyShape> _triggers = [];
    private (TimeSpan Deactivation, (float, float) Damping)? _freshBody;
    private bool _wheelsDirty;

    /// <summary>Standard gravity in m/s², the one value the physics world, particles and the game's estimates fall by.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Creates an empty world with <see cref="StandardGravity"/> down the Y axis.</summary>
    public PhysicsWorld()
    {
        _world = NewSolverWorld(new Vector3(0f, -StandardGravity, 0f));
        InstallEventFilter();
    }

    private static World NewSolverWorld(Vector3 gravity)
    {
        var world = new World();
        world.Gravity = gravity;
        // Solver settings that keep a vehicle resting on four springs steady at 100 steps per second.
        world.SolverIterations = (8, 4);
        world.SubstepCount = 1;
        // Contacts are solved in a fixed order, so a run repeats across processes, not only within one.
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new SeparatedPairFilter(world.BroadPhaseFilter);
        // The broad phase holds the moving shapes and the scenery's boxes (the ground answers for itself), which
        // placing each on insertion keeps in good order; reinserting a leaf every step on top of that was 3 % of a
        // stunt level's step.
        world.DynamicTree.EnableAutomaticOptimization = false;
        PresizePools(world);
        return world;
    }

    void IEngineSystem.SceneCleared() => RenewIfEmpty();

    /// <summary>
    /// Swaps in a new solver world once the last scene's bodies are gone. The solver keeps pools, body ids and its
    /// broad-phase tree across removals, and their layout decides the order contacts are solved in: an old world
    /// would make a restarted level drive differently from the same level in a new launch.
    /// </summary>
    private void RenewIfEmpty()
    {
        // Something kept across the load still lives in this world: leave it be rather than rebuild it mid-flight.
        if (_bodies.Count > 0 || _colliders.Count > 0 || _wheels.Count > 0) return;
        _world.Clear();
        _world = NewSolverWorld(_world.Gravity);
        InstallEventFilter();
        _shapeOwners.Clear();
        _spareMoving.Clear();
        _spareScenery.Clear();
        _handOver = null;
        _dirtyColliders.Clear();
        ForgetEvents();
        _wheelsDirty = false;
    }

    /// <summary>The physics world of <paramref name="engine"/>, added on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity { get => _world.Gravity; set => _world.Gravity = value; }

    /// <summary>The ground kind of colliders that name none.</summary>
    public GroundSurface DefaultSurface { get; set; } = GroundSurface.Unmarked;

    /// <summary>Number of fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The solver world itself, for profiles that read its own counters and phase timings.</summary>
    internal World SolverWorld => _world;

    /// <summary>For profiles: add up the time the wheels and the ground's own contacts take in each step.</summary>
    internal bool TimeParts;

    /// <summary>Stopwatch ticks spent on the wheels (rays and tyres) while <see cref="TimeParts"/> is on.</summary>
    internal long WheelTicks;

    /// <summary>Stopwatch ticks spent finding the terrain's contacts while <see cref="TimeParts"/> is on.</summary>
    internal long GroundTicks;

    /// <summary>For profiles: the ground's triangles looked at, given the exact test, and made into contacts.</summary>
    internal long GroundTriangles, GroundExactTests, GroundContacts;

    /// <summary>Rigid bodies in the world, in the order they joined.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    void IEngineSystem.Attached(Engine engine) => _engine = engine;

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    void IEngineSystem.AfterPhysicsStep(float dt) => DeliverEvents();

    void IEngineSystem.AfterPhysics() => WriteDrawPoses();

    /// <summary>One fixed step: bring changed components in, run wheels and forces, step the solver, write poses back.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Sync(dt);
        // Loops run every step over every body (a stunt level keeps a hundred) go by index: the list's enumerator costs
        // a call per body.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].ApplyPendingForces(dt);
        if (TimeParts)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            UpdateWheels(dt);
            WheelTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        else UpdateWheels(dt);
        // Drag last, on the velocity every push of this step has built up, so a held body stays held.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].ApplyDrag(dt, _world.Gravity);
        CompactPairSet(_world, _resizeArgs);
        // The ground's contacts are found on the poses the solver's own narrow phase is about to see.
        if (TimeParts)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            CollideWithTerrain();
            GroundTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        else CollideWithTerrain();
        _world.Step(dt, multiThread: false);
        StepCount++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is not { } b || b.MotionType == MotionType.Static) continue;
            if (!b.IsActive && rb.PosedAsleep)
            {
                // Asleep since its pose was last read: the solver moved nothing, so that pose still stands. Only a
                // drawn pose written over it since is put back.
                if (rb.DrawnOver) WritePose(rb, rb.CurPosition, rb.CurRotation);
                rb.DrawnOver = false;
                rb.PoseStamp = rb.Transform.ChangedInChain;
                continue;
            }
            rb.PosedAsleep = !b.IsActive;
            rb.DrawnOver = false;
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            ReadPose(rb, out rb.CurPosition, out rb.CurRotation);
            WritePose(rb, rb.CurPosition, rb.CurRotation);
            rb.PoseStamp = rb.Transform.ChangedInChain;
        }
        for (var i = 0; i < _wheels.Count; i++) AdvanceSpin(_wheels[i], dt);
    }

    internal void Register(RigidBody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        // Colliders already in the world below this body now belong to it.
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.World == this) MarkDirty(c);
        _scratchColliders.Clear();
        _wheelsDirty = true;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this) return;
        _bodies.Remove(rb);
        if (rb.Body != null)
        {
            ForgetShapes(rb.Body);
            ForgetBody(rb.Body);
            Retire(rb.Body);
        }
        rb.Body = null;
        rb.World = null;
        foreach (var c in _colliders)
            if (c.Owner == rb) { c.Owner = null; MarkDirty(c); }
        foreach (var w in rb.Wheels) w.Owner = null;
        rb.Wheels.Clear();
        _wheelsDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        _colliders.Add(c);
        if (c is TerrainCollider t) _terrains.Add(t);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        _colliders.Remove(c);
        if (c is TerrainCollider t) _terrains.Remove(t);
        _dirtyColliders.Remove(c);
        DetachCollider(c);
        c.World = null;
    }

    internal void Register(WheelCollider w)
    {
        if (w.World == this) return;
        w.World = this;
        _wheels.Add(w);
        _wheelsDirty = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.World != this) return;
        _wheels.Remove(w);
        w.Owner?.Wheels.Remove(w);
        w.Owner = null;
        w.World = null;
    }

    internal void ColliderChanged(Collider c) => MarkDirty(c);

    private void MarkDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (c is MeshCollider mesh) LeaveMesh(mesh);
            ForgetShapes(c.StaticBody);
            ForgetBody(c.StaticBody);
            Retire(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner != null) c.Owner.ShapesDirty = true;
        c.Owner = null;
    }

    /// <summary>Brings new and changed components into the solver and follows moved static and kinematic objects.</summary>
    private void Sync(float dt)
    {
        if (_dirtyColliders.Count > 0)
        {
            foreach (var c in _dirtyColliders)
            {
                if (c.World != this) continue;
                DetachCollider(c);
                var rb = c.AlwaysStatic ? null : c.SceneObject.GetComponentInParent<RigidBody>();
                if (rb != null && rb.World == this) { c.Owner = rb; rb.ShapesDirty = true; }
                else
                {
                    HandOverKeptBody(c);
                    BuildStatic(c);
                    _handOver = null;
                }
            }
            _dirtyColliders.Clear();
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var created = rb.Body == null;
            if (created) CreateBody(rb);
            if (rb.ShapesDirty) RebuildShapes(rb);
            // Asleep, and its transform untouched since the step wrote its resting pose: nothing placed it.
            else if (rb.PosedAsleep && !rb.DrawnOver && !rb.IsKinematic && rb.Transform.ChangedInChain == rb.PoseStamp) { }
            else FollowTransform(rb, dt);
            if (created) rb.ApplyStartVelocity();
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody == null) continue;
            var t = c.Transform;
            // Scenery stands still nearly always: its world pose is worked out only after something above it moved.
            if (t.ChangedInChain <= c.StaticChecked) continue;
            c.StaticChecked = c.Engine.TransformChanges;
            if (t.LossyScale != c.StaticScale) { MarkDirty(c); continue; }
            var p = t.Position;
            var r = t.Rotation;
            if (p == c.StaticPosition && r == c.StaticRotation) continue;
            c.StaticPosition = p;
            c.StaticRotation = r;
            c.StaticBody.Position = p;
            c.StaticBody.Orientation = r;
            if (c is MeshCollider mesh) MeshMoved(mesh);
        }

        if (_wheelsDirty) ResolveWheels();
    }

    private void ResolveWheels()
    {
        _wheelsDirty = false;
        foreach (var rb in _bodies) rb.Wheels.Clear();
        foreach (var w in _wheels)
        {
            var rb = w.SceneObject.GetComponentInParent<RigidBody>();
            w.Owner = rb != null && rb.World == this ? rb : null;
            w.Owner?.Wheels.Add(w);
        }
    }

    /// <summary>
    /// A solver body for a component joining the world: one a component that left gave back when there is one,
    /// set back to how the solver hands out a new body, else a new one (whose contacts are watched when it moves).
    /// </summary>
    private JBody NewBody(bool moving)
    {
        if (!moving && _handOver is { } kept)
        {
            _handOver = null;
            return Renew(kept);
        }
        if (!(moving ? _spareMoving : _spareScenery).TryPop(out var b))
        {
            b = _world.CreateRigidBody();
            _freshBody ??= (b.DeactivationTime, b.Damping);
            if (moving) WatchContacts(b);
            return b;
        }
        return Renew(b);
    }

    // A body that waited out of play, set back to how the solver hands out a new one.
    private JBody Renew(JBody b)
    {
        var fresh = _freshBody!.Value;
        b.MotionType = MotionType.Dynamic;
        b.AffectedByGravity = true;
        b.DeactivationTime = fresh.Deactivation;
        b.Damping = fresh.Damping;
        return b;
    }

    /// <summary>
    /// Takes a body that left the world out of play: its contacts end, its shapes leave the broad phase and it
    /// stands still, kept for the next body to join. Hazards dropped again and again, and checkpoints switched on
    /// one after another, then make no new solver bodies, and no garbage, while a level is driven.
    /// </summary>
    private void Retire(JBody b)
    {
        // A body of many shapes (a terrain, a merged mesh) goes out whole: emptied shape by shape, the solver searches
        // its shape list once per shape, which made a level's unload take the better part of a second. Such bodies
        // are scenery built with the level, not the ones that come and go while it is driven.
        if (SolverShapeCount(b) > MostShapesKept)
        {
            _world.Remove(b);
            return;
        }
        var moving = b.Tag is RigidBody;
        while (FirstContact(b) is { } arb) _world.Remove(arb);
        RemoveShapes(b);
        b.MotionType = MotionType.Static;
        b.Tag = null;
        (moving ? _spareMoving : _spareScenery).Push(b);
    }

    /// <summary>Shapes a body may have and still be kept for reuse when it leaves the world.</summary>
    internal const int MostShapesKept = 64;

    // One at a time from the end: clearing them all at once makes the solver copy its list first.
    private static void RemoveShapes(JBody b)
    {
        var shapes = b.Shapes;
        while (shapes.Count > 0) b.RemoveShape(shapes[shapes.Count - 1], MassInertiaUpdateMode.Preserve);
    }

    private static Arbiter? FirstContact(JBody b)
    {
        foreach (var arb in b.Contacts) return arb;
        return null;
    }

    private void CreateBody(RigidBody rb)
    {
        var b = NewBody(moving: true);
        b.Tag = rb;
        b.Position = rb.Transform.Position;
        b.Orientation = rb.Transform.Rotation;
        b.AffectedByGravity = rb.UseGravity;
        b.Friction = rb.Friction;
        rb.Body = b;
        rb.TurnOffSolverDamping();
        b.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(rb.SleepDelay) : TimeSpan.MaxValue;
        rb.ShapesDirty = true;
    }

    private void RebuildShapes(RigidBody rb)
    {
        var b = rb.Body!;
        rb.ShapesDirty = false;
        var t = rb.Transform;
        var scale = t.LossyScale;
        // A body already moving keeps its physics pose: the transform may show a blended one.
        var moved = b.Shapes.Count == 0 || t.Position != rb.LastWrittenPosition || t.Rotation != rb.LastWrittenRotation;
        var origin = moved ? t.Position : rb.CurPosition;
        var turn = moved ? t.Rotation : rb.CurRotation;
        var bodyRigid = Rigid(origin, turn);
        Matrix4x4.Invert(bodyRigid, out var toBody);

        var mine = _scratchColliders;
        mine.Clear();
        foreach (var c in _colliders)
            if (c.Owner == rb) mine.Add(c);

        Vector3 com;
        if (rb.ExplicitCenterOfMass is { } explicitCom) com = explicitCom * scale;
        else if (SoleSolid(mine) is { CentredOnCenter: true } sole) com = sole.CenterIn(FrameInBody(sole, rb, toBody), sole.Transform.LossyScale);
        else
        {
            // Volume-weighted centre of the solid shapes in the body's frame.
            var sum = Vector3.Zero;
            var total = 0f;
            foreach (var c in mine)
            {
                if (c.IsTrigger) continue;
                foreach (var s in c.BuildShapes(FrameInBody(c, rb, toBody), c.Transform.LossyScale))
                {
                    s.CalculateMassInertia(out _, out var sc, out var m);
                    sum += (Vector3)sc * m;
                    total += m;
                }
            }
            com = total > 0f ? sum / total : Vector3.Zero;
        }

        ForgetShapes(b);
        RemoveShapes(b);
        var shift = Matrix4x4.CreateTranslation(-com);
        var solids = _solids;
        var triggers = _triggers;
        foreach (var c in mine)
            foreach (var s in c.Shapes(FrameInBody(c, rb, toBody) * shift, c.Transform.LossyScale))
            {
                _shapeOwners[s] = c;
                (c.IsTrigger ? triggers : solids).Add(s);
            }
        mine.Clear();

        b.Position = origin + Vector3.Transform(com, turn);
        b.Orientation = turn;
        // One at a time, each solid recomputing the mass from all the solids so far: the last leaves what adding
        // them together would, without the solver walking the list through an interface.
        foreach (var s in solids) b.AddShape(s);
        foreach (var s in triggers) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        rb.AppliedCenterOfMass = new Vector3(SafeDiv(com.X, scale.X), SafeDiv(com.Y, scale.Y), SafeDiv(com.Z, scale.Z));
        rb.ComInBodyFrame = com;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.Inertia is { } inertia)
        {
            var m = JSymmetricMatrix.Identity;
            m.M11 = inertia.X;
            m.M22 = inertia.Y;
            m.M33 = inertia.Z;
            b.SetMassInertia(m, rb.Mass);
        }
        else if (solids.Count > 0) b.SetMassInertia(rb.Mass);
        else b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
        solids.Clear();
        triggers.Clear();
        rb.PosedAsleep = false;
        if (moved)
        {
            rb.CurPosition = rb.PrevPosition = rb.LastWrittenPosition = t.Position;
            rb.CurRotation = rb.PrevRotation = rb.LastWrittenRotation = t.Rotation;
        }
        b.SetActivationState(true);
    }

    /// <summary>The one solid collider of a body, or null when it has none or several.</summary>
    private static Collider? SoleSolid(List<Collider> colliders)
    {
        Collider? sole = null;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            if (sole != null) return null;
            sole = c;
        }
        return sole;
    }

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var b = NewBody(moving: false);
        b.Tag = c;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        b.Friction = 0.6f;
        c.StaticPosition = t.Position;
        c.StaticRotation = t.Rotation;
        c.StaticScale = t.LossyScale;
        c.StaticChecked = c.Engine.TransformChanges;
        if (c.AlwaysStatic) b.AddShapes(c.BuildShapes(Matrix4x4.Identity, c.StaticScale), MassInertiaUpdateMode.Preserve);
        else foreach (var s in c.Shapes(Matrix4x4.Identity, c.StaticScale)) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        c.StaticBody = b;
        if (c is MeshCollider { Grid: not null } mesh) JoinMesh(mesh, b);
    }

    private void FollowTransform(RigidBody rb, float dt)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var want = b.MotionType == MotionType.Kinematic;
        if (want != rb.IsKinematic) b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var pos = t.Position;
        var rot = t.Rotation;
        if (rb.IsKinematic)
        {
            // Moved by its transform: reach the new pose within this step, pushing what is in the way.
            var target = pos + Vector3.Transform(rb.ComInBodyFrame, rot);
            b.Velocity = ((Vector3)target - (Vector3)b.Position) / dt;
            var dq = rot * Quaternion.Inverse(b.Orientation);
            if (dq.W < 0f) dq = -dq;
            var angle = 2f * float.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            b.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
            return;
        }
        if (pos == rb.LastWrittenPosition && rot == rb.LastWrittenRotation) return;
        // Game code placed the body: jump there and keep its velocity.
        b.Position = pos + Vector3.Transform(rb.ComInBodyFrame, rot);
        b.Orientation = rot;
        b.SetActivationState(true);
        rb.PosedAsleep = false;
        rb.CurPosition = rb.PrevPosition = rb.LastWrittenPosition = pos;
        rb.CurRotation = rb.PrevRotation = rb.LastWrittenRotation = rot;
    }

    private static void ReadPose(RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        var b = rb.Body!;
        rotation = Quaternion.Normalize(b.Orientation);
        position = (Vector3)b.Position - Vector3.Transform(rb.ComInBodyFrame, rotation);
    }

    private static void WritePose(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        rb.Transform.Position = position;
        rb.Transform.Rotation = rotation;
        // Read back what the transform holds, so rounding through a parent never looks like a teleport.
        rb.LastWrittenPosition = rb.Transform.Position;
        rb.LastWrittenRotation = rb.Transform.Rotation;
    }

    private void WriteDrawPoses()
    {
        var alpha = _engine.PhysicsInterpolation;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body == null || rb.IsKinematic || rb.Body.MotionType == MotionType.Static || !rb.Interpolate) continue;
            // Asleep, its last two poses are one: it is drawn where it lies, as the step left it.
            if (rb.PosedAsleep) continue;
            var p = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
            var r = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
            if (p == rb.LastWrittenPosition && r == rb.LastWrittenRotation) continue;
            WritePose(rb, p, r);
            rb.DrawnOver = true;
        }
    }

    private void ForgetShapes(JBody b)
    {
        foreach (var s in b.Shapes) _shapeOwners.Remove(s);
    }

    /// <summary>The collider a solver shape belongs to, or null.</summary>
    internal Collider? ColliderOf(RigidBodyShape s)
    {
        if (s.RigidBody?.Tag is Collider c) return c;
        return _shapeOwners.TryGetValue(s, out var owner) ? owner : null;
    }

    /// <summary>The first solid collider standing for a solver body (its own collider for scenery).</summary>
    internal Collider? FirstColliderOf(JBody b)
    {
        if (b.Tag is Collider c) return c;
        foreach (var s in b.Shapes)
            if (_shapeOwners.TryGetValue(s, out var owner)) return owner;
        return null;
    }

    /// <summary>
    /// Where a collider's object sits in its body's frame, read down the hierarchy from the body. Worked out through
    /// world space it would pick up float noise far from the origin, and while the body moves it would be measured
    /// against the drawn pose, which trails the physics one by up to a step: a body built again would find its
    /// shapes moved. A collider outside the body's hierarchy can only be placed through world space.
    /// </summary>
    private static Matrix4x4 FrameInBody(Collider c, RigidBody rb, Matrix4x4 toBody)
    {
        var p = Vector3.Zero;
        var r = Quaternion.Identity;
        for (var t = c.Transform; t != rb.Transform; t = t.Parent)
        {
            if (t == null) return Rigid(c.Transform.Position, c.Transform.Rotation) * toBody;
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            r = Quaternion.Normalize(t.LocalRotation * r);
        }
        return Rigid(p * rb.Transform.LossyScale, r);
    }

    private static Matrix4x4 Rigid(Vector3 p, Quaternion r) => Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);

    private static float SafeDiv(float a, float b) => float.Abs(b) < 1e-12f ? 0f : a / b;

    /// <inheritdoc />
    public void Dispose() => _world.Clear();
}
