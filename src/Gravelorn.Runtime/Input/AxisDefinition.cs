namespace Gravelorn.Runtime.Input;

/// <summary>A gamepad's analogue inputs; sticks −1..1 (down and right positive, as pads report), triggers 0..1.</summary>
public enum PadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,
    /// <summary>Left stick, down positive.</summary>
    LeftY,
    /// <summary>Right stick, right positive.</summary>
    RightX,
    /// <summary>Right stick, down positive.</summary>
    RightY,
    /// <summary>Left trigger, 0 released .. 1 full.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released .. 1 full.</summary>
    RightTrigger,
}

/// <summary>
/// One named axis fed by keys and a gamepad. Keys ease the value towards ±1 at <paramref name="Sensitivity"/>
/// per second and back to 0 at <paramref name="Gravity"/>; reversing snaps through 0 first so a change of
/// direction answers at once. Pad inputs are read directly past the dead zone.
/// </summary>
/// <param name="Name">The axis name behaviours ask for.</param>
/// <param name="Index">Slot in the eased-value table.</param>
/// <param name="Negative">Keys that push towards −1.</param>
/// <param name="Positive">Keys that push towards +1.</param>
/// <param name="Pad">The pad input that feeds the axis directly, if any.</param>
/// <param name="PadSign">+1 or −1: flips the pad's direction (sticks report down as positive).</param>
/// <param name="PadPositive">A pad input adding towards +1 (the accelerator trigger), if any.</param>
/// <param name="PadNegative">A pad input adding towards −1 (the brake trigger), if any.</param>
/// <param name="Sensitivity">Units per second towards the pressed direction.</param>
/// <param name="Gravity">Units per second back to 0 once released.</param>
/// <param name="Clamped">Keep the summed value in −1..1.</param>
public sealed record AxisDefinition(
    string Name, int Index, Key[] Negative, Key[] Positive, PadAxis? Pad, float PadSign,
    PadAxis? PadPositive, PadAxis? PadNegative, float Sensitivity, float Gravity, bool Clamped);

/// <summary>The axes and buttons the game reads by name.</summary>
public static class AxisDefinitions
{
    /// <summary>Stick deflection below this reads as 0; the rest is rescaled to 0..1.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The steering axis: left negative, right positive.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The throttle axis: forward positive, reverse negative.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Every key-and-pad axis, in slot order.</summary>
    public static IReadOnlyList<AxisDefinition> All { get; } =
    [
        new(Horizontal, 0, [Key.A, Key.Left], [Key.D, Key.Right], PadAxis.LeftX, 1f, null, null, 3f, 3f, true),
        new(Vertical, 1, [Key.S, Key.Down], [Key.W, Key.Up], PadAxis.LeftY, -1f, PadAxis.RightTrigger, PadAxis.LeftTrigger, 3f, 3f, true),
        new("Horizontal Strafe", 2, [Key.Q], [Key.E], PadAxis.RightX, 1f, null, null, 3f, 3f, true),
    ];

    /// <summary>Named buttons: held while any of their keys is.</summary>
    public static IReadOnlyDictionary<string, Key[]> Buttons { get; } = new Dictionary<string, Key[]>(StringComparer.Ordinal)
    {
        ["Jump"] = [Key.Space, Key.GamepadSouth],
        ["Horizontal Strafe"] = [Key.Q, Key.E],
        [Vertical] = [Key.W, Key.S, Key.Up, Key.Down],
        [Horizontal] = [Key.A, Key.D, Key.Left, Key.Right],
    };

    /// <summary>The key-and-pad axis called <paramref name="name"/>, or null.</summary>
    public static AxisDefinition? Find(string name)
    {
        var all = All;
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i].Name, name, StringComparison.Ordinal)) return all[i];
        return null;
    }

    /// <summary>Applies the dead zone and rescales the rest so full deflection still reads ±1.</summary>
    public static float ApplyDeadZone(float raw)
    {
        var a = float.Abs(raw);
        if (a <= DeadZone) return 0f;
        return float.Sign(raw) * float.Min((a - DeadZone) / (1f - DeadZone), 1f);
    }

    /// <summary>One step of key easing from <paramref name="current"/> towards <paramref name="target"/> (−1, 0 or 1).</summary>
    public static float Ease(float current, float target, float sensitivity, float gravity, float dt)
    {
        if (target != 0f && current != 0f && float.Sign(target) != float.Sign(current)) current = 0f;
        if (target == 0f)
        {
            var back = gravity * dt;
            return float.Abs(current) <= back ? 0f : current - float.Sign(current) * back;
        }
        var step = sensitivity * dt;
        var next = current + float.Sign(target) * step;
        return Math.Clamp(next, -1f, 1f);
    }
}
