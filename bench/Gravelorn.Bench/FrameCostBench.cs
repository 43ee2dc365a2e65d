/*
 * Prints one row per mode for a single level: frame time, processor time, draw calls, triangles,
 * mesh uploads and UI painting. Run opens one window and goes through the modes round after round;
 * each turn, Measure builds a fresh engine and layers, drives to just past "GO" and times the
 * frames there. Frame times gather in a list per mode that Run owns and Measure appends to, so
 * median and p90 cover all rounds together. Measure also prints its own line comparing the play
 * screen's two ways of painting, on frames kept out of those lists.
 */
using System.Diagnostics;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// What a frame costs while racing, level by level, at one quality level: median and p90 frame time, draw calls
/// and triangles in the real 1280×720 window, the autopilot driving. Short enough to run before and after a
/// change in the same minute; the levels take turns, so a busy spell on the shared machine hits them alike.
/// The processor time of the whole process per frame (every thread, the software renderer's included) moves far
/// less with the others' load than the wall time does.
/// </summary>
internal static class FrameCostBench
{
    /// <summary>"frame-cost [LEVEL [QUALITY [FRAMES [ROUNDS]]]]": that level of each mode.</summary>
    public static int Run(string[] args)
    {
        // Arg turns 0 or a negative into the default 10 before the clamp sees it, and 12 is
        // clamped to 10.
        var level = Math.Clamp(Arg(args, 1, 10), 1, 10);
        // Parsed apart from the others because Arg refuses 0, which is a valid quality here. A
        // value outside 0 to 4 becomes 2 instead of being clamped.
        var quality = args.Length > 2 && int.TryParse(args[2], out var q) && q is >= 0 and <= 4 ? q : 2;
        var frames = Math.Max(Arg(args, 3, 240), 20);
        var rounds = Math.Max(Arg(args, 4, 2), 1);
        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"needs a display ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 4;
        }
        BenchWindow.Open("frame cost bench");
        var times = new List<double>[3];
        var draws = new double[3];
        var cpu = new double[3];
        var work = new (double UploadKiB, double UiLive, int UiRepaints)[3];
        var triangles = new double[3];
        for (var m = 0; m < 3; m++) times[m] = [];
        try
        {
            // Rounds are the outer loop, so two rounds run modes 1, 2, 3, 1, 2, 3 and a load that
            // lasts a while is shared out between them.
            for (var round = 0; round < rounds; round++)
                for (var m = 0; m < 3; m++)
                {
                    var (d, t, c, w) = Measure(m + 1, level, quality, frames, times[m]);
                    work[m] = w;
                    // Processor time is averaged over the rounds, whereas draws, triangles and
                    // work keep the last round's values.
                    cpu[m] += c / rounds;
                    draws[m] = d;
                    triangles[m] = t;
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine($"level {level}, quality {quality}, {frames} frames x {rounds} rounds from 60 frames after \"GO\"");
        Console.WriteLine("mode  median ms  p90 ms  cpu ms/frame  draws/frame  triangles/frame  upload KiB/frame  ui painted/frame  ui repaints");
        for (var m = 0; m < 3; m++)
        {
            var all = times[m];
            all.Sort();
            // The indices rely on the sort above. With 240 frames and 2 rounds there are 480
            // samples, so the median is at 240 and p90 at 432.
            Console.WriteLine($"{m + 1,4}  {all[all.Count / 2],9:F2}  {all[(int)(all.Count * 0.9)],6:F2}  {cpu[m],12:F2}  {draws[m],11:F0}  {triangles[m],15:F0}  {work[m].UploadKiB,16:F1}  {work[m].UiLive,16:F0}  {work[m].UiRepaints,11}");
        }
        return 0;
    }

    private static (double Draws, double Triangles, double CpuMs, (double UploadKiB, double UiLive, int UiRepaints) Work) Measure(int mode, int level, int quality, int frames, List<double> times)
    {
        using var engine = BenchEngines.Autopilot(mode, level);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        engine.Quality = quality;
        var layers = DesktopLayers.Create();
        var renderer = layers.OfType<WorldRenderer>().Single();
        var ui = layers.OfType<Gravelorn.Desktop.Ui.UiLayer>().Single();
        try
        {
            // The layers are initialised only now that Run has opened the window, since drawing
            // resources need its graphics context.
            foreach (var l in layers) l.Init(engine);
            var play = engine.FindFirst<pLAYui>()!;
            // Drives through the countdown, giving up after 600 frames so that a text that never
            // shows cannot hang the bench.
            for (var n = 0; play.TimerText?.Text != pLAYui.GoText && n < 600; n++) PlayBench.Frame(engine, layers);
            for (var i = 0; i < 60; i++) PlayBench.Frame(engine, layers);
            double draws = 0, tris = 0, live = 0;
            var uploaded = renderer.MeshBytesUploaded;
            var repaints = ui.StillRepaints;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                PlayBench.Frame(engine, layers);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                draws += renderer.DrawCalls;
                tris += renderer.Triangles;
                live += ui.LivePainted;
            }
            // Read before the painting comparison below, so its frames don't count. It sums all
            // threads, so it can exceed the wall time of the same frames.
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
            // The play screen's still picture against painting every command, in turns of 30 frames.
            var with = new List<double>();
            var without = new List<double>();
            double cpuWith = 0, cpuWithout = 0;
            // Eight turns of 30 frames: even ones paint every command, odd ones use the still
            // picture. Each way gets four turns, or 120 samples, hence the division by 4 when the
            // turns' processor time per frame is averaged.
            for (var turn = 0; turn < 8; turn++)
            {
                ui.UseStillPicture = turn % 2 == 1;
                var c0 = Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < 30; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    PlayBench.Frame(engine, layers);
                    (ui.UseStillPicture ? with : without).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                var c = (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds / 30;
                if (ui.UseStillPicture) cpuWith += c / 4;
                else cpuWithout += c / 4;
            }
            ui.UseStillPicture = true;
            with.Sort();
            without.Sort();
            Console.WriteLine($"mode {mode}: play screen from its still picture {with[with.Count / 2]:F2} ms median ({cpuWith:F1} processor ms), every command painted {without[without.Count / 2]:F2} ms ({cpuWithout:F1})");
            var work = ((renderer.MeshBytesUploaded - uploaded) / 1024.0 / frames, live / frames, ui.StillRepaints - repaints);
            return (draws / frames, tris / frames, cpu / frames, work);
        }
        finally
        {
            // Runs even if a frame throws, and before Run closes the window, so the layers let go
            // of their resources while the graphics context still exists.
            DesktopLayers.Close(layers);
        }
    }

    /// <summary>
    /// Missing, unreadable, zero and negative arguments all give the fallback.
    /// </summary>
    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i && int.TryParse(args[i], out var v) && v > 0 ? v : fallback;
}
