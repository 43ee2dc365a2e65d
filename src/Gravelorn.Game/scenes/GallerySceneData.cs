using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>
/// The gallery: one stretch of terrain with props, the three vehicles and a checkpoint, seen twice side by
/// side: by day on the left, by night with headlights on the right. A look-at-everything scene outside
/// the game's flow, used by the visual smoke test and the frame-time benchmark.
/// </summary>
public static class GallerySceneData
{
    /// <summary>Layer of lights that only the day view sees.</summary>
    public const int DayLightLayer = 8;

    /// <summary>Layer of lights that only the night view sees.</summary>
    public const int NightLightLayer = 9;

    /// <summary>Builds the gallery into <paramref name="engine"/>.</summary>
    public static void Build(Engine engine)
    {
        engine.RenderSettings.CopyFrom(RenderSettings.Day());
        engine.RenderSettings.FogDensity = 0.006f;
        BuildCameras(engine);
        BuildLights(engine);
        GalleryTerrain.Build(engine);
        GalleryProps.Build(engine);
        GalleryVehicles.Build(engine);
        BuildDust(engine);
    }

    private static void BuildCameras(Engine engine)
    {
        var eye = new Vector3(0f, 4.2f, -1f);
        var look = new Vector3(0f, 1.4f, 16f);
        var day = engine.CreateObject("DayCamera");
        day.Tag = Camera.MainCameraTag;
        day.Transform.Position = eye;
        day.Transform.LookAt(look);
        var dc = day.AddComponent<Camera>();
        dc.FieldOfView = 55f;
        dc.Viewport = new ViewportRect(0f, 0f, 0.5f, 1f);
        dc.CullingMask = ~(1 << NightLightLayer);

        var night = engine.CreateObject("NightCamera");
        night.Transform.Position = eye;
        night.Transform.LookAt(look);
        var nc = night.AddComponent<Camera>();
        nc.FieldOfView = 55f;
        nc.Depth = 1f;
        nc.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        nc.CullingMask = ~(1 << DayLightLayer);
        nc.SettingsOverride = RenderSettings.Night();
    }

    private static void BuildLights(Engine engine)
    {
        var sun = engine.CreateObject("Sun");
        sun.Layer = DayLightLayer;
        sun.Transform.EulerAngles = new Vector3(42f, -35f, 0f);
        var sl = sun.AddComponent<Light>();
        sl.Type = LightType.Directional;
        sl.Color = new Color(1f, 0.93f, 0.8f);
        sl.Intensity = 0.85f;

        var moon = engine.CreateObject("Moon");
        moon.Layer = NightLightLayer;
        moon.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Color = new Color(0.55f, 0.6f, 0.9f);
        ml.Intensity = 0.22f;

        var lamp = engine.CreateObject("CheckpointGlow");
        lamp.Layer = NightLightLayer;
        lamp.Transform.Position = new Vector3(0f, 3f, 24f);
        var ll = lamp.AddComponent<Light>();
        ll.Type = LightType.Point;
        ll.Color = new Color(0.95f, 0.66f, 0.23f);
        ll.Intensity = 1.6f;
        ll.Range = 14f;
    }

    private static void BuildDust(Engine engine)
    {
        var dust = engine.CreateObject("Dust");
        dust.Transform.Position = new Vector3(-7.5f, 0.4f, 14f);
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
