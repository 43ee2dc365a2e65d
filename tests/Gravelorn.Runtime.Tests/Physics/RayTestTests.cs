/*
 * Checks what ray and line queries against a PhysicsWorld report, and that static colliders are
 * found where their transforms put them. A test builds an engine with PhysicsScene.NewEngine,
 * places colliders by hand and casts rays whose hits follow from the sizes and positions by simple
 * arithmetic. Many rays are cast before any step has run, so a collider has to be in the world as
 * soon as it is added. Where a test moves or destroys an object, it steps the engine before it
 * asks again. Each test disposes its own engine, so no world state passes from one to the next.
 */
using System.Numerics;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Physics;

public class RayTestTests
{
    [Fact]
    public void RayTest_ReportsClosestHit_WithPointNormalDistanceAndCollider()
    {
        using var e = PhysicsScene.NewEngine();
        var ground = PhysicsScene.Ground(e);
        var box = PhysicsScene.Box(e, new Vector3(0.2f, 0.5f, 0.1f), name: "crate");
        // No step has run yet. The crate is 1 m high with its centre at 0.5, so its top is at 1
        // and a ray from 10 meets it after 9 m, before the ground at 0.
        Assert.True(e.World().RayTest(new Vector3(0.2f, 10f, 0.1f), -new Vector3(0f, 1f, 0f), out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(box, hit.RigidBody);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        // At (5, 5) the ray is far outside the crate's half metre, so it goes on to the ground,
        // whose collider has no rigid body to report.
        Assert.True(e.World().RayTest(new Vector3(5f, 10f, 5f), -new Vector3(0f, 1f, 0f), out var miss));
        Assert.Same(ground, miss.Collider);
        Assert.Null(miss.RigidBody);
    }

    // A deck 20 × 1 × 10 m whose top is at 3 m, turned 35° about the vertical, and along its long side a unit vector.
    private static readonly Quaternion DeckTurn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 35f * float.Pi / 180f);
    private static readonly Vector3 DeckCentre = new(5f, 2.5f, -3f);
    /// <summary>
    /// Static initialisers run in the order they are written, so this has to stay below DeckTurn:
    /// above it, it would be worked out from a zero quaternion.
    /// </summary>
    private static readonly Vector3 DeckAlong = Vector3.Transform(new Vector3(1f, 0f, 0f), DeckTurn);

    /// <summary>
    /// Each row gives origin, direction, expected distance and expected Y of the normal. The first
    /// starts 6.5 m above the centre and the deck is half a metre thick above it, which leaves 6 m.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> DeckRays => new()
    {
        // Straight down onto the top, well inside it and a centimetre from its corner.
        { DeckCentre + new Vector3(1.1f, 6.5f, 0.3f), new Vector3(0f, -1f, 0f), 6f, 1f },
        { DeckCentre + Vector3.Transform(new Vector3(9.99f, 0f, 4.99f), DeckTurn) + new Vector3(0f, 4.5f, 0f), new Vector3(0f, -1f, 0f), 4f, 1f },
        // Level along its length into its end face from 15 m off its centre (its half length is 10 m).
        { DeckCentre - 15f * DeckAlong, DeckAlong, 5f, 0f },
        // From inside it: met at once.
        { DeckCentre, new Vector3(0f, -1f, 0f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(DeckRays))]
    public void RayTest_OnATurnedBox_MeetsItsFaceWhereItIs(Vector3 origin, Vector3 direction, float distance, float normalY)
    {
        using var e = PhysicsScene.NewEngine();
        var o = e.CreateObject("deck");
        o.Transform.Position = DeckCentre;
        o.Transform.Rotation = DeckTurn;
        o.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 10f);
        Assert.True(e.World().RayTest(origin, direction, out var hit, 50f));
        Assert.Equal(distance, hit.Distance, 5);
        Assert.Equal(normalY, hit.Normal.Y, 5);
        // A ray that starts inside is expected at distance 0 with a normal whose Y is 0, so unit
        // length is asked only of hits on a face.
        if (distance > 0f) Assert.Equal(1f, hit.Normal.Length(), 5);
        // A hair beside the corner, it misses.
        var beside = DeckCentre + Vector3.Transform(new Vector3(10.01f, 0f, 4.99f), DeckTurn) + new Vector3(0f, 4.5f, 0f);
        // In the deck's own axes this ray is at 10.01 along a half length of 10, 1 cm outside. The
        // second row of DeckRays, at 9.99, is 1 cm inside and has to hit.
        Assert.False(e.World().RayTest(beside, new Vector3(0f, -1f, 0f), out _, 50f));
    }

    /// <summary>
    /// Here the collider sits on a child and the rigid body on its parent, so the hit depends on
    /// both rotations and both offsets put together in the right order.
    /// </summary>
    [Fact]
    public void RayTest_OnABoxTurnedInsideItsBody_MeetsItWhereItIs()
    {
        using var e = PhysicsScene.NewEngine();
        var root = e.CreateObject("cart");
        root.Transform.Position = new Vector3(2f, 1f, 3f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.4f);
        var rb = root.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        // A 4 × 1 × 1 m box stood on end (turned a quarter about its body's Z) 1.5 m above the body's origin.
        var post = e.CreateObject("post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), float.Pi / 2f);
        post.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        // The quarter turn stands the 4 m side upright, so the top is the body's height 1, plus
        // the offset 1.5, plus the half length 2. The ray is 0.1 m off the axis in x and z, well
        // within the half width.
        Assert.True(e.World().RayTest(new Vector3(2.1f, 10f, 3.1f), new Vector3(0f, -1f, 0f), out var top));
        Assert.Equal(1f + 1.5f + 2f, top.Point.Y, 4);
        Assert.Equal(1f, top.Normal.Y, 4);
        // Its side is half a metre from its axis, whichever way the body is turned.
        var side = Vector3.Transform(new Vector3(1f, 0f, 0f), root.Transform.Rotation);
        // Starts 5 m out from the post's axis at the height of its centre, 2.5, and looks back
        // along the turned side: 5 less the half width 0.5 leaves 4.5.
        Assert.True(e.World().RayTest(new Vector3(2f, 2.5f, 3f) + 5f * side, -side, out var across));
        Assert.Equal(4.5f, across.Distance, 4);
    }

    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(9.99f, true)]
    [InlineData(8.5f, false)]
    public void RayTest_HonoursLength(float length, bool hits)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        // The surface is 9 m below the origin, so lengths of 9.5 and 9.99 reach it and 8.5 stops
        // half a metre short.
        Assert.Equal(hits, e.World().RayTest(new Vector3(1.3f, 9f, 2.1f), -new Vector3(0f, 1f, 0f), out _, length));
    }

