using System.Numerics;

namespace Gravelorn.Runtime.UI;

/// <summary>
/// The on-screen steering wheel: turned by dragging the pointer around its centre, its angle stays within
/// ±<see cref="MaxAngle"/> degrees (positive clockwise, to the right) and springs back to 0 once let go.
/// </summary>
public sealed class UiSteeringWheel : UiSelectable
{
    private float _angle;
    private float _lastPointerAngle;

    /// <summary>Largest turn either way, degrees.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second the wheel turns back to the centre once released.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>An axis fed with angle ÷ maximum each frame ("Horizontal"), or null.</summary>
    public string? Axis { get; set; }

    /// <inheritdoc />
    public override bool AcceptsFocus => false; // only a drag means anything to a wheel

    /// <summary>Current angle in degrees, within ±<see cref="MaxAngle"/>.</summary>
    public float Angle => _angle;

    /// <summary>Angle ÷ maximum: −1 full left .. 1 full right.</summary>
    public float Normalized => MaxAngle > 0f ? _angle / MaxAngle : 0f;

    /// <summary>Holds the wheel at <paramref name="angle"/> degrees (kept within range) as a hand would; it returns once released.</summary>
    public void Turn(float angle)
    {
        IsHeld = true;
        _angle = Clamp(angle);
    }

    /// <summary>Lets go of a wheel held by <see cref="Turn"/>, so it springs back to the centre.</summary>
    public void Free() => LetGo();

    /// <inheritdoc />
    protected internal override void Press(Vector2? pointer)
    {
        base.Press(pointer);
        if (pointer is { } p) _lastPointerAngle = PointerAngle(p);
    }

    /// <inheritdoc />
    protected internal override void Drag(Vector2 pointer)
    {
        var a = PointerAngle(pointer);
        // Sum the small steps so a drag can go round more than half a turn without jumping.
        var d = a - _lastPointerAngle;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        _lastPointerAngle = a;
        _angle = Clamp(_angle + d);
    }

    /// <summary>A script's click turns the wheel to its argument's angle and lets go.</summary>
    protected internal override void Activate(string? argument)
    {
        if (argument != null && float.TryParse(argument, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var a))
            _angle = Clamp(a);
    }

    /// <inheritdoc />
    protected internal override void Tick(float realSeconds)
    {
        if (!IsHeld && _angle != 0f)
        {
            var step = float.Max(ReturnSpeed, 0f) * realSeconds;
            _angle = float.Abs(_angle) <= step ? 0f : _angle - float.Sign(_angle) * step;
        }
        if (Axis != null && _angle != 0f) Engine.Input.FeedScreenAxis(Axis, Normalized);
    }

    private float Clamp(float a)
    {
        var m = float.Max(MaxAngle, 0f);
        return float.IsNaN(a) ? 0f : Math.Clamp(a, -m, m);
    }

    private float PointerAngle(Vector2 p)
    {
        var c = ScreenRect.Centre;
        // 0 at twelve o'clock, growing clockwise on a y-down screen.
        return float.Atan2(p.X - c.X, c.Y - p.Y) * (180f / float.Pi);
    }

    /// <inheritdoc />
    protected internal override void Compose(UiDrawList list, UiStyle style)
    {
        var r = ScreenRect;
        var s = float.Min(r.Width, r.Height);
        var sq = new UiRect(r.Centre.X - s / 2f, r.Centre.Y - s / 2f, s, s);
        list.Glyph(sq, UiGlyph.Wheel, StateColor(style.LightText.WithAlpha(0.9f), style), _angle);
        ComposeFocus(list, style, s / 2f / float.Max(Scale, 0.001f));
    }
}
