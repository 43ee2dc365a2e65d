using System.Globalization;

namespace Gravelorn.Game.play;

/// <summary>The arithmetic of split times: the difference to the best run and the finish it points to.</summary>
public static class SplitMath
{
    /// <summary>
    /// Milliseconds ahead (negative) or behind (positive) of the best run at checkpoint <paramref name="index"/>
    /// (0-based), or null when the best run has no split there.
    /// </summary>
    public static int? Delta(int splitMs, int index, IReadOnlyList<int>? bestSplits) =>
        bestSplits != null && index >= 0 && index < bestSplits.Count ? splitMs - bestSplits[index] : null;

    /// <summary>
    /// The finish time this run points to after its split at checkpoint <paramref name="index"/>: the best
    /// finish moved by the difference at that checkpoint; without a best, the pace so far carried over the
    /// legs still to go (<paramref name="checkpoints"/> checkpoints, then the finish). Null before any split.
    /// </summary>
    public static int? Projected(int splitMs, int index, int checkpoints, TrialBest? best)
    {
        if (index < 0 || index >= checkpoints) return null;
        if (best != null && Delta(splitMs, index, best.SplitsMs) is { } d) return Math.Max(0, best.FinishMs + d);
        // Equal legs: a split after k of the k + 1 legs reached at this pace.
        return (int)Math.Round(splitMs * (double)(checkpoints + 1) / (index + 1));
    }

    /// <summary>A difference as signed seconds with hundredths: "-0.45", "+1.20", "0.00".</summary>
    public static string DeltaText(int deltaMs)
    {
        Span<char> text = stackalloc char[MaxDeltaChars];
        return new string(text[..WriteDelta(text, deltaMs)]);
    }

    /// <summary>Room <see cref="WriteDelta"/> needs at most.</summary>
    public const int MaxDeltaChars = 16;

    /// <summary><see cref="DeltaText"/> written into <paramref name="into"/> (at least <see cref="MaxDeltaChars"/> long); returns the length.</summary>
    public static int WriteDelta(Span<char> into, int deltaMs)
    {
        var hundredths = (int)Math.Round(deltaMs / 10.0, MidpointRounding.AwayFromZero);
        if (hundredths == 0)
        {
            "0.00".CopyTo(into);
            return 4;
        }
        // Number by number, not as an interpolated write, which boxes each number until the compiler optimises it.
        into[0] = hundredths < 0 ? '-' : '+';
        var a = Math.Abs(hundredths);
        (a / 100).TryFormat(into[1..], out var n, default, CultureInfo.InvariantCulture);
        n++;
        into[n++] = '.';
        (a % 100).TryFormat(into[n..], out var f, "00", CultureInfo.InvariantCulture);
        return n + f;
    }

    /// <summary>True when the difference counts as ahead of the best (drawn green); a tie is not behind.</summary>
    public static bool IsAhead(int deltaMs) => (int)Math.Round(deltaMs / 10.0, MidpointRounding.AwayFromZero) <= 0;

    /// <summary>Seconds of game time as whole milliseconds.</summary>
    public static int Millis(double seconds) => (int)Math.Round(Math.Max(0, seconds) * 1000.0);
}

/// <summary>The best run a run is measured against: its finish and its checkpoint times.</summary>
public sealed record TrialBest(int FinishMs, IReadOnlyList<int> SplitsMs);
