using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes.dev;

/// <summary>The three vehicles parked in a row facing the cameras, headlights on for the night view.</summary>
internal static class GalleryVehicles
{
    public static void Build(ModelBuilder b, Transform parent)
    {
        Add(b, parent, "car1", VehicleDimensions.Car1, new Vector3(-6f, 0, 17f), 200f);
        Add(b, parent, "car2", VehicleDimensions.Car2, new Vector3(0.5f, 0, 18.5f), 180f);
        Add(b, parent, "car3", VehicleDimensions.Car3, new Vector3(7f, 0, 17f), 160f);
    }

    private static void Add(ModelBuilder b, Transform parent, string name, VehicleDimensions d, Vector3 at, float yaw)
    {
        var root = b.Group(name, parent, at with { Y = GalleryTerrain.Height(at.X, at.Z) });
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var model = VehicleModels.Build(b, root.Transform, d);
        // The wheels show a little steer and spin so the gallery shows they are separate parts.
        for (var i = 0; i < model.Wheels.Count; i++)
        {
            var steer = VehicleDimensions.IsFront((WheelPosition)i) ? 14f : 0f;
            model.Wheels[i].Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(steer * MathX.Deg2Rad, i * 0.6f, 0f);
        }
        model.AimLinks();
        // Parked for good: one mesh per material keeps six views of three vehicles inside the draw-call budget.
        b.MergeBelow(root, name + " parked");
        foreach (var lamp in new[] { "HeadLightL", "HeadLightR" })
        {
            var t = model.HeadLights.Transform.Find(lamp);
            if (t == null) continue;
            Headlights.Beam(t.SceneObject, lamp + "Beam").Layer = GallerySceneData.NightLightLayer;
        }
    }
}
