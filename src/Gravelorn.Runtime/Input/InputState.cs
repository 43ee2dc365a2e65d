namespace Gravelorn.Runtime.Input;

/// <summary>Keyboard keys the game and its scripts name.</summary>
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
}
#pragma warning restore CS1591

/// <summary>
/// What the input devices (and scripts) report this frame: keys held, went down, went up, and named axes.
/// Devices write it before the frame's steps; behaviours read it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly long[] _downFrame = new long[Enum.GetValues<Key>().Length];
    private readonly long[] _upFrame = new long[Enum.GetValues<Key>().Length];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);
    private long _frame;

    /// <summary>Called by the engine at the start of each frame.</summary>
    public void BeginFrame(long frame) => _frame = frame;

    /// <summary>Sets whether a key is held; a change records a went-down or went-up edge for the current frame.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (_down[i] == down) return;
        _down[i] = down;
        if (down) _downFrame[i] = _frame + 1;
        else _upFrame[i] = _frame + 1;
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _downFrame[(int)key] == _frame;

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

    /// <summary>The axis value: an override if set, else the device value, else 0.</summary>
    public float GetAxis(string name) =>
        _axisOverrides.TryGetValue(name, out var o) ? o : _axes.TryGetValue(name, out var v) ? v : 0f;
}
