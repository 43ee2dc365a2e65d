namespace Gravelorn.Runtime.UI;

/// <summary>
/// A pedal or arrow button held down: while held it pushes an input axis towards <see cref="AxisValue"/>
/// (eased like a key) and can stand for a key, such as the brake key.
/// </summary>
public sealed class UiHoldButton : UiButton
{
    private float _value;

    /// <summary>The axis fed while held ("Vertical"), or null.</summary>
    public string? Axis { get; set; }

    /// <summary>The value fed at full press (1 accelerator, −1 reverse / brake).</summary>
    public float AxisValue { get; set; } = 1f;

    /// <summary>Units per second the fed value moves towards its goal; 0 or less jumps at once.</summary>
    public float Ramp { get; set; } = 4f;

    /// <summary>A key held while the button is (Space for the brake), or none.</summary>
    public Input.Key HoldKey { get; set; } = Input.Key.None;

    /// <summary>The value currently fed into <see cref="Axis"/>.</summary>
    public float FedValue => _value;

    /// <inheritdoc />
    protected internal override void Press(System.Numerics.Vector2? pointer)
    {
        base.Press(pointer);
        if (HoldKey != Input.Key.None) Engine.Input.SetScreenKey(HoldKey, true);
    }

    /// <inheritdoc />
    protected internal override void Release(bool inside, string? argument = null)
    {
        var was = IsHeld;
        base.Release(inside, argument);
        if (was && HoldKey != Input.Key.None) Engine.Input.SetScreenKey(HoldKey, false);
    }

    /// <inheritdoc />
    protected internal override void LetGo()
    {
        var was = IsHeld;
        base.LetGo();
        if (was && HoldKey != Input.Key.None) Engine.Input.SetScreenKey(HoldKey, false);
    }

    /// <inheritdoc />
    protected internal override void Tick(float realSeconds)
    {
        var goal = IsHeld ? AxisValue : 0f;
        _value = Ramp <= 0f ? goal : MoveTowards(_value, goal, Ramp * realSeconds);
        if (Axis != null && _value != 0f) Engine.Input.FeedScreenAxis(Axis, _value);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        base.OnDisabled();
        _value = 0f;
    }

    private static float MoveTowards(float a, float b, float step) =>
        float.Abs(b - a) <= step ? b : a + float.Sign(b - a) * step;
}
