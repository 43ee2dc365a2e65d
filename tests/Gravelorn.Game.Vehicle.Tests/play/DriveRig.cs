/*
 * Builds a fresh engine with the drive-test course loaded and one tuned vehicle standing on it,
 * then advances that world in fixed 0.01 s steps. The constructor loads the course before it
 * builds the vehicle, so the body joins the scene it will drive on. Drive sets the inputs and
 * steps; the properties read the state the last step left.
 */
using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

/// <summary>A vehicle on the drive-test course, driven headless through the input axes at 100 frames a second.</summary>
internal sealed class DriveRig : IDisposable
{
    public Engine Engine { get; }
    public SceneObject Vehicle { get; }
    public RigidBody Body { get; }
    public OffroadCarController Controller { get; }
    public VehicleTuning Tuning { get; }

    public DriveRig(int car, Vector3 position, Quaternion rotation)
    {
        Engine = new Engine();
        Tuning = VehicleTunings.ForCar(car)!;
        Engine.Scenes.Register(new SceneDefinition(900, "Course", DriveTestSceneData.BuildCourse));
        Engine.LoadSceneNow(Engine.Scenes.Find(900)!);
        Vehicle = VehicleBuilder.Build(Engine, Tuning, position, rotation);
        Body = Vehicle.GetComponent<RigidBody>()!;
        Controller = Vehicle.GetComponent<OffroadCarController>()!;
        // Scheme 2 steers by the horizontal axis, the one Drive overrides. The field is static, so
        // this choice outlives the rig.
        OffroadCarController.WhichControlNo = 2;
    }

    public float Speed => Body.Velocity.Length();

    /// <summary>
    /// A dot product of 0.5 is a tilt of 60 degrees.
    /// </summary>
    public bool Upright => Vector3.Dot(Body.Transform.Up, new Vector3(0f, 1f, 0f)) > 0.5f;

    public bool AllWheelsGrounded => Controller.Wheels.All(w => w.wheelCollider!.IsGrounded);

    public void Drive(float seconds, float vertical = 0f, float horizontal = 0f, bool brake = false, Func<bool>? until = null)
    {
        Engine.Input.OverrideAxis(AxisDefinitions.Vertical, vertical);
        Engine.Input.OverrideAxis(AxisDefinitions.Horizontal, horizontal);
        Engine.Input.SetKey(Key.Space, brake);
        // Rounded, so 0.5 s gives 50 frames. The condition is asked after each step, so the caller
        // sees the very state that met it.
        var frames = (int)float.Round(seconds * 100f);
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.01f);
            if (until?.Invoke() == true) return;
        }
    }

    public void Dispose() => Engine.Dispose();
}
