namespace Gravelorn.Runtime.Input;

/// <summary>Keyboard keys the game and its scripts name, plus pointer and gamepad buttons, which share the same held / went-down / went-up bookkeeping.</summary>
#pragma warning disable CS1591 // key names speak for themselves
public enum Key
{
    /// <summary>No key.</summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PointerPrimary, PointerSecondary, PointerMiddle,
    GamepadSouth, GamepadEast, GamepadWest, GamepadNorth,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    GamepadStart, GamepadSelect, GamepadLeftShoulder, GamepadRightShoulder,
}
#pragma warning restore CS1591

/// <summary>
/// What the input devices (and scripts) report this frame: keys held, went down, went up, and named axes.
/// Devices write it before the frame's steps; behaviours read it.
/// <para>A key counts as held while the device holds it or an on-screen control does (a pedal that
/// stands for the brake key); edges are taken on that combined state.</para>
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _device = new bool[KeyCount];
    private readonly bool[] _screen = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly long[] _downFrame = new long[KeyCount];
    private readonly long[] _upFrame = new long[KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private long _frame;
    // The latest frame any key's went-down edge was written for: before it, no key can be going down.
    private long _latestDownFrame = long.MinValue;

    /// <summary>
    /// Called by the engine at the start of each frame: moves the frame counter and, when given the frame's
    /// real seconds, eases the key-driven axes and drops last frame's on-screen feeds. Without them only the
    /// counter moves (scripts use that to place a key edge).
    /// </summary>
    public void BeginFrame(long frame, float? realSeconds = null)
    {
        _frame = frame;
        if (realSeconds is { } dt) StepAxes(dt);
    }

    /// <summary>Sets whether a key is held by the device; a change records a went-down or went-up edge for the current frame.</summary>
    public void SetKey(Key key, bool down)
    {
        _device[(int)key] = down;
        Refresh((int)key);
    }

    /// <summary>Sets whether an on-screen control holds <paramref name="key"/>; combined with the device's state.</summary>
    public void SetScreenKey(Key key, bool down)
    {
        _screen[(int)key] = down;
        Refresh((int)key);
    }

    private void Refresh(int i)
    {
        var down = _device[i] || _screen[i];
        if (_down[i] == down) return;
        _down[i] = down;
        // Devices write before the frame's BeginFrame, so the edge belongs to the coming frame.
        if (down) _downFrame[i] = _latestDownFrame = _frame + 1;
        else _upFrame[i] = _frame + 1;
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _downFrame[(int)key] == _frame;

    /// <summary>True when no key at all went down this frame, so <see cref="GetKeyDown"/> is false for every key (a cheap test before asking many).</summary>
    public bool NoKeyWentDown => _latestDownFrame < _frame;

    /// <summary>
    /// Marks this frame's press of <paramref name="key"/> as used up: later readers this frame no longer see it go
    /// down, so one press does one thing (Esc closing an ad does not also resume play under it).
    /// </summary>
    public void ConsumeDown(Key key)
    {
        if (_downFrame[(int)key] == _frame) _downFrame[(int)key] = long.MinValue;
    }

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _upFrame[(int)key] == _frame;

    /// <summary>Sets a device-fed axis value (−1..1 for sticks and keys).</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Forces an axis to a value whatever the devices say (scripts, autopilot); null releases it.</summary>
    public void OverrideAxis(string name, float? value)
    {
        if (value is { } v) _axisOverrides[name] = v;
        else _axisOverrides.Remove(name);
    }

    /// <summary>True while <see cref="OverrideAxis"/> holds the axis.</summary>
    public bool IsAxisOverridden(string name) => _axisOverrides.ContainsKey(name);

    /// <summary>
    /// The axis value: an override if set; else the sum of what the device set, the eased keys, the gamepad
    /// and on-screen controls (clamped to −1..1 for the stick-like axes); else 0.
    /// </summary>
    public float GetAxis(string name)
    {
        if (_axisOverrides.TryGetValue(name, out var o)) return o;
        var v = _axes.TryGetValue(name, out var d) ? d : 0f;
        var def = AxisDefinitions.Find(name);
        if (def == null) return v + ScreenFeed(name);
        var idx = def.Index;
        v += _keyAxis[idx] + PadValue(def) + ScreenFeed(name);
        return def.Clamped ? Math.Clamp(v, -1f, 1f) : v;
    }
}
