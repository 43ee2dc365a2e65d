namespace Gravelorn.Runtime.Input;

/// <summary>What the game asks of the mouse pointer: shown or hidden, free or held at the window's centre. Hosts apply it every frame.</summary>
public sealed class PointerPolicy
{
    /// <summary>Whether the pointer is drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the pointer is held at the window's centre (relative motion only).</summary>
    public bool Locked { get; set; }
}
