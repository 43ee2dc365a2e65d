using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Particles;

namespace Gravelorn.Runtime.Tests.Core;

public class FrameAllocationTests
{
    /// <summary>Switches its target off and on again every frame, as effects and sounds are switched in play.</summary>
    private sealed class Switcher : Behaviour
    {
        public SceneObject? Target;

        protected override void OnFrame()
        {
            Target!.SetActive(false);
            Target.SetActive(true);
        }
    }

    private sealed class Listener : Behaviour
    {
        public int Changes;

        protected override void OnEnabled() => Changes++;
    }

    [Theory]
    [InlineData("particles emitting steadily")]
    [InlineData("an object switched off and on")]
    public void EngineFrame_AllocatesNothing_AfterTheFirstFrames(string scene)
    {
        using var engine = new Engine();
        Listener? listener = null;
        ParticleSystem? ps = null;
        if (scene.StartsWith("particles"))
        {
            ps = engine.CreateObject("dust").AddComponent<ParticleSystem>();
            // The vehicle's dust: about forty live particles once it has run for its lifetime.
            ps.EmissionRate = 25f;
            ps.StartLifetime = 1.6f;
        }
        else
        {
            var target = engine.CreateObject("effect");
            listener = target.AddComponent<Listener>();
            engine.CreateObject("part", target.Transform).AddComponent<Listener>();
            engine.CreateObject("switch").AddComponent<Switcher>().Target = target;
        }
        for (var i = 0; i < 5; i++) engine.Step(1 / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) engine.Step(1 / 60f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        if (ps != null) Assert.InRange(ps.ParticleCount, 36, 44);
        if (listener != null) Assert.True(listener.Changes > 300, $"switched on {listener.Changes} times");
        Assert.Equal(0, made);
    }
}
