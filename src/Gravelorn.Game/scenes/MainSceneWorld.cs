using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.content.sounds;
using Gravelorn.Game.menu;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>The menu's 3D backdrop: the lot with the display stand and its three vehicles, the partner figures, sun, rain and camera.</summary>
internal static class MainSceneWorld
{
    /// <summary>Where the display stand stands, on the flat lot.</summary>
    public static readonly Vector3 Stand = new(0f, 0f, 17f);

    /// <summary>Height of the stand's top.</summary>
    public const float StandTop = 0.35f;

    public static void Build(Engine engine, mainUi ui, carSelectionHandler garage)
    {
        // The night look is the scene's own; the day weather replaces sky, ambient and haze, the rain weather the sky.
        engine.RenderSettings.CopyFrom(RenderSettings.Night());
        ui.SkyboxDay = SkyMaterials.Day();
        ui.SkyboxNight = SkyMaterials.Night();
        ui.DayColor = RenderSettings.Day().AmbientColor;
        ui.NightColor = RenderSettings.Night().AmbientColor;
        ui.DayFog = RenderSettings.Day().FogColor;

        var b = new ModelBuilder(engine);
        var world = engine.CreateObject("World");
        GalleryTerrain.Build(b, world.Transform);
        Trees(b, world.Transform);

        var ground = Stand with { Y = GalleryTerrain.Height(Stand.X, Stand.Z) };
        var stand = b.Group("DisplayStand", world.Transform, ground);
        TrackModels.Podium(b, stand.Transform, 3.4f, StandTop);
        var turntable = b.Group("Turntable", stand.Transform);
        turntable.AddComponent<DisplayTurntable>();

        garage.car1 = Vehicle(b, turntable.Transform, "car1", VehicleDimensions.Car1, ui);
        garage.car2 = Vehicle(b, turntable.Transform, "car2", VehicleDimensions.Car2, ui);
        garage.car3 = Vehicle(b, turntable.Transform, "car3", VehicleDimensions.Car3, ui);

        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -3.6f : 3.6f;
            var at = new Vector3(x, GalleryTerrain.Height(x, Stand.Z - 1f), Stand.Z - 1f);
            var figure = TrackModels.PartnerFigure(b, world.Transform, i, "SportyGirl", at);
            figure.Root.Transform.EulerAngles = new Vector3(0f, i == 0 ? 160f : 200f, 0f);
            figure.Root.SetActive(false);
            ui.SportyGirl.Add(figure.Root);
        }

        ui.DirectionalLight = SceneSun.Add(engine, "DirectionalLight", new Vector3(42f, -35f, 0f), color: SceneSun.Warm).SceneObject;

        var camera = engine.CreateObject("MenuCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = ground + new Vector3(-0.8f, 3.1f, -11.5f);
        camera.Transform.LookAt(ground + new Vector3(0.9f, 1.0f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 42f;

        // The cheapest quality level allows 150 drops, so they fall close in front of the camera where they count.
        ui.RAIN = Rain(engine, camera.Transform.Position + new Vector3(0f, 4.5f, 4f));

        var click = engine.CreateObject("ButtonSound");
        var source = click.AddComponent<AudioSource>();
        source.Clip = GameSounds.Click;
        source.PlayOnActivation = true;
        click.SetActive(false);
        ui.ButtonSound = click;
    }

    private static SceneObject Vehicle(ModelBuilder b, Transform parent, string name, VehicleDimensions d, mainUi ui)
    {
        // A pick lifts the vehicle by one unit, so each waits one unit down and lands on the stand when picked.
        var root = b.Group(name, parent, new Vector3(0f, StandTop - 1f, 0f));
        root.AddComponent<DisplayDrop>().Rest = StandTop;
        root.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var model = VehicleModels.Build(b, root.Transform, d);
        model.AimLinks();
        foreach (var lamp in new[] { "HeadLightL", "HeadLightR" })
        {
            var t = model.HeadLights.Transform.Find(lamp);
            if (t == null) continue;
            ui.HeadLight.Add(Headlights.Beam(t.SceneObject, lamp + "Beam"));
        }
        root.SetActive(false);
        return root;
    }

    private static void Trees(ModelBuilder b, Transform parent)
    {
        var kinds = Enum.GetValues<TreeKind>();
        for (var k = 0; k < 14; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var x = side * (11f + (k * 3.7f) % 14f);
            var z = 24f + (k * 5.3f) % 26f;
            var mesh = b.Cached($"menu tree {k % 5}", () => PropMeshes.Tree(kinds[k % kinds.Length], k, 5f + k % 3));
            b.Part($"Tree{k}", parent, mesh, new Vector3(x, GalleryTerrain.Height(x, z), z), Quaternion.CreateFromYawPitchRoll(k, 0f, 0f));
        }
    }

    private static SceneObject Rain(Engine engine, Vector3 at)
    {
        var rain = engine.CreateObject("RAIN");
        rain.Transform.Position = at;
        rain.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var ps = rain.AddComponent<ParticleSystem>();
        ps.EmissionRate = 260f;
        ps.MaxParticles = 600;
        ps.StartLifetime = 0.6f;
        ps.StartSpeed = 18f;
        // Thin streaks, as in the play scene.
        ps.StartSize = 0.04f;
        ps.VelocityStretch = 0.04f;
        ps.EndSizeFactor = 1f;
        ps.ConeAngle = 4f;
        ps.ShapeRadius = 4.5f;
        ps.StartColor = new Color(0.8f, 0.86f, 1f, 0.75f);
        ps.SimulationSpace = SimulationSpace.World;
        rain.SetActive(false);
        return rain;
    }
}
