namespace Gravelorn.Game.play;

/// <summary>
/// Keyboard and gamepad steering as a desktop driver expects it: the wheels turn in at a steady rate while a key is
/// held, so a short tap is a small correction; they come back to centre quickly once it is let go; and the lock
/// they can reach falls as the speed rises, so full steer at speed is a firm bend, not a spin.
/// </summary>
public sealed class DeviceSteering
{
    /// <summary>Share of full lock gained per second while steering in (a 0.2 s tap reaches 0.3).</summary>
    public const float TurnInRate = 1.5f;

    /// <summary>Share of full lock lost per second on the way back to centre (all of it within 0.25 s).</summary>
    public const float ReturnRate = 4f;

    /// <summary>Speed in m/s at which the reachable lock has fallen to half.</summary>
    public const float HalfLockSpeed = 12f;

    /// <summary>The current steer, −1 full left to +1 full right, before the speed's limit.</summary>
    public float Value { get; private set; }

    /// <summary>True while the keys or the stick steer, or the wheels are still on their way back.</summary>
    public bool Active { get; private set; }

    /// <summary>Moves the steer towards the device's <paramref name="input"/> (−1..1) over <paramref name="dt"/> seconds.</summary>
    public void Update(float input, float dt)
    {
        var target = float.IsFinite(input) ? Math.Clamp(input, -1f, 1f) : 0f;
        dt = float.Max(dt, 0f);
        // Further out in the same direction is turning in; towards centre or across it is coming back first.
        var rate = target != 0f && float.Sign(target) == float.Sign(Value) && float.Abs(target) > float.Abs(Value) || Value == 0f ? TurnInRate : ReturnRate;
        var step = rate * dt;
        Value = float.Abs(target - Value) <= step ? target : Value + float.Sign(target - Value) * step;
        Active = target != 0f || Value != 0f;
    }

    /// <summary>
    /// Takes <paramref name="input"/> as it is: an axis a script or the autopilot holds is a steer already chosen,
    /// not a key to be eased.
    /// </summary>
    public void Hold(float input)
    {
        Value = float.IsFinite(input) ? Math.Clamp(input, -1f, 1f) : 0f;
        Active = Value != 0f;
    }

    /// <summary>The share of full lock reachable at <paramref name="speed"/> m/s: 1 at standstill, ½ at <see cref="HalfLockSpeed"/>.</summary>
    public static float LockAt(float speed) => 1f / (1f + float.Abs(speed) / HalfLockSpeed);
}
