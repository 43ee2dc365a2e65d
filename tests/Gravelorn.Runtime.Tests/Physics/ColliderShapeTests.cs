/*
 * Checks that colliders give a rigid body the right extent and centre of mass. One test drops each
 * shape and reads the height at which it settles; the other joins two child spheres under a single
 * body.
 */
using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// restY is the height of the object's origin, not of the shape's centre. The capsule's height
    /// includes its caps, so 2 m standing rests at 1, while lying it rests on its radius. Scale 2
    /// doubles the box's half height to 1, and the offset box adds 0.2 to its 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.3f)]
    [InlineData("capsule-standing", 1.0f)]
    [InlineData("capsule-lying", 0.3f)]
    [InlineData("scaled-box", 1.0f)]
    [InlineData("offset-box", 0.7f)]
    public void Shape_DroppedOnTheGround_RestsAtItsOwnHeight(string kind, float restY)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var o = e.CreateObject(kind);
        o.Transform.Position = new Vector3(0.31f, 3f, 0.17f);
        switch (kind)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "capsule-standing":
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 2f;
                break;
            case "capsule-lying":
                var l = o.AddComponent<CapsuleCollider>();
                l.Radius = 0.3f;
                l.Height = 2f;
                l.Axis = CapsuleAxis.X;
                break;
            case "scaled-box":
                o.Transform.LocalScale = new Vector3(2f);
                o.AddComponent<BoxCollider>();
                break;
            case "offset-box":
                // A box hanging 0.2 m below its object's origin.
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(1f);
                b.Center = new Vector3(0f, -0.2f, 0f);
                break;
        }
        var rb = o.AddComponent<RigidBody>();
        rb.AngularDrag = 5f;
        e.Run(3f);
        Assert.Equal(restY, rb.Position.Y, 1);
        // A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(rb.Transform.Up, new Vector3(0f, 1f, 0f)) > 0.99f, $"{kind} toppled");
    }

    [Fact]
    public void ChildColliders_FormOneBody_WithTheirCentreOfMass()
    {
        using var e = PhysicsScene.NewEngine();
        var root = e.CreateObject("dumbbell");
        root.Transform.Position = new Vector3(0, 10, 0);
        foreach (var x in new[] { 1f, 3f })
        {
            var end = e.CreateObject("end", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        // The body sits on the root, which has no collider of its own, so its shapes come from the
        // children. Equal spheres at x 1 and 3 balance at 2, and with the root at x = 0 the local
        // and world values agree.
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        e.Step(0.01f);
        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);
    }
}
