/*
 * Checks the controls that hold a continuous value or a held state: the slider, the steering wheel
 * and the pedal. Input comes from the pointer, from keys or from direct calls such as Turn and
 * Press, and the results are read from the control, from the input axis or key it feeds, and from
 * the recorded calls. A frame must be stepped between a change of input and its check. The tests
 * also cover letting go: the wheel returns to centre, and a pedal that is hidden or destroyed
 * frees its key.
 */
using System.Numerics;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Widgets;

public class SliderAndWheelTests
{
    /// <summary>
    /// The range here is 0 to 1, so 7 ends at 1 and -3 at 0. With whole numbers, 0.6 rounds to 1
    /// and 0.4 to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 7f, 1f)]
    [InlineData(false, -3f, 0f)]
    [InlineData(true, 0.6f, 1f)]
    [InlineData(true, 0.4f, 0f)]
    public void Slider_KeepsValueInRange_AndReportsOnlyRealChanges(bool whole, float set, float expected)
    {
        using var rig = new UiRig();
        var s = rig.Add<UiSlider>("Power");
        s.WholeNumbers = whole;
        s.OnChanged.Bind(rig.Controller, "Power");
        rig.Frame();

        s.Value = set;
        // The same value again must not report a second time. For 7 this means comparing after
        // clamping, since the stored value is 1.
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // The slider starts at 0, so an expected 0 is no change and gives no call; other rows give
        // exactly one.
        Assert.Equal(expected == 0f ? [] : [FormattableString.Invariant($"Power({expected})")], rig.Controller.Calls);
    }

    [Fact]
    public void Slider_FollowsPointerDrag_AndArrowKeysWhenFocused()
    {
        using var rig = new UiRig();
        var s = rig.Add<UiSlider>("Power");
        s.Place(UiAnchor.TopLeft, 0, 0, 440, 40); // track runs 20..420
        s.OnChanged.Bind(rig.Controller, "OnValueChangeSlider");
        rig.Frame();

        // On the track from 20 to 420 this is (220 - 20) / 400 = 0.5.
        rig.PointerAt(new Vector2(220, 20));
        rig.Engine.Input.SetPointerButton(0, true);
        rig.Frame();
        Assert.Equal(0.5f, s.Value, 3);
        // The pointer is now far outside the slider, but the drag goes on while the button is down
        // and the value stops at 1.
        rig.PointerAt(new Vector2(900, 20));
        rig.Frame();
        Assert.Equal(1f, s.Value);
        rig.Engine.Input.SetPointerButton(0, false);
        rig.Frame();

        rig.Ui.Focus(s);
        rig.Key(Key.Left);
        Assert.Equal(0.9f, s.Value, 3);
        // One report per change: the drag to 0.5, the drag to 1 and the arrow key's step to 0.9.
        // Letting go of the pointer adds none.
        Assert.Equal(3, rig.Controller.Calls.Count(c => c == "OnValueChangeSlider()"));
    }

    [Fact]
    public void SteeringWheel_StaysWithinMaxWhileDragged_AndReturnsToCentreAfterRelease()
    {
        using var rig = new UiRig();
        var w = rig.Add<UiSteeringWheel>("Wheel");
        w.Place(UiAnchor.TopLeft, 0, 0, 200, 200); // centre (100,100)
        w.MaxAngle = 90f;
        w.Axis = AxisDefinitions.Horizontal;
        rig.Frame();

        rig.PointerAt(new Vector2(100, 0)); // twelve o'clock
        rig.Engine.Input.SetPointerButton(0, true);
        rig.Frame();
        // Round the right side in small steps, past three o'clock to six.
        foreach (var p in new[] { new Vector2(170, 30), new Vector2(200, 100), new Vector2(170, 170), new Vector2(100, 200) })
        {
            // Seen from the centre, these points lie 45, 90, 135 and 180 degrees clockwise from
            // the grab at the top. The last two go past MaxAngle, so the wheel must stay at 90 and
            // not wrap to the other side.
            rig.PointerAt(p);
            rig.Frame();
            Assert.InRange(w.Angle, -90f, 90f);
        }
        Assert.Equal(90f, w.Angle);
        // The axis is the share of MaxAngle: 90 / 90 = 1.
        Assert.Equal(1f, rig.Engine.Input.GetAxis(AxisDefinitions.Horizontal), 3);

        rig.Engine.Input.SetPointerButton(0, false);
        rig.Frame();
        var previous = w.Angle;
        Assert.True(previous < 90f);
        for (var i = 0; i < 60; i++)
        {
            rig.Frame();
            // On its way back the angle may only fall or stand still and must not swing past the
            // centre. After these 60 frames, one second, it has to be exactly 0.
            Assert.True(w.Angle <= previous && w.Angle >= 0f);
            previous = w.Angle;
        }
        Assert.Equal(0f, w.Angle);
        Assert.Equal(0f, rig.Engine.Input.GetAxis(AxisDefinitions.Horizontal));
    }

