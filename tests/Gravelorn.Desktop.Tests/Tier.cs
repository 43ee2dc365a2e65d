namespace Gravelorn.Desktop.Tests;

/// <summary>
/// Test tiers. Whole-program runs that drive a level to its finish take most of the suite's time, so they carry
/// [Trait(Tier.Category, Tier.Slow)] and the quick command leaves them out with --filter "Category!=Slow".
/// </summary>
public static class Tier
{
    public const string Category = "Category";
    public const string Slow = "Slow";
}