    /// <summary>
    /// Bit n of the mask lets layer n through: -1 has every bit set, 1 &lt;&lt; 0 passes only the
    /// ground, which is left on its first layer, and 0 passes nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, "crate")]
    [InlineData(1 << 0, "ground")]
    [InlineData(1 << 8, "crate")]
    [InlineData(0, null)]
    public void RayTest_SkipsLayersOutsideTheMask(int mask, string? expected)
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var crate = PhysicsScene.Box(e, new Vector3(0.2f, 0.5f, 0.1f), name: "crate");
        // Set after the collider and the body were added, so the query has to go by the layer as
        // it is now and not as it was when they joined the world.
        crate.SceneObject.Layer = 8;
        var hit = e.World().RayTest(new Vector3(0.2f, 5f, 0.1f), -new Vector3(0f, 1f, 0f), out var h, layerMask: mask);
        // The hit's collider is read only when the ray met something; a miss becomes null, which
        // is what the row with mask 0 expects.
        Assert.Equal(expected, hit ? h.Collider.Name : null);
    }

    [Fact]
    public void RayTest_IgnoresTriggersAndDisabledColliders_UnlessAsked()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var o = e.CreateObject("zone");
        o.Transform.Position = new Vector3(0, 2, 0);
        var zone = o.AddComponent<BoxCollider>();
        // A 4 m cube centred at height 2 fills the space from the ground up to 4, so a ray from 10
        // enters it before it can reach the ground.
        zone.Size = new Vector3(4);
        zone.IsTrigger = true;
        var world = e.World();
        Assert.True(world.RayTest(new Vector3(0.1f, 10, 0.1f), -new Vector3(0f, 1f, 0f), out var h1));
        Assert.Equal("ground", h1.Collider.Name);
        Assert.True(world.RayTest(new Vector3(0.1f, 10, 0.1f), -new Vector3(0f, 1f, 0f), out var h2, hitTriggers: true));
        Assert.Equal("zone", h2.Collider.Name);

        // The box spans 5.5 to 6.5, above the zone. Switching its collider off and on has to show
        // in the very next ray, as no step runs in between.
        var solid = PhysicsScene.Box(e, new Vector3(0.1f, 6f, 0.1f), name: "solid");
        var c = solid.GetComponent<BoxCollider>()!;
        c.Enabled = false;
        Assert.True(world.RayTest(new Vector3(0.1f, 10, 0.1f), -new Vector3(0f, 1f, 0f), out var h3));
        Assert.Equal("ground", h3.Collider.Name);
        c.Enabled = true;
        Assert.True(world.RayTest(new Vector3(0.1f, 10, 0.1f), -new Vector3(0f, 1f, 0f), out var h4));
        Assert.Equal("solid", h4.Collider.Name);
    }

    [Fact]
    public void LineTest_HitsOnlyBetweenItsEnds_ClosestToTheStart()
    {
        using var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        var world = e.World();
        // The ground's top is at 0: a line that ends at 0.5 stops above it, while one that ends at
        // -0.5 crosses it 5 m from its start.
        Assert.False(world.LineTest(new Vector3(0.3f, 5f, 0.3f), new Vector3(0.3f, 0.5f, 0.3f), out _));
        Assert.True(world.LineTest(new Vector3(0.3f, 5f, 0.3f), new Vector3(0.3f, -0.5f, 0.3f), out var h));
        Assert.Equal(5f, h.Distance, 3);
    }

    [Fact]
    public void RayTest_OnMesh_ReportsTextureCoordinate()
    {
        using var e = PhysicsScene.NewEngine();
        var o = e.CreateObject("quad");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var mesh = new Mesh
        {
            Positions = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 0), new(4, 0, 4)],
            Normals = [new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f)],
            UVs = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
            Indices = [0, 1, 2, 2, 1, 3],
        };
        o.AddComponent<MeshCollider>().Mesh = mesh;
        // On the 4 m quad this is local x 1 and z 3, so u is 1/4 and v is 3/4. The two differ, so
        // swapped axes would fail. The point lies on the diagonal shared by both triangles, where
        // they interpolate to the same value.
        Assert.True(e.World().RayTest(new Vector3(11f, 3f, 3f), -new Vector3(0f, 1f, 0f), out var hit));
        Assert.Equal(0.25f, hit.TextureCoord.X, 3);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 3);
        // One-sided: from below the quad is not there.
        Assert.False(e.World().RayTest(new Vector3(11f, -3f, 3f), new Vector3(0f, 1f, 0f), out _));
    }

    [Fact]
    public void Terrain_IsHitAtItsHeight_AndKeepsBodiesOnTop()
    {
        using var e = PhysicsScene.NewEngine();
        var o = e.CreateObject("terrain");
        o.Transform.Position = new Vector3(-20f, 0f, -20f);
        var t = o.AddComponent<TerrainCollider>();
        // 40 × 40 cells of 1 m rising 0.1 m per metre of x. The object stands at -20, so world x
        // 0.37 is local 20.37, at height 2.037.
        t.SetHeights(40, 40, 1f, (x, z) => 0.1f * x);
        Assert.True(e.World().RayTest(new Vector3(0.37f, 20f, 0.51f), -new Vector3(0f, 1f, 0f), out var hit));
        // HeightAt takes the terrain's own coordinates, hence the 20 added to the world ones. The
        // texture coordinate runs from 0 to 1 over the 40 m.
        Assert.Equal(t.HeightAt(20.37f, 20.51f), hit.Point.Y, 3);
        Assert.Equal(2.037f, hit.Point.Y, 2);
        Assert.Equal(20.37f / 40f, hit.TextureCoord.X, 3);
        var ball = e.CreateObject("ball");
        ball.Transform.Position = new Vector3(0.37f, 4f, 0.51f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<RigidBody>();
        rb.Drag = 5f;
        e.Run(2f);
        // The ground slopes, so the height is looked up below wherever the ball has got to. Its
        // centre should ride about its radius, 0.3, above that; asking for 0.2 leaves room for it
        // to sink in a little.
        Assert.True(rb.Position.Y > t.HeightAt(rb.Position.X + 20f, rb.Position.Z + 20f) + 0.2f);
    }

    [Theory]
    // One raised corner (1, 1) tells the diagonals apart: split along (0, 0)–(1, 1), a point with u > v lies
    // on the triangle (0, 0), (1, 0), (1, 1) and one with v > u on (0, 0), (0, 1), (1, 1).
    [InlineData(0.7f, 0.3f, 0.6f)]
    [InlineData(0.3f, 0.7f, 0.6f)]
    [InlineData(0.9f, 0.85f, 1.7f)]
    [InlineData(0.2f, 0.1f, 0.2f)]
    public void Terrain_SplitsEachCellFromItsFirstCornerToItsLast_InRaysAndHeights(float u, float v, float expected)
    {
        using var e = PhysicsScene.NewEngine();
        var t = e.CreateObject("terrain").AddComponent<TerrainCollider>();
        // One cell has four corner heights and the last belongs to (1, 1). With the expected split
        // the height is twice the smaller of u and v: (0.9, 0.85) gives 1.7. Split the other way
        // it would be 2(u + v - 1), or 1.5, and (0.7, 0.3) would lie at 0.
        t.SetHeights(1, 1, 1f, [0f, 0f, 0f, 2f]);
        Assert.Equal(expected, t.HeightAt(u, v), 4);
        Assert.True(e.World().RayTest(new Vector3(u, 5f, v), -new Vector3(0f, 1f, 0f), out var hit));
        Assert.Equal(expected, hit.Point.Y, 3);
    }

    [Fact]
    public void TerrainSetHeights_RejectsAGridThatDoesNotFit()
    {
        using var e = PhysicsScene.NewEngine();
        var t = e.CreateObject("terrain").AddComponent<TerrainCollider>();
        // Cells need one more height than their count each way: 2 × 2 cells take 3 × 3 = 9, so 8
        // are refused. In the next call the 3 heights do match 1 × 3, so it is the zero cell count
        // that has to be refused.
        Assert.Throws<ArgumentException>(() => t.SetHeights(2, 2, 1f, new float[8]));
        Assert.Throws<ArgumentException>(() => t.SetHeights(0, 2, 1f, new float[3]));
    }
}

