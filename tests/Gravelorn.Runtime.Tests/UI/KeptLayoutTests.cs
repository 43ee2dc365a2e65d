using System.Globalization;
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Scripting;
using Gravelorn.Runtime.Tests.Widgets;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.UI;

/// <summary>
/// A run nobody draws keeps its last layout until something it was worked out from changes. Whatever changes,
/// the controls must then be exactly where, and as usable as, a fresh layout would put them.
/// </summary>
public class KeptLayoutTests
{
    private const float Dt = 1 / 60f;

    /// <summary>A menu and a pedal on one canvas: a shown panel with a button, a hidden panel with another, a gas pedal.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly Engine Engine;
        public readonly RecordingController Controller;
        public readonly UiPanel Shown, Hidden;
        public readonly UiButton Play, Garage;
        public readonly UiHoldButton Gas;
        public readonly UiCanvas Canvas;
        public readonly UiElement Badge;
        public readonly StringWriter Log = new();

        public Screen(bool drawn, string script = "")
        {
            Engine = new Engine(new EngineLog(Log)) { Drawn = drawn };
            // First among the systems, as the game adds it: its keys reach the controls in the frame they fire.
            if (script.Length > 0) Engine.AddSystem(new ScriptRunner(ScriptParser.Parse(script), null));
            var canvas = Canvas = Engine.CreateObject("Canvas").AddComponent<UiCanvas>();
            Controller = Engine.CreateObject("mainUi").AddComponent<RecordingController>();
            Shown = Engine.CreateObject("MenuPanel", canvas.Transform).AddComponent<UiPanel>();
            Shown.Place(UiAnchor.Left, 40, 0, 400, 500);
            Play = Engine.CreateObject("Play", Shown.Transform).AddComponent<UiButton>();
            Play.Place(UiAnchor.TopLeft, 20, 20, 200, 60);
            Play.OnClick.Bind(Controller, "Lev", "1");
            Hidden = Engine.CreateObject("GaragePanel", canvas.Transform).AddComponent<UiPanel>();
            Hidden.Place(UiAnchor.Right, 40, 0, 400, 500);
            Garage = Engine.CreateObject("Garage", Hidden.Transform).AddComponent<UiButton>();
            Garage.Place(UiAnchor.TopLeft, 20, 20, 200, 60);
            Garage.OnClick.Bind(Controller, "OnWhichButtonClick", "Garage");
            Hidden.SceneObject.SetActive(false);
            Gas = Engine.CreateObject("Gas", canvas.Transform).AddComponent<UiHoldButton>();
            Gas.Place(UiAnchor.BottomRight, 40, 40, 120, 120);
            Gas.Axis = "Vertical";
            Gas.OnPress.Bind(Controller, "BrakePressDown");
            // Switched off itself and on a hidden object: shown, it is still placed though it paints nothing.
            Badge = Engine.CreateObject("Badge", canvas.Transform).AddComponent<UiElement>();
            Badge.Place(UiAnchor.TopRight, 10, 10, 50, 50);
            Badge.Enabled = false;
            Badge.SceneObject.SetActive(false);
        }

        public UiSystem Ui => Engine.Ui();

        public IEnumerable<UiElement> Elements() => [Shown, Play, Hidden, Garage, Gas, Badge];

        /// <summary>Everything a layout decides that anything but painting reads (fades only feed painting).</summary>
        public string State()
        {
            var parts = Elements().Select(e => string.Create(CultureInfo.InvariantCulture,
                $"{e.Name}:{e.IsVisible}/{e.Frozen}/{e.Scale}/{e.ScreenRect}/{(e as UiSelectable)?.IsUsable}"));
            var shown = string.Join(",", Ui.Visible.Select(e => e.Name));
            return $"{string.Join(" ", parts)} | shown {shown} | focus {Ui.Focused?.Name} | hover {Ui.Hovered?.Name} | scale {Ui.ScreenScale}";
        }

