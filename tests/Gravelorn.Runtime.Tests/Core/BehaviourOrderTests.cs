/*
 * Pins down the order in which the engine calls a behaviour's steps, and when a behaviour that was
 * held back, switched or destroyed takes part. Small behaviours write their calls into a list, or
 * note a time; each test drives an Engine by hand with Step and compares what was recorded.
 * Objects are created in the order the expected strings name them, so creation order matters. The
 * probes get their list and id through Set, after AddComponent has returned.
 */
using System.Collections;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

public class BehaviourOrderTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Filled in only after AddComponent returns, so the expected "a.create" also shows that
        /// OnCreate runs later than AddComponent.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        protected override void OnCreate() => Calls.Add(Id + ".create");
        protected override void OnFirstFrame() => Calls.Add(Id + ".first");
        protected override void OnFrame() => Calls.Add(Id + ".frame");
        protected override void OnAfterFrame() => Calls.Add(Id + ".after");
    }

    [Fact]
    public void SceneLoad_RunsAllCreationStepsBeforeAnyFirstFrameStep()
    {
        var calls = new List<string>();
        using var engine = new Engine();
        engine.Scenes.Register(new SceneDefinition(0, "S", e =>
        {
            foreach (var id in new[] { "a", "b" })
                e.CreateObject(id).AddComponent<Probe>().Set(p => { p.Calls = calls; p.Id = id; });
        }));
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        engine.Step(1 / 60f);
        Assert.Equal(["a.create", "b.create", "a.first", "b.first", "a.frame", "b.frame", "a.after", "b.after"], calls);
    }

    private sealed class InputProbe : Behaviour
    {
        public List<string> Calls = [];
        protected override void OnInputStep() => Calls.Add($"input {Engine.Input.GetKey(Input.Key.Space)}");
        protected override void OnPhysicsStep(float dt) => Calls.Add("physics");
        protected override void OnFrame() => Calls.Add("frame");
    }

    [Fact]
    public void InputStep_SeesTheFramesInput_BeforeItsPhysicsSteps()
    {
        using var engine = new Engine();
        var probe = engine.CreateObject("p").AddComponent<InputProbe>();
        engine.Step(0.01f);
        // Drops what the first frame recorded, so the expected list covers the second frame alone:
        // one input step, although physics runs twice.
        probe.Calls.Clear();
        // Two physics steps in this frame; the key pressed for it is read before either.
        engine.Input.SetKey(Input.Key.Space, true);
        engine.Step(0.02f);
        Assert.Equal(["input True", "physics", "physics", "frame"], probe.Calls);
    }

    [Fact]
    public void InactiveObject_GetsCreationAndFirstFrameWhenActivated()
    {
        var calls = new List<string>();
        using var engine = new Engine();
        var o = engine.CreateObject("x");
        o.SetActive(false);
        o.AddComponent<Probe>().Set(p => { p.Calls = calls; p.Id = "x"; });
        engine.Step(0.1f);
        Assert.Empty(calls);
        o.SetActive(true);
        // Creation runs inside SetActive itself, before any further Step; the first frame step
        // still waits for the next one.
        Assert.Equal(["x.create"], calls);
        engine.Step(0.1f);
        Assert.Equal(["x.create", "x.first", "x.frame", "x.after"], calls);
    }

    /// <summary>Takes its frame step and, in it, does one thing to the other probes.</summary>
    private sealed class Switcher : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        public Action? InFrame;
        protected override void OnFrame()
        {
            Calls.Add(Id);
            InFrame?.Invoke();
        }
    }

    [Theory]
    // Nothing changes: each live one steps once, in order, and the ones that are off do not.
    [InlineData("none", "a b d")]
    // Switched on by an earlier one in the same frame: a later one steps at once, an earlier one from the next frame.
    [InlineData("b switches c on", "a b c d")]
    [InlineData("d switches c on", "a b d")]
    // Switched off by an earlier one: a later one is skipped at once.
    [InlineData("a switches b off", "a d")]
    // Off and on again within one step still counts as on when its turn comes.
    [InlineData("a switches d off and on", "a b d")]
    // A fresh object made in a step takes no step before its first frame.
    [InlineData("b makes another", "a b d")]
    public void FrameSteps_FollowWhoIsLive_AsEachStepLeavesIt(string what, string expected)
    {
        var calls = new List<string>();
        using var engine = new Engine();
        var probes = new Dictionary<string, Switcher>();
        foreach (var id in new[] { "a", "b", "c", "d" })
            probes[id] = engine.CreateObject(id).AddComponent<Switcher>().Set(p => { p.Calls = calls; p.Id = id; });
        // Lets all four take their first frame, so that switching c back on later tests a live
        // behaviour and not one still waiting to start.
        engine.Step(1 / 60f);
        // c has had its first frame and is off now; the others run.
        probes["c"].SceneObject.SetActive(false);
        for (var i = 0; i < 3; i++) engine.Step(1 / 60f);
        // "none" has no case on purpose: no probe gets an action, which gives the baseline "a b
        // d".
        switch (what)
        {
            // c comes after b, so its turn is still ahead and it steps in this same frame.
            case "b switches c on": probes["b"].InFrame = () => probes["c"].SceneObject.SetActive(true); break;
            // c's turn has passed when d acts, so this frame stays "a b d" and the next gives "a b
            // c d".
            case "d switches c on": probes["d"].InFrame = () => probes["c"].SceneObject.SetActive(true); break;
            case "a switches b off": probes["a"].InFrame = () => probes["b"].SceneObject.SetActive(false); break;
            case "a switches d off and on": probes["a"].InFrame = () => { probes["d"].Enabled = false; probes["d"].Enabled = true; }; break;
            // The new probe shares the list, so a frame step taken too early would show up as an
            // extra "e".
            case "b makes another": probes["b"].InFrame = () => engine.CreateObject("e").AddComponent<Switcher>().Set(p => { p.Calls = calls; p.Id = "e"; }); break;
        }
        calls.Clear();
        engine.Step(1 / 60f);
        Assert.Equal(expected, string.Join(" ", calls));
        // The actions are removed so that the next frame shows only the state they left behind.
        foreach (var p in probes.Values) p.InFrame = null;
        calls.Clear();
        engine.Step(1 / 60f);
        // Whichever probe switched c on, it now steps in its own place, before d; the object made
        // by b joins at the end.
        var next = what switch { "none" or "a switches d off and on" => "a b d", "a switches b off" => "a d", "b makes another" => "a b d e", _ => "a b c d" };
        Assert.Equal(next, string.Join(" ", calls));
    }

    // Each way a behaviour can be held back from its first frame, and what lets it go.
    public static TheoryData<string> HoldBacks => ["switched off and on", "disabled and enabled", "under an inactive parent, moved out", "paused, then resumed", "paused, then its root runs while paused", "paused, then moved under a root that runs while paused"];

    [Theory]
    [MemberData(nameof(HoldBacks))]
    public void WaitingBehaviour_TakesItsFirstFrameOnce_OnTheFrameAfterItIsLetGo(string holdBack)
    {
        var calls = new List<string>();
        using var engine = new Engine();
        var parked = engine.CreateObject("parked");
        parked.SetActive(false);
        var o = engine.CreateObject("x");
        var probe = o.AddComponent<Probe>().Set(p => { p.Calls = calls; p.Id = "x"; });
        // A neighbour that starts at once, so the frames before the hold ends are not all idle.
        engine.CreateObject("y").AddComponent<Probe>().Set(p => { p.Calls = []; p.Id = "y"; });
        // The hold is set before any Step, so x has not had its first frame yet. The names must
        // match HoldBacks: one without a case here pauses the engine, and one without a case in
        // the second switch sets RunsWhilePaused.
        switch (holdBack)
        {
            case "switched off and on": o.SetActive(false); break;
            case "disabled and enabled": probe.Enabled = false; break;
            case "under an inactive parent, moved out": o.Transform.SetParent(parked.Transform, keepWorldPose: false); break;
            default: engine.PausedBy = "test"; break;
        }
        for (var i = 0; i < 5; i++) engine.Step(1 / 60f);
        Assert.DoesNotContain("x.first", calls);

        switch (holdBack)
        {
            case "switched off and on": o.SetActive(true); break;
            case "disabled and enabled": probe.Enabled = true; break;
            case "under an inactive parent, moved out": o.Transform.SetParent(null, keepWorldPose: false); break;
            case "paused, then resumed": engine.PausedBy = null; break;
            case "paused, then moved under a root that runs while paused":
                var exempt = engine.CreateObject("exempt");
                exempt.RunsWhilePaused = true;
                // Proves that an exempt root merely existing does not free x; only the move under
                // it does.
                engine.Step(1 / 60f);
                Assert.DoesNotContain("x.first", calls);
                o.Transform.SetParent(exempt.Transform, keepWorldPose: false);
                break;
            default: o.RunsWhilePaused = true; break;
        }
        engine.Step(1 / 60f);
        Assert.Contains("x.first", calls);
        // The first ordinary frame step follows in the same Step. The neighbour y writes to a list
        // of its own, so the next entry can only come from x.
        Assert.Equal("x.frame", calls[calls.IndexOf("x.first") + 1]);
        for (var i = 0; i < 3; i++) engine.Step(1 / 60f);
        Assert.Single(calls, "x.first");
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means the wait has not ended; the loops and asserts below rely on it.
        /// </summary>
        public double ResumedAt = -1;
        public bool Real;
        protected override void OnFirstFrame() => StartRoutine(Run());
        private IEnumerator Run()
        {
            // Measured in unscaled time for both kinds of wait, so the two can be compared in real
            // seconds.
            var start = Clock.UnscaledTime;
            yield return Real ? Wait.RealSeconds(1) : Wait.Seconds(1);
            ResumedAt = Clock.UnscaledTime - start;
        }
    }

    [Theory]
    [InlineData(false, 10_000.0)]
    [InlineData(true, 1.0)]
    public void Routine_WaitStretchesOnlyForScaledTime_UnderTinyTimeScale(bool real, double expectedRealSeconds)
    {
        using var engine = new Engine();
        engine.FixedDeltaTime = 0;
        engine.Clock.TimeScale = 0.0001f;
        var w = engine.CreateObject("w").AddComponent<Waiter>();
        // Must be set before the first Step, because the routine starts in OnFirstFrame and picks
        // its kind of wait there.
        w.Real = real;
        // At a scale of 0.0001 one scaled second takes 10,000 real ones, or 100,000 steps of 0.1
        // s. The limit of 101,000 steps leaves a margin and still ends the loop if the routine
        // never resumes. The tolerance of 0.11 allows for just over one step.
        for (var i = 0; i < 10_100 * 10 && w.ResumedAt < 0; i++) engine.Step(0.1f);
        Assert.InRange(w.ResumedAt, expectedRealSeconds - 0.11, expectedRealSeconds + 0.11);
    }

    [Fact]
    public void Routine_NeverResumes_WhenItsObjectIsDestroyed()
    {
        using var engine = new Engine();
        var w = engine.CreateObject("w").AddComponent<Waiter>();
        // Starts the routine, so the object is destroyed in the middle of its one-second wait; the
        // five seconds that follow would be ample for it to resume.
        engine.Step(0.5f);
        engine.Destroy(w.SceneObject);
        for (var i = 0; i < 10; i++) engine.Step(0.5f);
        Assert.Equal(-1, w.ResumedAt);
    }
}

/// <summary>
/// Lets a test fill in a component's fields in the same expression that adds it.
/// </summary>
internal static class TestExtensions
{
    /// <summary>
    /// Returns the same instance when T is a class, as in the calls here; a struct would come back
    /// unchanged, since the action gets a copy.
    /// </summary>
    public static T Set<T>(this T t, Action<T> set)
    {
        set(t);
        return t;
    }
}
