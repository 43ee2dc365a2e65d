/*
 * Assembles three simple vehicles from boxes and wheels and parks them in front of the gallery's
 * cameras. Car, Truck and Jeep each return a body mesh, one wheel mesh, four wheel positions and
 * the headlight height and depth. Add turns such a tuple into a parent object with a body, wheels
 * and two spot lights as children. Models are made around a local origin at ground level with the
 * nose towards +Z, so Add alone decides where they stand and which way they face.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

/// <summary>Stand-ins for the three vehicles, parked facing the cameras, each with two headlights.</summary>
internal static class GalleryVehicles
{
    private static readonly Color Black = Color.FromHex("#1B1B1E");
    private static readonly Color Hub = Color.FromHex("#9A9AA0");
    private static readonly Color Glass = Color.FromHex("#2E3F4F");
    private static readonly Color Lamp = Color.FromHex("#FFF4D6");

    public static void Build(Engine engine)
    {
        Add(engine, "car1", new Vector3(-6f, 0, 14f), Car(Color.FromHex("#D7261E")));
        Add(engine, "car2", new Vector3(0f, 0, 15f), Truck(Color.FromHex("#8CD317")));
        Add(engine, "car3", new Vector3(6f, 0, 14f), Jeep(Color.FromHex("#D9BF86"), Color.FromHex("#5C6A2E")));
    }

    /// <summary>
    /// The Y of the given position is ignored and replaced by the terrain height. The yaw turns the
    /// outer vehicles away from a straight 180 degrees in proportion to their x: -6 gives 198 and 6
    /// gives 162.
    /// </summary>
    private static void Add(Engine engine, string name, Vector3 at, (Mesh Body, Mesh Wheel, Vector3[] Wheels, float LampY, float LampZ) model)
    {
        var o = engine.CreateObject(name);
        o.Tag = "Player";
        o.Transform.Position = at with { Y = GalleryTerrain.Height(at.X, at.Z) };
        // Facing the cameras, which look along +Z.
        o.Transform.EulerAngles = new Vector3(0, 180f - at.X * 3f, 0);
        var body = engine.CreateObject("Body", o.Transform);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = model.Body;
        // The paint colour is already in the body's boxes, so the material gets only a name here.
        br.SharedMaterial = new Material { Name = name + " paint" };
        for (var i = 0; i < model.Wheels.Length; i++)
        {
            var w = engine.CreateObject($"Wheel{i}", o.Transform);
            w.Transform.LocalPosition = model.Wheels[i];
            // Each wheel starts 40 degrees further round than the one before, so the four copies
            // of the shared mesh don't look identical.
            w.Transform.LocalEulerAngles = new Vector3(i * 40f, 0, 0);
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = model.Wheel;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var h = engine.CreateObject(side < 0 ? "HeadlightL" : "HeadlightR", o.Transform);
            // The day camera's culling mask leaves this layer out, so the headlights belong to the
            // night view only.
            h.Layer = GallerySceneData.NightLightLayer;
            h.Transform.LocalPosition = new Vector3(side * 0.6f, model.LampY, model.LampZ);
            h.Transform.LocalEulerAngles = new Vector3(12f, 0, 0);
            var l = h.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Color = new Color(1f, 0.92f, 0.75f);
            l.Intensity = 2.2f;
            l.Range = 18f;
            l.SpotAngle = 50f;
        }
    }

    /// <summary>
    /// The tuple's order is body, wheel, wheel positions, lamp height, lamp depth. Wheel centres
    /// sit one radius up, here 0.36, so the tyres touch local y = 0; change the radius and the
    /// positions together. The light's depth of 1.95 lies just ahead of the lamp box, whose front
    /// face is at 1.9 + 0.03 = 1.93.
    /// </summary>
    private static (Mesh, Mesh, Vector3[], float, float) Car(Color paint)
    {
        var b = new GalleryMeshes();
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.7f, 0.55f, 3.8f), paint);
        b.Box(new Vector3(0, 1.15f, -0.3f), new Vector3(1.45f, 0.5f, 1.9f), paint.Scaled(0.95f));
        // The cabin's front is at -0.3 + 0.95 = 0.65, so the pane centred at 0.66 stands slightly
        // proud of it and stays visible.
        b.Box(new Vector3(0, 1.15f, 0.66f), new Vector3(1.3f, 0.4f, 0.05f), Glass);
        Lamps(b, 0.7f, 1.9f);
        var wheel = new GalleryMeshes();
        wheel.Wheel(Vector3.Zero, 0.36f, 0.28f, Black, Hub);
        return (b.ToMesh("car1 body"), wheel.ToMesh("car1 wheel"),
            [new(-0.85f, 0.36f, 1.25f), new(0.85f, 0.36f, 1.25f), new(-0.85f, 0.36f, -1.25f), new(0.85f, 0.36f, -1.25f)], 0.7f, 1.95f);
    }

    private static (Mesh, Mesh, Vector3[], float, float) Truck(Color paint)
    {
        var b = new GalleryMeshes();
        b.Box(new Vector3(0, 1.75f, 0), new Vector3(2.0f, 0.6f, 3.6f), paint);
        b.Box(new Vector3(0, 2.35f, -0.4f), new Vector3(1.7f, 0.7f, 1.6f), paint.Scaled(0.92f));
        b.Box(new Vector3(0, 2.4f, 0.42f), new Vector3(1.5f, 0.5f, 0.05f), Glass);
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.35f, 3.2f), Black);
        Lamps(b, 1.8f, 1.8f);
        var wheel = new GalleryMeshes();
        wheel.Wheel(Vector3.Zero, 0.95f, 0.8f, Black, Black.Scaled(2f), 12);
        return (b.ToMesh("car2 body"), wheel.ToMesh("car2 wheel"),
            [new(-1.35f, 0.95f, 1.3f), new(1.35f, 0.95f, 1.3f), new(-1.35f, 0.95f, -1.3f), new(1.35f, 0.95f, -1.3f)], 1.8f, 1.85f);
    }

    private static (Mesh, Mesh, Vector3[], float, float) Jeep(Color paint, Color canopy)
    {
        var b = new GalleryMeshes();
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(1.8f, 0.7f, 3.4f), paint);
        b.Box(new Vector3(0, 1.75f, -0.45f), new Vector3(1.75f, 0.12f, 2.0f), canopy);
        // Four canopy posts, each from 1.175 to 1.725 in height, overlap the body top at 1.25 and
        // the canopy's underside at 1.69, so no gap shows.
        foreach (var x in new[] { -0.82f, 0.82f })
            foreach (var z in new[] { -1.4f, 0.5f })
                b.Box(new Vector3(x, 1.45f, z), new Vector3(0.08f, 0.55f, 0.08f), canopy);
        b.Box(new Vector3(0, 1.5f, 0.55f), new Vector3(1.5f, 0.45f, 0.05f), Glass);
        Lamps(b, 0.95f, 1.72f);
        var wheel = new GalleryMeshes();
        wheel.Wheel(Vector3.Zero, 0.48f, 0.36f, Black, Hub);
        return (b.ToMesh("car3 body"), wheel.ToMesh("car3 wheel"),
            [new(-0.9f, 0.48f, 1.15f), new(0.9f, 0.48f, 1.15f), new(-0.9f, 0.48f, -1.15f), new(0.9f, 0.48f, -1.15f)], 0.95f, 1.75f);
    }

    private static void Lamps(GalleryMeshes b, float y, float z)
    {
        b.Box(new Vector3(-0.6f, y, z), new Vector3(0.32f, 0.18f, 0.06f), Lamp);
        b.Box(new Vector3(0.6f, y, z), new Vector3(0.32f, 0.18f, 0.06f), Lamp);
    }
}
