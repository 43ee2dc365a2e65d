namespace Gravelorn.Desktop;

/// <summary>The seed of a run started without --seed.</summary>
internal static class RunSeed
{
    /// <summary>
    /// A seed from the clock, so each launch draws its own weather and ad order; the process number is mixed in
    /// so two games started in the same instant still differ.
    /// </summary>
    public static int FromClock()
    {
        var ticks = DateTime.UtcNow.Ticks;
        return unchecked((int)ticks ^ (int)(ticks >> 32) ^ (Environment.ProcessId * -1640531535));
    }
}
