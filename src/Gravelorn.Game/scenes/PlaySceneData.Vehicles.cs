using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Game.content;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.scenes;

public static partial class PlaySceneData
{
    /// <summary>Camera order: the start view under the follow view, under the seat view, under the drag view.</summary>
    public const float StartDepth = 0f, BackDepth = 1f, InsideDepth = 2f, DragDepth = 3f;

    private static void Vehicles(Engine engine, ModelBuilder b, SceneObject player, pLAYui ui)
    {
        var cars = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var tuning = VehicleTunings.All[Math.Min(i, VehicleTunings.All.Count - 1)];
            var car = VehicleBuilder.Build(engine, tuning, player.Transform.Position, Quaternion.Identity, player.Transform);
            car.Name = $"car{i + 1}";
            car.AddComponent<PlayerTriggerRelay>();
            var roof = tuning.Dimensions.BodyCentre.Y + tuning.Dimensions.BodySize.Y * 0.5f;

            // Over the roof, so in the follow view it floats between the vehicle and the horizon, under the clock,
            // small and see-through so it never hides the road behind it. The tagged holder is what
            // gets turned towards the target; the arrow in it lifts its nose, which turns its top face back towards
            // the follow camera instead of showing it an edge-on sliver, and puts the tip higher on the screen than
            // the tail, so it reads as pointing ahead.
            var arrow = b.Group("Arrow", car.Transform, new Vector3(0f, roof + 1.3f, 0f));
            arrow.Tag = "Arrow";
            var shape = TrackModels.DirectionArrow(b, arrow.Transform, "ArrowShape", 1.6f);
            shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(1f, 0f, 0f), -50f * MathX.Deg2Rad);
            shape.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
            var look = shape.GetComponent<MeshRenderer>();
            if (look?.Material is { } glow)
            {
                var seeThrough = glow.Clone();
                seeThrough.Color = glow.Color.WithAlpha(0.5f);
                look.Material = seeThrough;
            }

            var front = tuning.Dimensions.BodyCentre.Z + tuning.Dimensions.BodySize.Z * 0.5f;
            var back = tuning.Dimensions.BodyCentre.Z - tuning.Dimensions.BodySize.Z * 0.5f;
            for (var side = -1; side <= 1; side += 2)
            {
                var head = engine.CreateObject(side < 0 ? "HeadLightL" : "HeadLightR", car.Transform);
                head.Transform.LocalPosition = new Vector3(side * tuning.Dimensions.BodySize.X * 0.35f, tuning.Dimensions.BodyCentre.Y, front + 0.02f);
                Headlights.Beam(head);
                Lamp(head, new Vector3(0.35f, 0.18f, 0.05f), Palette.HeadlightLens);
                head.SetActive(false);
                ui.HeadLight.Add(head);

                var brake = engine.CreateObject(side < 0 ? "BrakeLightL" : "BrakeLightR", car.Transform);
                brake.Transform.LocalPosition = new Vector3(side * tuning.Dimensions.BodySize.X * 0.38f, tuning.Dimensions.BodyCentre.Y + 0.05f, back - 0.02f);
                Lamp(brake, new Vector3(0.3f, 0.15f, 0.05f), new Color(1f, 0.1f, 0.08f));
                brake.SetActive(false);
                ui.BrakeLights.Add(brake);
            }

            var follow = engine.CreateObject($"BackCamera{i + 1}");
            var followCam = follow.AddComponent<Camera>();
            followCam.Depth = BackDepth;
            followCam.FieldOfView = 60f;
            var smooth = follow.AddComponent<SmoothFollowCamera>();
            smooth.target = car.Transform;
            smooth.targetRigidbody = car.GetComponent<RigidBody>();
            smooth.offset = new Vector3(0f, 3.2f + tuning.Dimensions.BodyCentre.Y, 7f + tuning.WheelRadius * 2f);
            smooth.heightDamping = 3f;
            smooth.rotationSnapTime = 0.25f;
            smooth.distanceSnapTime = 0.4f;
            smooth.distanceMultiplier = 0.08f;
            follow.Transform.Position = new Vector3(0f, 4f, -10f);
            follow.SetActive(false);
            ui.BackCamera.Add(follow);

            var seat = engine.CreateObject($"InsideCamera{i + 1}", car.Transform);
            var (eye, near) = VehicleModels.SeatView(tuning.Dimensions);
            seat.Transform.LocalPosition = eye;
            var seatCam = seat.AddComponent<Camera>();
            seatCam.Depth = InsideDepth;
            seatCam.FieldOfView = 70f;
            seatCam.NearClip = near;
            seat.SetActive(false);
            ui.InsideCamera.Add(seat);

            // Under its vehicle so only the chosen vehicle's drag camera can be live: the drag view shows every
            // drag camera, and one circling a parked, hidden vehicle would win the screen.
            var drag = engine.CreateObject($"DragCamera{i + 1}", car.Transform);
            var dragCam = drag.AddComponent<Camera>();
            dragCam.Depth = DragDepth;
            drag.AddComponent<DragViewCamera>().target = car.Transform;
            drag.SetActive(false);
            ui.DragCamera.Add(drag);

            car.SetActive(false);
            cars[i] = car;
        }
        (ui.car1, ui.car2, ui.car3) = (cars[0], cars[1], cars[2]);
    }

    private static void Lamp(SceneObject o, Vector3 size, Color colour)
    {
        var look = o.Engine.CreateObject("Lamp", o.Transform);
        look.Transform.LocalScale = size;
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.UnitBox;
        r.Material = new Material { Name = "lamp", Color = colour, Shader = Shaders.Unlit };
    }
}
