using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

/// <summary>
/// Scene 0: the loading scene that opens the game. Its title art is a picture of the game itself: the rally car on a
/// dirt track at sunset, low sun ahead, the name over it, and a bar filling for the two seconds it waits.
/// </summary>
public static class LoadingSceneData
{
    /// <summary>The name the scene list registers scene 0 under.</summary>
    public const string Name = "LoadingScene";

    /// <summary>The game's name as the title art writes it.</summary>
    public const string Title = "GRAVELORN";

    /// <summary>The line under the title.</summary>
    public const string Tagline = "Off-road. Against the clock.";

    /// <summary>Builds the loading controller and the persistent managers, which must be live before the menu's first frame.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
        engine.CreateObject("Loading").AddComponent<Loading>();
        TitleWorld(engine);
        TitleCard(engine);
    }

    private static void TitleWorld(Engine engine)
    {
        var rs = engine.RenderSettings;
        rs.CopyFrom(RenderSettings.Day());
        var sky = SkyMaterials.Day();
        sky.SetVector("_Top", new Vector4(0.22f, 0.34f, 0.6f, 1f));
        sky.SetVector("_Horizon", new Vector4(0.98f, 0.7f, 0.45f, 1f));
        sky.SetVector("_Ground", new Vector4(0.55f, 0.42f, 0.3f, 1f));
        sky.SetVector("_CloudColour", new Vector4(1f, 0.78f, 0.62f, 1f));
        sky.SetFloat("_Clouds", 0.38f);
        sky.SetFloat("_SunSize", 0.06f);
        rs.Sky = sky;
        rs.FogColor = new Color(0.98f, 0.7f, 0.45f);
        rs.FogDensity = 0.009f;
        rs.AmbientColor = new Color(0.58f, 0.5f, 0.52f);

        var b = new ModelBuilder(engine);
        var world = engine.CreateObject("TitleWorld");
        GalleryTerrain.Build(b, world.Transform);
        var kinds = new[] { TreeKind.Acacia, TreeKind.Acacia, TreeKind.Broadleaf };
        for (var k = 0; k < 12; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var x = side * (9f + (k * 4.3f) % 18f);
            var z = 30f + (k * 7.9f) % 50f;
            var mesh = b.Cached($"title tree {k % 3}", () => PropMeshes.Tree(kinds[k % 3], k, 6f));
            b.Part($"Tree{k}", world.Transform, mesh, new Vector3(x, GalleryTerrain.Height(x, z), z), Quaternion.CreateFromYawPitchRoll(k, 0f, 0f));
        }

        // The car parked on the lot, nose turned towards the viewer, lamps on.
        var at = new Vector3(1.5f, GalleryTerrain.Height(1.5f, 16f), 16f);
        var car = b.Group("car1", world.Transform, at, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 205f * MathX.Deg2Rad));
        var model = VehicleModels.Build(b, car.Transform, VehicleDimensions.Car1);
        model.Wheel(WheelPosition.FrontLeft).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.3f);
        model.Wheel(WheelPosition.FrontRight).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.3f);
        model.AimLinks();
        b.MergeBelow(car, "title car");
        foreach (var lamp in new[] { "HeadLightL", "HeadLightR" })
            if (model.HeadLights.Transform.Find(lamp) is { } t) Headlights.Beam(t.SceneObject);

        // A low sun ahead of the camera, just above the hills.
        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.16f, -1f)), new Vector3(0f, 1f, 0f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.78f, 0.55f);
        light.Intensity = 1.05f;

        var cam = engine.CreateObject("TitleCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = at + new Vector3(-3.2f, 1.6f, -7.5f);
        cam.Transform.LookAt(at + new Vector3(1.8f, 2.6f, 4f));
        cam.AddComponent<Camera>().FieldOfView = 50f;
    }

    private static void TitleCard(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<UiCanvas>().Transform;
        Text(engine, canvas, "Title", Title, UiAnchor.Top, 0, 70, 900, 120, 96, bold: true);
        Text(engine, canvas, "Tagline", Tagline, UiAnchor.Top, 0, 186, 700, 40, 26, bold: false);
        var track = engine.CreateObject("LoadingTrack", canvas).AddComponent<UiPanel>();
        track.Place(UiAnchor.Top, 0, 282, 420, 12);
        track.Color = Palette.Slate;
        track.Corner = 6f;
        track.BlocksPointer = false;
        var fill = engine.CreateObject("LoadingFill", track.Transform).AddComponent<UiPanel>();
        fill.Color = Palette.Amber;
        fill.Corner = 6f;
        fill.BlocksPointer = false;
        track.SceneObject.AddComponent<LoadingBar>().Fill = fill;
        Text(engine, canvas, "LoadingText", "Loading\u2026", UiAnchor.Top, 0, 236, 400, 36, 24, bold: false);
    }

    private static void Text(Engine engine, Transform parent, string name, string text, UiAnchor anchor, float x, float y, float w, float h, float size, bool bold)
    {
        var t = engine.CreateObject(name, parent).AddComponent<UiText>();
        t.Place(anchor, x, y, w, h);
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Shadow = true;
    }
}
