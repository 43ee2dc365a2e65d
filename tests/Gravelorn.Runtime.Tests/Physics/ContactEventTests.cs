/*
 * Checks when trigger entries and solid contacts are reported, and to whom. Each test puts an
 * EventProbe on the objects it watches, steps the world, and then reads the probe's Triggers or
 * Contacts lists. The expected counts show that a lasting overlap or touch is one event, not one
 * per step.
 */
using System.Numerics;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void Trigger_ReportsEntryOnce_ToBothSides_WhileTheBodyStaysInside()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var zoneObj = e.CreateObject("checkpoint");
        zoneObj.Tag = "CheckPoint";
        zoneObj.Transform.Position = new Vector3(0, 1f, 0);
        var zone = zoneObj.AddComponent<BoxCollider>();
        // Centred at y = 1 and 2 m high, the zone reaches from the ground up to 2. The ball starts
        // above it and comes to rest still inside, so the overlap lasts until the run ends.
        zone.Size = new Vector3(4, 2, 4);
        zone.IsTrigger = true;
        var zoneProbe = zoneObj.AddComponent<EventProbe>();
        var ball = PhysicsScene.Box(e, new Vector3(0.2f, 5f, 0.1f), 0.5f, name: "ball");
        var ballProbe = ball.SceneObject.AddComponent<EventProbe>();
        e.Run(4f);
        Assert.Single(zoneProbe.Triggers);
        // Each side receives the other's collider: the zone gets the ball's, and the ball gets the
        // zone's.
        Assert.Same(ball.GetComponent<BoxCollider>(), zoneProbe.Triggers[0]);
        Assert.Single(ballProbe.Triggers);
        Assert.Equal("CheckPoint", ((Collider)ballProbe.Triggers[0]).Tag);
        // The trigger never held the ball up: it lies on the ground.
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void PreparedTrigger_SwitchedOnInPlay_TakesNoNewSolverBody_AndReportsTheBodyInIt()
    {
        // A finish armed only at the last target: prepared while the level loads and switched off, it needs a solver
        // body when it comes on, and none need have been given back by then for it to take. A new one is garbage.
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var finishObj = e.CreateObject("finish");
        finishObj.Transform.Position = new Vector3(0, 1f, 0);
        var finish = finishObj.AddComponent<BoxCollider>();
        finish.Size = new Vector3(4, 2, 4);
        finish.IsTrigger = true;
        finish.Enabled = false;
        var probe = finishObj.AddComponent<EventProbe>();
        var ball = PhysicsScene.Box(e, new Vector3(0.2f, 0.3f, 0.1f), 0.5f, name: "ball");
        finish.PrepareShapes();
        e.Run(1f);
        Assert.Empty(probe.Triggers);
        var solver = PhysicsWorld.Of(e).SolverWorld;
        // The baseline is taken after PrepareShapes and a second of steps, with the finish still
        // off, so whatever preparing added is already counted. Reading it earlier would blame that
        // on the switch.
        var bodies = solver.RigidBodies.Count;

        // The ball already lies inside, so its entry has to be reported without it crossing the
        // zone's boundary.
        finish.Enabled = true;
        for (var i = 0; i < 10; i++) e.Step(1 / 60f);

        Assert.Equal(bodies, solver.RigidBodies.Count);
        Assert.Single(probe.Triggers);
        Assert.Same(ball.GetComponent<BoxCollider>(), probe.Triggers[0]);
    }

    [Fact]
    public void Trigger_ReportsAgain_AfterTheBodyLeftAndCameBack()
    {
        using var e = PhysicsScene.NewEngine();
        var zoneObj = e.CreateObject("zone");
        var zone = zoneObj.AddComponent<BoxCollider>();
        // The zone spans x from -1 to 1. At 5 m/s the ball needs about 2 s to go from -5 to 5, so
        // each run passes right through and leaves before the next entry.
        zone.Size = new Vector3(2);
        zone.IsTrigger = true;
        var probe = zoneObj.AddComponent<EventProbe>();
        var ball = PhysicsScene.Box(e, new Vector3(-5f, 0.1f, 0.1f), 0.5f);
        ball.UseGravity = false;
        e.Step(0.01f);
        ball.Velocity = new Vector3(5f, 0, 0);
        e.Run(2f);
        ball.Velocity = new Vector3(-5f, 0, 0);
        e.Run(2f);
        Assert.Equal(2, probe.Triggers.Count);
    }

    [Fact]
    public void ContactStart_ReportsOncePerTouch_EvenOnManyTriangles()
    {
        using var e = PhysicsScene.NewEngine();
        var terrainObj = e.CreateObject("terrain");
        terrainObj.Transform.Position = new Vector3(-10f, 0, -10f);
        // The shifted field is centred on the origin, so the 2 m box lands across several 1 m
        // cells and touches many triangles at once.
        terrainObj.AddComponent<TerrainCollider>().SetHeights(20, 20, 1f, (_, _) => 0f);
        var terrainProbe = terrainObj.AddComponent<EventProbe>();
        var box = PhysicsScene.Box(e, new Vector3(0.0f, 2f, 0.0f), 2f, mass: 5f);
        var probe = box.SceneObject.AddComponent<EventProbe>();
        e.Run(3f);
        Assert.Single(probe.Contacts);
        Assert.Equal("terrain", probe.Contacts[0].Other.Name);
        Assert.True(probe.Contacts[0].Normal.Y > 0.9f, $"normal {probe.Contacts[0].Normal} point {probe.Contacts[0].Point}");
        // The box's underside starts 1 m up; at 9.81 m/s² that fall ends at about 4.4 m/s.
        Assert.True(probe.Contacts[0].RelativeSpeed > 3f);
        Assert.Single(terrainProbe.Contacts);
        // The normal points towards the object that gets the report: up for the box, down for the
        // terrain.
        Assert.True(terrainProbe.Contacts[0].Normal.Y < -0.9f);
    }
}
