using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Physics;

/// <summary>
/// The terrain's grid answers rays, sweeps and contacts itself; these run it through the real world's steps,
/// including the places a grid can get wrong: cell edges, the diagonal, corners, the rim and outside the field.
/// </summary>
public class HeightfieldTests
{
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>
    /// A field of 2 m cells from (-40, -40) to (40, 40): flat at 0 for x below 0 (field x &lt; 40), then a slope
    /// rising 0.2 m a metre along +X, and along z a gentle wave, so no two neighbouring cells are coplanar there.
    /// </summary>
    private static (Engine, TerrainCollider) Field()
    {
        var e = PhysicsScene.NewEngine();
        var o = e.CreateObject("terrain");
        o.Transform.Position = new Vector3(-40f, 0f, -40f);
        var t = o.AddComponent<TerrainCollider>();
        t.SetHeights(40, 40, 2f, static (x, z) => Height(x - 40f, z - 40f));
        return (e, t);
    }

    /// <summary>The same ground as <see cref="Field"/>, built as a mesh of the same triangles.</summary>
    private static Engine MeshField()
    {
        var e = PhysicsScene.NewEngine();
        var o = e.CreateObject("mesh ground");
        o.Transform.Position = new Vector3(-40f, 0f, -40f);
        var points = new Vector3[41 * 41];
        for (var z = 0; z <= 40; z++)
            for (var x = 0; x <= 40; x++)
                points[z * 41 + x] = new Vector3(x * 2f, Height(x * 2f - 40f, z * 2f - 40f), z * 2f);
        o.AddComponent<MeshCollider>().Mesh = new Mesh { Positions = points, Indices = TerrainCollider.CellTriangles(40, 40) };
        return e;
    }

    private static float Height(float wx, float wz) => wx <= 0f ? 0f : 0.2f * wx + 0.05f * float.Sin(wz * 0.7f) * float.Min(wx, 1f);

    private static float GroundAt(TerrainCollider t, float wx, float wz) => t.HeightAt(wx + 40f, wz + 40f);

