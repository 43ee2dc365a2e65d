/*
 * Checks how scene objects are copied, found, destroyed, switched off and kept across scene loads,
 * and how the engine deals with routines and with behaviours that throw. Each test builds its own
 * engine and small scene, changes it through the engine's calls and looks at the result, in some
 * cases through messages caught from `Log.Written`. The tests of tags and of `ActiveInHierarchy`
 * ask once, change the scene and ask again, so that an answer remembered from before the change
 * would be caught.
 */
using System.Collections;
using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

public class SceneObjectTests
{
    /// <summary>
    /// Holds one reference of each kind that `Copy` must tell apart: a child of the template, the
    /// component itself, a list mixing inside and outside, and an object outside.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Holder? Self;
        public List<Transform> Parts = [];
        public SceneObject? Outside;
        public int Creations;
        protected override void OnCreate() => Creations++;
    }

    [Fact]
    public void Copy_RemapsReferencesInsideTemplate_AndSharesOutsideOnes()
    {
        using var engine = new Engine();
        var outside = engine.CreateObject("outside");
        var template = engine.CreateObject("car");
        var wheel = engine.CreateObject("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        var h = template.AddComponent<Holder>();
        h.Child = wheel;
        h.Self = h;
        h.Parts = [wheel.Transform, outside.Transform];
        h.Outside = outside;

        // The position applies to the copy's root. The wheel keeps its local (1, 0, 0) under it
        // and so stands at (1, 0, 10).
        var copy = engine.Copy(template, position: new Vector3(0, 0, 10));
        var ch = copy.GetComponent<Holder>()!;
        var copiedWheel = copy.Transform.Find("wheel")!.SceneObject;
        Assert.NotSame(h, ch);
        Assert.Same(copiedWheel, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(copiedWheel.Transform, ch.Parts[0]);
        Assert.Same(outside.Transform, ch.Parts[1]);
        Assert.Same(outside, ch.Outside);
        // The list itself must be a new one; if it were shared, changing the copy's parts would
        // change the template's.
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Equal(new Vector3(1, 0, 10), copiedWheel.Transform.Position);
        // The count comes over with the other fields, and then the copy's own `OnCreate` adds one:
        // a template at 1 gives a copy at 2.
        Assert.Equal(h.Creations + 1, ch.Creations);
    }

    [Fact]
    public void Finds_SkipInactiveObjects_AndReturnFirstActive()
    {
        using var engine = new Engine();
        var a = engine.CreateObject("x");
        a.Tag = "Player";
        a.AddComponent<Holder>();
        // The object made first is the one switched off, so a find that ignored activity would
        // return it instead of `b`.
        a.SetActive(false);
        var b = engine.CreateObject("x");
        b.Tag = "Player";
        var hb = b.AddComponent<Holder>();
        Assert.Same(hb, engine.FindFirst<Holder>());
        Assert.Same(b, engine.FindByName("x"));
        Assert.Same(b, engine.FindWithTag("Player"));
        Assert.Single(engine.FindAllWithTag("Player"));
        Assert.Same(a, engine.FindByNameIncludingInactive("x"));
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_DestroyNowAtOnce()
    {
        using var engine = new Engine();
        var later = engine.CreateObject("later");
        var now = engine.CreateObject("now");
        var child = engine.CreateObject("child", now.Transform);
        // `Destroy` only puts the object down for removal, so it can still be found until
        // `EndFrame`. `DestroyNow` removes its object during the call and takes the children with
        // it.
        engine.Destroy(later);
        engine.DestroyNow(now);
        Assert.NotNull(engine.FindByName("later"));
        Assert.Null(engine.FindByName("now"));
        Assert.True(child.IsDestroyed);
        engine.EndFrame();
        Assert.Null(engine.FindByName("later"));
    }

    [Fact]
    public void SceneLoad_ReplacesEverything_ButObjectsKeptAcrossLoads()
    {
        using var engine = new Engine();
        var logs = new List<string>();
        // Attached before the first load, because the messages are later compared as a complete
        // list.
        engine.Log.Written += (_, t) => logs.Add(t);
        engine.Scenes.Register(new SceneDefinition(0, "A", e => e.CreateObject("fromA")));
        engine.Scenes.Register(new SceneDefinition(1, "B", e => e.CreateObject("fromB")));
        // Loads during the call, while `LoadScene` below only asks for a load that the next `Step`
        // carries out. That is why "fromA" is still found right after asking for B.
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        var kept = engine.CreateObject("kept");
        kept.KeepAcrossLoads = true;
        engine.LoadScene("B");
        Assert.NotNull(engine.FindByName("fromA"));
        engine.Step(0.1f);
        Assert.Null(engine.FindByName("fromA"));
        Assert.NotNull(engine.FindByName("fromB"));
        Assert.Same(kept, engine.FindByName("kept"));
        Assert.Equal(["scene loaded: A (0)", "scene loaded: B (1)"], logs);
        // An unknown scene number is reported in the log, not thrown.
        engine.LoadScene(7);
        Assert.Contains("scene not found: 7", logs);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public int Arg;
        /// <summary>
        /// Starts the routine by its method's name; the 5 reaches `Count` as an object and is cast
        /// back there.
        /// </summary>
        protected override void OnFirstFrame() => StartRoutine(nameof(Count), 5);
        private IEnumerator Count(object? by)
        {
            Arg = (int)by!;
            // Has no end of its own, so when the ticks stop, it is the deactivation that stopped
            // them.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutineByName_RunsEachFrame_AndEndsWhenObjectIsDeactivated()
    {
        using var engine = new Engine();
        var c = engine.CreateObject("c").AddComponent<Counter>();
        for (var i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal(5, c.Arg);
        // Three frames give three ticks: the routine runs to its first yield in the same frame
        // that started it.
        Assert.Equal(3, c.Ticks);
        c.SceneObject.SetActive(false);
        for (var i = 0; i < 3; i++) engine.Step(0.1f);
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void StartRoutine_LogsError_WhenNameIsUnknown()
    {
        using var engine = new Engine();
        var errors = new List<string>();
        // Only errors are kept, so other log messages cannot upset the count below.
        engine.Log.Written += (l, t) => { if (l == Logging.LogLevel.Error) errors.Add(t); };
        var c = engine.CreateObject("c").AddComponent<Counter>();
        Assert.Null(c.StartRoutine("Nope"));
        Assert.Single(errors);
    }

    private sealed class Faulty : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FaultyBehaviour_IsLogged_AndOthersStillRun()
    {
        using var engine = new Engine();
        var errors = new List<string>();
        engine.Log.Written += (l, t) => { if (l == Logging.LogLevel.Error) errors.Add(t); };
        engine.CreateObject("bad").AddComponent<Faulty>();
        var c = engine.CreateObject("c").AddComponent<Counter>();
        // The exception must stay inside the engine: `Step` returns, the counter still gets its
        // tick, and the log gives both the exception's message and the method that threw.
        engine.Step(0.1f);
        Assert.Equal(1, c.Ticks);
        Assert.Contains(errors, e => e.Contains("boom") && e.Contains("OnFrame"));
    }
}

/// <summary>
/// Covers two ways in which a source's activation comes after `AddComponent`: a build still going
/// on, and an object that is switched off. In both, the clip and the flag are set in between and
/// must count when activation comes.
/// </summary>
public class ComponentActivationTests
{
    [Fact]
    public void PlayOnActivation_Plays_WhenSourceIsAddedToActiveObject_DuringBuildOrLater()
    {
        using var engine = new Engine();
        var clip = new Gravelorn.Runtime.Audio.AudioClip("c", new float[44100]);
        // Activation is held back until `EndBuild`, which leaves time to set the clip and the flag
        // after adding the source.
        engine.BeginBuild();
        var built = engine.CreateObject("built").AddComponent<Gravelorn.Runtime.Audio.AudioSource>();
        built.Clip = clip;
        built.PlayOnActivation = true;
        Assert.False(built.IsPlaying);
        engine.EndBuild();
        Assert.True(built.IsPlaying);

        var hidden = engine.CreateObject("hidden");
        // Switched off before the source is added, so the source is first activated by
        // `SetActive(true)` below.
        hidden.SetActive(false);
        var later = hidden.AddComponent<Gravelorn.Runtime.Audio.AudioSource>();
        later.Clip = clip;
        later.PlayOnActivation = true;
        Assert.False(later.IsPlaying);
        hidden.SetActive(true);
        Assert.True(later.IsPlaying);
    }
}

public class FindWithTagTests
{
    [Theory]
    // The found object switched off: the next one in creation order answers.
    [InlineData("found switched off", "second")]
    // Its parent switched off.
    [InlineData("found's parent switched off", "second")]
    // Destroyed at once.
    [InlineData("found destroyed", "second")]
    // Its tag taken away.
    [InlineData("found untagged", "second")]
    // An earlier, untagged object gets the tag: it comes first.
    [InlineData("earlier tagged", "earlier")]
    // An earlier object that was off is switched on again.
    [InlineData("earlier off switched on", "earlier")]
    // Moved under a holder that is off.
    [InlineData("found moved under an off holder", "second")]
    // Nothing of the tag was active, then a new tagged object is made.
    [InlineData("all off then a new one made", "new")]
    // Nothing that bears on the answer changed: the same object answers.
    [InlineData("an unrelated object moved", "first")]
    // Given another tag and then its own again: it was made first, so it still comes first.
    [InlineData("found retagged away and back", "first")]
    public void FindWithTag_AnswersForTheSceneAsItIsNow_AfterAnEarlierFind(string change, string expected)
    {
        using var engine = new Engine();
        var earlier = engine.CreateObject("earlier");
        var holder = engine.CreateObject("holder");
        // Placed under a holder so that one case can hide it through its parent, with its own flag
        // still on.
        var first = engine.CreateObject("first", holder.Transform);
        first.Tag = "Arrow";
        var second = engine.CreateObject("second");
        second.Tag = "Arrow";
        var off = engine.CreateObject("off holder");
        off.SetActive(false);
        var other = engine.CreateObject("other");
        // These two cases need their state in place before the earlier find; the others start from
        // the same plain scene.
        if (change == "earlier off switched on") { earlier.Tag = "Arrow"; earlier.SetActive(false); }
        if (change == "all off then a new one made") { first.SetActive(false); second.SetActive(false); }
        // The earlier find, whose answer must not outlive the change.
        var before = engine.FindWithTag("Arrow");
        Assert.Same(change == "all off then a new one made" ? null : first, before);
        switch (change)
        {
            case "found switched off": first.SetActive(false); break;
            case "found's parent switched off": holder.SetActive(false); break;
            case "found destroyed": engine.DestroyNow(first); break;
            case "found untagged": first.Tag = "Untagged"; break;
            case "earlier tagged": earlier.Tag = "Arrow"; break;
            case "earlier off switched on": earlier.SetActive(true); break;
            case "found moved under an off holder": first.Transform.SetParent(off.Transform); break;
            case "all off then a new one made": engine.CreateObject("new").Tag = "Arrow"; break;
            case "an unrelated object moved": other.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f); break;
            // The find in the middle matters: it makes `second` the latest answer, which must give
            // way again once `first` has its tag back.
            case "found retagged away and back": first.Tag = "Finish"; Assert.Same(second, engine.FindWithTag("Arrow")); first.Tag = "Arrow"; break;
        }
        Assert.Equal(expected, engine.FindWithTag("Arrow")?.Name);
    }

    [Fact]
    public void FindAllWithTag_ListsInTheOrderObjectsWereMade_HoweverLateTheyWereTagged()
    {
        using var engine = new Engine();
        var made = Enumerable.Range(0, 5).Select(i => engine.CreateObject($"o{i}")).ToArray();
        // Tagged out of order on purpose: a list kept in order of tagging would begin with o3, not
        // o0.
        foreach (var i in new[] { 3, 0, 4, 1 }) made[i].Tag = "CheckPoint";
        // The copy takes the tag over from o0 and, being made last, is listed last.
        var copy = engine.Copy(made[0]);
        engine.DestroyNow(made[4]);
        made[3].SetActive(false);
        // Of the four tagged, o4 is destroyed and o3 is off, which leaves o0, o1 and the copy.
        Assert.Equal(["o0", "o1", copy.Name], engine.FindAllWithTag("CheckPoint").Select(o => o.Name));
        // o2 was never given a tag and is found under "Untagged", the tag an object starts with.
        // The name filter keeps out any other untagged object the engine may hold.
        Assert.Equal(["o2"], engine.FindAllWithTag("Untagged").Where(o => o.Name.StartsWith('o')).Select(o => o.Name));
        Assert.Empty(engine.FindAllWithTag("Finish"));
    }

    [Theory]
    // An ancestor two levels up switched off, and on again.
    [InlineData("root off", false)]
    [InlineData("root off and on", true)]
    // Moved under a holder that is off, or out from under an ancestor that is off.
    [InlineData("moved under an off holder", false)]
    [InlineData("root off, then moved out to be a root", true)]
    // Destroyed itself, or with its whole tree.
    [InlineData("destroyed", false)]
    [InlineData("root destroyed", false)]
    // Its own flag.
    [InlineData("switched off", false)]
    // Nothing that bears on it: an unrelated object switched off.
    [InlineData("another object off", true)]
    public void ActiveInHierarchy_AnswersForTheTreeAsItIsNow_AfterAnEarlierAnswer(string change, bool expected)
    {
        using var engine = new Engine();
        // Three levels deep, so a change at the root has to reach the leaf through `mid`, whose
        // own flag stays on.
        var root = engine.CreateObject("root");
        var mid = engine.CreateObject("mid", root.Transform);
        var leaf = engine.CreateObject("leaf", mid.Transform);
        var off = engine.CreateObject("off holder");
        off.SetActive(false);
        var other = engine.CreateObject("other");
        Assert.True(leaf.ActiveInHierarchy); // the earlier answer, which must not outlive the change
        switch (change)
        {
            case "root off": root.SetActive(false); break;
            // Asking while the root is off makes "inactive" the earlier answer, which must not
            // outlive the switching on either.
            case "root off and on": root.SetActive(false); Assert.False(leaf.ActiveInHierarchy); root.SetActive(true); break;
            case "moved under an off holder": leaf.Transform.SetParent(off.Transform); break;
            // With no parent the leaf depends on its own flag alone, which is still on, so it is
            // active although its old root stays off.
            case "root off, then moved out to be a root": root.SetActive(false); Assert.False(leaf.ActiveInHierarchy); leaf.Transform.SetParent(null); break;
            // A destroyed object can still be asked, and answers that it is inactive.
            case "destroyed": engine.DestroyNow(leaf); break;
            case "root destroyed": engine.DestroyNow(root); break;
            case "switched off": leaf.SetActive(false); break;
            case "another object off": other.SetActive(false); break;
        }
        Assert.Equal(expected, leaf.ActiveInHierarchy);
        // Asked a second time because the first question may itself refresh a remembered answer;
        // both must agree.
        Assert.Equal(expected, leaf.ActiveInHierarchy);
    }
}
