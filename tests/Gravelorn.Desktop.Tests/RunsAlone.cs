namespace Gravelorn.Desktop.Tests;

/// <summary>
/// Tests that time a real window against the clock (how long the display stays idle, how fast clicks land) run
/// on their own, after the parallel ones: beside a dozen whole-program runs the machine is too busy for a game to
/// open its window and keep its timing in the seconds these tests allow.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