    /// <summary>
    /// NaN needs its own row because an ordinary clamp lets it through: comparisons with NaN are
    /// false. Here it must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(500f, 120f)]
    [InlineData(-500f, -120f)]
    [InlineData(float.NaN, 0f)]
    public void SteeringWheel_Turn_IsClampedToMax(float asked, float expected)
    {
        using var rig = new UiRig();
        var w = rig.Add<UiSteeringWheel>("Wheel");
        w.MaxAngle = 120f;
        rig.Frame();
        w.Turn(asked);
        rig.Frame();
        Assert.Equal(expected, w.Angle);
    }

    [Fact]
    public void HeldPedal_DestroyedWithItsScene_LetsGoOfTheKeyWithoutCallingAnyone()
    {
        var lines = new StringWriter();
        using var engine = new Gravelorn.Runtime.Core.Engine(new Gravelorn.Runtime.Logging.EngineLog(lines));
        engine.Scenes.Register(new Gravelorn.Runtime.Core.SceneDefinition(0, "Play", e =>
        {
            // The controller goes first, so it is already gone when the pedal is torn down.
            var ctl = e.CreateObject("C").AddComponent<RecordingController>();
            var canvas = e.CreateObject("Canvas").AddComponent<UiCanvas>();
            var brake = e.CreateObject("Brake", canvas.Transform).AddComponent<UiHoldButton>();
            brake.HoldKey = Key.Space;
            brake.OnRelease.Bind(ctl, "BrakePressUp");
        }));
        engine.Scenes.Register(new Gravelorn.Runtime.Core.SceneDefinition(1, "Menu", _ => { }));
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        engine.Step(1 / 60f);
        // BrakePressUp is bound only to OnRelease, yet Press finds the pedal by it and holds it.
        Assert.Null(engine.Ui().Press("BrakePressUp", null));
        Assert.True(engine.Input.GetKey(Key.Space));

        engine.LoadScene(1);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.False(engine.Input.GetKey(Key.Space));
        // A release sent to the controller that is already destroyed must not surface as a logged
        // error.
        Assert.DoesNotContain("[error]", lines.ToString());
    }

    [Fact]
    public void Pedal_FeedsItsAxisAndKeyWhileHeld_AndLetsGoWhenHidden()
    {
        using var rig = new UiRig();
        var gas = rig.Add<UiHoldButton>("Gas");
        gas.Axis = AxisDefinitions.Vertical;
        // Without a ramp the axis jumps to its full value, so exactly 1 can be expected after a
        // single frame.
        gas.Ramp = 0f;
        gas.HoldKey = Key.Space;
        gas.OnRelease.Bind(rig.Controller, "BrakePressUp");
        rig.Frame();

        gas.Press(null);
        rig.Frame();
        Assert.Equal(1f, rig.Engine.Input.GetAxis(AxisDefinitions.Vertical));
        Assert.True(rig.Engine.Input.GetKey(Key.Space));
        // Hiding a held pedal counts as letting go: axis and key drop in the next frame and
        // OnRelease runs once, since its controller still exists.
        gas.SceneObject.SetActive(false);
        rig.Frame();
        Assert.Equal(0f, rig.Engine.Input.GetAxis(AxisDefinitions.Vertical));
        Assert.False(rig.Engine.Input.GetKey(Key.Space));
        Assert.Equal(["BrakePressUp()"], rig.Controller.Calls);
    }
}
