using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.play;

/// <summary>
/// Shows the on-screen touch pad only while the player drives by pointer or touch: a key or a pad button (or
/// the stick) hides it, and the pointer moving or pressing brings it back. The children keep their own
/// shown or hidden state for the control scheme; only this holder is switched.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    /// <summary>Pixels of pointer travel in one frame that count as using the pointer rather than a jolt of the desk.</summary>
    public const float PointerMoveThreshold = 3f;

    /// <summary>Stick deflection that counts as using the pad.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly Key[] Devices = BuildDeviceKeys();

    private static Key[] BuildDeviceKeys()
    {
        var keys = new List<Key>();
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.PointerPrimary or Key.PointerSecondary or Key.PointerMiddle)) keys.Add(k);
        return [.. keys];
    }

    /// <summary>The holder of the touch pad's controls.</summary>
    public SceneObject? Holder;

    /// <summary>True while the touch pad is shown.</summary>
    public bool Shown => Holder?.ActiveSelf ?? true;

    /// <summary>
    /// Decides from this frame's input whether the pad should show: null when nothing says either way.
    /// </summary>
    public static bool? Wanted(InputState input)
    {
        if (input.GetPointerButtonDown(0) || input.PointerDelta.LengthSquared() >= PointerMoveThreshold * PointerMoveThreshold) return true;
        if (!input.NoKeyWentDown)
            foreach (var k in Devices)
                if (input.GetKeyDown(k)) return false;
        if (float.Abs(input.GetPad(PadAxis.LeftX)) > StickThreshold || float.Abs(input.GetPad(PadAxis.LeftY)) > StickThreshold
            || input.GetPad(PadAxis.RightTrigger) > StickThreshold || input.GetPad(PadAxis.LeftTrigger) > StickThreshold) return false;
        return null;
    }

    // Sits on the in-play screen rather than on the holder, which it switches off.
    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Holder == null || Wanted(Engine.Input) is not { } show || show == Holder.ActiveSelf) return;
        Holder.SetActive(show);
    }
}
