using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.play;

/// <summary>
/// Feeds the "Vertical" and "Horizontal" axes from the keyboard (W/S or the up/down arrows, A/D or left/right)
/// for desk driving; the brake key (Space) is read by the vehicle controller itself.
/// </summary>
public sealed class KeyboardDriving : Behaviour
{
    /// <inheritdoc />
    protected override void OnFirstFrame() => Feed();

    /// <inheritdoc />
    protected override void OnFrame() => Feed();

    private void Feed()
    {
        var input = Engine.Input;
        input.SetAxis("Vertical", Axis(input, Key.W, Key.Up, Key.S, Key.Down));
        input.SetAxis("Horizontal", Axis(input, Key.D, Key.Right, Key.A, Key.Left));
    }

    private static float Axis(InputState input, Key plus, Key plusAlt, Key minus, Key minusAlt) =>
        (input.GetKey(plus) || input.GetKey(plusAlt) ? 1f : 0f) - (input.GetKey(minus) || input.GetKey(minusAlt) ? 1f : 0f);
}