    [Theory]
    // Inside a cell, on the flat.
    [InlineData(-7.3f, -5.1f)]
    // On a cell line along z, on one along x, and on both (a corner where six triangles meet).
    [InlineData(-8f, -5.1f)]
    [InlineData(-7.3f, -6f)]
    [InlineData(-8f, -6f)]
    // On a cell's diagonal, where its two triangles meet.
    [InlineData(-7.5f, -5.5f)]
    // On the slope, inside a cell and on a corner.
    [InlineData(11.3f, 3.7f)]
    [InlineData(12f, 4f)]
    // On the field's rim and its last corner.
    [InlineData(40f, 7.3f)]
    [InlineData(40f, 40f)]
    [InlineData(-40f, -40f)]
    public void RayTest_StraightDown_HitsTheGroundWhereItIs(float x, float z)
    {
        var (e, t) = Field();
        using var _ = e;
        Assert.True(e.World().RayTest(new Vector3(x, 30f, z), Down, out var hit), $"no ground under ({x}, {z})");
        Assert.Same(t, hit.Collider);
        Assert.Equal(GroundAt(t, x, z), hit.Point.Y, 3);
        Assert.Equal(30f - hit.Point.Y, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.Equal(1f, hit.Normal.Length(), 3);
        Assert.Equal((x + 40f) / 80f, hit.TextureCoord.X, 3);
        Assert.Equal((z + 40f) / 80f, hit.TextureCoord.Y, 3);
    }

    [Theory]
    // Slanted down across dozens of cells onto the slope.
    [InlineData(-30f, 20f, 3f, 1f, -0.5f, 0.3f)]
    // From outside the field, falling past its rim onto the slope.
    [InlineData(60f, 16f, 0.5f, -1f, -0.3f, 0f)]
    // From outside the corner, diagonally along the cell diagonals and down.
    [InlineData(-50f, 5f, -50f, 1f, -0.2f, 1f)]
    // Straight along a cell line, slanted down.
    [InlineData(-30f, 10f, -6f, 1f, -0.6f, 0f)]
    public void RayTest_AcrossManyCells_StopsAtTheFirstGroundOnItsWay(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var (e, t) = Field();
        using var _ = e;
        var origin = new Vector3(ox, oy, oz);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.True(e.World().RayTest(origin, dir, out var hit, 500f));
        Assert.Equal(GroundAt(t, hit.Point.X, hit.Point.Z), hit.Point.Y, 2);
        // Nothing along the way before it was under the ground: a march in 5 cm steps stays above it.
        for (var d = 0.05f; d < hit.Distance - 0.05f; d += 0.05f)
        {
            var p = origin + dir * d;
            if (float.Abs(p.X) > 40f || float.Abs(p.Z) > 40f) continue;
            Assert.True(p.Y > GroundAt(t, p.X, p.Z) - 1e-3f, $"passed under the ground at {p} before the hit at {hit.Point}");
        }
    }

    [Theory]
    // From below, upward: the ground is one-sided, as drawn.
    [InlineData(-7.3f, -3f, -5.1f, 0f, 1f, 0f, 100f)]
    // Down, but stopping short of the ground.
    [InlineData(-7.3f, 3f, -5.1f, 0f, -1f, 0f, 2.9f)]
    // Level into the field under its rim: it runs under the slope and comes out over the flat from below.
    [InlineData(60f, 4f, 0.5f, -1f, 0f, 0f, 500f)]
    // Down, beside the field.
    [InlineData(45f, 30f, 0f, 0f, -1f, 0f, 100f)]
    // Level, above the highest ground, and away from the field.
    [InlineData(0f, 20f, 0f, 1f, 0f, 0.3f, 500f)]
    [InlineData(-45f, 1f, 0f, -1f, 0f, 0f, 500f)]
    public void RayTest_ThatNeverMeetsTheGroundFromAbove_Misses(float ox, float oy, float oz, float dx, float dy, float dz, float reach)
    {
        var (e, _) = Field();
        using var __ = e;
        Assert.False(e.World().RayTest(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, reach), $"hit at {hit.Point}");
    }

    [Fact]
    public void RayTest_FindsTheNearerOfTheGroundAndAMesh_AndFollowsAMovedTerrain()
    {
        var (e, t) = Field();
        using var _ = e;
        var deck = PhysicsScene.Ground(e, top: 2f, size: 4f, name: "deck");
        deck.Transform.Position = new Vector3(-20f, 1.5f, -20f);
        Assert.True(e.World().RayTest(new Vector3(-20f, 10f, -20f), Down, out var onDeck));
        Assert.Same(deck, onDeck.Collider);
        Assert.Equal(2f, onDeck.Point.Y, 3);
        Assert.True(e.World().LineTest(new Vector3(-20f, 0.9f, -20f), new Vector3(-20f, -5f, -20f), out var under));
        Assert.Same(t, under.Collider);

        t.Transform.Position += new Vector3(0f, 3f, 0f);
        e.Run(0.01f);
        Assert.True(e.World().RayTest(new Vector3(-10f, 10f, -10f), Down, out var moved));
        Assert.Equal(3f, moved.Point.Y, 3);
    }

    [Fact]
    public void RayTest_HonoursTheTerrainsLayerAndTriggerSettings()
    {
        var (e, t) = Field();
        using var scene = e;
        t.SceneObject.Layer = 3;
        var from = new Vector3(-7.3f, 10f, -5.1f);
        Assert.False(e.World().RayTest(from, Down, out _, layerMask: ~LayerMask.Of(3)));
        Assert.True(e.World().RayTest(from, Down, out var onLayer, layerMask: LayerMask.Of(3)));
        Assert.Same(t, onLayer.Collider);
        t.IsTrigger = true;
        Assert.False(e.World().RayTest(from, Down, out _));
        Assert.True(e.World().RayTest(from, Down, out var asTrigger, hitTriggers: true));
        Assert.Same(t, asTrigger.Collider);
    }

    [Fact]
    public void TriggerTerrain_ReportsABodyThatFallsIn_AndNeverHoldsItUp()
    {
        var (e, t) = Field();
        using var _ = e;
        t.IsTrigger = true;
        var probe = t.SceneObject.AddComponent<EventProbe>();
        var rb = PhysicsScene.Box(e, new Vector3(-7.3f, 2f, -5.1f), size: 0.8f, mass: 20f);
        var boxProbe = rb.SceneObject.AddComponent<EventProbe>();
        e.Run(1.5f);
        Assert.Single(probe.Triggers);
        Assert.Same(rb.SceneObject, probe.Triggers[0].SceneObject);
        Assert.Single(boxProbe.Triggers);
        Assert.Empty(boxProbe.Contacts);
        Assert.True(rb.Position.Y < -3f, $"held up at {rb.Position}");
    }

    public static TheoryData<string, float, float> Drops => new()
    {
        // A crate inside a cell, across a cell line, on a corner, and one on the slope.
        { "box", -7.3f, -5.1f },
        { "box", -8f, -6f },
        { "box", -8.2f, -5.1f },
        { "box", 12.3f, 4.1f },
        // A ball on a corner and on the slope, where it rolls down and must stay on the ground.
        { "ball", -8f, -6f },
        { "ball", 8f, 2f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Body_DroppedOnTheField_ComesToRestOnTheGround(string kind, float x, float z)
    {
        var (e, t) = Field();
        using var _ = e;
        var o = e.CreateObject(kind);
        o.Transform.Position = new Vector3(x, GroundAt(t, x, z) + 3f, z);
        var half = 0.4f;
        if (kind == "box") o.AddComponent<BoxCollider>().Size = new Vector3(2f * half);
        else o.AddComponent<SphereCollider>().Radius = half;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 20f;
        rb.Friction = 0.8f;
        var probe = o.AddComponent<EventProbe>();
        e.Run(kind == "ball" ? 1.5f : 4f);
        var p = rb.Position;
        Assert.True(p.Y > GroundAt(t, p.X, p.Z), $"{kind} fell through the ground at {p}");
        Assert.Contains(probe.Contacts, c => c.Other == t);
        if (kind == "box")
        {
            // Resting on its face: no deeper into the ground than the solver's slop, no higher than the box's
            // half diagonal on the slope.
            Assert.InRange(p.Y - GroundAt(t, p.X, p.Z), half - 0.03f, half * 1.42f);
            Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        }
        // A ball settles a few centimetres into triangles, as it does on a mesh of them (compared below).
        else Assert.InRange(p.Y - GroundAt(t, p.X, p.Z), half - 0.06f, half * 1.1f);
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void Body_DroppedOnTheField_LandsAndRestsAsOnAMeshOfTheSameTriangles(string kind, float x, float z)
    {
        var (e, t) = Field();
        using var _ = e;
        using var m = MeshField();
        var onField = Drop(e, kind, new Vector3(x, GroundAt(t, x, z) + 3f, z));
        var onMesh = Drop(m, kind, new Vector3(x, GroundAt(t, x, z) + 3f, z));
        for (var i = 0; i < 300; i++)
        {
            e.Step(0.01f);
            m.Step(0.01f);
            Assert.True(Vector3.Distance(onField.Position, onMesh.Position) < 0.02f,
                $"step {i}: {onField.Position} on the field, {onMesh.Position} on the mesh");
        }
    }

    private static RigidBody Drop(Engine e, string kind, Vector3 at)
    {
        var o = e.CreateObject(kind);
        o.Transform.Position = at;
        if (kind == "box") o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        else o.AddComponent<SphereCollider>().Radius = 0.4f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 20f;
        rb.Friction = 0.8f;
        return rb;
    }

    [Fact]
    public void Box_PushedOverCellLinesAndUpTheSlope_SlidesOverThemAndClimbs()
    {
        var (e, t) = Field();
        using var _ = e;
        var rb = PhysicsScene.Box(e, new Vector3(-6.3f, 0.41f, -5.1f), size: 0.8f, mass: 20f);
        rb.Friction = 0.3f;
        e.Run(1f);
        var lastX = rb.Position.X;
        var highest = 0f;
        for (var i = 0; i < 600; i++)
        {
            // Pushed on at about two metres a second, whatever the friction and the slope's pull: over three cell
            // lines on the flat, onto the slope, and over three more up it.
            rb.AddForce(new Vector3(Math.Clamp(150f + 400f * (2f - rb.Velocity.X), 0f, 400f), 0f, 0f));
            e.Step(0.01f);
            var p = rb.Position;
            highest = float.Max(highest, p.Y - GroundAt(t, p.X, p.Z));
            if (i % 50 == 49)
            {
                // Never caught on an edge: it keeps moving forward, every half second.
                Assert.True(p.X > lastX + 0.2f, $"stuck at {p} after {i + 1} steps");
                lastX = p.X;
            }
        }
        var end = rb.Position;
        Assert.True(end.X > 4f, $"only reached {end}");
        Assert.True(end.Y > 0.8f, $"did not climb: {end}");
        Assert.True(highest < 0.6f, $"hopped {highest:F2} m over the ground");
        Assert.True(float.Abs(end.Z + 5.1f) < 0.5f, $"drifted sideways to {end}");
    }

    [Fact]
    public void Walker_OnTheField_WalksUpTheSlopeOnTheGround()
    {
        var (e, t) = Field();
        using var _ = e;
        var cc = PhysicsScene.Walker(e, new Vector3(-6f, 0.05f, 1.3f));
        for (var i = 0; i < 240; i++) cc.Move(new Vector3(3f, -6f, 0f) / 60f);
        var p = cc.Transform.Position;
        Assert.True(cc.IsGrounded);
        Assert.True(p.X > 5f, $"only reached {p}");
        Assert.Equal(GroundAt(t, p.X, p.Z), p.Y, 1);
    }

    [Fact]
    public void Cart_DrivenAcrossAndUpTheField_RidesOnItsWheels()
    {
        var (e, t) = Field();
        using var _ = e;
        var (root, body, wheels) = PhysicsScene.CartFrame(e, new Vector3(-25f, 0.2f, 0.0021f), 0.5f, wc =>
        {
            wc.Radius = 0.35f;
            wc.SuspensionTravel = 0.3f;
            wc.Spring = 20000f;
            wc.Damper = 3000f;
        }, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f));
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        rb.CanSleep = false;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        var probe = body.AddComponent<EventProbe>();
        e.Run(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        var grounded = 0;
        var steps = 0;
        while (rb.Position.X < 20f && steps < 2000)
        {
            foreach (var w in wheels) w.MotorTorque = 500f;
            e.Step(0.01f);
            steps++;
            foreach (var w in wheels)
                if (w.IsGrounded) grounded++;
        }
        var p = rb.Position;
        Assert.True(p.X >= 20f, $"stalled at {p} after {steps} steps");
        Assert.True(grounded > steps * 4 * 0.95f, $"wheels on the ground {grounded} of {steps * 4}");
        // Up the slope on its springs: the chassis never touched the ground.
        Assert.DoesNotContain(probe.Contacts, c => c.Other == t);
        Assert.InRange(p.Y - GroundAt(t, p.X, p.Z), 0f, 1.2f);
        Assert.True(wheels[0].GetGroundHit(out var hit) && hit.Collider == t);
    }

    [Fact]
    public void Crate_RestingOnTheField_FallsAsleepAndCostsNoGroundTests_UntilACartDrivesIntoIt()
    {
        // A falling hazard's crate: 1.1 m, 50 kg, a little drag. Piles of them lie on a stunt level's ramps, so one
        // at rest must cost the ground's contact search nothing, and must still be knocked away when hit.
        var (e, t) = Field();
        using var _ = e;
        var crate = e.CreateObject("crate");
        crate.Transform.Position = new Vector3(-10.3f, 3f, 0.4f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.1f);
        var rb = crate.AddComponent<RigidBody>();
        rb.Mass = 50f;
        rb.Drag = 0.05f;
        var physics = PhysicsWorld.Of(e);
        e.Run(4f);
        Assert.False(rb.IsAwake, $"still awake at {rb.Velocity.Length()} m/s");
        var resting = rb.Position;
        Assert.InRange(resting.Y - GroundAt(t, resting.X, resting.Z), 0.52f, 0.56f);
        var looked = physics.GroundTriangles;
        e.Run(1f);
        Assert.Equal(looked, physics.GroundTriangles);
        Assert.Equal(resting, rb.Position);

        // The suspension tops sit high on the frame, so the body rides low: its front meets the crate square on.
        var (root, _, wheels) = PhysicsScene.CartFrame(e, new Vector3(-25f, -0.3f, 0.0021f), 0.9f, wc =>
        {
            wc.Radius = 0.35f;
            wc.SuspensionTravel = 0.3f;
            wc.Spring = 20000f;
            wc.Damper = 3000f;
        }, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 2f));
        var cart = root.AddComponent<RigidBody>();
        cart.Mass = 1000f;
        cart.CanSleep = false;
        cart.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        var woke = false;
        for (var i = 0; i < 600 && cart.Position.X < -8f; i++)
        {
            foreach (var w in wheels) w.MotorTorque = 800f;
            e.Step(0.01f);
            woke |= rb.IsAwake;
        }

        Assert.True(cart.Position.X >= -8f, $"the cart stalled at {cart.Position}");
        Assert.True(woke, "the crate slept through the blow");
        Assert.True(Vector3.Distance(resting, rb.Position) > 0.5f, $"the crate was not moved: {rb.Position}");
        Assert.True(physics.GroundTriangles > looked, "the crate knocked away never met the ground again");
    }
}
