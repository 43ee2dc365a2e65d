using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Physics;

public class SceneReloadRepeatsTests
{
    /// <summary>A slab and a tumbling stack: every contact and its order shows in where the boxes end up.</summary>
    private static void Stack(Engine e)
    {
        PhysicsScene.Ground(e);
        for (var i = 0; i < 8; i++)
        {
            var box = PhysicsScene.Box(e, new Vector3(0.13f * i, 0.6f + i * 1.05f, -0.07f * i), 1f, name: $"box{i}");
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f, 0.05f * i);
        }
    }

    private static string Poses(Engine e) =>
        string.Join(" | ", e.World().Bodies.Select(b => $"{b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} {b.Rotation.W:R}"));

    [Theory]
    [InlineData(1 / 60f, 50)] // display frames out of step with the physics rate: the step phase at the load counts
    [InlineData(1 / 100f, 137)]
    public void ReloadedScene_RepeatsTheFirstLoad_ExactlyAfterEveryLoad(float dt, int frames)
    {
        using var e = PhysicsScene.NewEngine();
        var scene = new SceneDefinition(5, "Stack", Stack);
        e.Scenes.Register(scene);
        var runs = new List<string>();
        for (var load = 0; load < 3; load++)
        {
            e.LoadSceneNow(scene);
            for (var i = 0; i < frames; i++) e.Step(dt);
            runs.Add(Poses(e));
        }

        Assert.Equal(8, e.World().Bodies.Count);
        Assert.Equal(runs[0], runs[1]);
        Assert.Equal(runs[0], runs[2]);
    }
}
