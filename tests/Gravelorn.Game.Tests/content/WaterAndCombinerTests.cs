/*
 * Tests water surfaces and mesh merging on the built meshes. The water tests compare foam colours
 * with distances worked out from triangle corners, and hold three sources of wave height together:
 * the surface's WaveAt, the field read back from its material, and the WaterWaves component on the
 * engine clock. The combiner tests merge lists of transformed parts, then a small scene below a
 * root object, and check counts, order, winding, colours and bounds.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

public class WaterAndCombinerTests
{
    [Fact]
    public void Water_FoamLinesTheBorder_AndOnlyTheBorder()
    {
        var style = new WaterStyle(FoamWidth: 2f);
        var w = new WaterSurface(20f, 10f, 1f, style);
        MeshChecks.AssertWellFormed(w.Mesh);
        for (var t = 0; t < w.Mesh.Indices.Length; t += 3)
        {
            // Colors is read at t itself, so the check relies on vertex t belonging to the
            // triangle that starts at index t.
            var (a, b, c) = MeshChecks.Corners(w.Mesh, t);
            var centre = (a + b + c) / 3f;
            // The half sizes are 10 and 5, so this is the centroid's distance to the nearest edge.
            // Centroids lie a third or two thirds into a cell of 1: 1.67 is foam, 2.33 is not, and
            // none falls on the limit of 2.
            var nearEdge = float.Min(10f - float.Abs(centre.X), 5f - float.Abs(centre.Z)) < 2f;
            Assert.Equal(nearEdge ? style.Foam : style.Colour, w.Mesh.Colors[t]);
        }
    }

    [Fact]
    public void Water_FoamFollowsTheShore_WhenGivenGroundDepth()
    {
        var style = new WaterStyle(FoamWidth: 2f);
        var w = new WaterSurface(20f, 20f, 1f, style, (x, z) => 3f - 0.3f * x); // shallow towards +X
        for (var t = 0; t < w.Mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = MeshChecks.Corners(w.Mesh, t);
            var cellCentreX = float.Min(a.X, float.Min(b.X, c.X)) + 0.5f; // both triangles of a cell share its colour
            // Depth drops below 0.5 past x = 8.33, so cells centred at 8.5 (depth 0.45) foam and
            // those at 7.5 (0.75) do not. The border at −X is deep and must stay plain, though
            // FoamWidth is set.
            var depth = 3f - 0.3f * cellCentreX;
            Assert.Equal(depth < 0.5f ? style.Foam : style.Colour, w.Mesh.Colors[t]);
        }
        Assert.Contains(style.Foam, w.Mesh.Colors);
    }

    [Fact]
    public void Water_WavesStayWithinTheWaveHeight_AndMoveWithTheClock()
    {
        var w = new WaterSurface(12f, 12f, 1f, new WaterStyle(WaveHeight: 0.2f));
        var at13 = w.Mesh.Positions.Select(p => w.WaveAt(p.X, p.Z, 1.3f)).ToArray();
        var at21 = w.Mesh.Positions.Select(p => w.WaveAt(p.X, p.Z, 2.1f)).ToArray();
        Assert.All(at13, y => Assert.InRange(y, -0.2f, 0.2f));
        // A flat surface would pass the range check above, so some corner must really move.
        Assert.Contains(at13, y => float.Abs(y) > 0.02f);
        Assert.NotEqual(at13, at21);
    }

    [Theory]
    [InlineData(12f, 12f, 1f, 1.3f)]
    [InlineData(37f, 9.5f, 2.7f, 418.25f)] // cells that do not divide the size, a late clock
    [InlineData(3f, 3f, 5f, 0f)]           // a single cell
    public void Water_MaterialCarriesTheWavesTheHeightQueryAnswers_AtEveryCorner(float sizeX, float sizeZ, float cell, float t)
    {
        var style = new WaterStyle(WaveHeight: 0.3f, WaveLength: 4.5f);
        var w = new WaterSurface(sizeX, sizeZ, cell, style);
        // The field is rebuilt from the material, and the equality below has no tolerance, so the
        // drawn waves and the height query must reach the same float.
        var drawn = WaveField.Of(w.MaterialFrom(new ContentMaterials().Water));
        Assert.False(drawn.IsStill);
        foreach (var p in w.Mesh.Positions)
        {
            var y = w.WaveAt(p.X, p.Z, t);
            Assert.Equal(y, drawn.HeightAt(p.X, p.Z, t));
            // The height is the two waves' sum: their crest and trough never pass the style's height.
            Assert.InRange(y, -style.WaveHeight, style.WaveHeight);
        }
    }

    [Fact]
    public void Water_MeshStaysAsBuilt_WhileTheWavesRun()
    {
        using var engine = new Engine();
        var w = new WaterSurface(8f, 8f, 1f, new WaterStyle());
        var o = engine.CreateObject("water");
        o.AddComponent<WaterWaves>().Surface = w;
        var version = w.Mesh.Version;
        // Copied, so that a change made in place would show against it.
        var rest = w.Mesh.Positions.ToArray();
        for (var i = 0; i < 30; i++)
        {
            w.Mesh.MarkDrawn();
            engine.Step(1 / 60f);
        }
        Assert.Equal(version, w.Mesh.Version);
        Assert.Equal(rest, w.Mesh.Positions);
        Assert.All(rest, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void WaterWaves_HeightAt_IsTheSurfacesWaveInTheWorld_OnTheGameClock()
    {
        using var engine = new Engine();
        var w = new WaterSurface(40f, 40f, 2f, new WaterStyle(WaveHeight: 0.5f, WaveLength: 7f));
        var o = engine.CreateObject("water");
        o.Transform.Position = new Vector3(100f, -2f, 50f);
        var waves = o.AddComponent<WaterWaves>();
        waves.Surface = w;
        for (var i = 0; i < 45; i++) engine.Step(1 / 60f);
        var t = (float)engine.Clock.Time;
        Assert.True(t > 0.5f);
        // These offsets are in the surface's own space; the object's position adds 100 and 50 to
        // reach the world point and −2 to the wave's height.
        foreach (var (lx, lz) in new[] { (0f, 0f), (3.3f, -7.1f), (-19f, 18.5f) })
            Assert.Equal(-2f + w.WaveAt(lx, lz, t), waves.HeightAt(100f + lx, 50f + lz), 5);
        var first = waves.HeightAt(103.3f, 42.9f);
        engine.Step(0.25f);
        Assert.NotEqual(first, waves.HeightAt(103.3f, 42.9f));
    }

    [Fact]
    public void Combine_KeepsEveryTriangleAndAppliesEachTransform()
    {
        var box = Shapes.Box(Vector3.One, Palette.Rock);
        var cone = Shapes.Cone(0.5f, 2f, 6, Palette.Pine);
        var parts = new List<MeshPart>();
        // With row vectors the product applies from left to right: scale, turn about Y, then move.
        // The matrices all differ, so one used for the wrong part would show.
        for (var i = 0; i < 50; i++)
            parts.Add(new MeshPart(i % 2 == 0 ? box : cone,
                Matrix4x4.CreateScale(1f + i * 0.01f) * Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(i * 3f, 0, -i)));
        var merged = MeshCombiner.Combine(parts);
        Assert.Single(merged);
        var m = merged[0];
        MeshChecks.AssertWellFormed(m);
        Assert.Equal(parts.Sum(p => p.Mesh.TriangleCount), m.TriangleCount);
        // Part by part the vertices come out in order, each moved by its own matrix.
        var v = 0;
        // The counter v runs on across parts, so the merged mesh must hold one vertex for each
        // source index.
        foreach (var p in parts)
            foreach (var i in p.Mesh.Indices)
                Assert.True(Vector3.Distance(Vector3.Transform(p.Mesh.Positions[i], p.At), m.Positions[v++]) < 1e-4f);
    }

    [Fact]
    public void Combine_StartsANewMesh_BeforeTheVertexLimitAndNeverSplitsAPart()
    {
        var box = Shapes.Box(Vector3.One, Palette.Rock); // 36 vertices
        var parts = Enumerable.Range(0, 10).Select(i => new MeshPart(box, Matrix4x4.CreateTranslation(i, 0, 0))).ToList();
        var merged = MeshCombiner.Combine(parts, maxVertices: 100);
        // Two boxes make 72 vertices and a third would make 108, so ten boxes give five meshes.
        // Under a limit of 30 not even one box fits, and the call must throw.
        Assert.Equal([72, 72, 72, 72, 72], merged.Select(m => m.VertexCount));
        Assert.Throws<ArgumentException>(() => MeshCombiner.Combine(parts, maxVertices: 30));
    }

    [Fact]
    public void Combine_KeepsMirroredPartsOutward_AndTints()
    {
        var sphere = Shapes.Sphere(1f, 6, 8, Color.White);
        // Scaling X by −1 reverses each triangle's winding; unless the combiner turns it back, the
        // signed volume comes out negative.
        var merged = MeshCombiner.Combine([new MeshPart(sphere, Matrix4x4.CreateScale(-1, 1, 1), Palette.Amber)])[0];
        MeshChecks.AssertWellFormed(merged);
        Assert.True(MeshChecks.SignedVolume(merged) > 0f);
        Assert.All(merged.Colors, c => Assert.Equal(Palette.Amber, c));
    }

    [Fact]
    public void CombineBelow_MergesPerMaterialInTheRootsSpace_AndSwitchesOriginalsOff()
    {
        using var engine = new Engine();
        var mats = new ContentMaterials();
        var root = engine.CreateObject("props");
        root.Transform.Position = new Vector3(100, 0, 0);
        var box = Shapes.Box(Vector3.One, Palette.Rock);
        var originals = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var o = engine.CreateObject($"p{i}", root.Transform);
            o.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            // Four boxes share one material and two another, hence the two merged renderers
            // expected below.
            r.SharedMaterial = i < 4 ? mats.Standard : mats.Glow;
            originals.Add(r);
        }
        var made = MeshCombiner.CombineBelow(root);
        Assert.Equal(2, made.Count);
        Assert.All(originals, r => Assert.False(r.Enabled));
        var std = made.Single(r => r.SharedMaterial == mats.Standard);
        Assert.Equal(4 * 12, std.Mesh!.TriangleCount);
        // In the root's space the four boxes sit at x = 0 to 6, which with half a unit each side
        // gives −0.5 to 6.5; world coordinates would give 99.5 to 106.5.
        var (min, max) = std.Mesh.Bounds;
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(6.5f, 0.5f, 0.5f), max);
        Assert.Equal(root.Transform, std.Transform.Parent);
    }
}
