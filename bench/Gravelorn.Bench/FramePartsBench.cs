/*
 * Breaks a racing frame's drawing down by kind of mesh, where a kind is the mesh name stripped of
 * digits and commas. Run drives the autopilot to one second past "GO", lists the kinds found in
 * the renderer's collected views, then times frames with and without each larger kind by switching
 * its renderers' Enabled flag. Three other modes replace that table: Whole measures the complete
 * frame and its shaded pixels, Roads compares two sets of road renderers, and Shot saves a
 * picture. The timings alternate within one process, so that drive progress and machine load fall
 * on both sides of a comparison.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;
using Gravelorn.Runtime.Rendering;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// Where a racing frame's drawing goes, kind by kind: the meshes the screen's view draws, grouped by the name they
/// were built under (terrain chunks, roads, scenery, sky...), with their draws and triangles; then each kind left out
/// for a few turns against the whole frame, interleaved, so the difference is what that kind costs on this renderer.
/// </summary>
internal static partial class FramePartsBench
{
    /// <summary>
    /// With 40 frames in each of 6 turns, a kind is timed over 120 whole frames and 120 without it.
    /// Keep Turns even, or the two sides get different numbers of samples.
    /// </summary>
    private const int TurnFrames = 40;
    private const int Turns = 6;

    /// <summary>
    /// "frame-parts [MODE [LEVEL [QUALITY [whole | roads | shot FILE [WEATHER]]]]]": with "whole" only the frame's median,
    /// the pixels shaded and the frame's phases; with "roads" the roads drawn whole against in pieces, in turns; with "shot" a picture of the racing view instead.
    /// </summary>
    public static int Run(string[] args)
    {
        // This Arg lets zero and negatives through, so the clamp decides: mode 0 becomes 1 and
        // mode 7 becomes 3.
        var mode = Math.Clamp(Arg(args, 1, 3), 1, 3);
        var level = Math.Clamp(Arg(args, 2, 10), 1, 10);
        var quality = Math.Clamp(Arg(args, 3, 2), 0, 4);
        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"needs a display ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 4;
        }
        using var engine = BenchEngines.Autopilot(mode, level);
        // The weather a menu visit would have drawn, before the play scene reads it.
        Gravelorn.Game.play.pLAYui.WhichWeather = args.Length > 6 && args[4] == "shot" && int.TryParse(args[6], out var weather) ? weather : 0;
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        engine.Quality = quality;
        BenchWindow.Open("frame parts bench");
        var layers = DesktopLayers.Create();
        var renderer = layers.OfType<WorldRenderer>().Single();
        try
        {
            foreach (var l in layers) l.Init(engine);
            // Handled before the drive to "GO" because Shot does its own waiting. The early
            // returns here still pass through the finally block, which closes the layers and the
            // window.
            if (args.Length > 5 && args[4] == "shot")
            {
                Shot(engine, layers, args[5]);
                return 0;
            }
            PlayBench.UntilGo(engine, () => PlayBench.Frame(engine, layers));
            for (var i = 0; i < 60; i++) PlayBench.Frame(engine, layers);
            if (args.Length > 4 && args[4] == "roads")
            {
                Roads(engine, layers);
                return 0;
            }
            if (args.Length > 4 && args[4] == "whole")
            {
                // Whole uses the race already under way for its 480 frames; the phase profile
                // after it is handed Restart and UntilGo so that it can begin a race of its own.
                Whole(engine, layers, 480);
                Console.WriteLine(FramePhases.Header);
                Console.WriteLine(PlayFrameProfile.Measure(engine, layers, renderer, quality, 240, PlayBench.Restart, (e, f) => PlayBench.UntilGo(e, f)).Row(quality));
                return 0;
            }
            // Read once, from the views as the last frame left them. The kinds measured below are
            // therefore those in sight one second after "GO", even if others come into view later
            // in the drive.
            var kinds = Kinds(renderer);
            Console.WriteLine($"mode {mode} level {level} quality {quality}: {renderer.DrawCalls} draws, {renderer.Triangles} triangles in the last frame");
            Console.WriteLine("kind                              draws  triangles  opaque  in the scene: meshes  triangles");
            foreach (var (name, k) in kinds.OrderByDescending(p => p.Value.Triangles))
            {
                // Counts the kind's meshes in the whole scene, drawn or not, so the last two
                // columns can be far larger than what the view drew. Renderers returns only those
                // with a mesh, which makes the null-forgiving access valid.
                var all = Renderers(engine, name);
                Console.WriteLine($"{name,-32}  {k.Draws,5}  {k.Triangles,9}  {k.Opaque,6}  {all.Count,20}  {all.Sum(r => r.Mesh!.TriangleCount),9}");
            }
            Console.WriteLine($"each kind left out in {Turns} turns of {TurnFrames} frames against the whole frame (median ms); load {Load()}");
            Console.WriteLine("kind                              whole  without  saves");
            // Kinds with under 200 triangles and fewer than 4 draws are skipped: one draw of 150
            // triangles is not timed, four draws of 10 triangles each are.
            foreach (var name in kinds.Where(p => p.Value.Triangles >= 200 || p.Value.Draws >= 4).OrderByDescending(p => p.Value.Triangles).Select(p => p.Key))
            {
                var off = Renderers(engine, name);
                var whole = new List<double>();
                var without = new List<double>();
                for (var t = 0; t < Turns; t++)
                {
                    // Even turns draw everything and odd turns leave the kind out, so both sides
                    // are spread along the same stretch of the drive.
                    var leave = t % 2 == 1;
                    foreach (var r in off) r.Enabled = !leave;
                    for (var i = 0; i < TurnFrames; i++)
                    {
                        var t0 = Stopwatch.GetTimestamp();
                        PlayBench.Frame(engine, layers);
                        (leave ? without : whole).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
                foreach (var r in off) r.Enabled = true;
                var a = Median(whole);
                var b = Median(without);
                // A whole median of 12.00 ms against 9.50 ms without the kind prints a saving of
                // 2.50. A kind that costs less than the noise can come out negative.
                Console.WriteLine($"{name,-32}  {a,5:F2}  {b,7:F2}  {a - b,5:F2}");
            }
            Console.WriteLine($"load {Load()}");
        }
        finally
        {
            DesktopLayers.Close(layers);
            // Comes after the layers are closed, because their graphics resources belong to this
            // window's context.
            Raylib.CloseWindow();
        }
        return 0;
    }

    // The whole frame alone: median wall time and processor time of all threads, for runs taken in turns; and the
    // pixels the world's drawing shaded (those that passed the depth test), which the others' load cannot move.
    private static void Whole(Engine engine, List<IDesktopLayer> layers, int frames)
    {
        var times = new List<double>();
        var shaded = new List<double>();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        uint query = 0;
        // One query object serves every frame, which works because each frame's result is read
        // before the next frame begins the query again.
        GenQueries(1, ref query);
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            // The frame is written out here instead of calling PlayBench.Frame so that the query
            // can enclose the world's drawing alone, leaving out the GUI pass and the screen
            // layers.
            foreach (var l in layers) l.PollInput(engine);
            engine.Update(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            BeginQuery(SamplesPassed, query);
            foreach (var l in layers) l.DrawWorld(engine);
            // Raylib holds some geometry back in a batch. Without this flush it would be drawn
            // after the query ended and its pixels would be missing from the count.
            Rlgl.DrawRenderBatchActive();
            EndQuery(SamplesPassed);
            engine.RunGuiPass();
            foreach (var l in layers) l.DrawScreen(engine);
            Raylib.EndDrawing();
            foreach (var l in layers) l.AfterPresent(engine);
            engine.EndFrame();
            // Taken before the query is read: asking OpenGL for the result waits until the GPU has
            // it, and that wait should not count as frame time.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            uint n = 0;
            GetQueryObject(query, QueryResult, ref n);
            shaded.Add(n);
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        // A pixel drawn over counts again, so the second figure shows overdraw: at 1280×720,
        // 1,843,200 samples print as 1843k and 2.00 a screen.
        Console.WriteLine($"whole frame median {Median(times):F2} ms, processor {cpu:F1} ms/frame, pixels shaded {Median(shaded) / 1e3:F0}k "
                          + $"({Median(shaded) / (ScreenSettings.DefaultWidth * ScreenSettings.DefaultHeight):F2} a screen), load {Load()}");
    }

    // A picture of the racing view in the given weather (0 day, 1 rain at night, 2 dark), three seconds after "GO",
    // for comparing the look before and after a change on the same frame of the same drive.
    private static void Shot(Engine engine, List<IDesktopLayer> layers, string file)
    {
        PlayBench.UntilGo(engine, () => PlayBench.Frame(engine, layers));
        for (var i = 0; i < 180; i++) PlayBench.Frame(engine, layers);
        // The last frame is spelled out because the picture has to be taken between drawing and
        // EndDrawing, which swaps the buffers.
        foreach (var l in layers) l.PollInput(engine);
        engine.Update(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var l in layers) l.DrawWorld(engine);
        engine.RunGuiPass();
        foreach (var l in layers) l.DrawScreen(engine);
        // Pushes out what is still batched, such as late screen drawing, so that it is in the
        // framebuffer when the image is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        // The image lives in native memory that the garbage collector does not manage, so it is
        // freed by hand.
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        engine.EndFrame();
        Console.WriteLine($"saved {file}");
    }

    // Roads drawn whole against drawn in their pieces, in turns in one process so both meet the same load.
    private static void Roads(Engine engine, List<IDesktopLayer> layers)
    {
        // The two sets are told apart only by their state on arrival: under objects named "Road
        // ...", renderers that are switched off count as wholes and those switched on as pieces.
        // This must run before anything changes Enabled.
        var wholes = new List<MeshRenderer>();
        var pieces = new List<MeshRenderer>();
        foreach (var o in engine.Objects)
        {
            if (!o.Name.StartsWith("Road ", StringComparison.Ordinal)) continue;
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                (r.Enabled ? pieces : wholes).Add(r);
        }
        Console.WriteLine($"{wholes.Count} roads and paints drawn whole, {pieces.Count} pieces; load {Load()}");
        // With no renderer switched off there is nothing to compare, so only the counts are
        // printed.
        if (wholes.Count == 0) return;
        const int turns = 16;
        var times = new[] { new List<double>(), new List<double>() };
        var cpu = new double[2];
        var triangles = new double[2];
        var draws = new double[2];
        var renderer = layers.OfType<WorldRenderer>().Single();
        for (var turn = 0; turn < turns; turn++)
            for (var k = 0; k < 2; k++)
            {
                // Exactly one set is on at a time, or the road would be drawn twice or not at all.
                // The pieces come last in each turn, so the loop ends with both sets as it found
                // them.
                foreach (var r in wholes) r.Enabled = k == 0;
                foreach (var r in pieces) r.Enabled = k == 1;
                // Five untimed frames let the switch settle before the clocks start.
                for (var i = 0; i < 5; i++) PlayBench.Frame(engine, layers);
                var c0 = Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < TurnFrames; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    PlayBench.Frame(engine, layers);
                    times[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // Each frame adds its share of the average over 16 turns of 40 frames, 640 in
                    // all. The cast to double matters, since integer division would drop the
                    // fraction.
                    triangles[k] += renderer.Triangles / (double)(TurnFrames * turns);
                    draws[k] += renderer.DrawCalls / (double)(TurnFrames * turns);
                }
                cpu[k] += (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds / TurnFrames / turns;
            }
        // Median sorts the list in place and is evaluated first in the string, so the p90 index
        // beside it reads sorted times. Moving p90 ahead of it would pick an arbitrary frame; with
        // 640 samples it is index 576.
        for (var k = 0; k < 2; k++)
            Console.WriteLine($"{(k == 0 ? "whole " : "pieces")}  median {Median(times[k]):F2} ms, p90 {times[k][(int)(times[k].Count * 0.9)]:F2} ms, processor {cpu[k]:F1} ms/frame, {draws[k]:F0} draws, {triangles[k]:F0} triangles");
        Console.WriteLine($"load {Load()}");
    }

    /// <summary>
    /// OpenGL's own constants, passed unchanged to the native calls below.
    /// </summary>
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    /// <summary>
    /// These four imports call the Linux OpenGL library directly and act on the context current on
    /// the calling thread, so the window must be open first. With n = 1 a single id is written
    /// through the reference; a larger n would write past it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int n, ref uint ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    /// <summary>
    /// Blocks until the GPU has finished the query when asked for QueryResult.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObject(uint id, uint name, ref uint value);

    /// <summary>
    /// Sums draws and triangles per kind over all collected views, so a mesh drawn in two views
    /// counts twice. Opaque is how many of the draws came from the opaque lists; the rest are
    /// transparent.
    /// </summary>
    private static Dictionary<string, (int Draws, int Triangles, int Opaque)> Kinds(WorldRenderer renderer)
    {
        var kinds = new Dictionary<string, (int Draws, int Triangles, int Opaque)>();
        foreach (var v in renderer.Collector.Views)
        {
            Add(v.Opaque, true);
            Add(v.Transparent, false);
        }
        return kinds;

        void Add(List<DrawItem> items, bool opaque)
        {
            foreach (var d in items)
            {
                var k = Kind(d.Mesh.Name);
                // A kind met for the first time leaves s at zeros, so the line below starts the
                // entry and adds to it alike.
                kinds.TryGetValue(k, out var s);
                kinds[k] = (s.Draws + 1, s.Triangles + d.Mesh.TriangleCount, s.Opaque + (opaque ? 1 : 0));
            }
        }
    }

    /// <summary>
    /// Finds the kind's renderers by the same name rule Kinds uses, so "Road 12" and "Road 7,3"
    /// both answer to "Road". It ignores Enabled, which is why it also returns renderers that are
    /// switched off, and it passes over those without a mesh.
    /// </summary>
    private static List<MeshRenderer> Renderers(Engine engine, string kind)
    {
        var found = new List<MeshRenderer>();
        foreach (var o in engine.Objects)
            foreach (var c in o.Components)
                if (c is MeshRenderer { Mesh: { } m } r && Kind(m.Name) == kind) found.Add(r);
        return found;
    }

    // A mesh's kind is its name without the numbers that tell its copies apart.
    private static string Kind(string? name) =>
        string.IsNullOrEmpty(name) ? "(unnamed)" : new string(name.Where(ch => !char.IsDigit(ch) && ch != ',').ToArray()).Trim();

    /// <summary>
    /// Reorders the caller's list, and for an even count takes the upper of the two middle values:
    /// index 60 of 120. An empty list throws.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// The first field of Linux's load average file is the one-minute average, printed beside the
    /// timings to show how busy the machine was.
    /// </summary>
    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>
    /// Only a missing or unreadable argument gives the fallback; the range is left to the caller's
    /// clamp.
    /// </summary>
    private static int Arg(string[] args, int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
}
