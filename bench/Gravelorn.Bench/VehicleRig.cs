using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Bench;

/// <summary>One vehicle on the drive-test course, driven headless through the input axes at a chosen frame rate.</summary>
internal sealed class VehicleRig : IDisposable
{
    private const float G = 9.81f;

    public Engine Engine { get; }
    public SceneObject Vehicle { get; }
    public RigidBody Body { get; }
    public VehicleTuning Tuning { get; }
    public float FrameTime { get; }
    public float Time { get; private set; }

    /// <summary>Builds the course and vehicle <paramref name="car"/> at a pose, rolling forward at <paramref name="speed"/>.</summary>
    public VehicleRig(int car, Vector3 position, Quaternion rotation, float speed = 0f, int fps = 60)
    {
        Engine = new Engine();
        Tuning = VehicleTunings.ForCar(car)!;
        Engine.Scenes.Register(new SceneDefinition(900, "Course", DriveTestSceneData.BuildCourse));
        Engine.LoadSceneNow(Engine.Scenes.Find(900)!);
        Vehicle = VehicleBuilder.Build(Engine, Tuning, position, rotation);
        Body = Vehicle.GetComponent<RigidBody>()!;
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
        OffroadCarController.WhichControlNo = 2;
        FrameTime = 1f / fps;
    }

    public float Speed => Body.Velocity.Length();

    public Vector3 Position => Body.Position;

    /// <summary>Heading in degrees, 0 facing +Z, growing towards +X (a right turn).</summary>
    public float Heading
    {
        get
        {
            var f = Vector3.Transform(Vector3.UnitZ, Body.Rotation);
            return float.Atan2(f.X, f.Z) * 180f / float.Pi;
        }
    }

    public bool Upright => Vector3.Dot(Vector3.Transform(new Vector3(0f, 1f, 0f), Body.Rotation), new Vector3(0f, 1f, 0f)) > 0.5f;

    /// <summary>Lean to the right in degrees (positive when the right side is lower).</summary>
    public float Roll => float.Asin(Math.Clamp(-Vector3.Transform(Vector3.UnitX, Body.Rotation).Y, -1f, 1f)) * 180f / float.Pi;

    /// <summary>Height of the lowest corner of the body box above y = 0.</summary>
    public float BodyClearance
    {
        get
        {
            var d = Tuning.Dimensions;
            var min = float.MaxValue;
            for (var i = 0; i < 8; i++)
            {
                var c = d.BodyCentre + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * d.BodySize;
                min = float.Min(min, (Body.Position + Vector3.Transform(c, Body.Rotation)).Y);
            }
            return min;
        }
    }

    public void Inputs(float vertical = 0f, float horizontal = 0f, bool brake = false)
    {
        Engine.Input.OverrideAxis(AxisDefinitions.Vertical, vertical);
        Engine.Input.OverrideAxis(AxisDefinitions.Horizontal, horizontal);
        Engine.Input.SetKey(Key.Space, brake);
    }

    /// <summary>Runs frames for up to <paramref name="seconds"/>, stopping early when <paramref name="until"/> says so; true when it did.</summary>
    public bool Run(float seconds, Func<bool>? until = null, Action? eachFrame = null)
    {
        var frames = (int)float.Ceiling(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Engine.Step(FrameTime);
            Time += FrameTime;
            if (until?.Invoke() == true) return true;
        }
        return false;
    }

    /// <summary>Moves the vehicle back along Z by <paramref name="dz"/>, keeping its motion (for runs longer than the field).</summary>
    public void Shift(float dz) => Vehicle.Transform.Position -= new Vector3(0f, 0f, dz);

    public static float Gravity => G;

    public void Dispose() => Engine.Dispose();
}
