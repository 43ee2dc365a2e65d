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

    /// <summary>Starts a short waiting routine every twentieth frame, from bodies made ahead as a level's checkpoints do.</summary>
    private sealed class Starter : Behaviour
    {
        private readonly Wait _short = Wait.Seconds(0.1);
        private readonly Queue<System.Collections.IEnumerator> _ready = new();
        private int _frames;
        public int Ran;

        protected override void OnFirstFrame()
        {
            for (var i = 0; i < 50; i++) _ready.Enqueue(Blink());
        }

        protected override void OnFrame()
        {
            if (++_frames % 20 == 0 && _ready.Count > 0) StartRoutine(_ready.Dequeue());
        }

        private System.Collections.IEnumerator Blink()
        {
            yield return _short;
            Ran++;
        }
    }

    [Theory]
    [InlineData("particles emitting steadily")]
    [InlineData("an object switched off and on")]
    [InlineData("routines started and ending")] // each start takes a routine a finished one gave back

    public void EngineFrame_AllocatesNothing_AfterTheFirstFrames(string scene)
    {
        using var engine = new Engine();
        Listener? listener = null;
        ParticleSystem? ps = null;
        Starter? starter = null;
        if (scene.StartsWith("routines")) starter = engine.CreateObject("starter").AddComponent<Starter>();
        else if (scene.StartsWith("particles"))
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
        // Past the first frames, and for the routines past their first starts too: what runs only now and then is
        // compiled, and the frame's own code has had time to be compiled again at full optimisation.
        var warmUp = starter != null ? 600 : 5;
        for (var i = 0; i < warmUp; i++) engine.Step(1 / 60f);
        var ranBefore = starter?.Ran ?? 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) engine.Step(1 / 60f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        if (ps != null) Assert.InRange(ps.ParticleCount, 36, 44);
        if (listener != null) Assert.True(listener.Changes > 300, $"switched on {listener.Changes} times");
        // Started every twentieth frame: fifteen end in the 300 frames, the one the warm-up started last among them,
        // while the last one started is still waiting out its tenth of a second.
        if (starter != null) Assert.Equal(15, starter.Ran - ranBefore);
        Assert.Equal(0, made);
    }
}
