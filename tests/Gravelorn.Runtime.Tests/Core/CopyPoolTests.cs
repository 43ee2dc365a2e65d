using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Core;

public class CopyPoolTests
{
    private sealed class Mark : Behaviour;

    /// <summary>A switched-off template with a falling body, as a level keeps its hazards.</summary>
    private static SceneObject Template(Engine engine)
    {
        var t = engine.CreateObject("Crate");
        t.AddComponent<RigidBody>().Mass = 40f;
        t.AddComponent<BoxCollider>().Size = Vector3.One;
        t.AddComponent<Mark>();
        engine.CreateObject("Look", t.Transform).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void Return_KeepsTheCopyLiveToTheEndOfTheFrame_ThenTakeBringsTheSameOneBackAtRest()
    {
        using var engine = new Engine();
        PhysicsWorld.Of(engine);
        var pool = CopyPool.Of(engine);
        var template = Template(engine);
        var copy = pool.Take(this, template, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        for (var i = 0; i < 60; i++) engine.Step(1 / 60f);
        var body = copy.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Y < -5f, "the copy never fell");

        engine.Update(1 / 60f);
        pool.Return(copy);
        // Gone as a destroyed object goes: at the end of the frame.
        Assert.True(copy.ActiveSelf);
        engine.RunGuiPass();
        engine.EndFrame();
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(1, pool.Kept);

        var again = pool.Take(this, template, new Vector3(3f, 20f, -2f), Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Equal(0, pool.Kept);
        again.SetActive(true);
        engine.Step(1 / 60f);
        // Where a new copy would start, at rest: one step of gravity, not the speed it was given back with.
        Assert.Equal(3f, again.Transform.Position.X, 3);
        Assert.InRange(body.Velocity.Y, -0.2f, 0f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), again.Transform.Children[0].LocalPosition);
    }

    [Fact]
    public void Prepare_MakesTheCopiesAheadSwitchedOff_SoTheirFirstDropsMakeNoGarbage()
    {
        using var engine = new Engine();
        PhysicsWorld.Of(engine);
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var pool = CopyPool.Of(engine);
        var template = Template(engine);
        engine.Step(1 / 60f);
        pool.Prepare(this, [template], 3);
        var objects = engine.Objects.Count;
        Assert.Equal(3, pool.Kept);
        engine.Step(1 / 60f);

        var taken = new List<SceneObject>(3);
        long made = 0;
        for (var i = 0; i < 3; i++)
        {
            // Counted from the take to a third of a second into the fall: landing is the solver's own business.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = pool.Take(this, template, new Vector3(i * 3f, 4f, 0f), Quaternion.Identity);
            copy.SetActive(true);
            for (var f = 0; f < 20; f++) engine.Step(1 / 60f);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            taken.Add(copy);
            for (var f = 0; f < 40; f++) engine.Step(1 / 60f);
        }

        Assert.Equal(objects, engine.Objects.Count);
        Assert.Equal(0, pool.Kept);
        // Real bodies: each fell and came to rest on the ground.
        for (var f = 0; f < 120; f++) engine.Step(1 / 60f);
        Assert.All(taken, c => Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f));
        Assert.Equal(0, made);
    }

    [Fact]
    public void Prepare_ForTwoUsers_LetsEveryCopyOfBothBeOutAtOnce_WithoutANewSolverBody()
    {
        // Two spawners, as a level has several: each one's copies are built and given back in turn, so without bodies
        // kept for all of them the second spawner's copies would find the first's bodies taken and make new ones,
        // over a kilobyte of garbage each in the middle of a race.
        using var engine = new Engine();
        var solver = PhysicsWorld.Of(engine).SolverWorld;
        var pool = CopyPool.Of(engine);
        var template = Template(engine);
        engine.Step(1 / 60f);
        object first = new(), second = new();
        object[] users = [first, second];
        pool.Prepare(first, [template], 3);
        pool.Prepare(second, [template], 3);
        engine.Step(1 / 60f);

        var taken = new List<SceneObject>(6);
        var bodies = solver.RigidBodies.Count;
        foreach (var user in users)
            for (var i = 0; i < 3; i++)
            {
                var copy = pool.Take(user, template, new Vector3(taken.Count * 3f, 10f, 0f), Quaternion.Identity);
                copy.SetActive(true);
                taken.Add(copy);
            }
        for (var f = 0; f < 20; f++) engine.Step(1 / 60f);

        Assert.Equal(bodies, solver.RigidBodies.Count);
        Assert.Equal(0, pool.Kept);
        // All six fall at once, each with its own body.
        Assert.All(taken, c => Assert.InRange(c.Transform.Position.Y, 9f, 9.8f));
        Assert.Equal(6, taken.Select(c => c.GetComponent<RigidBody>()!.Body).Distinct().Count());
    }

    [Fact]
    public void Return_DestroysAnObjectThePoolDidNotMake()
    {
        using var engine = new Engine();
        var pool = CopyPool.Of(engine);
        var stray = engine.CreateObject("Stray");
        pool.Return(stray);
        engine.Step(1 / 60f);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(0, pool.Kept);
    }

    [Fact]
    public void Take_NeverHandsOutACopyDestroyedWhileKept_NorOneAnotherUserGaveBack()
    {
        using var engine = new Engine();
        var pool = CopyPool.Of(engine);
        var template = Template(engine);
        object first = new(), second = new();
        var a = pool.Take(first, template, Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(first, template, Vector3.Zero, Quaternion.Identity);
        pool.Return(a);
        pool.Return(b);
        pool.Return(b);
        engine.Step(1 / 60f);
        Assert.Equal(2, pool.Kept);
        engine.Destroy(b);
        engine.Step(1 / 60f);

        var other = pool.Take(second, template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, other);
        Assert.NotSame(b, other);
        Assert.Same(a, pool.Take(first, template, Vector3.Zero, Quaternion.Identity));
        var fresh = pool.Take(first, template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(b, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void SceneLoad_ForgetsTheKeptCopies()
    {
        using var engine = new Engine();
        var pool = CopyPool.Of(engine);
        SceneObject? template = null;
        engine.Scenes.Register(new SceneDefinition(0, "S", e => template = Template(e)));
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        var copy = pool.Take(this, template!, Vector3.Zero, Quaternion.Identity);
        pool.Return(copy);
        engine.Step(1 / 60f);
        Assert.Equal(1, pool.Kept);
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.Kept);
        Assert.NotSame(copy, pool.Take(this, template!, Vector3.Zero, Quaternion.Identity));
    }
}
