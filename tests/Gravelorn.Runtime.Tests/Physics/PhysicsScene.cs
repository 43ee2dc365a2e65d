using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

/// <summary>Small builders for physics tests: an engine with a world, ground, boxes and probes.</summary>
internal static class PhysicsScene
{
    public static Engine NewEngine(int seed = 0)
    {
        var e = new Engine(seed: seed);
        e.AddSystem(new PhysicsWorld());
        return e;
    }

    public static PhysicsWorld World(this Engine e) => e.GetSystem<PhysicsWorld>()!;

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(Engine e, float top = 0f, float size = 200f, string name = "ground")
    {
        var o = e.CreateObject(name);
        o.Transform.Position = new Vector3(0.0007f, top - 0.5f, 0.0003f);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public static RigidBody Box(Engine e, Vector3 position, float size = 1f, float mass = 1f, string name = "box")
    {
        var o = e.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A cart's frame: a 1.6 × 0.4 × 3 m body 1 m above <paramref name="at"/> (rotated by <paramref name="turn"/>),
    /// on four wheels 1.6 m apart and 2.4 m long whose suspension tops sit <paramref name="anchorY"/> above it.
    /// <paramref name="tune"/> sets each wheel; the caller adds the rigid body to the root.
    /// </summary>
    public static (SceneObject Root, SceneObject Body, List<WheelCollider> Wheels) CartFrame(Engine e, Vector3 at, float anchorY,
        Action<WheelCollider> tune, Quaternion? turn = null)
    {
        var root = e.CreateObject("cart");
        root.Transform.Position = at;
        if (turn is { } q) root.Transform.Rotation = q;
        var body = e.CreateObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        var wheels = new List<WheelCollider>();
        foreach (var (wx, wz) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = e.CreateObject("wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(wx, anchorY, wz);
            var wc = w.AddComponent<WheelCollider>();
            tune(wc);
            wheels.Add(wc);
        }
        return (root, body, wheels);
    }

    /// <summary>A 1.8 m capsule of radius 0.3 standing at <paramref name="at"/>, step offset 0.3, slope limit 45°.</summary>
    public static CharacterController Walker(Engine e, Vector3 at)
    {
        var o = e.CreateObject("walker");
        o.Transform.Position = at;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.3f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.StepOffset = 0.3f;
        cc.SlopeLimit = 45f;
        return cc;
    }

    /// <summary>Runs whole frames of 1/100 s (one physics step each).</summary>
    public static void Run(this Engine e, float seconds)
    {
        var frames = (int)float.Round(seconds * 100f);
        for (var i = 0; i < frames; i++) e.Step(0.01f);
    }
}

/// <summary>Counts the events a behaviour receives.</summary>
internal sealed class EventProbe : Behaviour
{
    public readonly List<Component> Triggers = [];
    public readonly List<ContactInfo> Contacts = [];

    protected override void OnTriggerEnter(Component other) => Triggers.Add(other);

    protected override void OnContactStart(ContactInfo contact) => Contacts.Add(contact);
}
