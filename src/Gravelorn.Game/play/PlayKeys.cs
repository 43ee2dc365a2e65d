using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.play;

/// <summary>
/// The keys and pad buttons behind each driving operation, named once so the controller, the in-play screen
/// and the help text agree. A and B stay with the menus' focus (click, back), so the pad drives with the
/// other buttons.
/// </summary>
public static class PlayKeys
{
    public static readonly Key[] Pause = [Key.Escape, Key.P, Key.GamepadStart];
    public static readonly Key[] Camera = [Key.C, Key.GamepadNorth];
    public static readonly Key[] Lights = [Key.L, Key.GamepadWest];
    public static readonly Key[] Brake = [Key.Space, Key.GamepadLeftShoulder];
    public static readonly Key[] HandBrake = [Key.H, Key.LeftShift, Key.GamepadRightShoulder];
    public static readonly Key[] Respawn = [Key.R, Key.GamepadSelect];

    /// <summary>True while a key that steers or drives the vehicle (through the "Horizontal" and "Vertical" axes) is held.</summary>
    public static bool DrivingHeld(InputState input) =>
        Held(input, AxisDefinitions.Buttons["Horizontal"]) || Held(input, AxisDefinitions.Buttons["Vertical"]);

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
