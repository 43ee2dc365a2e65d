/*
 * Runs short text scripts against a small menu and checks that a scripted click reaches the
 * controller and that a failed action ends the run with an exit code. Menu builds the scene and
 * adds a ScriptRunner to the engine as a system, so script lines are carried out while the engine
 * is stepped. The number opening a line is its time in seconds; 30 frames of 1/60 s last 0.5 s,
 * which is past the last line at 0.2 s.
 */
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Scripting;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Widgets;

public class ScriptedControlTests
{
    /// <summary>
    /// The caller owns the returned engine and has to dispose it.
    /// </summary>
    private static (Engine Engine, RecordingController Controller, StringWriter Log) Menu(string script)
    {
        var log = new StringWriter();
        var engine = new Engine(new EngineLog(log));
        var canvas = engine.CreateObject("Canvas").AddComponent<UiCanvas>();
        var ctl = engine.CreateObject("mainUi").AddComponent<RecordingController>();
        var panel = engine.CreateObject("LevelTracksPanel", canvas.Transform).AddComponent<UiPanel>();
        for (var i = 1; i <= 3; i++)
        {
            var b = engine.CreateObject($"Lev{i}", panel.Transform).AddComponent<UiButton>();
            b.Place(UiAnchor.TopLeft, 100 * i, 100, 80, 80);
            // Lev:2 finds the button through its second binding, but the click runs both in the
            // order bound, so ClickSound() is recorded first.
            b.OnClick.Bind(ctl, "ClickSound").Bind(ctl, "Lev", i.ToString());
            b.Interactable = i < 3; // level 3 still locked
        }
        var hidden = engine.CreateObject("GaragePanel", canvas.Transform);
        // The button itself stays active; only its parent is switched off below.
        engine.CreateObject("Garage", hidden.Transform).AddComponent<UiButton>().OnClick.Bind(ctl, "OnWhichButtonClick", "Garage");
        hidden.SetActive(false);
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse(script), null));
        return (engine, ctl, log);
    }

    [Fact]
    public void ScriptClick_CallsTheBoundOperationsOnce_AndTheRunGoesOn()
    {
        var (engine, ctl, _) = Menu("0.1 click Lev:2\n");
        using var _e = engine;
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);

        Assert.Equal(["ClickSound()", "Lev(2)"], ctl.Calls);
        Assert.False(engine.QuitRequested);
    }

    [Theory]
    [InlineData("0.1 click Lev:3", "not interactable")]
    [InlineData("0.1 click OnWhichButtonClick:Garage", "hidden")]
    [InlineData("0.1 press Lev:9", "no control")]
    public void ScriptClick_OnAControlThatCannotBeUsed_FailsTheRunWithCode3(string script, string why)
    {
        // A usable click follows at 0.2 s. If the failure let the run go on, that click would
        // record calls and the last assertion would fail.
        var (engine, ctl, log) = Menu(script + "\n0.2 click Lev:1\n");
        using var _e = engine;
        for (var i = 0; i < 30 && !engine.QuitRequested; i++) engine.Step(1 / 60f);

        Assert.True(engine.QuitRequested);
        Assert.Equal(ScriptRunner.FailedActionExitCode, engine.ExitCode);
        Assert.Contains(why, log.ToString());
        Assert.Empty(ctl.Calls);
    }
}
