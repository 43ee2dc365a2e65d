namespace Gravelorn.Tests;

/// <summary>
/// Test tiers, shared by the test projects. The runs that drive a level to its finish (the whole-program
/// autopilot runs over every level, the recovery and time-trial runs, and the in-process level drives) take most
/// of the suite's time, so they carry [Trait(Tier.Category, Tier.Slow)] and the quick command leaves them out with
/// --filter "Category!=Slow".
/// </summary>
public static class Tier
{
    public const string Category = "Category";
    public const string Slow = "Slow";
}
