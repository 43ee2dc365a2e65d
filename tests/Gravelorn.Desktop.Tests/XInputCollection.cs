namespace Gravelorn.Desktop.Tests;

/// <summary>
/// Tests that drive a window with the X server's test input (xdotool) run one at a time: all windows of a run share
/// one virtual display, and a pointer moved for one game would land in another's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XInputCollection
{
    public const string Name = "X server test input";
}
