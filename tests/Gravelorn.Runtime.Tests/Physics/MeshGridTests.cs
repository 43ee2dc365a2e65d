using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Physics;

/// <summary>
/// A solid mesh answers rays, sweeps and contacts from its own grid instead of the solver's tree. Each scene here is
/// built twice, once each way, and run through the real world's steps: the grid must give the very answers, and the
/// very motion, the tree gives (the tree is the reference the levels were tuned on).
/// </summary>
public class MeshGridTests
{
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    private static Engine NewEngine(bool grid)
    {
        var e = PhysicsScene.NewEngine();
        e.World().MeshesInSolverTree = !grid;
        return e;
    }

    private static float Wave(float x, float z) => 0.15f * float.Sin(0.9f * x) * float.Cos(0.7f * z);

    /// <summary>
    /// A 30 × 30 m deck of 1 m cells at (−15, 1, −15) turned 30° about the vertical, gently waved so neighbouring
    /// triangles are not coplanar, with a ramp in its middle: a 6 m wide slope rising 1.5 m over 8 m, subdivided,
    /// ending in a vertical back wall.
    /// </summary>
    private static (MeshCollider Deck, MeshCollider Ramp) Scene(Engine e)
    {
        const int n = 30;
        var points = new Vector3[(n + 1) * (n + 1)];
        var uvs = new Vector2[points.Length];
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
            {
                points[z * (n + 1) + x] = new Vector3(x, Wave(x, z), z);
                uvs[z * (n + 1) + x] = new Vector2(x / (float)n, z / (float)n);
            }
        var deck = e.CreateObject("deck");
        deck.Transform.Position = new Vector3(-15f, 1f, -15f);
        deck.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 6f);
        var deckCollider = deck.AddComponent<MeshCollider>();
        deckCollider.Mesh = new Mesh { Positions = points, UVs = uvs, Indices = TerrainCollider.CellTriangles(n, n) };

