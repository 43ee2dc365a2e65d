using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.state;

/// <summary>How keys are written in the preferences file (the key's own name) and shown to the player.</summary>
public static class KeyNames
{
    /// <summary>The key called <paramref name="name"/> in the file, or null when there is none.</summary>
    public static Key? Parse(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != Key.None && !char.IsDigit(name[0]) ? k : null;

    /// <summary>The key as the player reads it: "W", "Space", "Pad LB".</summary>
    public static string Of(Key key) => key switch
    {
        Key.GamepadSouth => "Pad A",
        Key.GamepadEast => "Pad B",
        Key.GamepadWest => "Pad X",
        Key.GamepadNorth => "Pad Y",
        Key.GamepadUp => "Pad Up",
        Key.GamepadDown => "Pad Down",
        Key.GamepadLeft => "Pad Left",
        Key.GamepadRight => "Pad Right",
        Key.GamepadStart => "Pad Start",
        Key.GamepadSelect => "Pad Back",
        Key.GamepadLeftShoulder => "Pad LB",
        Key.GamepadRightShoulder => "Pad RB",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>True for a pad button, false for a keyboard key.</summary>
    public static bool IsPad(Key key) => key is >= Key.GamepadSouth and <= Key.GamepadRightShoulder;
}
