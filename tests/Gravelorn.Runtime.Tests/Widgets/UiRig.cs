/*
 * Provides the shared fixture for the widget tests: an engine with a canvas, plus a controller
 * that writes down the calls it receives. Add puts a control on the canvas, a test binds it to the
 * controller, and the input helpers change the engine's input state. PointerAt only sets that
 * state and needs a Frame afterwards, whereas Tap and Key step the engine themselves.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Runtime.Tests.Widgets;

/// <summary>A controller whose public operations record how they were called.</summary>
public sealed class RecordingController : Behaviour
{
    /// <summary>
    /// Holds the calls in the order they came. The list is made once with the component, so a
    /// shallow copy of it adds to the same list.
    /// </summary>
    public List<string> Calls { get; } = [];
    public void OnWhichButtonClick(string which) => Calls.Add($"OnWhichButtonClick({which})");
    public void Lev(int a) => Calls.Add($"Lev({a})");
    public void ClickSound() => Calls.Add("ClickSound()");
    public void SoundOnOff(bool on) => Calls.Add($"SoundOnOff({on})");
    public void QualitySetting(int q) => Calls.Add($"QualitySetting({q})");
    public void OnValueChangeSlider() => Calls.Add("OnValueChangeSlider()");
    /// <summary>
    /// Formatted with the invariant culture so that 0.5 is written with a point whatever the
    /// machine's language.
    /// </summary>
    public void Power(float v) => Calls.Add(FormattableString.Invariant($"Power({v})"));
    public void BrakePressDown() => Calls.Add("BrakePressDown()");
    public void BrakePressUp() => Calls.Add("BrakePressUp()");
    /// <summary>
    /// Reads Name when called, so the entry tells which object's controller was really reached.
    /// </summary>
    public void Who() => Calls.Add($"Who() on {Name}");
    public void Throws() => throw new InvalidOperationException("boom");
}

/// <summary>An engine with one canvas and a controller, and helpers to drive the pointer.</summary>
public sealed class UiRig : IDisposable
{
    public Engine Engine { get; } = new();
    public UiCanvas Canvas { get; }
    public RecordingController Controller { get; }
    public UiSystem Ui => Engine.Ui();

    public UiRig()
    {
        Canvas = Engine.CreateObject("Canvas").AddComponent<UiCanvas>();
        Controller = Engine.CreateObject("Controller").AddComponent<RecordingController>();
    }

    /// <summary>
    /// Without a parent the new object goes directly under the canvas.
    /// </summary>
    public T Add<T>(string name, Transform? parent = null) where T : UiElement, new() =>
        Engine.CreateObject(name, parent ?? Canvas.Transform).AddComponent<T>();

    public void Frame(float dt = 1 / 60f) => Engine.Step(dt);

    public void PointerAt(Vector2 p) => Engine.Input.SetPointer(p, Vector2.Zero, 0f);

    /// <summary>Presses and lets go of the pointer in one device poll, as a quick tap arrives from the queue.</summary>
    public void Tap(Vector2 p)
    {
        // The position goes first so that both the press and the release happen at p.
        PointerAt(p);
        Engine.Input.SetPointerButton(0, true);
        Engine.Input.SetPointerButton(0, false);
        Frame();
    }

    /// <summary>
    /// Steps one frame with the key down and one with it up, so the key is free on return and
    /// calling this twice counts as two presses.
    /// </summary>
    public void Key(Gravelorn.Runtime.Input.Key key)
    {
        Engine.Input.SetKey(key, true);
        Frame();
        Engine.Input.SetKey(key, false);
        Frame();
    }

    public void Dispose() => Engine.Dispose();
}