        public void Dispose() => Engine.Dispose();
    }

    public enum Change { None, ShowPanel, HidePanel, Move, DisableComponent, AddElement, Destroy, Pause, Resize, NewStyle, FocusedMadeUnusable, Reparent, ShowSwitchedOffElement, PausedThenCanvasRunsWhilePaused, OtherObjectsChange }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.ShowPanel)]
    [InlineData(Change.HidePanel)]
    [InlineData(Change.Move)] // anchors and offsets set by code, no object switched
    [InlineData(Change.DisableComponent)]
    [InlineData(Change.AddElement)] // a new control under a shown panel
    [InlineData(Change.Destroy)]
    [InlineData(Change.Pause)] // every control freezes
    [InlineData(Change.Resize)] // the window's size changes the scale
    [InlineData(Change.NewStyle)] // another reference size
    [InlineData(Change.FocusedMadeUnusable)] // no layout change, but the focus must go
    [InlineData(Change.Reparent)] // a shown control moved under another shown element: nothing goes on or off
    [InlineData(Change.ShowSwitchedOffElement)] // its object shown, the element itself still off
    [InlineData(Change.PausedThenCanvasRunsWhilePaused)] // the canvas's controls frozen, then freed again
    [InlineData(Change.OtherObjectsChange)] // objects outside the interface made, switched and destroyed
    public void KeptLayout_MatchesAFreshOne_AfterEachKindOfChange(Change change)
    {
        using var s = new Screen(drawn: false);
        s.Engine.Step(Dt);
        s.Ui.Focus(s.Play);
        s.Engine.Step(Dt);
        var stamp = s.Ui.LayoutStamp;
        s.Engine.Step(Dt);
        Assert.Equal(stamp, s.Ui.LayoutStamp); // nothing changed, nothing was laid out again

        switch (change)
        {
            case Change.ShowPanel: s.Hidden.SceneObject.SetActive(true); break;
            case Change.HidePanel: s.Shown.SceneObject.SetActive(false); break;
            case Change.Move: s.Play.Place(UiAnchor.BottomLeft, 20, 20, 300, 80); break;
            case Change.DisableComponent: s.Play.Enabled = false; break;
            case Change.AddElement: s.Engine.CreateObject("Extra", s.Shown.Transform).AddComponent<UiButton>().Place(UiAnchor.Top, 0, 200, 100, 40); break;
            case Change.Destroy: s.Engine.DestroyNow(s.Shown.SceneObject); break;
            case Change.Pause: s.Engine.PausedBy = "ad"; break;
            case Change.Resize: (s.Engine.Screen.Width, s.Engine.Screen.Height) = (1920, 1080); break;
            case Change.NewStyle: s.Ui.Style = s.Ui.Style with { ReferenceWidth = 1600f, ReferenceHeight = 900f }; break;
            case Change.FocusedMadeUnusable: s.Play.Interactable = false; break;
            case Change.Reparent: s.Play.Transform.SetParent(s.Gas.Transform, keepWorldPose: false); break;
            case Change.ShowSwitchedOffElement: s.Badge.SceneObject.SetActive(true); break;
            case Change.PausedThenCanvasRunsWhilePaused:
                s.Engine.PausedBy = "ad";
                s.Engine.Step(Dt);
                Assert.True(s.Play.Frozen);
                s.Canvas.SceneObject.RunsWhilePaused = true;
                break;
            case Change.OtherObjectsChange:
                var crate = s.Engine.CreateObject("Crate");
                crate.AddComponent<RecordingController>();
                s.Engine.Step(Dt);
                crate.SetActive(false);
                s.Engine.DestroyNow(s.Controller.SceneObject);
                break;
        }
        s.Engine.Step(Dt);
        var kept = s.State();
        s.Ui.Layout();
        Assert.Equal(s.State(), kept);
        // Kept where nothing it depends on changed, laid out again everywhere else.
        if (change is Change.None or Change.FocusedMadeUnusable or Change.OtherObjectsChange) Assert.Equal(stamp + 1, s.Ui.LayoutStamp);
        else Assert.True(s.Ui.LayoutStamp >= stamp + 2);
        if (change == Change.PausedThenCanvasRunsWhilePaused) Assert.False(s.Play.Frozen);
    }

    [Fact]
    public void Layout_RunsEveryFrame_WhenTheRunIsDrawn()
    {
        using var s = new Screen(drawn: true);
        s.Engine.Step(Dt);
        var stamp = s.Ui.LayoutStamp;
        s.Engine.Step(Dt);
        s.Engine.Step(Dt);
        Assert.Equal(stamp + 2, s.Ui.LayoutStamp);
    }

    /// <summary>
    /// A script drives the controls through the real runtime while code shows and moves them between its actions;
    /// a run nobody draws must see every frame exactly as a drawn one does.
    /// </summary>
    [Fact]
    public void ScriptedRun_SeesTheSameControlsFrameByFrame_DrawnOrNot()
    {
        const string script = """
            0.1 press BrakePressDown
            0.4 release BrakePressDown
            0.6 click OnWhichButtonClick:Garage
            0.8 key down Tab
            0.85 key up Tab
            """;
        List<string> Trace(bool drawn)
        {
            using var s = new Screen(drawn, script);
            var frames = new List<string>();
            for (var f = 1; f <= 60; f++)
            {
                // Code changes the screen between the script's actions: the garage opens and its button moves.
                if (f == 20) s.Hidden.SceneObject.SetActive(true);
                if (f == 30) s.Garage.Place(UiAnchor.Bottom, 0, 40, 240, 60);
                if (f == 45) s.Shown.SceneObject.SetActive(false);
                s.Engine.Step(Dt);
                frames.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{f} gas {s.Gas.FedValue} axis {s.Engine.Input.GetAxis("Vertical")} {s.State()} calls {string.Join(";", s.Controller.Calls)}"));
            }
            Assert.False(s.Engine.QuitRequested, s.Log.ToString());
            Assert.Equal(["BrakePressDown()", "OnWhichButtonClick(Garage)"], s.Controller.Calls);
            Assert.Contains(frames, l => l.Contains(" gas 1 ", StringComparison.Ordinal));
            Assert.Equal("Garage", s.Ui.Focused?.Name);
            return frames;
        }
        Assert.Equal(Trace(drawn: true), Trace(drawn: false));
    }

    [Fact]
    public void RestingPointer_SeesWhatComesUnderIt_InARunNobodyDraws()
    {
        using var s = new Screen(drawn: false);
        s.Engine.Step(Dt);
        s.Shown.BlocksPointer = false;
        s.Engine.Step(Dt);
        s.Hidden.SceneObject.SetActive(true);
        s.Engine.Step(Dt);
        s.Engine.Input.SetPointer(s.Garage.ScreenRect.Centre, Vector2.Zero, 0f);
        s.Hidden.SceneObject.SetActive(false);
        for (var i = 0; i < 3; i++) s.Engine.Step(Dt);
        Assert.False(s.Ui.PointerOverUi);
        Assert.Null(s.Ui.Hovered);

        s.Hidden.SceneObject.SetActive(true);
        s.Engine.Step(Dt);
        Assert.Same(s.Garage, s.Ui.Hovered);
        s.Hidden.SceneObject.SetActive(false);
        s.Engine.Step(Dt);
        Assert.Null(s.Ui.Hovered);

        // The menu panel lies under the pointer too, but lets it through until it is told to stop it.
        s.Engine.Input.SetPointer(s.Shown.ScreenRect.Centre with { Y = s.Shown.ScreenRect.Bottom - 5f }, Vector2.Zero, 0f);
        s.Engine.Step(Dt);
        s.Engine.Step(Dt);
        Assert.False(s.Ui.PointerOverUi);
        s.Shown.BlocksPointer = true;
        s.Engine.Step(Dt);
        Assert.True(s.Ui.PointerOverUi);
    }

    [Fact]
    public void PointerTap_HitsAControlMovedByCode_InARunNobodyDraws()
    {
        using var s = new Screen(drawn: false);
        s.Engine.Step(Dt);
        s.Engine.Step(Dt);
        s.Play.Place(UiAnchor.BottomLeft, 20, 20, 200, 60);
        s.Engine.Step(Dt);
        var p = s.Play.ScreenRect.Centre;
        Assert.True(p.Y > s.Engine.Screen.Height / 2f);
        s.Engine.Input.SetPointer(p, Vector2.Zero, 0f);
        s.Engine.Input.SetPointerButton(0, true);
        s.Engine.Input.SetPointerButton(0, false);
        s.Engine.Step(Dt);
        Assert.Equal(["Lev(1)"], s.Controller.Calls);
    }
}
