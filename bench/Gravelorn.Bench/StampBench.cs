using System.Diagnostics;
using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Bench;

/// <summary>
/// Cost of one track stamp on a 1024 × 1024 float splat map: the two full passes (copy, then brush over every
/// texel) against the brush over its own square, with the wheel brush's real size. Exits 1 when the bounded stamp
/// is not at least 50 times cheaper.
/// </summary>
internal static class StampBench
{
    public static int Run()
    {
        var splat = new RenderTexture(wheelTracks.SplatSize, wheelTracks.SplatSize, RenderTextureFormat.RgbaFloat);
        var brush = TrackBrush.Shared.NewMaterial();
        // A wheel a quarter of a metre wide on 220 m of terrain: its radius in texture units.
        brush.SetFloat(TrackBrush.Size, 0.125f / 220f * 2f);
        brush.SetFloat(TrackBrush.Strength, 0.2f);
        var pass = new TrackBrush.BoundedPass();
        var random = new Random(7);
        void Aim() => brush.SetVector(TrackBrush.Coordinate, new Vector4((float)random.NextDouble(), (float)random.NextDouble(), 0f, 0f));

        // Warm both paths before timing them.
        for (var i = 0; i < 3; i++) { Aim(); TrackBrush.StampFull(splat, brush); }
        for (var i = 0; i < 2000; i++) { Aim(); TrackBrush.Stamp(splat, brush, pass); }

        const int fullStamps = 20, boundedStamps = 200_000;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < fullStamps; i++) { Aim(); TrackBrush.StampFull(splat, brush); }
        var full = sw.Elapsed.TotalMilliseconds / fullStamps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < boundedStamps; i++) { Aim(); TrackBrush.Stamp(splat, brush, pass); }
        var bounded = sw.Elapsed.TotalMilliseconds / boundedStamps;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)boundedStamps;
        var ratio = full / bounded;
        Console.WriteLine("| Stamp on 1024 × 1024 float | Time per stamp | Bytes per stamp |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine($"| Two full passes | {full:F3} ms | |");
        Console.WriteLine($"| Brush square only | {bounded * 1000:F2} µs | {bytes:F0} |");
        Console.WriteLine($"Ratio {ratio:F0}× (target ≥ 50×): {(ratio >= 50 ? "pass" : "MISS")}");
        return ratio >= 50 ? 0 : 1;
    }
}
