using System.Diagnostics;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Game;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>
/// Frame time of the gallery scene in the real window at 1280×720, per quality level: the median of the
/// whole frame (update, world, widgets, present) with no frame cap, draw calls, triangles and the managed
/// bytes allocated per frame once warm. Run under Xvfb for the software-renderer figures; GRAVELORN_MSAA=1
/// measures with the multisampled window.
/// </summary>
internal static class GalleryBench
{
    /// <param name="frames">Frames measured per quality level.</param>
    /// <param name="qualities">Quality levels to measure.</param>
    /// <param name="singleView">Only the day view, full screen: what one camera of a play scene costs.</param>
    public static int Run(int frames, IReadOnlyList<int> qualities, bool singleView = false)
    {
        if (!Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"gallery bench needs a display ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 4;
        }
        using var engine = new Engine();
        GameBoot.Configure(engine);
        engine.LoadSceneNow(engine.Scenes.Resolve(GallerySceneData.Name)!);
        if (singleView)
        {
            engine.FindByName("NightCamera")!.GetComponent<Gravelorn.Runtime.Rendering.Camera>()!.Enabled = false;
            engine.FindByName("DayCamera")!.GetComponent<Gravelorn.Runtime.Rendering.Camera>()!.Viewport = Gravelorn.Runtime.Rendering.ViewportRect.Full;
        }
        var layers = DesktopLayers.Create();
        var renderer = layers.OfType<WorldRenderer>().Single();
        BenchWindow.Open("gallery bench");
        try
        {
            foreach (var l in layers) l.Init(engine);
            var times = new double[frames];
            Console.WriteLine($"gallery 1280x720, {(singleView ? "day view only" : "day and night views")}, {frames} frames per level, no frame cap");
            Console.WriteLine("quality  median ms  p90 ms    fps   draws  triangles  bytes/frame");
            foreach (var q in qualities)
            {
                engine.Quality = q;
                for (var i = 0; i < 120; i++) Frame(engine, layers);
                var bytes = FrameSampler.Measure(times, () => Frame(engine, layers));
                Array.Sort(times);
                var median = times[frames / 2];
                var p90 = times[(int)(frames * 0.9)];
                Console.WriteLine($"         mean ms: update {Parts[0] / (frames + 120):F2}, world {Parts[1] / (frames + 120):F2}, screen {Parts[2] / (frames + 120):F2}, present {Parts[3] / (frames + 120):F2}");
                Array.Clear(Parts);
                Console.WriteLine($"{q,7}  {median,9:F2}  {p90,6:F2}  {1000 / median,5:F0}  {renderer.DrawCalls,6}  {renderer.Triangles,9}  {bytes,11:F0}");
            }
        }
        finally
        {
            DesktopLayers.Close(layers);
            Raylib.CloseWindow();
        }
        return 0;
    }

    // Where the time goes: engine update, world submission, screen-space drawing, present (the software
    // renderer rasterises and shades at present).
    private static readonly double[] Parts = new double[4];

    private static void Frame(Engine engine, List<IDesktopLayer> layers)
    {
        var t = Stopwatch.GetTimestamp();
        foreach (var l in layers) l.PollInput(engine);
        engine.Update(1f / 60f);
        Parts[0] += Stopwatch.GetElapsedTime(t).TotalMilliseconds; t = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var l in layers) l.DrawWorld(engine);
        Parts[1] += Stopwatch.GetElapsedTime(t).TotalMilliseconds; t = Stopwatch.GetTimestamp();
        engine.RunGuiPass();
        foreach (var l in layers) l.DrawScreen(engine);
        Parts[2] += Stopwatch.GetElapsedTime(t).TotalMilliseconds; t = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Parts[3] += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        foreach (var l in layers) l.AfterPresent(engine);
        engine.EndFrame();
    }
}
