/*
 * Pairs the game's keys with Raylib's keyboard, gamepad and mouse codes in three tables filled
 * once, when the type is first used. InputDeviceLayer walks them each frame and feeds each device
 * state to the key beside it, so a key with no pair here gets nothing from a device.
 */
using Raylib_cs;
using Key = Gravelorn.Runtime.Input.Key;

namespace Gravelorn.Desktop.Input;

/// <summary>Which device key or button stands for each of the game's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Keep each device code single: InputDeviceLayer.Init inverts this table by code, and a later
    /// duplicate would take the earlier key's queued taps.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Device)[] Keyboard = Build();

    public static readonly (Key Key, GamepadButton Device)[] Pad =
    [
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadWest, GamepadButton.RightFaceLeft),
        (Key.GamepadNorth, GamepadButton.RightFaceUp),
        (Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadSelect, GamepadButton.MiddleLeft),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// InputDeviceLayer keeps its click counters by position in this table. A button added here
    /// also needs a number in its XButton, or its sub-frame clicks are not recovered.
    /// </summary>
    public static readonly (Key Key, MouseButton Device)[] Pointer =
    [
        (Key.PointerPrimary, MouseButton.Left),
        (Key.PointerSecondary, MouseButton.Right),
        (Key.PointerMiddle, MouseButton.Middle),
    ];

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Offsets carry over only while both enums run in the same unbroken order: Key.C is Key.A
        // + 2, giving KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ]);
        return [.. list];
    }
}