        var rampPoints = new List<Vector3>();
        for (var z = 0; z <= 8; z++)
            for (var x = 0; x <= 6; x++) rampPoints.Add(new Vector3(x, 1.5f * z / 8f, z));
        var indices = new List<int>(TerrainCollider.CellTriangles(6, 8));
        // The back wall, facing +Z.
        var b = rampPoints.Count;
        rampPoints.AddRange([new Vector3(0f, 0f, 8f), new Vector3(6f, 0f, 8f), new Vector3(6f, 1.5f, 8f), new Vector3(0f, 1.5f, 8f)]);
        indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        var ramp = e.CreateObject("ramp");
        ramp.Transform.Position = new Vector3(2f, 1.2f, -14f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.2f);
        var rampCollider = ramp.AddComponent<MeshCollider>();
        rampCollider.Mesh = new Mesh { Positions = [.. rampPoints], Indices = [.. indices] };
        return (deckCollider, rampCollider);
    }

    /// <summary>A point of the deck's local grid (x, z in metres from its corner) in the world.</summary>
    private static Vector3 OnDeck(float x, float z, float above = 0f) =>
        new Vector3(-15f, 1f + above, -15f) + Vector3.Transform(new Vector3(x, Wave(x, z), z), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi / 6f));

    public static TheoryData<Vector3, Vector3, float> Rays => new()
    {
        // Straight down inside a triangle, onto a cell line, onto a cell's diagonal and onto a corner of six.
        { OnDeck(7.3f, 4.6f, 5f), Down, 20f },
        { OnDeck(7f, 4.6f, 5f), Down, 20f },
        { OnDeck(7.5f, 4.5f, 5f), Down, 20f },
        { OnDeck(7f, 4f, 5f), Down, 20f },
        // Down the deck's outer rim and just beside it.
        { OnDeck(0f, 12.2f, 5f), Down, 20f },
        { OnDeck(-0.01f, 12.2f, 5f), Down, 20f },
        // Slanted across dozens of columns, endless.
        { new Vector3(-30f, 12f, -20f), Vector3.Normalize(new Vector3(1f, -0.35f, 0.6f)), float.PositiveInfinity },
        // Level into the ramp's back wall from outside the meshes, and the same from behind the wall (one-sided: it
        // goes on to nothing).
        { new Vector3(2f, 2f, 30f), Vector3.Normalize(new Vector3(0.05f, 0f, -1f)), 100f },
        { new Vector3(4.5f, 2f, -8f), Vector3.Normalize(new Vector3(0.05f, 0f, 1f)), 100f },
        // Down the ramp's slope, and up from under the deck (one-sided: nothing).
        { new Vector3(4.5f, 8f, -10f), Down, 20f },
        { OnDeck(7.3f, 4.6f, -3f), -Down, 20f },
        // Stopping short of the deck, and level above everything.
        { OnDeck(7.3f, 4.6f, 5f), Down, 4.5f },
        { new Vector3(-30f, 6f, 0f), new Vector3(1f, 0f, 0f), float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RayTest_OnAMeshGrid_AnswersExactlyAsTheSolversTree(Vector3 origin, Vector3 direction, float reach)
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        Scene(tree);
        Scene(grid);
        var inTree = tree.World().RayTest(origin, direction, out var a, reach);
        var inGrid = grid.World().RayTest(origin, direction, out var b, reach);
        Assert.Equal(inTree, inGrid);
        if (!inTree) return;
        Assert.Equal(a.Point, b.Point);
        Assert.Equal(a.Normal, b.Normal);
        Assert.Equal(a.Distance, b.Distance);
        Assert.Equal(a.Collider.SceneObject.Name, b.Collider.SceneObject.Name);
        Assert.Equal(a.TextureCoord, b.TextureCoord);
    }

    [Fact]
    public void RayTest_OnAMeshGrid_HitsTheDeckWhereItIs_WithItsTextureCoordinate()
    {
        using var e = NewEngine(grid: true);
        var (deck, _) = Scene(e);
        Assert.True(e.World().RayTest(OnDeck(20.25f, 10.5f, 5f), Down, out var hit));
        Assert.Same(deck, hit.Collider);
        // The wave is laid on in flat triangles a metre across: within a few millimetres of it.
        Assert.InRange(hit.Point.Y - OnDeck(20.25f, 10.5f).Y, -0.02f, 0.02f);
        Assert.Equal(20.25f / 30f, hit.TextureCoord.X, 3);
        Assert.Equal(10.5f / 30f, hit.TextureCoord.Y, 3);
        Assert.False(e.World().RayTest(OnDeck(20.25f, 10.5f, -2f), -Down, out _));
    }

    public static TheoryData<Vector3, Vector3, float> Sweeps => new()
    {
        // Down onto the deck, onto a cell line of it, and onto the ramp's slope.
        { OnDeck(7.3f, 4.6f, 3f), Down, 10f },
        { OnDeck(7f, 4.6f, 3f), Down, 10f },
        { new Vector3(4.5f, 5f, -10f), Down, 10f },
        // Level into the ramp's back wall.
        { new Vector3(4f, 2.2f, 0f), new Vector3(0f, 0f, -1f), 20f },
        // Starting inside the deck: passed through, on to nothing.
        { OnDeck(7.3f, 4.6f, 0.5f), Down, 10f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void CapsuleCast_OnAMeshGrid_AnswersExactlyAsTheSolversTree(Vector3 centre, Vector3 direction, float reach)
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        Scene(tree);
        Scene(grid);
        var inTree = tree.World().CapsuleCast(centre, 0.3f, 1.2f, direction, reach, out var a);
        var inGrid = grid.World().CapsuleCast(centre, 0.3f, 1.2f, direction, reach, out var b);
        Assert.Equal(inTree, inGrid);
        if (!inTree) return;
        Assert.Equal(a.Point, b.Point);
        Assert.Equal(a.Normal, b.Normal);
        Assert.Equal(a.Distance, b.Distance);
        Assert.Equal(a.Collider.SceneObject.Name, b.Collider.SceneObject.Name);
    }

    public static TheoryData<string, bool> Bodies => new()
    {
        // A crate dropped on the ramp's top edge, where the slope meets the back wall (made before the meshes,
        // so its shape's id is the lower of each pair, and after them, so it is the higher).
        { "crate on the ramp edge", true },
        { "crate on the ramp edge", false },
        // A crate pushed along the deck across its cell lines and diagonals.
        { "crate slid over the deck", true },
        { "crate slid over the deck", false },
        // A ball rolling down the ramp onto the deck.
        { "ball down the ramp", false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_OnAMeshGrid_MovesBitForBitAsInTheSolversTree(string kind, bool bodyFirst)
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        var inTree = Body(tree, kind, bodyFirst);
        var inGrid = Body(grid, kind, bodyFirst);
        var probe = inGrid.SceneObject.AddComponent<EventProbe>();
        for (var i = 0; i < 400; i++)
        {
            if (kind == "crate slid over the deck")
            {
                inTree.AddForce(new Vector3(Math.Clamp(150f + 400f * (2f - inTree.Velocity.X), 0f, 400f), 0f, 0f));
                inGrid.AddForce(new Vector3(Math.Clamp(150f + 400f * (2f - inGrid.Velocity.X), 0f, 400f), 0f, 0f));
            }
            tree.Step(0.01f);
            grid.Step(0.01f);
            Assert.True(inTree.Position == inGrid.Position && inTree.Rotation == inGrid.Rotation,
                $"step {i}: {inTree.Position} {inTree.Rotation} in the tree, {inGrid.Position} {inGrid.Rotation} on the grid");
        }
        // It met the meshes and was held up by them.
        Assert.Contains(probe.Contacts, c => c.Other is MeshCollider);
        Assert.True(inGrid.Position.Y > 0.9f, $"fell through to {inGrid.Position}");
        if (kind == "crate slid over the deck") Assert.True(inGrid.Position.X > -4f, $"caught on an edge at {inGrid.Position}");
    }

    private static RigidBody Body(Engine e, string kind, bool bodyFirst)
    {
        var at = kind switch
        {
            "crate on the ramp edge" => new Vector3(2f + 3f * float.Cos(0.2f) + 8f * float.Sin(0.2f), 4f, -14f + 8f * float.Cos(0.2f) - 3f * float.Sin(0.2f)),
            "crate slid over the deck" => OnDeck(4.3f, 12.6f, 0.45f),
            _ => new Vector3(5f, 3.2f, -8f),
        };
        RigidBody Make()
        {
            var o = e.CreateObject(kind);
            o.Transform.Position = at;
            if (kind.StartsWith("crate", StringComparison.Ordinal)) o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else o.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 20f;
            rb.Friction = 0.3f;
            rb.CanSleep = false;
            return rb;
        }
        RigidBody? body = null;
        if (bodyFirst)
        {
            // Its shape is made as it joins the solver, so made first it carries the lower id.
            body = Make();
            e.World().BuildPending();
        }
        Scene(e);
        return body ?? Make();
    }

    [Fact]
    public void Cart_OnARoadLaidOnTheTerrain_RidesTheRoad_ExactlyAsInTheSolversTree()
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        var (cartInTree, wheelsInTree) = RoadScene(tree);
        var (cartOnGrid, wheelsOnGrid) = RoadScene(grid);
        for (var i = 0; i < 500; i++)
        {
            foreach (var w in wheelsInTree) w.MotorTorque = 600f;
            foreach (var w in wheelsOnGrid) w.MotorTorque = 600f;
            tree.Step(0.01f);
            grid.Step(0.01f);
            Assert.True(cartInTree.Position == cartOnGrid.Position && cartInTree.Rotation == cartOnGrid.Rotation,
                $"step {i}: {cartInTree.Position} in the tree, {cartOnGrid.Position} on the grid");
        }
        // It drove some way along the road, every wheel on the road.
        Assert.True(cartOnGrid.Position.Z > 20f, $"only reached {cartOnGrid.Position}");
        Assert.All(wheelsOnGrid, w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider is MeshCollider, $"{w.SceneObject.Name} off the road"));
    }

    [Fact]
    public void Cart_DrivenOverTheRampAndOffItsTopEdge_MovesExactlyAsInTheSolversTree()
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        var (cartInTree, wheelsInTree) = RampRun(tree);
        var (cartOnGrid, wheelsOnGrid) = RampRun(grid);
        var onRamp = 0;
        var highest = 0f;
        for (var i = 0; i < 300; i++)
        {
            foreach (var w in wheelsInTree) w.MotorTorque = 900f;
            foreach (var w in wheelsOnGrid) w.MotorTorque = 900f;
            tree.Step(0.01f);
            grid.Step(0.01f);
            Assert.True(cartInTree.Position == cartOnGrid.Position && cartInTree.Rotation == cartOnGrid.Rotation,
                $"step {i}: {cartInTree.Position} in the tree, {cartOnGrid.Position} on the grid");
            foreach (var w in wheelsOnGrid)
                if (w.GetGroundHit(out var hit) && hit.Collider.SceneObject.Name == "ramp") onRamp++;
            highest = float.Max(highest, cartOnGrid.Position.Y);
        }
        // Its wheels rode the slope, and it went over the top: up past the ramp's 1.5 m and beyond its far end.
        Assert.True(onRamp > 100, $"wheels on the ramp {onRamp} times");
        Assert.True(highest > 2.4f, $"only rose to {highest}");
        Assert.True(cartOnGrid.Position.Z > -4f, $"only reached {cartOnGrid.Position}");
    }

    /// <summary>The scene, and a cart on the deck 6 m before the ramp's foot, heading up it.</summary>
    private static (RigidBody Cart, List<WheelCollider> Wheels) RampRun(Engine e)
    {
        Scene(e);
        var turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.2f);
        var foot = new Vector3(2f, 1.2f, -14f) + Vector3.Transform(new Vector3(3f, 0f, -6f), turn);
        var (root, _, wheels) = PhysicsScene.CartFrame(e, foot + new Vector3(0f, 0.1f, 0f), 0.5f, wc =>
        {
            wc.Radius = 0.35f;
            wc.SuspensionTravel = 0.3f;
            wc.Spring = 20000f;
            wc.Damper = 3000f;
        }, turn);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        rb.CanSleep = false;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        return (rb, wheels);
    }

    /// <summary>
    /// Flat terrain at 0 and a 7 m road 300 m long 2 cm above it along +Z, in 1.5 m pieces swinging gently left and
    /// right: the road lies nearer every wheel than the ground under it.
    /// </summary>
    private static (RigidBody Cart, List<WheelCollider> Wheels) RoadScene(Engine e)
    {
        var ground = e.CreateObject("terrain");
        ground.Transform.Position = new Vector3(-50f, 0f, -50f);
        ground.AddComponent<TerrainCollider>().SetHeights(50, 200, 2f, static (_, _) => 0f);
        var points = new List<Vector3>();
        for (var i = 0; i <= 200; i++)
        {
            var z = -10f + 1.5f * i;
            var x = 2f * float.Sin(z * 0.05f);
            points.Add(new Vector3(x - 3.5f, 0.02f, z));
            points.Add(new Vector3(x + 3.5f, 0.02f, z));
        }
        var indices = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            // Counter-clockwise seen from above: facing up.
            indices.AddRange([a, c, b, b, c, d]);
        }
        var road = e.CreateObject("road");
        road.AddComponent<MeshCollider>().Mesh = new Mesh { Positions = [.. points], Indices = [.. indices] };
        var (root, _, wheels) = PhysicsScene.CartFrame(e, new Vector3(0.0013f, 0.2f, 0f), 0.5f, wc =>
        {
            wc.Radius = 0.35f;
            wc.SuspensionTravel = 0.3f;
            wc.Spring = 20000f;
            wc.Damper = 3000f;
        });
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        rb.CanSleep = false;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        return (rb, wheels);
    }

    [Fact]
    public void TriggerOnABody_ThatFallsThroughAMeshGrid_IsReportedAsInTheSolversTree()
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        var inTree = Sensor(tree);
        var inGrid = Sensor(grid);
        tree.Run(1.5f);
        grid.Run(1.5f);
        // Reported once, against the deck, and never held up by it.
        var seen = Assert.Single(inGrid.Triggers);
        Assert.Equal("deck", seen.SceneObject.Name);
        Assert.Equal(inTree.Triggers.Select(t => t.SceneObject.Name), inGrid.Triggers.Select(t => t.SceneObject.Name));
        Assert.True(inGrid.GetComponent<RigidBody>()!.Position.Y < -2f, $"held up at {inGrid.Transform.Position}");
    }

    private static EventProbe Sensor(Engine e)
    {
        Scene(e);
        var o = e.CreateObject("sensor");
        o.Transform.Position = OnDeck(20.3f, 20.6f, 1f);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.4f;
        c.IsTrigger = true;
        o.AddComponent<RigidBody>().Mass = 5f;
        return o.AddComponent<EventProbe>();
    }

    [Fact]
    public void TriggerMesh_OfManyTriangles_ReportsABodyThatFallsIn_AndHoldsNothingUp()
    {
        using var e = NewEngine(grid: true);
        var (deck, _) = Scene(e);
        deck.IsTrigger = true;
        var probe = deck.SceneObject.AddComponent<EventProbe>();
        var rb = PhysicsScene.Box(e, OnDeck(20.3f, 20.6f, 1f), size: 0.8f, mass: 20f);
        e.Run(1.5f);
        Assert.Same(rb.SceneObject, Assert.Single(probe.Triggers).SceneObject);
        Assert.True(rb.Position.Y < -2f, $"held up at {rb.Position}");
        Assert.False(e.World().RayTest(OnDeck(20.25f, 10.5f, 5f), Down, out _));
        Assert.True(e.World().RayTest(OnDeck(20.25f, 10.5f, 5f), Down, out var hit, hitTriggers: true));
        Assert.Same(deck, hit.Collider);
    }

    [Fact]
    public void MeshOnAKinematicBody_CarriesACrateUp_ExactlyAsInTheSolversTree()
    {
        using var tree = NewEngine(grid: false);
        using var grid = NewEngine(grid: true);
        var (liftInTree, crateInTree) = Lift(tree);
        var (liftOnGrid, crateOnGrid) = Lift(grid);
        for (var i = 0; i < 300; i++)
        {
            // Risen 1.5 m over the first two seconds, then held.
            var y = 1f + 1.5f * float.Min(i / 200f, 1f);
            liftInTree.Transform.Position = new Vector3(0f, y, 0f);
            liftOnGrid.Transform.Position = new Vector3(0f, y, 0f);
            tree.Step(0.01f);
            grid.Step(0.01f);
            Assert.True(crateInTree.Position == crateOnGrid.Position, $"step {i}: {crateInTree.Position} in the tree, {crateOnGrid.Position} on the grid");
        }
        // The crate rode up on the deck and rests on it where it now is; a ray finds the deck there too.
        Assert.InRange(crateOnGrid.Position.Y - 2.5f, 0.3f, 0.6f);
        Assert.True(grid.World().RayTest(new Vector3(3f, 10f, 2f), Down, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    /// <summary>A kinematic lift at 1 m carrying a flat 10 × 10 m mesh deck of 1 m cells, and a crate on the deck.</summary>
    private static (RigidBody Lift, RigidBody Crate) Lift(Engine e)
    {
        var lift = e.CreateObject("lift");
        lift.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = lift.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        var deck = e.CreateObject("deck", lift.Transform);
        deck.Transform.LocalPosition = new Vector3(-5f, 0f, -5f);
        var points = new Vector3[11 * 11];
        for (var z = 0; z <= 10; z++)
            for (var x = 0; x <= 10; x++) points[z * 11 + x] = new Vector3(x, 0f, z);
        deck.AddComponent<MeshCollider>().Mesh = new Mesh { Positions = points, Indices = TerrainCollider.CellTriangles(10, 10) };
        var crate = PhysicsScene.Box(e, new Vector3(0.3f, 1.42f, 0.2f), size: 0.8f, mass: 20f);
        crate.CanSleep = false;
        return (rb, crate);
    }

    [Fact]
    public void MeshGrid_FollowsItsMovedObject_HonoursLayers_AndLeavesWhenSwitchedOff()
    {
        using var e = NewEngine(grid: true);
        var (deck, _) = Scene(e);
        var from = OnDeck(20.25f, 10.5f, 5f);
        Assert.True(e.World().RayTest(from, Down, out var before));
        deck.Transform.Position += new Vector3(0f, 2f, 0f);
        var rb = PhysicsScene.Box(e, OnDeck(22.25f, 10.5f, 3f), size: 0.8f, mass: 20f);
        e.Run(2f);
        Assert.True(e.World().RayTest(from, Down, out var after));
        Assert.Equal(before.Point.Y + 2f, after.Point.Y, 3);
        // A body dropped on it rests on the deck where it now is.
        Assert.InRange(rb.Position.Y - OnDeck(22.25f, 10.5f, 2f).Y, 0.3f, 0.6f);

        deck.SceneObject.Layer = 5;
        Assert.False(e.World().RayTest(from, Down, out _, layerMask: ~LayerMask.Of(5)));
        Assert.True(e.World().RayTest(from, Down, out _, layerMask: LayerMask.Of(5)));

        deck.Enabled = false;
        Assert.False(e.World().RayTest(from, Down, out _));
        e.Run(1f);
        Assert.True(rb.Position.Y < OnDeck(22.25f, 10.5f, 1f).Y, $"still held up at {rb.Position}");
        deck.Enabled = true;
        Assert.True(e.World().RayTest(from, Down, out var again));
        Assert.Equal(after.Point, again.Point);
    }
}
