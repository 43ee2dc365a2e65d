/*
 * Checks the wheel's springs, drive, brakes, steering and ground contact by running a whole engine
 * and reading the results back from the wheels and the body. Cart builds the engine, ground, body
 * and wheels without stepping them, so a test that needs a settled cart runs the engine first,
 * then sets torques or angles and runs it again. RestY gives the height at which the springs
 * should hold the body. Each test disposes the engine it uses.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Physics;

public class WheelColliderTests
{
    private const float Mass = 1000f, Spring = 20000f, Travel = 0.3f, AnchorY = 0.5f;

    /// <summary>A 1000 kg box on four wheels whose suspension tops sit 0.5 m above its origin.</summary>
    private static (Engine, RigidBody, List<WheelCollider>) Cart(float radius = 0.35f, float x = 0.0013f)
    {
        var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var (root, _, wheels) = PhysicsScene.CartFrame(e, new Vector3(x, 0.2f, 0.0021f), AnchorY, wc =>
        {
            wc.Radius = radius;
            wc.SuspensionTravel = Travel;
            wc.Spring = Spring;
            wc.Damper = 3000f;
        });
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = Mass;
        rb.CanSleep = false;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        return (e, rb, wheels);
    }

    /// <summary>
    /// The anchor stands above the ground by the radius plus the travel, less the compression,
    /// which is a quarter of the weight over the spring rate. With a radius of 0.35 the compression
    /// is about 2450 / 20000 = 0.12 m, so the origin rests near 0.35 + 0.3 - 0.12 - 0.5 = 0.03 m.
    /// </summary>
    private static float RestY(float radius) => radius + Travel - Mass * PhysicsWorld.StandardGravity / 4f / Spring - AnchorY;

    [Theory]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    public void Suspension_SettlesWhereTheSpringsCarryTheWeight(float radius)
    {
        var (e, rb, wheels) = Cart(radius);
        using var _ = e;
        e.Run(4f);
        Assert.Equal(RestY(radius), rb.Position.Y, 2);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w => Assert.Equal(Mass * PhysicsWorld.StandardGravity / 4f / Spring, w.CurrentCompression, 2));
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // The contact force must match a quarter of the weight within 2 %, about 49 N.
        Assert.Equal(Mass * PhysicsWorld.StandardGravity / 4f, hit.Force, Mass * PhysicsWorld.StandardGravity / 4f * 0.02f);
        var (pos, _) = wheels[0].WorldPose;
        Assert.Equal(radius, pos.Y, 2);
    }

    [Fact]
    public void Radius_ChangedAtRunTime_LiftsTheBodyByTheDifference()
    {
        var (e, rb, wheels) = Cart(0.35f);
        using var _ = e;
        e.Run(3f);
        // The load, and so the compression, stays the same, so the body must rise by the whole
        // 0.55 - 0.35 = 0.2 m.
        foreach (var w in wheels) w.Radius = 0.55f;
        e.Run(3f);
        Assert.Equal(RestY(0.55f), rb.Position.Y, 2);
    }

    [Fact]
    public void MotorTorque_DrivesForward_AndRpmFollowsTheRoll()
    {
        var (e, rb, wheels) = Cart();
        using var _ = e;
        e.Run(1f);
        // 300 N·m at 0.35 m is about 860 N a wheel, or 3.4 m/s² on 1000 kg, so 2 s leaves room
        // above the 3 m/s asked below.
        foreach (var w in wheels) w.MotorTorque = 300f;
        e.Run(2f);
        var v = rb.Velocity.Z;
        Assert.True(v > 3f, $"speed {v}");
        // Rolling without slip turns v / r radians a second: 3.5 m/s gives 10 rad/s, about 95 rpm.
        var rolling = v / 0.35f * 60f / (2f * float.Pi);
        Assert.All(wheels, w => Assert.Equal(rolling, w.Rpm, rolling * 0.1f));
        // The reverse run is longer because the torque first has to use up the forward speed.
        foreach (var w in wheels) { w.MotorTorque = -300f; }
        e.Run(6f);
        Assert.True(rb.Velocity.Z < -1f);
        Assert.All(wheels, w => Assert.True(w.Rpm < 0f));
    }

    [Fact]
    public void MotorTorque_BeyondGrip_SpinsTheWheelFasterThanItRolls()
    {
        var (e, rb, wheels) = Cart();
        using var _ = e;
        e.Run(1f);
        // This asks about 57000 N of a tyre that carries some 2450 N, so the wheel must spin up.
        foreach (var w in wheels) w.MotorTorque = 20000f;
        e.Run(0.5f);
        var rolling = rb.Velocity.Z / 0.35f * 60f / (2f * float.Pi);
        Assert.True(wheels[0].Rpm > rolling * 1.5f, $"rpm {wheels[0].Rpm} rolling {rolling}");
        Assert.True(wheels[0].GetGroundHit(out var hit) && hit.ForwardSlip > 1f);
        // Grip saturates: the push is about what the tyres' grip allows, not what the engine asks.
        Assert.InRange(rb.Velocity.Z / 0.5f, 5f, 11f);
    }

    [Fact]
    public void BrakeTorque_StopsTheRoll_AndHoldsAgainstAPush()
    {
        var (e, rb, wheels) = Cart();
        using var _ = e;
        e.Run(1f);
        rb.Velocity = new Vector3(0f, 0f, 8f);
        foreach (var w in wheels) w.BrakeTorque = 3000f;
        e.Run(3f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        var start = rb.Position;
        // Unopposed, 2000 N on 1000 kg for 2 s would carry the cart 4 m; the brakes may let it
        // creep less than 1 cm.
        for (var i = 0; i < 200; i++)
        {
            rb.AddForce(new Vector3(0f, 0f, 2000f));
            e.Step(0.01f);
        }
        Assert.True(Vector3.Distance(start, rb.Position) < 0.01f);
    }

    [Fact]
    public void SteerAngle_TurnsTheWayItPoints_AndSideGripKeepsTheTyreFromSliding()
    {
        var (e, rb, wheels) = Cart();
        using var _ = e;
        e.Run(1f);
        rb.Velocity = new Vector3(0f, 0f, 6f);
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        foreach (var w in wheels) w.MotorTorque = 150f;
        e.Run(2f);
        // A turn to the left would read as a negative angle or one above 180, and both fail the
        // range.
        Assert.True(rb.Transform.EulerAngles.Y is > 20f and < 180f, $"heading {rb.Transform.EulerAngles.Y}");
        Assert.True(wheels[2].GetGroundHit(out var hit) && float.Abs(hit.SidewaysSlip) < 0.5f);
        var (_, rot) = wheels[0].WorldPose;
        // The axle's direction is compared because the wheel's roll about it leaves it unchanged.
        // In the expected rotation the steer stands on the right, so it acts in the body's own
        // frame, before the body's heading.
        var axleAcross = Vector3.Transform(Vector3.UnitX, rot);
        var expected = Vector3.Transform(Vector3.UnitX, rb.Transform.Rotation * Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 20f * MathX.Deg2Rad));
        Assert.True(Vector3.Dot(axleAcross, expected) > 0.999f);
    }

    [Fact]
    public void Wheel_InTheAir_ReportsNoGround_AndFullTravel()
    {
        var (e, rb, wheels) = Cart(x: 500f);
        using var _ = e;
        // The suspension tops at 5.5 m reach down by travel plus radius, 0.65 m, so the tyres end
        // near 4.85 m, far above the ground.
        rb.Transform.Position = new Vector3(500f, 5f, 0f);
        e.Step(0.01f);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.All(wheels, w => Assert.Equal(0f, w.CurrentCompression));
        Assert.False(wheels[0].GetGroundHit(out var none));
        Assert.Equal(default, none);
    }

    [Fact]
    public void Wheels_EachOverADifferentGround_EachReadTheirOwn()
    {
        using var e = PhysicsScene.NewEngine();
        var terrain = e.CreateObject("terrain");
        terrain.Transform.Position = new Vector3(-20f, 0f, -20f);
        terrain.AddComponent<TerrainCollider>().SetHeights(20, 20, 2f, static (_, _) => 0f);
        // Under the front left wheel a mesh patch 5 cm up, under the front right a static slab 8 cm up, under the
        // rear left a crate held still 6 cm up; the rear right stands on the terrain.
        var patch = e.CreateObject("patch");
        // The mesh starts at its corner, so the patch covers x -1.3 to -0.3 and z 0.7 to 1.7,
        // centred on (-0.8, 1.2). Both triangles are wound so that their cross products point up.
        patch.Transform.Position = new Vector3(-1.3f, 0.05f, 0.7f);
        patch.AddComponent<MeshCollider>().Mesh = new Mesh
        {
            Positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)],
            Indices = [0, 3, 1, 0, 2, 3],
        };
        var slab = PhysicsScene.Ground(e, top: 0.08f, size: 1f, name: "slab");
        slab.Transform.Position = new Vector3(0.8f, 0.08f - 0.5f, 1.2f);
        var crate = PhysicsScene.Box(e, new Vector3(-0.8f, 0.03f, -1.2f), size: 1f, name: "crate");
        crate.Transform.LocalScale = new Vector3(1f, 0.06f, 1f);
        crate.IsKinematic = true;
        var (root, _, wheels) = PhysicsScene.CartFrame(e, new Vector3(0f, 0.2f, 0f), 0.5f, wc =>
        {
            wc.Radius = 0.35f;
            wc.SuspensionTravel = 0.3f;
            wc.Spring = 20000f;
            wc.Damper = 3000f;
        });
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        e.Run(1f);
        // Wheels come in the order front left, front right, rear left, rear right.
        string[] expected = ["patch", "slab", "crate", "terrain"];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(wheels[i].GetGroundHit(out var hit), $"wheel {i} in the air");
            Assert.Equal(expected[i], hit.Collider.SceneObject.Name);
        }
    }
}
