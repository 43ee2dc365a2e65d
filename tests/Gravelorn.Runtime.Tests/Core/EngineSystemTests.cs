/*
 * Checks that a system added from inside another system's hook is left out of the hook under way
 * but called at later ones. A `Recorder` notes its frame and physics hooks and adds a second one
 * on the chosen hook; the test then steps the engine twice and reads what the second one noted.
 */
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

public class EngineSystemTests
{
    /// <summary>Counts its hooks; on the chosen hook of its first frame it adds <see cref="Late"/> to the engine.</summary>
    private sealed class Recorder(string addOn) : IEngineSystem
    {
        private Engine? _engine;
        public List<string> Calls { get; } = [];
        public Recorder? Late { get; private set; }

        public void Attached(Engine engine) => _engine = engine;
        public void BeforeFrame() => Hook(nameof(BeforeFrame));
        public void PhysicsStep(float dt) => Hook(nameof(PhysicsStep));
        public void AfterPhysicsStep(float dt) => Hook(nameof(AfterPhysicsStep));
        public void AfterPhysics() => Hook(nameof(AfterPhysics));
        public void AfterFrame() => Hook(nameof(AfterFrame));
        public void FrameEnded() => Hook(nameof(FrameEnded));

        private void Hook(string name)
        {
            Calls.Add(name);
            // The null check limits this to one addition, so the second frame adds nothing and the
            // engine ends with two systems.
            if (name == addOn && Late == null) Late = _engine!.AddSystem(new Recorder(""));
        }
    }

    [Theory]
    [InlineData(nameof(IEngineSystem.BeforeFrame))]
    [InlineData(nameof(IEngineSystem.PhysicsStep))]
    [InlineData(nameof(IEngineSystem.AfterPhysicsStep))]
    [InlineData(nameof(IEngineSystem.AfterPhysics))]
    [InlineData(nameof(IEngineSystem.AfterFrame))]
    [InlineData(nameof(IEngineSystem.FrameEnded))]
    public void AddSystem_FromInsideASystemHook_JoinsAtTheNextCallMoment(string hook)
    {
        using var engine = new Engine();
        var first = engine.AddSystem(new Recorder(hook));

        // A whole fixed step of time, so the physics hooks come within this one frame too and
        // `Late` is set in their cases as well.
        engine.Step(engine.FixedDeltaTime);
        var late = first.Late;
        Assert.NotNull(late);
        // The hook that added it had already begun without it.
        Assert.DoesNotContain(hook, late!.Calls);
        engine.Step(engine.FixedDeltaTime);

        Assert.Equal(2, engine.Systems.Count);
        Assert.Contains(nameof(IEngineSystem.BeforeFrame), late.Calls);
        Assert.Contains(nameof(IEngineSystem.FrameEnded), late.Calls);
    }
}
