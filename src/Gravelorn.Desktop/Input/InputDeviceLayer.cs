using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Raylib_cs;
using Key = Gravelorn.Runtime.Input.Key;

namespace Gravelorn.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the engine's input state before every frame, and applies
/// the game's cursor wishes. Taps shorter than a frame come from the key queue, so they are not lost.
/// </summary>
internal sealed class InputDeviceLayer : IDesktopLayer
{
    private readonly bool[] _queued = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _deviceDown = new bool[Enum.GetValues<Key>().Length];
    private readonly Dictionary<int, Key> _byCode = [];
    private bool _cursorHidden;
    private bool _cursorLocked;

    public void Init(Engine engine)
    {
        foreach (var (k, d) in KeyMap.Keyboard) _byCode[(int)d] = k;
    }

    public void PollInput(Engine engine)
    {
        var input = engine.Input;

        Array.Clear(_queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (_byCode.TryGetValue(code, out var k)) _queued[(int)k] = true;
        foreach (var (k, d) in KeyMap.Keyboard) Feed(input, k, Raylib.IsKeyDown(d), _queued[(int)k]);

        foreach (var (k, d) in KeyMap.Pointer) Feed(input, k, Raylib.IsMouseButtonDown(d), Raylib.IsMouseButtonPressed(d));
        input.SetPointer(Raylib.GetMousePosition(), Raylib.GetMouseDelta(), Raylib.GetMouseWheelMove());

        var pad = Raylib.IsGamepadAvailable(0);
        foreach (var (k, d) in KeyMap.Pad) Feed(input, k, pad && Raylib.IsGamepadButtonDown(0, d), pad && Raylib.IsGamepadButtonPressed(0, d));
        input.SetPad(PadAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.SetPad(PadAxis.LeftY, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        input.SetPad(PadAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.SetPad(PadAxis.RightY, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        // Pads report triggers from −1 at rest to +1 fully in; the game wants 0..1.
        input.SetPad(PadAxis.LeftTrigger, pad ? Trigger(GamepadAxis.LeftTrigger) : 0f);
        input.SetPad(PadAxis.RightTrigger, pad ? Trigger(GamepadAxis.RightTrigger) : 0f);

        ApplyCursor(input);
    }

    private static float Trigger(GamepadAxis a) => Math.Clamp((Raylib.GetGamepadAxisMovement(0, a) + 1f) * 0.5f, 0f, 1f);

    private void Feed(InputState input, Key k, bool down, bool pressedThisFrame)
    {
        // Only changes on the device are passed on, so a key held by a script stays held until the
        // real key itself goes down or up.
        var was = _deviceDown[(int)k];
        _deviceDown[(int)k] = down;
        if (pressedThisFrame && !down)
        {
            // Down and up again between two frames: report both edges so the frame still sees the press.
            input.SetKey(k, true);
            input.SetKey(k, false);
        }
        else if (down != was) input.SetKey(k, down);
    }

    private void ApplyCursor(InputState input)
    {
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        var hide = !input.CursorVisible || _cursorLocked;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }
}
