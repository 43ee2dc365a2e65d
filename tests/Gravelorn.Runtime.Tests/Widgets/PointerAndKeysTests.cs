/*
 * Drives the UI through the engine's pointer and key state and checks which control reacts, along
 * with screen scaling and the look of a locked button. A test places and binds controls, steps one
 * frame so that they are laid out, then feeds input and steps again, because input takes effect
 * only during a frame. Pointer positions use the same numbers as the placed rectangles, which
 * works while the screen scale is 1. Controls added later lie above earlier ones, and several
 * tests depend on that order.
 */
using System.Numerics;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Widgets;

public class PointerAndKeysTests
{
    [Fact]
    public void Tap_OverButton_ClicksOnce_EvenWhenDownAndUpArriveInOneFrame()
    {
        using var rig = new UiRig();
        var b = rig.Add<UiButton>("B");
        b.Place(UiAnchor.TopLeft, 100, 100, 200, 60);
        b.OnClick.Bind(rig.Controller, "ClickSound");
        rig.Frame();

        rig.Tap(new Vector2(150, 120));
        // The tap has already had its frame; this extra one gives a wrongly repeated click the
        // chance to show up in the list.
        rig.Frame();
        Assert.Equal(["ClickSound()"], rig.Controller.Calls);
    }

    [Fact]
    public void PressThenLeaveTheButton_ReleasesWithoutClick()
    {
        using var rig = new UiRig();
        var b = rig.Add<UiButton>("B");
        b.Place(UiAnchor.TopLeft, 100, 100, 200, 60);
        b.OnClick.Bind(rig.Controller, "ClickSound");
        b.OnRelease.Bind(rig.Controller, "BrakePressUp");
        rig.Frame();

        rig.PointerAt(new Vector2(150, 120));
        rig.Engine.Input.SetPointerButton(0, true);
        rig.Frame();
        // The pointer leaves before the button goes up, so the release is seen at (600,500),
        // outside the button's 100..300 by 100..160. OnRelease must still run, or a held control
        // would stay held, but OnClick must not.
        rig.PointerAt(new Vector2(600, 500));
        rig.Engine.Input.SetPointerButton(0, false);
        rig.Frame();
        Assert.Equal(["BrakePressUp()"], rig.Controller.Calls);
    }

    [Fact]
    public void Tap_OnPanelAboveButton_DoesNotReachTheButton()
    {
        using var rig = new UiRig();
        var b = rig.Add<UiButton>("Below");
        b.Place(UiAnchor.TopLeft, 0, 0, 400, 400);
        b.OnClick.Bind(rig.Controller, "ClickSound");
        // Added after the button, so it lies on top and takes the pointer within 0..300. The point
        // (100,100) is inside both, while (350,350) is only inside the 400 wide button.
        rig.Add<UiPanel>("Cover").Place(UiAnchor.TopLeft, 0, 0, 300, 300);
        rig.Frame();

        rig.Tap(new Vector2(100, 100));
        Assert.Empty(rig.Controller.Calls);
        rig.Tap(new Vector2(350, 350));
        Assert.Equal(["ClickSound()"], rig.Controller.Calls);
    }

    [Fact]
    public void Layout_ScalesReferenceToWindow_AndKeepsAnchoredEdges()
    {
        using var rig = new UiRig();
        rig.Engine.Screen.Width = 2560;
        rig.Engine.Screen.Height = 1080; // wider than 16:9: scale follows the height
        var br = rig.Add<UiButton>("Corner");
        br.Place(UiAnchor.BottomRight, 24, 24, 100, 50);
        rig.Frame();

        // A scale of 1.5 at a height of 1080 means a reference height of 720.
        Assert.Equal(1.5f, rig.Ui.ScreenScale, 3);
        // Margins scale along with the size: 24 becomes 36 and 100 by 50 becomes 150 by 75, so the
        // corner starts at (2374, 969).
        Assert.Equal(new UiRect(2560 - 36 - 150, 1080 - 36 - 75, 150, 75), br.ScreenRect);
    }

    [Fact]
    public void Tab_SkipsLockedControls_AndEnterClicksTheFocusedOne()
    {
        using var rig = new UiRig();
        var a = rig.Add<UiButton>("A");
        a.Place(UiAnchor.TopLeft, 0, 0, 100, 60).SceneObject.GetComponent<UiButton>()!.OnClick.Bind(rig.Controller, "Lev", "1");
        var locked = rig.Add<UiButton>("Locked");
        locked.Place(UiAnchor.TopLeft, 0, 100, 100, 60);
        locked.Interactable = false;
        locked.OnClick.Bind(rig.Controller, "Lev", "2");
        var c = rig.Add<UiButton>("C");
        c.Place(UiAnchor.TopLeft, 0, 200, 100, 60);
        c.OnClick.Bind(rig.Controller, "Lev", "3");
        rig.Frame();

        // Nothing has focus at first, so the first Tab takes A and the second passes over Locked
        // to C.
        rig.Key(Key.Tab);
        Assert.Same(a, rig.Ui.Focused);
        rig.Key(Key.Tab);
        Assert.Same(c, rig.Ui.Focused);
        rig.Key(Key.Enter);
        // Up from C also skips Locked, which lies between the two, and lands on A. The Enter
        // before it clicked C, hence Lev(3) comes ahead of Lev(1).
        rig.Key(Key.Up);
        Assert.Same(a, rig.Ui.Focused);
        rig.Key(Key.Enter);
        Assert.Equal(["Lev(3)", "Lev(1)"], rig.Controller.Calls);
    }

