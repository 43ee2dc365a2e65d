/*
 * Checks that Click, Press and Release on the UI system find a control by the operation and
 * argument bound to it, not by its object's name. A test builds controls, binds them to a
 * RecordingController and steps a frame before acting. The returned string is null when the action
 * went through and otherwise says why it did not, while the controller's call list shows what ran
 * and in what order. The failing-binding test builds its own engine to read the log.
 */
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Widgets;

public class ControlFinderTests
{
    /// <summary>
    /// Bound arguments are text, but Lev takes an int, so the second row also covers conversion:
    /// "4" arrives as 4. The null row binds an operation without parameters.
    /// </summary>
    [Theory]
    [InlineData("OnWhichButtonClick", "Garage", "OnWhichButtonClick(Garage)")]
    [InlineData("Lev", "4", "Lev(4)")]
    [InlineData("ClickSound", null, "ClickSound()")]
    public void Click_CallsBoundOperationOnceWithItsArgument_WhenButtonIsUsable(string op, string? arg, string expected)
    {
        using var rig = new UiRig();
        var b = rig.Add<UiButton>("Button");
        b.Place(UiAnchor.Centre, 0, 0, 200, 60);
        b.OnClick.Bind(rig.Controller, op, arg);
        rig.Frame();

        Assert.Null(rig.Ui.Click(op, arg));
        Assert.Equal([expected], rig.Controller.Calls);
    }

    [Fact]
    public void Click_PicksTheButtonWhoseFixedArgumentMatches()
    {
        using var rig = new UiRig();
        // The three buttons share the operation Lev and differ only in the argument, "1" to "3",
        // so the operation name alone cannot pick one.
        for (var i = 1; i <= 3; i++) rig.Add<UiButton>($"Lev{i}").OnClick.Bind(rig.Controller, "Lev", i.ToString());
        rig.Frame();

        Assert.Null(rig.Ui.Click("Lev", "2"));
        Assert.Equal(["Lev(2)"], rig.Controller.Calls);
        // No button is bound with 7, so the search must end in an error text and not fall back on
        // another Lev button.
        Assert.Contains("no control", rig.Ui.Click("Lev", "7"));
    }

    /// <summary>
    /// A new value here needs a case in the switch below and an InlineData row with the reason
    /// expected in the error.
    /// </summary>
    public enum Blocker { HiddenParent, InactiveSelf, DisabledComponent, NotInteractable, Destroyed }

    [Theory]
    [InlineData(Blocker.HiddenParent, "hidden")]
    [InlineData(Blocker.InactiveSelf, "hidden")]
    [InlineData(Blocker.DisabledComponent, "hidden")]
    [InlineData(Blocker.NotInteractable, "not interactable")]
    [InlineData(Blocker.Destroyed, "no control")]
    public void Click_FailsWithoutCalling_WhenControlCannotBeUsed(Blocker blocker, string why)
    {
        using var rig = new UiRig();
        var panel = rig.Add<UiPanel>("Panel");
        var b = rig.Add<UiButton>("Play", panel.Transform);
        b.OnClick.Bind(rig.Controller, "OnWhichButtonClick", "Garage");
        rig.Frame();
        // The button was usable in the last frame and no frame follows the change, so Click must
        // judge the state at the moment of the call.
        switch (blocker)
        {
            // Only the panel is switched off. The button's own active flag is untouched, so
            // "hidden" has to come from its parent.
            case Blocker.HiddenParent: panel.SceneObject.SetActive(false); break;
            case Blocker.InactiveSelf: b.SceneObject.SetActive(false); break;
            case Blocker.DisabledComponent: b.Enabled = false; break;
            case Blocker.NotInteractable: b.Interactable = false; break;
            case Blocker.Destroyed: rig.Engine.DestroyNow(b.SceneObject); break;
        }

        var err = rig.Ui.Click("OnWhichButtonClick", "Garage");
        Assert.NotNull(err);
        Assert.Contains(why, err);
        Assert.Empty(rig.Controller.Calls);
    }

    [Fact]
    public void PressAndRelease_FireTheirOwnEvents_AndReleaseNeedsAPress()
    {
        using var rig = new UiRig();
        var b = rig.Add<UiHoldButton>("Brake");
        b.OnPress.Bind(rig.Controller, "BrakePressDown");
        b.OnRelease.Bind(rig.Controller, "BrakePressUp");
        rig.Frame();

        // Nothing is held yet, so this must return an error and call nothing; otherwise the list
        // checked at the end would start with BrakePressUp().
        Assert.NotNull(rig.Ui.Release("BrakePressUp", null));
        Assert.Null(rig.Ui.Press("BrakePressDown", null));
        Assert.True(b.IsHeld);
        Assert.Null(rig.Ui.Release("BrakePressUp", null));
        Assert.Equal(["BrakePressDown()", "BrakePressUp()"], rig.Controller.Calls);
    }

