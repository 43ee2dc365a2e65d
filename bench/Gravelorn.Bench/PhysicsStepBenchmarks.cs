using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Bench;

/// <summary>
/// Cost of one fixed physics step (0.01 s): a vehicle driving on a 256×256-cell terrain, and the same with 100
/// boxes falling onto it. Target for the first: under 1 ms. Each invocation runs 100 steps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int StepsPerInvocation = 100;
    private Engine _engine = null!;
    private PhysicsWorld _world = null!;
    private RigidBody _vehicle = null!;
    private readonly List<RigidBody> _boxes = [];

    /// <summary>Falling boxes in the world (0 or 100).</summary>
    [Params(0, 100)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _world = PhysicsWorld.Of(_engine);
        var ground = _engine.CreateObject("terrain");
        ground.Transform.Position = new Vector3(-128.0007f, 0f, -128.0003f);
        ground.AddComponent<TerrainCollider>().SetHeights(256, 256, 1f,
            static (x, z) => 1.5f * float.Sin(x * 0.05f) * float.Cos(z * 0.04f));
        var car = VehicleBuilder.Build(_engine, VehicleTunings.ForCar(1)!, new Vector3(0.01f, 3f, 0.02f), Quaternion.Identity);
        _vehicle = car.GetComponent<RigidBody>()!;
        for (var i = 0; i < Boxes; i++)
        {
            var o = _engine.CreateObject("box" + i);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            _boxes.Add(o.AddComponent<RigidBody>());
        }
        ResetBoxes();
        _engine.Step(0.01f);
        foreach (var w in car.GetComponentsInChildren<WheelCollider>()) w.MotorTorque = 300f;
        for (var i = 0; i < 200; i++) _engine.Step(0.01f);
    }

    [IterationSetup]
    public void ResetBoxes()
    {
        // Boxes are lifted back into the air before every run of steps, so they are falling and awake while measured.
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            b.Transform.Position = new Vector3(-20f + (i % 10) * 4f + 0.01f, 6f + (i / 10) * 1.5f, 10f + (i / 10) * 2f);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
            b.Velocity = Vector3.Zero;
        }
        // Keep the vehicle on the field, away from the edge.
        if (float.Abs(_vehicle.Position.X) > 90f || float.Abs(_vehicle.Position.Z) > 90f)
            _vehicle.Transform.Position = new Vector3(0.01f, 3f, 0.02f);
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvocation)]
    public void Step()
    {
        for (var i = 0; i < StepsPerInvocation; i++)
        {
            _world.Step(0.01f);
            ((IEngineSystem)_world).AfterPhysicsStep(0.01f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
