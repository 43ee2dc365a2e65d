/*
 * Checks which cameras, meshes, lights and blob shadows a RenderCollector puts into its per-camera
 * views, and in what order. A test builds a small scene in a fresh Engine with the builders of
 * RenderTestScene, changes a few properties, collects, and compares object names, counts or
 * settings. The engine is never stepped here: the collector reads the scene as it stands. Most
 * cameras sit at the origin and look along +Z, so the Z of an object is also its distance.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using static Gravelorn.Runtime.Tests.Rendering.RenderTestScene;

namespace Gravelorn.Runtime.Tests.Rendering;

public class RenderCollectorTests
{
    /// <summary>
    /// Makes a new collector for each call, so nothing kept from an earlier collect can reach the
    /// result. The test about reused lists holds on to one collector instead.
    /// </summary>
    private static IReadOnlyList<RenderView> Collect(Engine e) => new RenderCollector().Collect(e, 1280, 720);

    /// <summary>
    /// The expected order follows from the depths: low (-1), tieA and tieB (both 1, in the order
    /// they were created), high (5). The two cameras that must be skipped have depths -3 and 0, so
    /// they would show up at the front or in the middle if they were not.
    /// </summary>
    [Fact]
    public void Cameras_DrawInDepthOrder_SkippingDisabledAndKeepingSceneOrderOnTies()
    {
        using var e = new Engine();
        AddCamera(e, "high", Vector3.Zero, Vector3.UnitZ, depth: 5);
        AddCamera(e, "tieA", Vector3.Zero, Vector3.UnitZ, depth: 1);
        AddCamera(e, "off", Vector3.Zero, Vector3.UnitZ, depth: -3).Enabled = false;
        AddCamera(e, "low", Vector3.Zero, Vector3.UnitZ, depth: -1);
        AddCamera(e, "tieB", Vector3.Zero, Vector3.UnitZ, depth: 1);
        var inactive = AddCamera(e, "inactive", Vector3.Zero, Vector3.UnitZ, depth: 0);
        // Switches off the object rather than the component, so both ways of silencing a camera
        // are covered.
        inactive.SceneObject.SetActive(false);
        // Overlays, so no camera covers another.
        foreach (var c in e.FindAll<Camera>(includeInactive: true)) c.Clear = CameraClear.DepthOnly;

        Assert.Equal(["low", "tieA", "tieB", "high"], Collect(e).Select(v => v.Camera.Name));
    }

    /// <summary>
    /// The earlier camera is dropped only if the later one clears the colour and its viewport also
    /// covers 0 to 1 on both axes. In the last row x runs from -0.2 to 1.3 and y from -0.1 to 1.2,
    /// so a test for a viewport of exactly 0, 0, 1, 1 would be too narrow. The later camera itself
    /// is expected in each row.
    /// </summary>
    [Theory]
    // the later camera's clear and viewport, and whether the earlier full-screen camera is still drawn
    [InlineData(CameraClear.Sky, 0f, 0f, 1f, 1f, false)]        // covered wholly by a sky clear
    [InlineData(CameraClear.SolidColor, 0f, 0f, 1f, 1f, false)] // or a colour clear
    [InlineData(CameraClear.DepthOnly, 0f, 0f, 1f, 1f, true)]   // an overlay keeps what is below
    [InlineData(CameraClear.Nothing, 0f, 0f, 1f, 1f, true)]
    [InlineData(CameraClear.Sky, 0f, 0f, 0.5f, 1f, true)]       // half the screen: the other half still shows
    [InlineData(CameraClear.Sky, -0.2f, -0.1f, 1.5f, 1.3f, false)] // past the edges still covers the screen
    public void Camera_WhollyCoveredByALaterClearingView_IsNotDrawn(CameraClear clear, float x, float y, float w, float h, bool drawn)
    {
        using var e = new Engine();
        AddCamera(e, "start", Vector3.Zero, Vector3.UnitZ, depth: 0);
        var top = AddCamera(e, "rear", Vector3.Zero, Vector3.UnitZ, depth: 1);
        top.Clear = clear;
        top.Viewport = new ViewportRect(x, y, w, h);
        Assert.Equal(drawn ? ["start", "rear"] : ["rear"], Collect(e).Select(v => v.Camera.Name));
    }

    /// <summary>
    /// The texture cameras lie on both sides of the screen camera. If targets were ignored, main
    /// would cover mirror, and minimap would cover main, since all three keep the default clear and
    /// viewport.
    /// </summary>
    [Fact]
    public void Camera_DrawingIntoATexture_IsNeverLeftOut_NorCoversTheScreen()
    {
        using var e = new Engine();
        var mirror = AddCamera(e, "mirror", Vector3.Zero, Vector3.UnitZ, depth: 0);
        mirror.TargetTexture = new RenderTexture(64, 64);
        AddCamera(e, "main", Vector3.Zero, Vector3.UnitZ, depth: 1);
        var minimap = AddCamera(e, "minimap", Vector3.Zero, Vector3.UnitZ, depth: 2);
        minimap.TargetTexture = new RenderTexture(64, 64);
        Assert.Equal(["mirror", "main", "minimap"], Collect(e).Select(v => v.Camera.Name));
    }

    /// <summary>
    /// The cube is 1 m wide, so at z 0.1 it reaches from -0.4 to 0.6 and must stay even though part
    /// of it is behind the camera. At x 40 and z 10 it lies about 76 degrees off the view axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind the camera
    [InlineData(40f, 0f, 10f, false)]   // far off to the side
    [InlineData(0f, 0f, 0.1f, true)]    // straddling the near plane
    [InlineData(0f, 0f, 999f, false)]   // beyond the draw distance of quality 2
    public void Culling_KeepsOnlyWhatTheCameraCanSee(float x, float y, float z, bool drawn)
    {
        using var e = new Engine();
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        AddCube(e, "cube", new Vector3(x, y, z));
        var v = Collect(e).Only();
        Assert.Equal(drawn ? ["cube"] : [], v.Opaque.Names());
        // A rejected renderer has to be counted as culled, not just be missing from the list.
        Assert.Equal(drawn ? 0 : 1, v.Culled);
    }

    [Theory]
    [InlineData(0, 300f, false)]
    [InlineData(4, 300f, true)]
    [InlineData(4, 100f, true)]
    public void DrawDistance_FollowsTheQualityLevel(int quality, float distance, bool drawn)
    {
        using var e = new Engine { Quality = quality };
        // Fog off and a far clip of 2000 take away the other two distance limits, so only the draw
        // distance of the quality level can drop the cube.
        e.RenderSettings.FogEnabled = false;
        var cam = AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        cam.FarClip = 2000f;
        AddCube(e, "cube", new Vector3(0, 0, distance));
        Assert.Equal(drawn, Collect(e).Only().Opaque.Count == 1);
    }

    /// <summary>
    /// The 107 m fits a fog that lets exp(-(density * distance)²) through: at 120 m that is
    /// exp(-5.76), about 0.3 %, and at 100 m exp(-4), about 1.8 %. A density of zero hides nothing,
    /// so it must not end up as a fog distance of zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0.02f, 120f, false)]  // fog leaves under 1 % beyond 107 m
    [InlineData(true, 0.02f, 100f, true)]
    [InlineData(false, 0.02f, 120f, true)]  // fog off: only the draw distance counts
    [InlineData(true, 0f, 300f, true)]
    public void Culling_SkipsWhatTheFogHidesCompletely(bool fog, float density, float distance, bool drawn)
    {
        // Quality 4 still draws at 300 m, so a cube missing at 120 m is the work of the fog.
        using var e = new Engine { Quality = 4 };
        e.RenderSettings.FogEnabled = fog;
        e.RenderSettings.FogDensity = density;
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        AddCube(e, "cube", new Vector3(0, 0, distance));
        Assert.Equal(drawn, Collect(e).Only().Opaque.Count == 1);
    }

    /// <summary>
    /// The slab reaches from z 0 to 400 and its top is at y -0.5, so its nearest point is half a
    /// metre from the camera. Culling by the distance to the centre would make large ground pieces
    /// vanish while the camera stands on them.
    /// </summary>
    [Fact]
    public void Culling_MeasuresDistanceToTheNearestPointOfBigMeshes()
    {
        using var e = new Engine { Quality = 0 };
        var cam = AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        cam.FarClip = 50f;
        var r = AddCube(e, "slab", new Vector3(0, -1, 200));
        // 400 m long: its centre is 200 m away, past the far clip, yet it starts under the camera.
        r.Transform.LocalScale = new Vector3(10, 1, 400);
        Assert.Equal(["slab"], Collect(e).Only().Opaque.Names());
    }

    /// <summary>
    /// The cubes share one spot in plain view, so a missing name can only come from its own flag,
    /// layer, mesh or parent.
    /// </summary>
    [Fact]
    public void Culling_HonoursLayersEnabledFlagsAndActiveObjects()
    {
        using var e = new Engine();
        var cam = AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        // Sets each bit except bit 5, which hides layer 5 alone.
        cam.CullingMask = ~(1 << 5);
        AddCube(e, "shown", new Vector3(0, 0, 5));
        AddCube(e, "onHiddenLayer", new Vector3(0, 0, 5)).SceneObject.Layer = 5;
        AddCube(e, "disabled", new Vector3(0, 0, 5)).Enabled = false;
        AddCube(e, "inactive", new Vector3(0, 0, 5)).SceneObject.SetActive(false);
        AddCube(e, "noMesh", new Vector3(0, 0, 5)).Mesh = null;
        var parent = e.CreateObject("hiddenParent");
        AddCube(e, "childOfInactive", new Vector3(0, 0, 5), parent: parent.Transform);
        // The child's own active flag is not touched, so the collector has to take the state of
        // its ancestors into account.
        parent.SetActive(false);
        Assert.Equal(["shown"], Collect(e).Only().Opaque.Names());
    }

    /// <summary>
    /// Opaque things go near to far so that the depth test can reject hidden pixels early; blended
    /// ones need far to near to mix correctly. The cubes are created in the opposite order within
    /// both groups, so creation order would fail both checks. The alpha of 0.5 is what sends the
    /// glass to the transparent list.
    /// </summary>
    [Fact]
    public void Sorting_OpaqueFrontToBack_TransparentBackToFrontAfterwards()
    {
        using var e = new Engine();
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        var glass = new Material { Name = "glass", Color = new Color(1, 1, 1, 0.5f) };
        AddCube(e, "opaqueFar", new Vector3(0, 0, 30));
        AddCube(e, "glassNear", new Vector3(0, 0, 5), glass);
        AddCube(e, "opaqueNear", new Vector3(0, 0, 5));
        AddCube(e, "glassFar", new Vector3(0, 0, 30), glass);
        var v = Collect(e).Only();
        Assert.Equal(["opaqueNear", "opaqueFar"], v.Opaque.Names());
        Assert.Equal(["glassFar", "glassNear"], v.Transparent.Names());
    }

    [Fact]
    public void OwnMaterialInstance_IsWhatGetsDrawn_SharedOneStaysUntouched()
    {
        using var e = new Engine();
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        var shared = new Material { Name = "paint", Color = new Color(1, 0, 0) };
        var a = AddCube(e, "a", new Vector3(-1, 0, 5), shared);
        var b = AddCube(e, "b", new Vector3(1, 0, 5), shared);
        // Going through Material gives this renderer a copy of its own, and the colour lands
        // there. Writing to SharedMaterial's object would repaint b as well.
        a.Material.Color = new Color(0, 1, 0);
        var drawn = Collect(e).Only().Opaque.ToDictionary(d => d.Renderer.Name, d => d.Material.Color);
        Assert.Equal(new Color(0, 1, 0), drawn["a"]);
        Assert.Equal(new Color(1, 0, 0), drawn["b"]);
        Assert.Equal(new Color(1, 0, 0), shared.Color);
    }

    /// <summary>
    /// Light l0 is the nearest and each next one is 3 m further on, yet they are created from l9
    /// down, so the result must be sorted by distance. Point and spot lights share one budget.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 6)]
    [InlineData(4, 8)]
    public void Lights_NearestWithinTheQualityBudget_NeverBelowFour(int quality, int expected)
    {
        using var e = new Engine { Quality = quality };
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        for (var i = 9; i >= 0; i--) AddLight(e, $"l{i}", i % 2 == 0 ? LightType.Point : LightType.Spot, new Vector3(0, 1, i * 3f));
        var v = Collect(e).Only();
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"l{i}"), v.Lights.Select(l => l.Name));
    }

    /// <summary>
    /// Layer 8 belongs to the day view and layer 9 to the night view, as each mask leaves out the
    /// other's layer. The sun wins over weakSun by intensity although it was added later. The
    /// lights off and dark get no layer here, so they test the enabled flag and the zero intensity
    /// instead of the masks.
    /// </summary>
    [Fact]
    public void Lights_StrongestDirectionalIsTheSun_AndMasksDecideWhichViewsTheyLight()
    {
        using var e = new Engine();
        var day = AddCamera(e, "day", Vector3.Zero, Vector3.UnitZ);
        var night = AddCamera(e, "night", Vector3.Zero, Vector3.UnitZ, depth: 1);
        night.Viewport = new ViewportRect(0f, 0.5f, 1f, 0.5f); // below the day view, as in the gallery
        day.CullingMask = ~(1 << 9);
        night.CullingMask = ~(1 << 8);
        AddLight(e, "weakSun", LightType.Directional, Vector3.Zero, 0.3f).SceneObject.Layer = 8;
        AddLight(e, "sun", LightType.Directional, Vector3.Zero, 0.9f).SceneObject.Layer = 8;
        AddLight(e, "moon", LightType.Directional, Vector3.Zero, 0.2f).SceneObject.Layer = 9;
        AddLight(e, "headlight", LightType.Spot, new Vector3(0, 1, 3)).SceneObject.Layer = 9;
        AddLight(e, "off", LightType.Spot, new Vector3(0, 1, 3)).Enabled = false;
        AddLight(e, "dark", LightType.Point, new Vector3(0, 1, 3), intensity: 0f);
        var views = Collect(e);
        Assert.Equal("sun", views[0].Sun?.Name);
        Assert.Empty(views[0].Lights);
        Assert.Equal("moon", views[1].Sun?.Name);
        Assert.Equal(["headlight"], views[1].Lights.Select(l => l.Name));
    }

    [Fact]
    public void Settings_CameraOverrideWinsOverTheScene()
    {
        using var e = new Engine();
        AddCamera(e, "a", Vector3.Zero, Vector3.UnitZ);
        var night = RenderSettings.Night();
        var b = AddCamera(e, "b", Vector3.Zero, Vector3.UnitZ, 1);
        b.SettingsOverride = night;
        // A full-screen b would cover a, which would leave one view and make views[1] fail.
        b.Viewport = new ViewportRect(0f, 0.5f, 1f, 0.5f);
        var views = Collect(e);
        // Compares references: the view hands on the settings object itself, so a copy would fail.
        Assert.Same(e.RenderSettings, views[0].Settings);
        Assert.Same(night, views[1].Settings);
        Assert.Equal(Shaders.NightSky, views[1].Settings.Sky?.Shader);
    }

    // quality, shadows: the lowest quality keeps only the two nearest, the others every caster
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 3)]
    public void BlobShadows_OnePerRootObject_NoneForHugeMeshes_OnlyTheNearestAtTheLowestQuality(int quality, int expected)
    {
        using var e = new Engine { Quality = quality };
        AddCamera(e, "cam", new Vector3(0, 5, -5), new Vector3(0, 0, 10));
        var car = e.CreateObject("car");
        car.Transform.Position = new Vector3(-3, 0.5f, 10);
        AddCube(e, "body", new Vector3(-3, 0.5f, 10), parent: car.Transform);
        // The remainder gives x -3.5 or -2.5, and the integer division puts wheels 0 and 1 at z 10
        // and wheels 2 and 3 at z 11.
        for (var i = 0; i < 4; i++) AddCube(e, $"wheel{i}", new Vector3(-3 + (i % 2) - 0.5f, 0.3f, 10 + i / 2), parent: car.Transform);
        AddCube(e, "rock", new Vector3(3, 0.5f, 10));
        AddCube(e, "far rock", new Vector3(0, 0.5f, 30));
        AddCube(e, "noShadow", new Vector3(0, 0.5f, 12)).CastShadows = false;
        // A caster like the others except for its size of 100 by 100 m, which alone must keep it
        // from getting a disc.
        AddCube(e, "ground", new Vector3(0, -1, 10)).Transform.LocalScale = new Vector3(100, 1, 100);
        var shadows = Collect(e).Only().Shadows;
        Assert.Equal(expected, shadows.Count);
        // Only the far rock stands beyond z 25, so it must be the one dropped when two shadows are
        // kept.
        Assert.Equal(expected == 3, shadows.Any(s => s.Centre.Z > 25f));
        // The car's parts span x -4..-2, y -0.2..1, z 9.5..11.5: one disc under all of them, at the
        // bottom of the lowest wheel, a rim wider than the footprint.
        var carShadow = shadows.Single(s => s.Centre.X < 0);
        Assert.Equal(new Vector3(-3f, -0.2f, 10.5f), carShadow.Centre, new Vector3Comparer(1e-4f));
        // Half the footprint is exactly 1 m on both axes, so anything above 1 proves the rim.
        Assert.True(carShadow.RadiusX > 1f && carShadow.RadiusZ > 1f, $"{carShadow}");
        // The cube marked as casting none stands at z 12; the upper bound of 25 leaves out the far
        // rock at z 30.
        Assert.DoesNotContain(shadows, s => s.Centre.Z is > 11.9f and < 25f);
    }

    /// <summary>
    /// A view and its lists are refilled by the next Collect, so a caller must not keep them as a
    /// record of an earlier frame. The single opaque item after two collects shows that the list is
    /// emptied before it is filled again.
    /// </summary>
    [Fact]
    public void Collect_ReusesItsListsFromFrameToFrame()
    {
        using var e = new Engine();
        AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        AddCube(e, "cube", new Vector3(0, 0, 5));
        var collector = new RenderCollector();
        collector.Collect(e, 1280, 720);
        var first = collector.Views[0];
        collector.Collect(e, 1280, 720);
        Assert.Same(first, collector.Views[0]);
        Assert.Single(first.Opaque);
    }
}

/// <summary>
/// Treats two vectors as equal when they are no further apart than the tolerance, which absorbs
/// rounding in the computed shadow centre.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash code, and two vectors within the tolerance can differ in each
    /// component, so only a constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
