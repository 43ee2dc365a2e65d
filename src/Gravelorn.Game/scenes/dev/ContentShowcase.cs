/*
 * Builds a compact demo landscape, by day or night, and hands back the root object it hangs under.
 * The height function is sampled into a grid, which becomes the terrain and then answers the
 * height queries that seat the roads, fence, ramp, props, gate and flags, so the grid has to come
 * first. Vehicles, figures and camera use fixed heights that rely on level ground around the
 * origin. A fixed seed puts the scattered props in the same places on each build.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// A small stretch of country with one of everything the toolkit makes, for looking at the models
/// together: terrain, a road with fences, water, trees, rocks, a crowd, the finish gate, a checkpoint,
/// the arrow, the three vehicles and the partner figures, with a camera and a sun.
/// </summary>
public static class ContentShowcase
{
    /// <summary>The ground of the showcase: gentle hills, flattened where the vehicles stand.</summary>
    public static float Ground(float x, float z)
    {
        var hills = 2.2f * float.Sin(x * 0.045f) * float.Cos(z * 0.05f) + 1.2f * float.Sin((x + z) * 0.11f);
        // Zero within 14 m of the origin, one from 30 m out, and a straight blend between: 22 m
        // gives 0.5.
        var flat = MathX.Clamp01((float.Sqrt(x * x + z * z) - 14f) / 16f);
        // A bell-shaped hollow 3.5 m deep at (-30, 35) for the water; it lies 46 m out, so the
        // flattening leaves it whole.
        var basin = -3.5f * float.Exp(-((x + 30f) * (x + 30f) + (z - 35f) * (z - 35f)) / 220f);
        return (hills + basin) * flat;
    }

    public static SceneObject Build(Engine engine, bool night = false)
    {
        var b = new ModelBuilder(engine);
        var root = engine.CreateObject("Showcase");
        var t = root.Transform;
        var grid = HeightGrid.FromFunction(Ground, 64, 64, 2f, new Vector3(-64, 0, -64));
        TrackModels.Terrain(b, engine.CreateObject("Terrain", t).Transform, grid, 32);
        // The callback takes coordinates local to the water and returns the water level minus the
        // ground there, so its offsets must match the position assigned at the end. In the middle
        // the ground is about -2.5, which gives a depth near 1.9.
        TrackModels.Water(b, t, 26f, 22f, 1f, null, (x, z) => -0.6f - Ground(x - 30f, z + 35f)).Object.Transform.LocalPosition = new Vector3(-30, -0.6f, 35);

        var road = new CatmullRomSpline([new(0, 0, -60), new(0, 0, -20), new(4, 0, 10), new(20, 0, 40), new(45, 0, 58)]);
        TrackModels.Road(b, t, road, new RoadStyle(Width: 7f), grid.HeightAt);
        // Shifting 6 m along X leaves 2.5 m between the fence and the edge of the 7 m road where
        // it runs along Z, and less where it bends towards X.
        var fenceLine = new CatmullRomSpline(road.Points.Select(p => p + new Vector3(-6, 0, 0)).ToList());
        TrackModels.Fence(b, t, fenceLine, null, grid.HeightAt);
        var track = new CatmullRomSpline([new(14, 0, -10), new(30, 0, -20), new(40, 0, -45), new(20, 0, -58)]);
        TrackModels.Road(b, t, track, RoadStyle.DirtTrack, grid.HeightAt, "DirtTrack");
        var ramp = TrackModels.Ramp(b, t);
        ramp.Transform.LocalPosition = new Vector3(-1f, grid.HeightAt(-1f, -30f), -30f);
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi);

        var rnd = new Random(3);
        var props = new List<TrackModels.Placement>();
        var trees = Enum.GetValues<TreeKind>().SelectMany(k => Enumerable.Range(0, 3).Select(s => PropMeshes.Tree(k, s))).ToArray();
        var rocks = Enumerable.Range(0, 4).Select(s => PropMeshes.Rock(s)).ToArray();
        for (var i = 0; i < 160; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 120f - 60f, 0, rnd.NextSingle() * 120f - 60f);
            // Drops a spot with X between -8 and 24 and Z below 20, or one within 16 m of the
            // origin; Y is still 0, so Length is ground distance. Dropped spots are not retried,
            // so 160 is an upper limit.
            if (float.Abs(p.X - 8f) < 16f && p.Z < 20f || p.Length() < 16f) continue; // keep the road and the vehicles clear
            p.Y = grid.HeightAt(p.X, p.Z);
            var rock = i % 4 == 0;
            props.Add(new TrackModels.Placement(rock ? rocks[i % rocks.Length] : trees[i % trees.Length], p, rnd.NextSingle() * 360f,
                rock ? 0.6f + rnd.NextSingle() : 0.8f + rnd.NextSingle() * 0.5f));
        }
        TrackModels.Scenery(b, t, props);

        TrackModels.Crowd(b, t, CrowdBuilder.Stand(new Vector3(12, 0, 8), new Vector3(12, 0, 30), new Vector3(0, 0, 19), 14, 3, seed: 2));
        TrackModels.FinishGate(b, t, width: 10f).Transform.LocalPosition = new Vector3(4.5f, grid.HeightAt(4.5f, 14f), 14f);
        TrackModels.Checkpoint(b, t).Transform.LocalPosition = new Vector3(12f, grid.HeightAt(12f, 34f), 34f);
        foreach (var (cloth, x) in new[] { (Palette.FlagRed, -9f), (Palette.FlagBlue, -11f), (Palette.FlagYellow, -13f) })
            TrackModels.Flag(b, t, cloth, new Vector3(x, grid.HeightAt(x, 6f), 6f));

        for (var n = 1; n <= 3; n++)
        {
            var d = VehicleDimensions.ForNumber(n);
            var car = engine.CreateObject(d.Name, t);
            // n - 2 gives -1, 0 and 1, so the vehicles stand at X -4.2, 0 and 4.2, where Ground
            // returns 0.
            car.Transform.LocalPosition = new Vector3((n - 2) * 4.2f, 0, 2f);
            car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), (n - 2) * -0.35f + float.Pi * 0.85f);
            var model = VehicleModels.Build(b, car.Transform, d);
            model.Wheel(WheelPosition.FrontLeft).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.35f);
            model.Wheel(WheelPosition.FrontRight).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.35f);
            if (n == 2) TrackModels.DirectionArrow(b, car.Transform).Transform.LocalPosition = new Vector3(0, d.RideHeight + d.BodySize.Y + 1.2f, 0);
            // The lamps are looked up by path among the parts VehicleModels.Build made, so this
            // must run after it, and renaming those parts breaks the lookup.
            if (night)
                foreach (var side in new[] { "HeadLightL", "HeadLightR" })
                    Headlights.Beam(car.Transform.Find("HeadLights/" + side)!.SceneObject);
        }
        TrackModels.PartnerFigure(b, t, 0, "SportyGirl", new Vector3(-8f, 0, -1f)).Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi);
        TrackModels.PartnerFigure(b, t, 1, "Partner", new Vector3(-9f, 0, -1.6f)).Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), float.Pi * 0.9f);

        var sun = engine.CreateObject("Sun", t).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = night ? 0.15f : 1.1f;
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -0.8f, 0.45f), new Vector3(0f, 1f, 0f));
        // These settings belong to the engine, not to the returned tree, so removing the root does
        // not bring back the earlier ones.
        engine.RenderSettings.CopyFrom(night ? RenderSettings.Night() : RenderSettings.Day());

        var cam = engine.CreateObject("Camera", t);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(-7f, 3.2f, -8.5f);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 2f));
        return root;
    }
}
