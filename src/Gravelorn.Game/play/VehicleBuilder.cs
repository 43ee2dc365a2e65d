using System.Numerics;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>Builds a drivable vehicle from its tuning: body, centre-of-mass marker, wheels, rig, dust, sound and controller.</summary>
public static class VehicleBuilder
{
    private static readonly (string Name, int Side, int Axle, bool Steers)[] Corners =
    [
        ("FL", -1, 0, true), ("FR", 1, 0, true), ("RL", -1, 1, false), ("RR", 1, 1, false),
    ];

    /// <summary>Creates the vehicle named after <paramref name="t"/> at a pose, tagged "Player".</summary>
    public static SceneObject Build(Engine engine, VehicleTuning t, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        engine.BeginBuild();
        try
        {
            var root = engine.CreateObject(t.Name, parent);
            root.Tag = "Player";
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            var colour = Color.FromHex(t.Color);

            var body = engine.CreateObject("Body", root.Transform);
            body.Transform.LocalPosition = t.BodyCenter;
            var box = body.AddComponent<BoxCollider>();
            box.Size = t.BodySize;
            var bodyLook = engine.CreateObject("BodyMesh", body.Transform);
            bodyLook.Transform.LocalScale = t.BodySize;
            AddLook(bodyLook, VehicleMeshes.Box, colour);
            var cabin = engine.CreateObject("Cabin", body.Transform);
            cabin.Transform.LocalPosition = new Vector3(0, t.BodySize.Y * 0.75f, -t.BodySize.Z * 0.1f);
            cabin.Transform.LocalScale = new Vector3(t.BodySize.X * 0.85f, t.BodySize.Y * 0.9f, t.BodySize.Z * 0.45f);
            AddLook(cabin, VehicleMeshes.Box, colour.Scaled(0.7f));

            var com = engine.CreateObject("CenterOfMass", root.Transform);
            com.Transform.LocalPosition = t.CenterOfMass;

            var rb = root.AddComponent<RigidBody>();
            rb.Mass = t.Mass;
            rb.Drag = t.Drag;
            rb.AngularDrag = t.AngularDrag;
            rb.CanSleep = false;

            var rig = root.AddComponent<SuspensionOffroadCar>();
            rig.WheelsRadius = t.WheelRadius / SuspensionOffroadCar.ColliderRadiusPerSize;
            rig.WheelsWidth = t.WheelWidth;
            rig.SuspensionWidth = 2f * t.HalfTrack;

            var controller = root.AddComponent<OffroadCarController>();
            controller.MotorPower = t.MotorPower;
            controller.SteeringAngle = t.SteeringAngle;
            controller.BrakingTorque = t.BrakingTorque;
            controller.MaxSpeed = t.MaxSpeed;
            controller.CenterOfMass = com.Transform;

            foreach (var (name, side, axle, steers) in Corners)
            {
                var z = axle == 0 ? t.FrontAxleZ : t.RearAxleZ;
                var wheelObj = engine.CreateObject("Wheel" + name, root.Transform);
                wheelObj.Transform.LocalPosition = new Vector3(side * t.HalfTrack, t.AnchorHeight, z);
                var wc = wheelObj.AddComponent<WheelCollider>();
                wc.Radius = t.WheelRadius;
                wc.SuspensionTravel = t.SuspensionTravel;
                wc.Spring = t.Spring;
                wc.Damper = t.Damper;
                wc.WheelMass = t.WheelMass;
                wc.SideForceLift = t.SideForceLift;
                wc.ForwardFriction = TyreFriction.Default with { PeakGrip = t.ForwardGrip, SlideGrip = t.ForwardGrip * 0.8f };
                wc.SidewaysFriction = TyreFriction.Default with { PeakGrip = t.SideGrip, SlideGrip = t.SideGrip * 0.8f };
                controller.Wheels.Add(new Offroad_Wheel { wheelCollider = wc, Steering = steers });

                var mesh = engine.CreateObject("WheelMesh" + name, root.Transform);
                mesh.Transform.LocalScale = new Vector3(rig.WheelsRadius, rig.WheelsRadius, rig.WheelsWidth);
                AddLook(mesh, VehicleMeshes.Wheel, Color.White);

                // Absorber from a point on the body above the wheel, slightly inboard, down to the hub.
                var absorber = engine.CreateObject("Absorber" + name, root.Transform);
                absorber.Transform.LocalPosition = new Vector3(side * (t.HalfTrack - t.WheelWidth), t.AnchorHeight + 0.15f, z);
                var absorberLook = engine.CreateObject("AbsorberMesh" + name, absorber.Transform);
                absorberLook.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
                absorberLook.Transform.LocalScale = new Vector3(0.07f, 0.07f, 1f);
                AddLook(absorberLook, VehicleMeshes.Box, new Color(0.85f, 0.75f, 0.1f));

                var arm = engine.CreateObject("Arm" + name, root.Transform);
                arm.Transform.LocalPosition = new Vector3(side * 0.25f, t.AnchorHeight - t.SuspensionTravel * 0.5f, z);
                var armLook = engine.CreateObject("ArmMesh" + name, arm.Transform);
                armLook.Transform.LocalPosition = new Vector3(0, 0, MathF.Abs(t.HalfTrack - 0.25f) * 0.5f);
                armLook.Transform.LocalScale = new Vector3(0.06f, 0.06f, MathF.Abs(t.HalfTrack - 0.25f));
                AddLook(armLook, VehicleMeshes.Box, new Color(0.25f, 0.25f, 0.27f));

                rig.RigWheels.Add(new SuspensionRigWheel
                {
                    wheelCollider = wc, wheelMesh = mesh.Transform, absorber = absorber.Transform, arm = arm.Transform,
                    Side = side, Axle = axle,
                });
            }

            var dust = engine.CreateObject("Dust", root.Transform);
            dust.Transform.LocalPosition = new Vector3(0, 0.2f, t.RearAxleZ - t.WheelRadius);
            dust.SetActive(false);
            controller.DustParticle = dust;

            var sound = engine.CreateObject("CarSound", root.Transform);
            var source = sound.AddComponent<AudioSource>();
            source.Loop = true;
            controller.CarSound = sound;

            root.AddComponent<VehicleDump>();
            return root;
        }
        finally
        {
            engine.EndBuild();
        }
    }

    private static void AddLook(SceneObject o, Mesh mesh, Color colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Name = o.Name, Color = colour };
    }
}
