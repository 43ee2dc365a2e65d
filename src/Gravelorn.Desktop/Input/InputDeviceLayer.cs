using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Raylib_cs;
using Key = Gravelorn.Runtime.Input.Key;

namespace Gravelorn.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the engine's input state before every frame, and applies
/// the game's cursor wishes. Taps shorter than a frame come from the key queue, and clicks shorter than a frame
/// from the X server's own count of presses (<see cref="RawPointerPresses"/>), so neither is lost.
/// </summary>
internal sealed class InputDeviceLayer : IDesktopLayer
{
    private readonly bool[] _queued = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _deviceDown = new bool[Enum.GetValues<Key>().Length];
    private readonly Dictionary<int, Key> _byCode = [];
    private bool _cursorHidden;
    private bool _cursorLocked;
    private readonly RawPointerPresses _raw = new();
    private readonly long[] _rawBefore = new long[KeyMap.Pointer.Length];
    private readonly int[] _unmatchedRaw = new int[KeyMap.Pointer.Length];
    private readonly int[] _unmatchedSeen = new int[KeyMap.Pointer.Length];
    private readonly int[] _rawWaited = new int[KeyMap.Pointer.Length];
    private readonly int[] _seenWaited = new int[KeyMap.Pointer.Length];

    /// <summary>Set when Alt+Enter was pressed since the window last took it (see <see cref="TakeAltEnter"/>).</summary>
    private static bool AltEnterPressed;

    /// <summary>True once for each Alt+Enter press: the window's full-screen switch takes it.</summary>
    public static bool TakeAltEnter()
    {
        var pressed = AltEnterPressed;
        AltEnterPressed = false;
        return pressed;
    }

    /// <summary>Clicks shorter than a frame that were handed to the game from the server's count.</summary>
    public int RecoveredClicks { get; private set; }

    public void Init(Engine engine)
    {
        foreach (var (k, d) in KeyMap.Keyboard) _byCode[(int)d] = k;
        if (_raw.Start() is { } why) engine.Log.Info($"input: clicks shorter than a frame may be lost ({why})");
        else
        {
            _raw.Drain();
            for (var i = 0; i < KeyMap.Pointer.Length; i++) _rawBefore[i] = _raw.Presses[XButton(KeyMap.Pointer[i].Device)];
        }
    }

    public void Shutdown() => _raw.Dispose();

    public void PollInput(Engine engine)
    {
        var input = engine.Input;

        Array.Clear(_queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (_byCode.TryGetValue(code, out var k)) _queued[(int)k] = true;
        // Alt+Enter switches full screen; the menus must not also take it as a click. A quick tap comes from the
        // key queue like every other key.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && (_queued[(int)Key.Enter] || Raylib.IsKeyPressed(KeyboardKey.Enter))) AltEnterPressed = true;
        foreach (var (k, d) in KeyMap.Keyboard)
            if (!(alt && k == Key.Enter)) Feed(input, k, Raylib.IsKeyDown(d), _queued[(int)k]);

        _raw.Drain();
        for (var i = 0; i < KeyMap.Pointer.Length; i++) FeedPointer(input, i);
        input.SetPointer(Raylib.GetMousePosition(), Raylib.GetMouseDelta(), Raylib.GetMouseWheelMove());

        var pad = FindPad(engine);
        var n = Math.Max(pad, 0);
        var on = pad >= 0;
        foreach (var (k, d) in KeyMap.Pad) Feed(input, k, on && Raylib.IsGamepadButtonDown(n, d), on && Raylib.IsGamepadButtonPressed(n, d));
        input.SetPad(PadAxis.LeftX, on ? Raylib.GetGamepadAxisMovement(n, GamepadAxis.LeftX) : 0f);
        input.SetPad(PadAxis.LeftY, on ? Raylib.GetGamepadAxisMovement(n, GamepadAxis.LeftY) : 0f);
        input.SetPad(PadAxis.RightX, on ? Raylib.GetGamepadAxisMovement(n, GamepadAxis.RightX) : 0f);
        input.SetPad(PadAxis.RightY, on ? Raylib.GetGamepadAxisMovement(n, GamepadAxis.RightY) : 0f);
        // Pads report triggers from −1 at rest to +1 fully in; the game wants 0..1.
        input.SetPad(PadAxis.LeftTrigger, on ? Trigger(n, GamepadAxis.LeftTrigger) : 0f);
        input.SetPad(PadAxis.RightTrigger, on ? Trigger(n, GamepadAxis.RightTrigger) : 0f);

        ApplyCursor(input);
    }

    /// <summary>
    /// Passes pointer button <paramref name="i"/> on, adding a click the window library lost: a press the server
    /// counted that the library has not matched a frame later, while the button is up again.
    /// </summary>
    private void FeedPointer(InputState input, int i)
    {
        var (k, d) = KeyMap.Pointer[i];
        var down = Raylib.IsMouseButtonDown(d);
        var pressed = Raylib.IsMouseButtonPressed(d) || down && !_deviceDown[(int)k];
        var raw = _raw.Presses[XButton(d)];
        var fresh = (int)(raw - _rawBefore[i]);
        _rawBefore[i] = raw;
        // Presses outside the window are the desktop's, not the game's.
        if (!Raylib.IsCursorOnScreen()) fresh = 0;
        _unmatchedRaw[i] += fresh;
        if (pressed) _unmatchedSeen[i]++;
        var both = Math.Min(_unmatchedRaw[i], _unmatchedSeen[i]);
        _unmatchedRaw[i] -= both;
        _unmatchedSeen[i] -= both;
        // The two connections may hear of a press a frame apart; give each a frame to catch the other up.
        _rawWaited[i] = _unmatchedRaw[i] > 0 ? _rawWaited[i] + 1 : 0;
        _seenWaited[i] = _unmatchedSeen[i] > 0 ? _seenWaited[i] + 1 : 0;
        if (_seenWaited[i] > 2) _unmatchedSeen[i] = _seenWaited[i] = 0;
        var lost = !pressed && !down && _rawWaited[i] > 1;
        if (lost)
        {
            _unmatchedRaw[i]--;
            _rawWaited[i] = 0;
            RecoveredClicks++;
        }
        Feed(input, k, down, pressed || lost);
    }

    private static int XButton(MouseButton b) => b switch
    {
        MouseButton.Left => 1,
        MouseButton.Middle => 2,
        MouseButton.Right => 3,
        _ => 0,
    };

    private static float Trigger(int pad, GamepadAxis a) => Math.Clamp((Raylib.GetGamepadAxisMovement(pad, a) + 1f) * 0.5f, 0f, 1f);

    /// <summary>Pads the window library can tell apart; the first one plugged in drives.</summary>
    private const int PadSlots = 4;

    private int _pad = -1;

    /// <summary>
    /// The pad that drives: the first one connected, looked for every frame, so a pad plugged in (or swapped)
    /// mid-game takes over at once and one pulled out stops driving.
    /// </summary>
    private int FindPad(Engine engine)
    {
        var found = -1;
        for (var i = 0; i < PadSlots && found < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) found = i;
        if (found == _pad) return found;
        _pad = found;
        if (found >= 0) engine.Log.Info($"input: gamepad {found} connected: {Raylib.GetGamepadName_(found)}");
        else engine.Log.Info("input: no gamepad");
        return found;
    }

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