    [Fact]
    public void ValueControls_TakeTheScriptArgumentAsTheirNewValue()
    {
        using var rig = new UiRig();
        var toggle = rig.Add<UiToggle>("Sound");
        // Sets the starting value without raising OnChanged, so the call list is still empty and
        // the "false" below is a real change.
        toggle.SetWithoutNotify(true);
        toggle.OnChanged.Bind(rig.Controller, "SoundOnOff");
        var list = rig.Add<UiDropdown>("Quality");
        list.Options = ["Low", "Medium", "High"];
        list.OnChanged.Bind(rig.Controller, "QualitySetting");
        rig.Frame();

        Assert.Null(rig.Ui.Click("SoundOnOff", "false"));
        // With no argument the toggle flips: it went from true to false on the line before, so
        // this gives SoundOnOff(True).
        Assert.Null(rig.Ui.Click("SoundOnOff", null));
        Assert.Null(rig.Ui.Click("QualitySetting", "2"));
        // The last option has index 2, so 9 is out of range. Click still returns null, but no
        // second QualitySetting call is recorded.
        Assert.Null(rig.Ui.Click("QualitySetting", "9"));
        Assert.Equal(["SoundOnOff(False)", "SoundOnOff(True)", "QualitySetting(2)"], rig.Controller.Calls);
    }

    [Fact]
    public void FailingOperation_IsLogged_AndLaterBindingsStillRun()
    {
        var lines = new StringWriter();
        // Built by hand because the rig creates its engine without a log writer, and this test has
        // to read the logged text.
        using var engine = new Gravelorn.Runtime.Core.Engine(new Gravelorn.Runtime.Logging.EngineLog(lines));
        var canvas = engine.CreateObject("Canvas").AddComponent<UiCanvas>();
        var ctl = engine.CreateObject("C").AddComponent<RecordingController>();
        var b = engine.CreateObject("B", canvas.Transform).AddComponent<UiButton>();
        // The first three bindings fail in different ways: Throws raises an exception, Missing is
        // no method of the controller, and "x" is no int for Lev. Only the fourth can record a
        // call, which proves that the failures before it did not end the chain.
        b.OnClick.Bind(ctl, "Throws").Bind(ctl, "Missing").Bind(ctl, "Lev", "x").Bind(ctl, "ClickSound");
        engine.Step(1 / 60f);

        // The button is found through its last binding, yet the whole OnClick chain runs, as the
        // three logged failures show.
        Assert.Null(engine.Ui().Click("ClickSound", null));
        Assert.Equal(["ClickSound()"], ctl.Calls);
        var log = lines.ToString();
        Assert.Contains("boom", log);
        Assert.Contains("no public operation Missing", log);
        Assert.Contains("cannot pass 'x'", log);
    }

    [Fact]
    public void CopiedPanel_BindsToTheCopiedController()
    {
        using var rig = new UiRig();
        var template = rig.Add<UiPanel>("Template");
        var ctl = template.SceneObject.AddComponent<RecordingController>();
        // The controller sits on the template itself, so it is copied along with the button, and
        // the copied binding has to point at the copied controller.
        rig.Add<UiButton>("B", template.Transform).OnClick.Bind(ctl, "Who");
        // With the template hidden, the copy holds the only shown button bound to Who.
        template.SceneObject.SetActive(false);
        var copy = rig.Engine.Copy(template.SceneObject, rig.Canvas.Transform);
        copy.Name = "Copy";
        copy.SetActive(true);
        rig.Frame();

        Assert.Null(rig.Ui.Click("Who", null));
        Assert.Equal(["Who() on Copy"], ctl.Calls); // the shallow copy shares the call list, not the target
    }

    [Fact]
    public void ActivePanelNames_ListsShownTopLevelObjectsOnly()
    {
        using var rig = new UiRig();
        rig.Add<UiPanel>("Mainpanel");
        rig.Add<UiPanel>("GaragePanel").SceneObject.SetActive(false);
        // Inner is shown but sits below Mainpanel, and GaragePanel is top level but hidden, so
        // each of them fails one of the two conditions.
        rig.Add<UiText>("Inner", rig.Engine.FindByName("Mainpanel")!.Transform);
        rig.Frame();

        Assert.Equal(["Mainpanel"], rig.Ui.ActivePanelNames());
    }
}
