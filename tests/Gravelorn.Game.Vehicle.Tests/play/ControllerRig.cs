using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// A controller on a weightless body floating in empty space with two steering and two driven wheels, so its
/// velocity stays whatever the test sets and only the controller's own rules act on the wheels.
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    public Engine Engine { get; }
    public RigidBody Body { get; }
    public OffroadCarController Controller { get; }
    public List<WheelCollider> Wheels { get; } = [];
    public List<string> Errors { get; } = [];
    public SceneObject Dust { get; }

    public ControllerRig(bool withBody = true, bool missingWheel = false, int optimization = 0)
    {
        var log = new EngineLog();
        log.Written += (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
        Engine = new Engine(log);
        Engine.Settings.SetInt("Optimization", optimization);
        var root = Engine.CreateObject("car");
        if (withBody)
        {
            Body = root.AddComponent<RigidBody>();
            Body.UseGravity = false;
            Body.AngularDrag = 0f;
        }
        else Body = null!;
        Controller = root.AddComponent<OffroadCarController>();
        Controller.MotorPower = 1000f;
        Controller.SteeringAngle = 25f;
        Controller.BrakingTorque = 3000f;
        Controller.MaxSpeed = 20f;
        for (var i = 0; i < 4; i++)
        {
            var w = Engine.CreateObject("wheel" + i, root.Transform);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.2f : -1.2f);
            var wc = w.AddComponent<WheelCollider>();
            Wheels.Add(wc);
            Controller.Wheels.Add(new Offroad_Wheel { wheelCollider = missingWheel && i == 3 ? null : wc, Steering = i < 2 });
        }
        Dust = Engine.CreateObject("dust", root.Transform);
        Controller.DustParticle = Dust;
        Engine.Step(0.01f);
    }

    public void Frame(float vertical = 0f, float horizontal = 0f, float dt = 0.01f)
    {
        Engine.Input.OverrideAxis(AxisDefinitions.Vertical, vertical);
        Engine.Input.OverrideAxis(AxisDefinitions.Horizontal, horizontal);
        Engine.Step(dt);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A steering wheel control standing at a fixed angle.</summary>
internal sealed class FixedSteeringWheel(float current, float max) : ISteeringWheelControl
{
    public float CurrentAngle => current;
    public float MaxAngle => max;
}

/// <summary>Records the animator bools it is given.</summary>
internal sealed class RecordingAnimator : IBoolAnimator
{
    public readonly Dictionary<string, bool> Bools = [];
    public void SetBool(string name, bool value) => Bools[name] = value;
}
