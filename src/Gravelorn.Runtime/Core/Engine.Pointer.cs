using Gravelorn.Runtime.Input;

namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    /// <summary>The pointer's visibility and lock as the game last asked for them.</summary>
    public PointerPolicy Pointer { get; } = new();
}