public class StaticColliderTests
{
    /// <summary>
    /// The wall has no rigid body, so its transform alone says where it is. After one step the old
    /// place has to be empty as well, which a second copy left behind would fail.
    /// </summary>
    [Fact]
    public void StaticCollider_MovedByTheGame_IsFoundAtItsNewPlace()
    {
        using var e = PhysicsScene.NewEngine();
        var wall = e.CreateObject("wall");
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1f);
        var world = e.World();
        Assert.True(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out _));
        wall.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        e.Step(0.01f);
        Assert.False(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out _));
        Assert.True(world.RayTest(new System.Numerics.Vector3(10.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Theory]
    // Its own transform placed.
    [InlineData("self")]
    // The holder two levels up moved: nothing of the collider's own changed.
    [InlineData("grandparent")]
    // Put under another holder that stands 10 m away, keeping its local pose.
    [InlineData("reparent")]
    // The holder turned half a turn about the far point, carrying the box round to it.
    [InlineData("turn")]
    // The holder's local pose set through its local position rather than its world one.
    [InlineData("local")]
    public void StaticCollider_MovedAfterStillSteps_IsFoundAtItsNewPlace_WhateverMovedIt(string how)
    {
        using var e = PhysicsScene.NewEngine();
        var top = e.CreateObject("top");
        var holder = e.CreateObject("holder", top.Transform);
        // The three objects start at the origin with no rotation, so the wall's pose is made up of
        // its own and two above it. Every case has to end with it at x = 10.
        var wall = e.CreateObject("wall", holder.Transform);
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1f);
        var far = e.CreateObject("far");
        far.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        var world = e.World();
        var down = -new System.Numerics.Vector3(0f, 1f, 0f);
        // Several steps with nothing moving first, so the world has long settled on the box standing still.
        for (var i = 0; i < 5; i++) e.Step(0.01f);
        Assert.True(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), down, out _));
        switch (how)
        {
            case "self": wall.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f); break;
            case "grandparent": top.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f); break;
            case "reparent": wall.Transform.SetParent(far.Transform, keepWorldPose: false); break;
            case "turn":
                // The pivot goes to 5 and the holder back by 5, so the wall stays at 0. The step
                // between lets the world take in this arrangement, so that the half turn alone
                // then carries the wall from 5 - 5 to 5 + 5.
                top.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);
                holder.Transform.LocalPosition = new System.Numerics.Vector3(-5f, 0f, 0f);
                e.Step(0.01f);
                top.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(new System.Numerics.Vector3(0f, 1f, 0f), float.Pi);
                break;
            case "local": holder.Transform.LocalPosition = new System.Numerics.Vector3(10f, 0f, 0f); break;
        }
        e.Step(0.01f);
        Assert.False(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), down, out _));
        Assert.True(world.RayTest(new System.Numerics.Vector3(10.1f, 5f, 0.1f), down, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    /// <summary>
    /// Activation has to take effect at once, as the rays on both sides of it run without a step.
    /// After Destroy a step comes first, so this says nothing about rays cast before that step.
    /// </summary>
    [Fact]
    public void Collider_OnAnInactiveObject_IsOutOfTheWorld_UntilActivated()
    {
        using var e = PhysicsScene.NewEngine();
        var wall = e.CreateObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.SetActive(false);
        var world = e.World();
        Assert.False(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out _));
        wall.SetActive(true);
        Assert.True(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out _));
        e.Destroy(wall);
        e.Step(0.01f);
        Assert.False(world.RayTest(new System.Numerics.Vector3(0.1f, 5f, 0.1f), -new System.Numerics.Vector3(0f, 1f, 0f), out _));
    }
}
