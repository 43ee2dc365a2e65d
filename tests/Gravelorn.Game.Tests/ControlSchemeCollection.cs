namespace Gravelorn.Game.Tests;

/// <summary>Tests that set the process-wide control scheme run one after another.</summary>
[CollectionDefinition("control scheme", DisableParallelization = true)]
public sealed class ControlSchemeCollection;
