using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.cameras;

/// <summary>Base of the game's cameras: the pointer policy every frame and an optional sign flip for inverted controls.</summary>
public class VirtualCamera : Behaviour
{
    /// <summary>When set, <see cref="TryInvert"/> negates its argument.</summary>
    public bool invertMovement;

    /// <summary>When set, the pointer is hidden and locked every frame.</summary>
    public bool hideCursor;

    /// <summary>The value negated when <see cref="invertMovement"/> is set.</summary>
    public float TryInvert(float value) => invertMovement ? -value : value;

    /// <inheritdoc />
    protected override void OnFrame() => ApplyPointerPolicy();

    /// <summary>Escape frees and shows the pointer; then, with <see cref="hideCursor"/>, it is hidden and locked again.</summary>
    protected void ApplyPointerPolicy()
    {
        var pointer = Engine.Pointer;
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            pointer.Locked = false;
            pointer.Visible = true;
        }
        if (hideCursor)
        {
            pointer.Visible = false;
            pointer.Locked = true;
        }
    }
}
