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
    PadAxis? PadPositive, PadAxis? PadNegative, float Sensitivity, float Gravity, bool Clamped)
{
    /// <summary>
    /// Power the stick's deflection (past the dead zone) is raised to: 1 is straight, under 1 answers sooner near
    /// the centre, over 1 gives finer control there. Full deflection stays full.
    /// </summary>
    public float PadExponent { get; init; } = 1f;
}

/// <summary>The axes and buttons the game reads by name.</summary>
public static class AxisDefinitions
{
    /// <summary>The dead zone a first run uses.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>The steering axis: left negative, right positive.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The throttle axis: forward positive, reverse negative.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Stick deflection below this reads as 0; the rest is rescaled to 0..1. The player may change it (0..0.9).</summary>
    public static float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : DefaultDeadZone;
    }
    private static float _deadZone = DefaultDeadZone;

    private static readonly AxisDefinition[] Shipped =
    [
        new(Horizontal, 0, [Key.A, Key.Left], [Key.D, Key.Right], PadAxis.LeftX, 1f, null, null, 3f, 3f, true),
        new(Vertical, 1, [Key.S, Key.Down], [Key.W, Key.Up], PadAxis.LeftY, -1f, PadAxis.RightTrigger, PadAxis.LeftTrigger, 3f, 3f, true),
        new("Horizontal Strafe", 2, [Key.Q], [Key.E], PadAxis.RightX, 1f, null, null, 3f, 3f, true),
    ];

    private static readonly AxisDefinition[] Current = [.. Shipped];

    /// <summary>Every key-and-pad axis, in slot order.</summary>
    public static IReadOnlyList<AxisDefinition> All => Current;

    private static readonly Dictionary<string, Key[]> ButtonTable = new(StringComparer.Ordinal)
    {
        ["Jump"] = [Key.Space, Key.GamepadSouth],
        ["Horizontal Strafe"] = [Key.Q, Key.E],
        [Vertical] = [Key.W, Key.S, Key.Up, Key.Down],
        [Horizontal] = [Key.A, Key.D, Key.Left, Key.Right],
    };

    /// <summary>Named buttons: held while any of their keys is.</summary>
    public static IReadOnlyDictionary<string, Key[]> Buttons => ButtonTable;

    /// <summary>
    /// Gives axis <paramref name="name"/> new keys (the player's rebinding), its shipped key easing times
    /// <paramref name="speed"/> and the stick response <paramref name="padExponent"/>; its button of the same name follows.
    /// </summary>
    public static void Rebind(string name, Key[] negative, Key[] positive, float speed = 1f, float padExponent = 1f)
    {
        for (var i = 0; i < Shipped.Length; i++)
        {
            if (!string.Equals(Shipped[i].Name, name, StringComparison.Ordinal)) continue;
            var s = Shipped[i];
            Current[i] = s with { Negative = negative, Positive = positive, Sensitivity = s.Sensitivity * speed, PadExponent = padExponent };
            ButtonTable[name] = [.. negative, .. positive];
            return;
        }
        throw new ArgumentException($"no axis named '{name}'", nameof(name));
    }

    /// <summary>Puts every axis back to its shipped keys and response, and the dead zone to its default.</summary>
    public static void RestoreShipped()
    {
        for (var i = 0; i < Shipped.Length; i++)
        {
            Current[i] = Shipped[i];
            ButtonTable[Shipped[i].Name] = [.. Shipped[i].Negative, .. Shipped[i].Positive];
        }
        _deadZone = DefaultDeadZone;
    }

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
        var dz = DeadZone;
        if (a <= dz) return 0f;
        return float.Sign(raw) * float.Min((a - dz) / (1f - dz), 1f);
    }

    /// <summary>The stick past the dead zone, shaped by <paramref name="exponent"/> (see <see cref="AxisDefinition.PadExponent"/>).</summary>
    public static float ApplyStick(float raw, float exponent)
    {
        var v = ApplyDeadZone(raw);
        return exponent == 1f || v == 0f ? v : float.Sign(v) * float.Pow(float.Abs(v), exponent);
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
