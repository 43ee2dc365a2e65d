using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.play;

/// <summary>
/// The keys and pad buttons behind each driving operation, taken from the player's bindings, so the controller,
/// the in-play screen and the help text agree. A and B stay with the menus' focus (click, back), so the pad
/// drives with the other buttons.
/// </summary>
public static class PlayKeys
{
    public static Key[] Pause { get; private set; } = [];
    public static Key[] Camera { get; private set; } = [];
    public static Key[] Lights { get; private set; } = [];
    public static Key[] Brake { get; private set; } = [];
    public static Key[] HandBrake { get; private set; } = [];
    public static Key[] Respawn { get; private set; } = [];

    static PlayKeys() => Use(KeyBindings.Defaults(), 1f);

    /// <summary>
    /// Drives with <paramref name="bindings"/> from now on; <paramref name="sensitivity"/> quickens (over 1) or
    /// slows (under 1) the steering keys and makes the stick answer sooner or later near the centre.
    /// </summary>
    public static void Use(KeyBindings bindings, float sensitivity)
    {
        Pause = [.. bindings.Of(DrivingAction.Pause)];
        Camera = [.. bindings.Of(DrivingAction.Camera)];
        Lights = [.. bindings.Of(DrivingAction.Lights)];
        Brake = [.. bindings.Of(DrivingAction.Brake)];
        HandBrake = [.. bindings.Of(DrivingAction.Handbrake)];
        Respawn = [.. bindings.Of(DrivingAction.Respawn)];
        var s = float.IsFinite(sensitivity) && sensitivity > 0f ? sensitivity : 1f;
        AxisDefinitions.Rebind(AxisDefinitions.Horizontal, [.. bindings.Of(DrivingAction.SteerLeft)], [.. bindings.Of(DrivingAction.SteerRight)], s, 1f / s);
        AxisDefinitions.Rebind(AxisDefinitions.Vertical, [.. bindings.Of(DrivingAction.Reverse)], [.. bindings.Of(DrivingAction.Throttle)]);
    }

    /// <summary>True while a key that steers or drives the vehicle (through the "Horizontal" and "Vertical" axes) is held.</summary>
    public static bool DrivingHeld(InputState input) =>
        Held(input, AxisDefinitions.Buttons[AxisDefinitions.Horizontal]) || Held(input, AxisDefinitions.Buttons[AxisDefinitions.Vertical]);

    public static bool Held(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.GetKey(k)) return true;
        return false;
    }

    public static bool Pressed(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The last of the keys let go this frame, so holding two and lifting one keeps the operation on.</summary>
    public static bool Released(InputState input, Key[] keys)
    {
        var up = false;
        foreach (var k in keys)
        {
            if (input.GetKey(k)) return false;
            up |= input.GetKeyUp(k);
        }
        return up;
    }
}
