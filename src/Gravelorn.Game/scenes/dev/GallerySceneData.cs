using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// The gallery: a stretch of terrain with props, the three vehicles, a checkpoint and the finish gate,
/// seen twice, by day above and by night with headlights below, with one of every widget on top. A
/// look-at-everything scene outside the game's flow, used by the visual smoke test and the frame-time
/// benchmark.
/// </summary>
public static class GallerySceneData
{
    /// <summary>Scene number (outside the game's scene flow).</summary>
    public const int Number = 100;

    /// <summary>Scene name.</summary>
    public const string Name = "Gallery";

    /// <summary>The scene as the scene list registers it.</summary>
    public static SceneDefinition Definition => new(Number, Name, Build, InSceneFlow: false);

    /// <summary>Layer of lights that only the day view sees.</summary>
    public const int DayLightLayer = 8;

    /// <summary>Layer of lights that only the night view sees.</summary>
    public const int NightLightLayer = 9;

    /// <summary>Builds the gallery into <paramref name="engine"/>.</summary>
    public static void Build(Engine engine)
    {
        engine.RenderSettings.CopyFrom(RenderSettings.Day());
        engine.RenderSettings.FogColor = Palette.HazeDay;
        engine.RenderSettings.FogDensity = 0.006f;
        var b = new ModelBuilder(engine);
        BuildCameras(engine);
        BuildLights(engine);
        var world = engine.CreateObject("World");
        GalleryTerrain.Build(b, world.Transform);
        GalleryProps.Build(b, world.Transform);
        GalleryVehicles.Build(b, world.Transform);
        BuildDust(engine);
        WidgetShowcase.AddTo(engine.CreateObject("Widgets").Transform);
    }

    private static void BuildCameras(Engine engine)
    {
        var eye = GalleryView.Eye;
        var look = GalleryView.Look;
        var day = engine.CreateObject("DayCamera");
        day.Tag = Camera.MainCameraTag;
        day.Transform.Position = eye;
        day.Transform.LookAt(look);
        var dc = day.AddComponent<Camera>();
        dc.FieldOfView = GalleryView.FieldOfView;
        dc.Viewport = new ViewportRect(0f, 0f, 1f, 0.5f);
        dc.CullingMask = ~(1 << NightLightLayer);

        var night = engine.CreateObject("NightCamera");
        night.Transform.Position = eye;
        night.Transform.LookAt(look);
        var nc = night.AddComponent<Camera>();
        nc.FieldOfView = GalleryView.FieldOfView;
        nc.Depth = 1f;
        nc.Viewport = new ViewportRect(0f, 0.5f, 1f, 0.5f);
        nc.CullingMask = ~(1 << DayLightLayer);
        var n = RenderSettings.Night();
        n.FogColor = Palette.SkyNight;
        nc.SettingsOverride = n;
    }

    private static void BuildLights(Engine engine)
    {
        SceneSun.Add(engine, "Sun", new Vector3(42f, -35f, 0f), 0.85f, SceneSun.Warm).SceneObject.Layer = DayLightLayer;
        SceneSun.Add(engine, "Moon", new Vector3(55f, 30f, 0f), 0.25f, new Color(0.55f, 0.6f, 0.9f)).SceneObject.Layer = NightLightLayer;

        var lamp = engine.CreateObject("CheckpointGlow");
        lamp.Layer = NightLightLayer;
        lamp.Transform.Position = new Vector3(0f, 3f, 25f);
        var ll = lamp.AddComponent<Light>();
        ll.Type = LightType.Point;
        ll.Color = Palette.Amber;
        ll.Intensity = 1.6f;
        ll.Range = 14f;
    }

    private static void BuildDust(Engine engine)
    {
        var dust = engine.CreateObject("Dust");
        dust.Transform.Position = new Vector3(-6.5f, 0.4f, 17f);
        dust.Transform.EulerAngles = new Vector3(-70f, 0f, 0f);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.StartLifetime = 2.2f;
        ps.StartSpeed = 1.4f;
        ps.StartSize = 0.9f;
        ps.EndSizeFactor = 2.6f;
        ps.ConeAngle = 35f;
        ps.ShapeRadius = 0.6f;
        ps.RandomStartRotation = true;
        ps.StartColor = new Color(0.78f, 0.62f, 0.45f, 0.55f);
        ps.SimulationSpace = SimulationSpace.World;
        ps.Emit(40);
    }
}
