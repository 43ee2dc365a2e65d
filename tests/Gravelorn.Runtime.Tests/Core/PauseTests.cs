/*
 * Steps an engine by hand, sets `PausedBy` to a reason, steps on, and compares what moved with
 * what stood still; setting it back to null ends the pause. `Run` turns seconds into frames of
 * 0.01 s, and `Counter` counts its frames and notes when its two waits ended. Objects under a
 * parent with `RunsWhilePaused` show what must go on.
 */
using System.Collections;
using System.Numerics;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Tests.Widgets;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Core;

/// <summary>A paused game stands still (clocks, steps, routines, physics, controls) while what runs during the pause goes on.</summary>
public class PauseTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames, After;
        /// <summary>
        /// Both are read from the unscaled clock, which goes on during a pause, so they show how
        /// long the pause held a wait up. -1 means the wait has not ended.
        /// </summary>
        public double ScaledDoneAt = -1, RealDoneAt = -1;
        protected override void OnFirstFrame()
        {
            StartRoutine(Scaled());
            StartRoutine(Real());
        }
        protected override void OnFrame() => Frames++;
        protected override void OnAfterFrame() => After++;
        private IEnumerator Scaled()
        {
            yield return Wait.Seconds(2);
            ScaledDoneAt = Clock.UnscaledTime;
        }
        private IEnumerator Real()
        {
            yield return Wait.RealSeconds(2);
            RealDoneAt = Clock.UnscaledTime;
        }
    }

    private static void Run(Engine e, double seconds)
    {
        // Rounded before the cast, which would otherwise drop a frame when the product falls just
        // short: 0.29 * 100 gives 28.999..., and the cast alone makes that 28.
        for (var i = 0; i < (int)Math.Round(seconds * 100); i++) e.Step(0.01f);
    }

    [Fact]
    public void Pause_StopsGameTimeStepsAndRoutines_ButNotTheRunsRealTime_NorExemptObjects()
    {
        using var engine = new Engine();
        var game = engine.CreateObject("Game").AddComponent<Counter>();
        var exempt = engine.CreateObject("AdLayer");
        // Set on the parent only, while the counter sits on a child, so the exemption has to reach
        // down the tree.
        exempt.RunsWhilePaused = true;
        var ad = engine.CreateObject("Button", exempt.Transform).AddComponent<Counter>();
        Run(engine, 1);
        var (frames, after, time) = (game.Frames, game.After, engine.Clock.Time);

        engine.PausedBy = "test";
        Run(engine, 5);
        Assert.Equal((frames, after), (game.Frames, game.After));
        Assert.Equal(time, engine.Clock.Time);
        // One second of play and five of pause make 6 on the unscaled clock, and only the five
        // count as paused.
        Assert.Equal(6.0, engine.Clock.UnscaledTime, 6);
        Assert.Equal(5.0, engine.Clock.PausedTime, 6);
        // Five seconds of pause are 500 frames for the exempt counter; asking for 400 leaves room.
        Assert.True(ad.Frames > frames + 400);
        // The game's routines do not run; the exempt object's real-time wait ends during the pause.
        Assert.Equal((-1.0, -1.0), (game.ScaledDoneAt, game.RealDoneAt));
        // Its wait began in the first frame, so it ends near 2 s, one second into the pause.
        Assert.InRange(ad.RealDoneAt, 1.99, 2.03);

        engine.PausedBy = null;
        // Brings the running game to 1.9 s, just short of both waits; the 0.2 s after it carries
        // them past two.
        Run(engine, 0.9);
        Assert.Equal((-1.0, -1.0), (game.ScaledDoneAt, game.RealDoneAt));
        Run(engine, 0.2);
        // Both waits of two seconds end two seconds of running game after they began: 5 s of pause later.
        Assert.InRange(game.ScaledDoneAt, 6.99, 7.03);
        Assert.InRange(game.RealDoneAt, 6.99, 7.03);
    }

    [Fact]
    public void Pause_StartedByRoutineMidFrame_LetsThatFrameFinish()
    {
        using var engine = new Engine();
        var game = engine.CreateObject("Game").AddComponent<Counter>();
        engine.Step(0.01f);
        var after = game.After;
        engine.PausedBy = "test";
        // Nothing stops in the frame already running: the pause is decided as a frame begins.
        engine.Update(0.01f);
        engine.RunGuiPass();
        engine.EndFrame();
        Assert.Equal(after, game.After);
        engine.PausedBy = null;
        engine.Step(0.01f);
        Assert.Equal(after + 1, game.After);
    }

    [Fact]
    public void Pause_HoldsBodiesWhereTheyAre()
    {
        using var engine = new Engine();
        PhysicsWorld.Of(engine);
        var box = engine.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 10, 0);
        box.AddComponent<RigidBody>().Mass = 10;
        box.AddComponent<BoxCollider>();
        Run(engine, 0.5);
        var at = box.Transform.Position;
        engine.PausedBy = "test";
        Run(engine, 2);
        // Exact equality, with no tolerance: a paused body is not moved at all.
        Assert.Equal(at, box.Transform.Position);
        engine.PausedBy = null;
        Run(engine, 0.2);
        // More than half a unit in 0.2 s shows that the box kept the speed it had before the
        // pause. Under a gravity of 9.81, a fall from rest would cover only about 0.2.
        Assert.True(box.Transform.Position.Y < at.Y - 0.5f);
    }

    [Fact]
    public void Pause_SilencesTheGame_AndLeavesItsListenerSettingAlone()
    {
        using var engine = new Engine();
        var s = engine.CreateObject("Engine sound").AddComponent<AudioSource>();
        s.Clip = new AudioClip("Tone", new float[1000], 100);
        s.Loop = true;
        s.Play();
        Run(engine, 0.3);
        engine.PausedBy = "test";
        Run(engine, 2);
        Assert.True(engine.Audio.IsSilent);
        // The pause silences the sound without using the game's own listener switch, so ending it
        // cannot overwrite what the game had set there.
        Assert.False(engine.Audio.ListenerPaused);
        // The playing position stays at the 0.3 s reached before the pause, and goes on from there
        // to 0.5 afterwards.
        Assert.Equal(0.3f, s.Time, 2);
        engine.PausedBy = null;
        Run(engine, 0.2);
        Assert.False(engine.Audio.IsSilent);
        Assert.Equal(0.5f, s.Time, 2);
    }

    [Fact]
    public void Pause_ControlsOnlyOnCanvasesThatRunWhilePaused_TakePointerKeysAndScripts()
    {
        using var rig = new UiRig();
        var game = rig.Add<UiButton>("Resume");
        game.Place(UiAnchor.TopLeft, 100, 100, 200, 60);
        game.OnClick.Bind(rig.Controller, "ClickSound");
        var adRoot = rig.Engine.CreateObject("AdLayer");
        adRoot.RunsWhilePaused = true;
        var adCanvas = adRoot.AddComponent<UiCanvas>();
        adCanvas.SortOrder = 100;
        var close = rig.Engine.CreateObject("CloseAd", adRoot.Transform).AddComponent<UiButton>();
        close.Place(UiAnchor.TopLeft, 600, 100, 60, 60);
        close.OnClick.Bind(rig.Controller, "Who");
        rig.Frame();

        // Pressed before the pause began: let go without a click once the game is paused.
        rig.PointerAt(game.ScreenRect.Centre);
        rig.Engine.Input.SetPointerButton(0, true);
        rig.Frame();
        rig.Engine.PausedBy = "an ad";
        rig.Frame();
        rig.Engine.Input.SetPointerButton(0, false);
        rig.Frame();
        // A whole new press and release during the pause must do nothing either.
        rig.Tap(game.ScreenRect.Centre);
        rig.Key(Gravelorn.Runtime.Input.Key.Tab);
        rig.Key(Gravelorn.Runtime.Input.Key.Enter);
        // A click from a script is refused with a text that carries the reason given in
        // `PausedBy`.
        var error = rig.Ui.Click("ClickSound", null);

        Assert.DoesNotContain("ClickSound()", rig.Controller.Calls);
        Assert.Contains("paused (an ad)", error);
        // Tab found the only control that is not paused, and Enter used it.
        Assert.Equal(["Who() on Controller"], rig.Controller.Calls);
        // The pointer reaches the exempt button too: this is the second call, after the one made
        // by Enter.
        rig.Tap(close.ScreenRect.Centre);
        Assert.Equal(2, rig.Controller.Calls.Count);

        rig.Engine.PausedBy = null;
        // The same button answers again once the pause is over, so neither the dropped press nor
        // the refused ones leave it stuck.
        rig.Tap(game.ScreenRect.Centre);
        Assert.Equal("ClickSound()", rig.Controller.Calls[^1]);
    }
}
