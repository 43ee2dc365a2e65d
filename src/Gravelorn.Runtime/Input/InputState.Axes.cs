namespace Gravelorn.Runtime.Input;

public sealed partial class InputState
{
    private readonly float[] _keyAxis = new float[AxisDefinitions.All.Count];
    private readonly float[] _pad = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Dictionary<string, float> _screenAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// The device-tilt reading. The desktop has no tilt sensor, so it stands in with the "Horizontal" axis
    /// (A/D, the arrow keys or the left stick), which is what tilting the device would steer.
    /// </summary>
    public float Tilt => GetAxis(AxisDefinitions.Horizontal);

    /// <summary>Sets a gamepad input as the pad reports it (sticks −1..1, triggers 0..1).</summary>
    public void SetPad(PadAxis axis, float value) => _pad[(int)axis] = value;

    /// <summary>The raw gamepad input last set.</summary>
    public float GetPad(PadAxis axis) => _pad[(int)axis];

    /// <summary>Adds an on-screen control's value to an axis for this frame (cleared when the next frame begins).</summary>
    public void FeedScreenAxis(string name, float value)
    {
        _screenAxes.TryGetValue(name, out var v);
        _screenAxes[name] = v + value;
    }

    /// <summary>True while any key of the named button ("Jump", "Vertical", "Horizontal Strafe") is held.</summary>
    public bool GetButton(string name) => AnyKey(name, 0);

    /// <summary>True in the frame any key of the named button went down.</summary>
    public bool GetButtonDown(string name) => AnyKey(name, 1);

    /// <summary>True in the frame a key of the named button went up.</summary>
    public bool GetButtonUp(string name) => AnyKey(name, 2);

    private bool AnyKey(string name, int what)
    {
        if (!AxisDefinitions.Buttons.TryGetValue(name, out var keys)) return false;
        foreach (var k in keys)
            if (what switch { 0 => GetKey(k), 1 => GetKeyDown(k), _ => GetKeyUp(k) }) return true;
        return false;
    }

    private float ScreenFeed(string name) => _screenAxes.TryGetValue(name, out var v) ? v : 0f;

    private float PadValue(AxisDefinition def)
    {
        var v = 0f;
        if (def.Pad is { } p) v += AxisDefinitions.ApplyStick(_pad[(int)p], def.PadExponent) * def.PadSign;
        if (def.PadPositive is { } pp) v += AxisDefinitions.ApplyDeadZone(_pad[(int)pp]);
        if (def.PadNegative is { } pn) v -= AxisDefinitions.ApplyDeadZone(_pad[(int)pn]);
        return v;
    }

    private void StepAxes(float dt)
    {
        _screenAxes.Clear();
        var all = AxisDefinitions.All;
        for (var i = 0; i < all.Count; i++)
        {
            var d = all[i];
            var target = (AnyHeld(d.Positive) ? 1f : 0f) - (AnyHeld(d.Negative) ? 1f : 0f);
            _keyAxis[d.Index] = AxisDefinitions.Ease(_keyAxis[d.Index], target, d.Sensitivity, d.Gravity, dt);
        }
    }

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
            if (_down[(int)k]) return true;
        return false;
    }
}
