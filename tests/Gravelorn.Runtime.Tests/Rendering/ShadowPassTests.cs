using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using static Gravelorn.Runtime.Tests.Rendering.RenderTestScene;

namespace Gravelorn.Runtime.Tests.Rendering;

public class ShadowPassTests
{
    private static Light AddSun(Engine e, Vector3 shining)
    {
        var sun = AddLight(e, "sun", LightType.Directional, Vector3.Zero);
        sun.Transform.Forward = Vector3.Normalize(shining);
        return sun;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void ShadowMap_IsInTheDrawList_OnlyAtTheTwoBestQualityLevels(int quality, bool drawn)
    {
        using var e = new Engine { Quality = quality };
        var rec = e.AddSystem(new RenderRecorder());
        AddCamera(e, "cam", new Vector3(0, 2, 0), new Vector3(0, 0, 10));
        AddSun(e, new Vector3(0.3f, -1f, 0.2f));
        AddCube(e, "box", new Vector3(0, 0.5f, 10));
        e.Step(1 / 60f);
        var cam = rec.For("cam")!;
        if (drawn) Assert.Equal(["box"], cam.ShadowMapCasters!);
        else Assert.Null(cam.ShadowMapCasters);
        // The contact shadow stays at every level.
        Assert.Equal(1, cam.Shadows);
    }

    [Theory]
    // where the box stands, whether it casts, whether it is see-through, and whether it goes into the map
    [InlineData(0f, 10f, true, false, true)]
    [InlineData(0f, -10f, true, false, true)]   // behind the camera: unseen, yet its shadow can fall into view
    [InlineData(0f, 300f, true, false, false)]  // far past the mapped square
    [InlineData(0f, 10f, false, false, false)]  // marked as casting none
    [InlineData(0f, 10f, true, true, false)]    // see-through things cast no hard shadow
    public void ShadowMap_TakesTheOpaqueCastersRoundTheView_SeenOrNot(float x, float z, bool casts, bool seeThrough, bool cast)
    {
        using var e = new Engine { Quality = 4 };
        AddCamera(e, "cam", new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        AddSun(e, new Vector3(0.3f, -1f, 0.2f));
        var box = AddCube(e, "box", new Vector3(x, 0.5f, z), seeThrough ? new Material { Color = new Color(1f, 1f, 1f, 0.5f) } : null);
        box.CastShadows = casts;
        var map = new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap!;
        Assert.Equal(cast ? ["box"] : [], map.Casters.Names());
        Assert.Equal(cast ? box.Mesh!.TriangleCount : 0, map.Triangles);
    }

    [Fact]
    public void ShadowMap_IsLeftOut_WithoutALightFromAbove_AndForCamerasDrawingIntoATexture()
    {
        using var e = new Engine { Quality = 4 };
        var cam = AddCamera(e, "cam", new Vector3(0, 2, 0), new Vector3(0, 0, 10));
        AddCube(e, "box", new Vector3(0, 0.5f, 10));
        Assert.Null(new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap);
        var sun = AddSun(e, new Vector3(0f, 0.5f, 1f));
        Assert.Null(new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap);
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        Assert.NotNull(new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap);
        sun.Intensity = 0f;
        Assert.Null(new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap);
        sun.Intensity = 1f;
        cam.TargetTexture = new RenderTexture(256, 256);
        Assert.Null(new RenderCollector().Collect(e, 1280, 720).Only().ShadowMap);
    }

    [Fact]
    public void ShadowMap_CoversTheGroundRoundTheCamera_AndMovesInWholeTexels()
    {
        using var e = new Engine { Quality = 4 };
        var cam = AddCamera(e, "cam", new Vector3(0, 3, 0), new Vector3(0, 0, 20));
        AddSun(e, new Vector3(0.4f, -1f, 0.3f));
        var q = QualityLevel.Get(4);
        var collector = new RenderCollector();
        var fixedPoint = new Vector3(3.3f, 0f, 7.7f);
        var grid = new List<Vector2>();
        var centres = new HashSet<Vector3>();
        for (var i = 0; i < 50; i++)
        {
            cam.Transform.Position = new Vector3(i * 0.01f, 3f, 0f);
            var map = collector.Collect(e, 1280, 720).Only().ShadowMap!;
            Assert.Equal(q.ShadowMapSize, map.Size);
            centres.Add(map.Centre);
            // The ground under the camera and well ahead of it lands inside the map, between its near and far ends.
            foreach (var ground in new[] { new Vector3(cam.Transform.Position.X, 0f, 0f), new Vector3(0f, 0f, q.ShadowMapReach * 0.9f) })
            {
                var p = Vector3.Transform(ground, map.ViewProjection);
                Assert.InRange(p.X, -1f, 1f);
                Assert.InRange(p.Y, -1f, 1f);
                Assert.InRange(p.Z, 0f, 1f);
            }
            var t = Vector3.Transform(fixedPoint, map.ViewProjection);
            var texels = new Vector2((t.X * 0.5f + 0.5f) * map.Size, (t.Y * 0.5f + 0.5f) * map.Size);
            grid.Add(new Vector2(texels.X - float.Round(texels.X), texels.Y - float.Round(texels.Y)));
        }
        // The map follows the camera, but a fixed point of the world keeps its place within its texel: shadow edges
        // stand still instead of crawling as the car drives on.
        Assert.True(centres.Count > 1, "the map never moved with the camera");
        Assert.All(grid, g => Assert.Equal(grid[0].X, g.X, 0.02f));
        Assert.All(grid, g => Assert.Equal(grid[0].Y, g.Y, 0.02f));
    }
}