    [Fact]
    public void Tab_DoesNotReachControlsCoveredByAPanel()
    {
        using var rig = new UiRig();
        var hud = rig.Add<UiButton>("Pause");
        hud.Place(UiAnchor.TopRight, 24, 24, 80, 80);
        // Added after the Pause button and left at its default rectangle; it has to cover that
        // button for Tab to pass it by.
        var pause = rig.Add<UiPanel>("PausePanel");
        var resume = rig.Add<UiButton>("Resume", pause.Transform);
        resume.Place(UiAnchor.Centre, 0, 0, 200, 60);
        // The wheel is added after the panel and so is not covered by it, yet Tab does not stop
        // there: the second Tab comes back to Resume.
        rig.Add<UiSteeringWheel>("Wheel").Place(UiAnchor.BottomLeft, 0, 0, 200, 200);
        rig.Frame();

        rig.Key(Key.Tab);
        Assert.Same(resume, rig.Ui.Focused);
        rig.Key(Key.Tab);
        Assert.Same(resume, rig.Ui.Focused);
        pause.SceneObject.SetActive(false);
        // Focus is dropped in the frame after its control is hidden. The next Tab then starts
        // afresh and can reach the uncovered Pause button.
        rig.Frame();
        Assert.Null(rig.Ui.Focused);
        rig.Key(Key.Tab);
        Assert.Same(hud, rig.Ui.Focused);
    }

    [Fact]
    public void ArrowKeys_WithoutFocus_LeaveTheUiAlone()
    {
        using var rig = new UiRig();
        rig.Add<UiButton>("A").OnClick.Bind(rig.Controller, "ClickSound");
        rig.Frame();
        // An arrow key moves an existing focus but, unlike Tab, does not create one, so the Enter
        // that follows has nothing to click.
        rig.Key(Key.Down);
        rig.Key(Key.Enter);
        Assert.Null(rig.Ui.Focused);
        Assert.Empty(rig.Controller.Calls);
    }

    [Fact]
    public void Escape_PressesTheBackControlOfTheTopmostPanelThatHasOne()
    {
        using var rig = new UiRig();
        var lower = rig.Add<UiPanel>("Garage");
        var lowerBack = rig.Add<UiButton>("BackGarage", lower.Transform);
        lowerBack.OnClick.Bind(rig.Controller, "OnWhichButtonClick", "BackOnGarage");
        // A panel can name its back control through Back, as here, or contain a button marked
        // IsBack, as the upper panel does. The test covers both.
        lower.Back = lowerBack;
        var upper = rig.Add<UiPanel>("Modes");
        var upperBack = rig.Add<UiButton>("BackModes", upper.Transform);
        upperBack.IsBack = true;
        upperBack.OnClick.Bind(rig.Controller, "OnWhichButtonClick", "BackButton");
        rig.Frame();

        rig.Key(Key.Escape);
        upper.SceneObject.SetActive(false);
        rig.Key(Key.Escape);
        lower.SceneObject.SetActive(false);
        // Both panels are hidden by now, so this third Escape finds no back control and must add
        // no call to the two expected.
        rig.Key(Key.Escape);
        Assert.Equal(["OnWhichButtonClick(BackButton)", "OnWhichButtonClick(BackOnGarage)"], rig.Controller.Calls);
    }

    [Fact]
    public void OpenDropdown_ChoosesByPointer_AndAClickOutsideOnlyClosesIt()
    {
        using var rig = new UiRig();
        var d = rig.Add<UiDropdown>("Quality");
        d.Place(UiAnchor.TopLeft, 100, 100, 200, 50);
        d.Options = ["Low", "Medium", "High"];
        d.OnChanged.Bind(rig.Controller, "QualitySetting");
        var behind = rig.Add<UiButton>("Behind");
        behind.Place(UiAnchor.TopLeft, 600, 100, 100, 100);
        behind.OnClick.Bind(rig.Controller, "ClickSound");
        rig.Frame();

        rig.Tap(new Vector2(150, 120));
        Assert.True(d.Expanded);
        // Option rows are as high as the box and hang below it: the box spans 100..150, row 0
        // spans 150..200 and row 1 spans 200..250, so y = 225 hits the middle of "Medium", index
        // 1.
        rig.Tap(new Vector2(150, 100 + 50 + 50 + 25)); // second option row
        Assert.False(d.Expanded);
        rig.Tap(new Vector2(150, 120));
        // This point is inside Behind, but the open list takes the tap and closes, so ClickSound()
        // must be missing from the calls.
        rig.Tap(new Vector2(650, 150));
        Assert.False(d.Expanded);
        Assert.Equal(["QualitySetting(1)"], rig.Controller.Calls);
    }

    [Fact]
    public void LockedButton_DrawsFadedWithPadlock()
    {
        using var rig = new UiRig();
        var b = rig.Add<UiButton>("Lev5");
        b.Label = "5";
        b.Interactable = false;
        rig.Frame();
        var list = new UiDrawList();
        rig.Ui.Compose(list);

        // The button is the only control on the canvas, so the first Rect drawn is taken as its
        // fill.
        var fill = list.Items.First(c => c.Kind == UiDrawKind.Rect);
        Assert.Equal(0.4f, fill.Color.A, 3);
        Assert.Contains(list.Items, c => c.Kind == UiDrawKind.Glyph && c.Glyph == UiGlyph.Padlock);
    }
}
