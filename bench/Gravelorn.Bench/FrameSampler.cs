using System.Diagnostics;

namespace Gravelorn.Bench;

/// <summary>Times a run of frames and counts what they allocate, for the windowed whole-scene benchmarks.</summary>
internal static class FrameSampler
{
    /// <summary>Runs <paramref name="frame"/> once per slot of <paramref name="times"/>, storing each frame's milliseconds; returns bytes allocated per frame.</summary>
    public static double Measure(double[] times, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)times.Length;
    }
}
