namespace Gravelorn.Game.Tests;

/// <summary>
/// Tests that touch the game's static fields run one at a time in this collection and start from launch values
/// (LaunchState.Reset), because those fields are shared by every engine in the test process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
