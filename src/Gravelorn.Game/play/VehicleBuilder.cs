/*
 * Turns a VehicleTuning into a scene object tree ready to drive. Build is the one entry point: it
 * places a root, hangs the model, body collider and centre-of-mass marker under it, then adds the
 * rigid body, suspension rig and controller. The wheel loop needs rig and controller in place,
 * since it gives both the same WheelCollider. Anti-roll pairing follows the loop because it reads
 * the finished wheel list by position. Callers get the root back, with its dust object switched
 * off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>
/// Builds a drivable vehicle: the model, a body collider matching it, the centre-of-mass marker, four wheel
/// colliders under the model's wheels, the suspension rig on the model's parts, dust, engine sound and controller.
/// </summary>
public static class VehicleBuilder
{
    // One model builder per engine, so the vehicles' meshes are made once and shared.
    private static readonly ConditionalWeakTable<Engine, ModelBuilder> Builders = [];

    /// <summary>Creates the vehicle named after <paramref name="t"/> at a pose, tagged "Player".</summary>
    public static SceneObject Build(Engine engine, VehicleTuning t, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Paired with EndBuild in the finally block, so the build is closed even when a step below
        // throws.
        engine.BeginBuild();
        try
        {
            var d = t.Dimensions;
            var root = engine.CreateObject(t.Name, parent);
            root.Tag = "Player";
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            // GetValue makes the ModelBuilder on the engine's first vehicle and returns the same
            // one afterwards. The table holds its keys weakly, so an entry does not keep a
            // discarded engine alive.
            var model = VehicleModels.Build(Builders.GetValue(engine, static e => new ModelBuilder(e)), root.Transform, d);

            var bodyCollider = engine.CreateObject("BodyCollider", root.Transform);
            bodyCollider.Transform.LocalPosition = d.BodyCentre;
            bodyCollider.AddComponent<BoxCollider>().Size = d.BodySize;

            var com = engine.CreateObject("CenterOfMass", root.Transform);
            com.Transform.LocalPosition = t.CenterOfMass;

            var rb = root.AddComponent<RigidBody>();
            rb.Mass = t.Mass;
            rb.Inertia = t.Inertia;
            rb.AirDragArea = t.DragArea;
            rb.AngularDrag = t.AngularDrag;
            rb.CanSleep = false;

            var rig = root.AddComponent<SuspensionOffroadCar>();
            // Divided here so that WheelsRadius times ColliderRadiusPerSize gives the tuning's
            // wheel radius again.
            rig.WheelsRadius = d.WheelRadius / SuspensionOffroadCar.ColliderRadiusPerSize;
            rig.WheelsWidth = d.WheelWidth;
            rig.SuspensionWidth = d.TrackWidth;

            var controller = root.AddComponent<OffroadCarController>();
            controller.Drive = new Drivetrain(t.Drivetrain, d.WheelRadius, 4);
            controller.SteeringAngle = t.SteeringAngle;
            controller.BrakingTorque = t.BrakingTorque;
            controller.MaxSpeed = t.MaxSpeed;
            controller.CenterOfMass = com.Transform;
            controller.QuadSteeringAnimator = RiderSteeringAnimator.AddTo(model.Rider.Root);

            foreach (var w in Enum.GetValues<WheelPosition>())
            {
                // The enum value doubles as the index into the model's part lists, so
                // WheelPosition and those lists must keep the same order.
                var i = (int)w;
                var suffix = VehicleDimensions.Suffix(w);
                var centre = d.WheelCentre(w);
                var wheelObj = engine.CreateObject("WheelCollider" + suffix, root.Transform);
                // Only the height is replaced; X and Z stay under the model's wheel. With radius
                // 0.4, travel 0.3 and rest compression 0.1 the anchor sits at 0.6, and the wheel
                // hangs 0.2 below it, its centre one radius above the ground.
                wheelObj.Transform.LocalPosition = centre with { Y = t.AnchorHeight };
                var wc = wheelObj.AddComponent<WheelCollider>();
                wc.Radius = d.WheelRadius;
                wc.SuspensionTravel = t.Suspension.Travel;
                wc.Spring = t.Suspension.Spring;
                // Computed from mass and spring: ratio 0.5, spring 20000 and mass 800 give 0.5 · 2
                // · √4000000 = 2000.
                wc.Damper = t.Damper;
                wc.WheelMass = t.Tyres.WheelMass;
                wc.Tyre = new TyreFriction(t.Tyres.Grip, t.Tyres.SlideGrip, t.Tyres.LoadSensitivity, t.CornerLoad);
                wc.AntiRoll = VehicleDimensions.IsFront(w) ? t.AntiRoll.Front : t.AntiRoll.Rear;
                // List order matters beyond this method: VehicleDump reads entry 0 as the
                // front-left wheel.
                controller.Wheels.Add(new Offroad_Wheel { wheelCollider = wc, Steering = VehicleDimensions.IsFront(w) });
                rig.RigWheels.Add(new SuspensionRigWheel
                {
                    wheelCollider = wc,
                    wheel = model.Wheels[i].Transform,
                    wheelMesh = model.Tyres[i].Transform,
                    arm = model.Arms[i].Transform,
                    absorber = model.Absorbers[i].Transform,
                    spring = model.Springs[i].Transform,
                    Side = VehicleDimensions.IsLeft(w) ? -1 : 1,
                    Axle = VehicleDimensions.IsFront(w) ? 0 : 1,
                });
            }

            // Each axle's anti-roll bar ties its left wheel to its right.
            for (var i = 0; i < controller.Wheels.Count; i += 2)
            {
                // Pairs entries 0 with 1 and 2 with 3, which are axle mates only while
                // WheelPosition lists both wheels of an axle next to each other. The link is set
                // both ways.
                var (l, r) = (controller.Wheels[i].wheelCollider!, controller.Wheels[i + 1].wheelCollider!);
                l.AntiRollPartner = r;
                r.AntiRollPartner = l;
            }

            var dust = engine.CreateObject("Dust", root.Transform);
            // Wheelbase 2 and radius 0.4 put the dust at Z -1.4.
            dust.Transform.LocalPosition = new Vector3(0f, 0.2f, -d.Wheelbase / 2f - d.WheelRadius);
            // Thrown back and up from behind the rear wheels, left behind in the world as the vehicle moves on.
            dust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 200f * MathX.Deg2Rad);
            var puff = dust.AddComponent<ParticleSystem>();
            puff.EmissionRate = 25f;
            puff.StartLifetime = 1.6f;
            puff.StartSpeed = 1.2f;
            puff.StartSize = 0.5f + d.WheelRadius;
            puff.EndSizeFactor = 2.5f;
            puff.ConeAngle = 30f;
            puff.ShapeRadius = d.TrackWidth * 0.4f;
            puff.RandomStartRotation = true;
            puff.StartColor = new Color(0.78f, 0.62f, 0.45f, 0.5f);
            puff.SimulationSpace = SimulationSpace.World;
            dust.SetActive(false);
            controller.DustParticle = dust;

            var sound = engine.CreateObject("CarSound", root.Transform);
            sound.AddComponent<AudioSource>().Loop = true;
            controller.CarSound = sound;

            // Belongs on the root, because it looks up the rigid body and controller on its own
            // object.
            root.AddComponent<VehicleDump>();
            return root;
        }
        finally
        {
            engine.EndBuild();
        }
    }
}
