using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Desktop;

/// <summary>
/// How long each stage of the start took, from the program's first line to the first drawn frame (or, headless, the
/// first frame stepped). Off unless GRAVELORN_START_TIMES=1: then one log line lists them in milliseconds, so a slow
/// start can be traced to its stage from outside without a profiler. Stages that ran beside the others on the
/// game-start thread are given in brackets; each stage counts from the one before it on its own thread.
/// </summary>
internal static class StartStages
{
    public const string Variable = "GRAVELORN_START_TIMES";

    // Room for every stage the start passes; a mark past it is dropped rather than allocating mid-run.
    private const int Capacity = 32;

    private static readonly string[] Names = new string[Capacity];
    private static readonly long[] Stamps = new long[Capacity];
    private static readonly long[] Lengths = new long[Capacity];
    private static readonly bool[] Beside = new bool[Capacity];
    private static int count;
    private static long begun;
    private static int mainThread;
    private static bool reported;

    [ThreadStatic] private static long lastOnThisThread;

    public static bool On { get; } = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The program's first line: every stage is counted from here.</summary>
    public static void Begin()
    {
        begun = Stopwatch.GetTimestamp();
        lastOnThisThread = begun;
        mainThread = Environment.CurrentManagedThreadId;
        count = 0;
        reported = false;
    }

    /// <summary>The moment a thread's first stage is counted from: call it where the thread is started.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>On a fresh thread: its first stage counts from <paramref name="since"/> (from <see cref="Now"/>).</summary>
    public static void ContinueFrom(long since) => lastOnThisThread = since;

    /// <summary>The stage called <paramref name="name"/> ends now.</summary>
    public static void Mark(string name)
    {
        if (!On || reported) return;
        var stamp = Stopwatch.GetTimestamp();
        var from = lastOnThisThread != 0 ? lastOnThisThread : begun;
        lastOnThisThread = stamp;
        var slot = Interlocked.Increment(ref count) - 1;
        if (slot >= Capacity) return;
        Names[slot] = name;
        Stamps[slot] = stamp;
        Lengths[slot] = stamp - from;
        Beside[slot] = Environment.CurrentManagedThreadId != mainThread;
    }

    /// <summary>The last stage ends now; logs "start stages (ms): NAME N, [NAME N], …, total N" once.</summary>
    public static void Report(EngineLog log, string last)
    {
        if (!On || reported) return;
        Mark(last);
        reported = true;
        log.Info(Line());
    }

    /// <summary>The stages marked so far, as the log line gives them.</summary>
    public static string Line()
    {
        var text = new StringBuilder("start stages (ms):");
        var n = Math.Min(count, Capacity);
        var end = begun;
        for (var i = 0; i < n; i++)
        {
            var ms = Stopwatch.GetElapsedTime(0, Lengths[i]).TotalMilliseconds;
            if (Beside[i]) text.Append(CultureInfo.InvariantCulture, $" [{Names[i]} {ms:F1}],");
            else text.Append(CultureInfo.InvariantCulture, $" {Names[i]} {ms:F1},");
            end = Math.Max(end, Stamps[i]);
        }
        text.Append(CultureInfo.InvariantCulture, $" total {Stopwatch.GetElapsedTime(begun, end).TotalMilliseconds:F1}");
        return text.ToString();
    }
}
