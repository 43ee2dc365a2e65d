using System.Numerics;

namespace Gravelorn.Runtime.Input;

public sealed partial class InputState
{
    /// <summary>"Mouse X" / "Mouse Y" per pixel of pointer travel.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    /// <summary>"Mouse ScrollWheel" per wheel notch.</summary>
    public const float ScrollAxisPerNotch = 0.1f;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer travel in pixels since the last frame (also while the cursor is locked).</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel notches this frame, up positive.</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the pointer should be drawn; the device layer applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the pointer is locked to the window centre (travel still reads in <see cref="PointerDelta"/>).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// Reports the pointer for the coming frame; also sets "Mouse X", "Mouse Y" (up positive) and
    /// "Mouse ScrollWheel".
    /// </summary>
    public void SetPointer(Vector2 position, Vector2 delta, float wheel)
    {
        PointerPosition = position;
        PointerDelta = delta;
        Wheel = wheel;
        SetAxis("Mouse X", delta.X * PointerAxisPerPixel);
        SetAxis("Mouse Y", -delta.Y * PointerAxisPerPixel);
        SetAxis("Mouse ScrollWheel", wheel * ScrollAxisPerNotch);
    }

    /// <summary>Sets a pointer button: 0 primary, 1 secondary, 2 middle.</summary>
    public void SetPointerButton(int button, bool down) => SetKey(PointerKey(button), down);

    /// <summary>True while pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is held.</summary>
    public bool GetPointerButton(int button) => GetKey(PointerKey(button));

    /// <summary>True in the frame the pointer button went down.</summary>
    public bool GetPointerButtonDown(int button) => GetKeyDown(PointerKey(button));

    /// <summary>True in the frame the pointer button went up.</summary>
    public bool GetPointerButtonUp(int button) => GetKeyUp(PointerKey(button));

    private static Key PointerKey(int button) => button switch
    {
        0 => Key.PointerPrimary,
        1 => Key.PointerSecondary,
        2 => Key.PointerMiddle,
        _ => Key.None,
    };
}
