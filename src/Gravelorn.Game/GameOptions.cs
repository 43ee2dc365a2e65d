namespace Gravelorn.Game;

/// <summary>Command-line choices that reach the game itself (the host parses them).</summary>
public sealed record GameOptions
{
    /// <summary>Share of ad requests the local ad network fills, 0..1.</summary>
    public double AdFill { get; init; } = 1.0;

    /// <summary>Real seconds the local ad network takes to answer a load request.</summary>
    public double AdLatency { get; init; } = 0.5;

    /// <summary>
    /// A full-screen ad closes by itself after its length (runs without a window, where nobody can close it).
    /// The windowed program turns it off: there the player closes the ad.
    /// </summary>
    public bool AdsCloseThemselves { get; init; } = true;

    /// <summary>Drive the player's vehicle toward the current target (tests, attract mode).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The folder the level files are read from; null: the ones shipped next to the program.</summary>
    public string? LevelFolder { get; init; }

    /// <summary>Seed of the random source (also makes the ad network repeatable).</summary>
    public int Seed { get; init; }

    /// <summary>A ghost file to race instead of the best run's own ghost, or null.</summary>
    public string? GhostFile { get; init; }
}
