namespace Gravelorn.Game.Tests;

/// <summary>
/// Tests that touch the game's static fields run one at a time in this collection and start from launch values
/// (LaunchState.Reset), because those fields are shared by every engine in the test process. Only the test projects
/// that import ProcessWideTests.props compile it: each is a process of its own, so they run beside each other and
/// beside the rest of the suite instead of one after another at the end of one process, and a test in a parallel
/// project cannot join the collection by mistake.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
