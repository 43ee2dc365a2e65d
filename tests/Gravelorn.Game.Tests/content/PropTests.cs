/*
 * Checks scenery and track models by measuring the geometry that comes out of their builders. A
 * test builds a mesh, usually has MeshChecks confirm that it is well formed, then compares bounds,
 * normals, vertex colours or triangle counts with the arguments it passed in. The prop and crowd
 * tests call static builders and need no engine. The tests that go through TrackModels first
 * create an Engine and a ModelBuilder, because their results are scene objects whose mesh is
 * reached through a MeshRenderer, and they dispose the engine when the test ends. The class has no
 * fields, so the tests do not depend on their order.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

public class PropTests
{
    /// <summary>
    /// The rows mix kinds, seeds and heights, so the proportions have to follow the height
    /// argument. A 6 m tree may top out between 4.8 m and 7.2 m, and its lowest vertices must stay
    /// within 0.48 m of the vertical axis.
    /// </summary>
    [Theory]
    [InlineData(TreeKind.Pine, 0, 6f)]
    [InlineData(TreeKind.Pine, 5, 12f)]
    [InlineData(TreeKind.Broadleaf, 1, 5f)]
    [InlineData(TreeKind.Broadleaf, 9, 8f)]
    [InlineData(TreeKind.Acacia, 2, 6f)]
    [InlineData(TreeKind.Acacia, 7, 4f)]
    public void Tree_StandsOnItsOriginAtRoughlyItsHeight_WithinItsTriangleBudget(TreeKind kind, int seed, float height)
    {
        var tree = PropMeshes.Tree(kind, seed, height);
        MeshChecks.AssertWellFormed(tree);
        Assert.InRange(tree.TriangleCount, 20, 200);
        var (min, max) = tree.Bounds;
        // The foot must be at height zero to three decimals, so a tree placed at ground height
        // neither floats nor sinks.
        Assert.Equal(0f, min.Y, 3);
        Assert.InRange(max.Y, height * 0.8f, height * 1.2f);
        // Trunk at the origin: the lowest vertices are close to the vertical axis.
        Assert.All(tree.Positions.Where(p => p.Y < 0.01f), p => Assert.True(new Vector2(p.X, p.Z).Length() < height * 0.08f));
    }

    [Fact]
    public void Trees_OfOneKind_DifferBySeed()
    {
        var a = PropMeshes.Tree(TreeKind.Pine, 1);
        var b = PropMeshes.Tree(TreeKind.Pine, 2);
        // The arrays are compared element by element, so one moved vertex is enough to tell the
        // two seeds apart.
        Assert.NotEqual(a.Positions, b.Positions);
        // Building seed 1 again must repeat the same positions exactly: the shape may depend on
        // the seed but not on earlier calls.
        Assert.Equal(a.Positions, PropMeshes.Tree(TreeKind.Pine, 1).Positions);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 2.5f)]
    [InlineData(42, 0.4f)]
    public void Rock_IsClosedAndOutward_AndAboutItsSize(int seed, float size)
    {
        var rock = PropMeshes.Rock(seed, size);
        MeshChecks.AssertWellFormed(rock);
        // Closedness is checked before the volume because a signed volume only means something for
        // a surface without holes. Its positive sign then shows that the triangles are wound
        // outward.
        Assert.True(MeshChecks.IsClosed(rock));
        Assert.True(MeshChecks.SignedVolume(rock) > 0f);
        var (min, max) = rock.Bounds;
        // Only the X extent is held to the size, with room for an irregular shape: size 2.5 allows
        // 1.5 to 3.25.
        Assert.InRange(max.X - min.X, size * 0.6f, size * 1.3f);
        Assert.True(min.Y < 0f, "a rock should sink a little into the ground");
    }

    [Fact]
    public void Crowd_IsOneMeshOfCardsFacingTheTrack()
    {
        // The stand runs along X at z = 10 and looks towards z = 0, so facing the track means a
        // normal near −Z. Twelve places in three rows give the 36 spots expected below.
        var spots = CrowdBuilder.Stand(new Vector3(0, 0, 10), new Vector3(20, 0, 10), new Vector3(10, 0, 0), perRow: 12, rows: 3);
        Assert.Equal(36, spots.Count);
        var crowd = CrowdBuilder.Build(spots, seed: 4);
        MeshChecks.AssertWellFormed(crowd);
        Assert.Equal(CrowdBuilder.TrianglesPerSpectator * spots.Count, crowd.TriangleCount);
        // Half the cards face the track (−Z here, within the yaw jitter), the other half are their backs.
        var towards = crowd.Normals.Count(n => n.Z < -0.9f);
        // The 0.9 limit leaves about 25 degrees of yaw. A card turned further would be counted in
        // neither group and make the two halves below come up short.
        var away = crowd.Normals.Count(n => n.Z > 0.9f);
        Assert.Equal(crowd.VertexCount / 2, towards);
        Assert.Equal(crowd.VertexCount / 2, away);
        // Back rows stand behind and above the front row.
        Assert.True(spots[^1].Position.Z > spots[0].Position.Z + 1f);
        // This comparison relies on the order of the list: the first spot is in the front row and
        // the last one in the back row.
        Assert.True(spots[^1].Position.Y > spots[0].Position.Y);
    }

    [Fact]
    public void Arrow_PointsAlongZ()
    {
        var arrow = PropMeshes.Arrow(2f);
        MeshChecks.AssertWellFormed(arrow);
        var tip = arrow.Positions.MaxBy(p => p.Z);
        // The tip lies at half the length passed in, 1 for an arrow of 2, so the arrow reaches
        // forward from its origin by half its length.
        Assert.Equal(1f, tip.Z, 3);
        Assert.Equal(0f, tip.X, 3);
        var (min, max) = arrow.Bounds;
        Assert.True(max.X - min.X > 3f * (max.Y - min.Y), "the arrow lies flat");
        Assert.Contains(Palette.Amber, arrow.Colors);
    }

    [Fact]
    public void Flag_HangsFromTheTopOfItsPole_SeenFromBothSides()
    {
        var flag = PropMeshes.Flag(Palette.FlagRed, 4f, 1.2f, 0.8f);
        MeshChecks.AssertWellFormed(flag);
        // Pole and cloth share one mesh, so the cloth's vertices are picked out by their colour. A
        // pole painted in the same red would spoil the measurements below.
        var cloth = Enumerable.Range(0, flag.VertexCount).Where(i => flag.Colors[i] == Palette.FlagRed).Select(i => flag.Positions[i]).ToList();
        Assert.InRange(cloth.Max(p => p.X), 1.19f, 1.21f);
        // The cloth hangs 0.8 from the top of a 4 m pole, which puts its lower edge at 3.2; up to
        // 0.1 of sag is accepted.
        Assert.InRange(cloth.Min(p => p.Y), 3.1f, 3.2f);
        // Normals in both Z directions are needed, because a cloth with a single side would
        // satisfy only one of these two checks.
        Assert.Contains(flag.Normals, n => n.Z > 0.5f);
        Assert.Contains(flag.Normals, n => n.Z < -0.5f);
    }

    [Fact]
    public void TrackFurniture_HasItsNamedParts()
    {
        using var engine = new Engine();
        var b = new ModelBuilder(engine);
        var level = engine.CreateObject("Level").Transform;
        var gate = TrackModels.FinishGate(b, level, width: 12f);
        foreach (var n in new[] { "PostL", "PostR", "Banner", "FlagL", "FlagR" }) Assert.NotNull(gate.Transform.Find(n));
        // The width is measured between the origins of the two posts, with the right post on the
        // +X side.
        Assert.Equal(12f, gate.Transform.Find("PostR")!.LocalPosition.X - gate.Transform.Find("PostL")!.LocalPosition.X, 4);
        var banner = gate.Transform.Find("Banner")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Contains(Palette.ChequerDark, banner.Colors);
        Assert.Contains(Palette.ChequerLight, banner.Colors);

        var cp = TrackModels.Checkpoint(b, level, radius: 3f, beamHeight: 50f);
        var ring = cp.Transform.Find("Ring")!.SceneObject.GetComponent<MeshRenderer>()!;
        var beam = cp.Transform.Find("Beam")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The ring must use the builder's own Glow material, not a copy. Its amber therefore has
        // to come from the vertex colours checked further down.
        Assert.Same(b.Materials.Glow, ring.SharedMaterial);
        Assert.True(beam.SharedMaterial!.Color.A < 1f);
        Assert.Equal(0f, ring.Mesh!.Bounds.Min.Y, 1); // stands on the ground
        Assert.True(beam.Mesh!.Bounds.Max.Y >= 50f);
        Assert.All(ring.Mesh.Colors, c => Assert.Equal(Palette.Amber, c));

        var arrow = TrackModels.DirectionArrow(b, level);
        Assert.Equal("Arrow", arrow.Name);
        var (water, surface) = TrackModels.Water(b, level, 30f, 20f);
        Assert.Same(surface, water.GetComponent<WaterWaves>()!.Surface);
        // What is drawn moves by the waves the height query answers with; the shared water material stays still.
        Assert.Equal(surface.Waves, WaveField.Of(water.GetComponent<MeshRenderer>()!.SharedMaterial!));
        Assert.True(WaveField.Of(b.Materials.Water).IsStill);
        var partner = TrackModels.PartnerFigure(b, level, 0);
        // Other renderers may exist under the figure as long as they are disabled; exactly one may
        // be enabled.
        Assert.Single(partner.Root.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
    }

    [Theory]
    [InlineData(5f, 8f, 2f)]
    [InlineData(3f, 4f, 1.5f)]
    public void Ramp_RisesOverItsLength_WithStripesOnTheSlope(float width, float length, float height)
    {
        using var engine = new Engine();
        var ramp = TrackModels.Ramp(new ModelBuilder(engine), engine.CreateObject("Level").Transform, width, length, height);
        var mesh = ramp.GetComponent<MeshRenderer>()!.Mesh!;
        MeshChecks.AssertWellFormed(mesh);
        var (min, max) = mesh.Bounds;
        // The ramp starts at z = 0 on the ground and is centred across X, so its origin is the
        // middle of its lower edge.
        Assert.Equal(new Vector3(-width / 2f, 0f, 0f), min);
        Assert.Equal(height + 0.02f, max.Y, 4);
        Assert.Equal(length, max.Z, 4);
        var stripes = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i] == Palette.Amber).Select(i => mesh.Positions[i]).ToList();
        Assert.NotEmpty(stripes);
        // Stripes float 0.02 above the slope to stay clear of its surface, which is also why the
        // highest point is the height plus 0.02. On the 8 m ramp rising 2 m, a stripe vertex at z
        // = 4 must be at 2 × 4 / 8 + 0.02 = 1.02.
        Assert.All(stripes, p => Assert.Equal(height * p.Z / length + 0.02f, p.Y, 4));
    }

    [Fact]
    public void Scenery_MergesHundredsOfPropsIntoAFewObjects()
    {
        using var engine = new Engine();
        var b = new ModelBuilder(engine);
        var kinds = new[] { PropMeshes.Tree(TreeKind.Pine, 0), PropMeshes.Tree(TreeKind.Broadleaf, 0), PropMeshes.Rock(0) };
        // Lays 600 props in rows of 30, four units apart, cycling through three meshes and five
        // scales. Prop 31, for example, is a broadleaf tree at (4, 0, 4) with scale 0.9.
        var props = Enumerable.Range(0, 600).Select(i => new TrackModels.Placement(kinds[i % 3], new Vector3(i % 30 * 4f, 0, i / 30 * 4f), i * 37f, 0.8f + i % 5 * 0.1f)).ToList();
        var objects = TrackModels.Scenery(b, engine.CreateObject("Props").Transform, props);
        Assert.InRange(objects.Count, 1, 6);
        // Equal triangle sums show that merging neither drops a prop nor adds one twice.
        Assert.Equal(props.Sum(p => p.Mesh.TriangleCount), objects.Sum(o => o.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount));
        Assert.All(objects, o => Assert.InRange(o.GetComponent<MeshRenderer>()!.Mesh!.VertexCount, 1, TerrainBuilder.MaxVerticesPerChunk));
    }

    [Fact]
    public void Terrain_MakesOneNamedObjectPerChunk()
    {
        using var engine = new Engine();
        var b = new ModelBuilder(engine);
        // Chunks of 32 cells split 96 × 64 cells into 3 × 2 = 6 objects. Their names count from
        // zero, so "Chunk 2,1" is the one at the far corner.
        var grid = HeightGrid.FromFunction((x, z) => float.Sin(x * 0.1f), 96, 64, 2f, Vector3.Zero);
        var chunks = TrackModels.Terrain(b, engine.CreateObject("Ground").Transform, grid, 32);
        Assert.Equal(6, chunks.Count);
        Assert.Contains(chunks, c => c.Object.Name == "Chunk 2,1");
        Assert.All(chunks, c => Assert.Same(c.Chunk.Mesh, c.Object.GetComponent<MeshRenderer>()!.Mesh));
    }
}
