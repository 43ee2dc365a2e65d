using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravelorn.Desktop;
using Gravelorn.Desktop.Rendering;
using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>Median milliseconds of each phase of a racing frame in the window, and the whole frame's.</summary>
/// <param name="Simulation">Input, fixed physics steps, per-frame steps, routines and audio.</param>
/// <param name="SceneWalk">Walking the scene for cameras, meshes and lights.</param>
/// <param name="Culling">Culling, sorting and filling each view (shadow maps' casters included).</param>
/// <param name="Submission">Issuing the world's draw calls. Where the world switches framebuffers (the shadow map at
/// quality 3 and 4, the smaller world target at 0 and 1) the renderer finishes what was drawn before the switch, so
/// that rasterising lands here too.</param>
/// <param name="Gpu">What the software renderer still had to rasterise once the world was sent (a glFinish).</param>
/// <param name="Ui">The interface pass and its drawing, rasterised.</param>
/// <param name="Present">Swapping the frame onto the screen and the end of the frame.</param>
/// <param name="Frame">The whole frame, phases timed as they are.</param>
internal sealed record FramePhases(double Simulation, double SceneWalk, double Culling, double Submission, double Gpu, double Ui, double Present, double Frame)
{
    public const string Header = "quality  simulation  scene walk  culling  submission    GPU     UI  present  frame ms";

    public string Row(int quality) =>
        $"{quality,7}  {Simulation,10:F2}  {SceneWalk,10:F2}  {Culling,7:F2}  {Submission,10:F2}  {Gpu,5:F2}  {Ui,5:F2}  {Present,7:F2}  {Frame,8:F2}";
}

/// <summary>
/// The play frame split into its phases while racing. The software renderer works behind the draw calls, so a
/// glFinish after the world and after the interface makes each phase wait for its own pixels; the frame is a
/// little longer for it than an unprofiled one.
/// </summary>
internal static partial class PlayFrameProfile
{
    private const float Dt = 1f / 60f;

    /// <summary>Phases of <paramref name="frames"/> racing frames at <paramref name="quality"/>, on a fresh run of the level.</summary>
    public static FramePhases Measure(Engine engine, List<IDesktopLayer> layers, WorldRenderer renderer, int quality, int frames, Action<Engine> restart, Action<Engine, Action> untilGo)
    {
        restart(engine);
        engine.Quality = quality;
        untilGo(engine, () => PlayBench.Frame(engine, layers));
        for (var i = 0; i < 60; i++) PlayBench.Frame(engine, layers);
        var phases = new double[8][];
        for (var p = 0; p < phases.Length; p++) phases[p] = new double[frames];
        var ms = Stopwatch.Frequency / 1000.0;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            foreach (var l in layers) l.PollInput(engine);
            engine.Update(Dt);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var l in layers) l.DrawWorld(engine);
            var t2 = Stopwatch.GetTimestamp();
            Finish();
            var t3 = Stopwatch.GetTimestamp();
            engine.RunGuiPass();
            foreach (var l in layers) l.DrawScreen(engine);
            Rlgl.DrawRenderBatchActive();
            Finish();
            var t4 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            foreach (var l in layers) l.AfterPresent(engine);
            engine.EndFrame();
            var t5 = Stopwatch.GetTimestamp();
            var walk = renderer.Collector.WalkTicks;
            var cull = renderer.Collector.CullTicks;
            phases[0][i] = (t1 - t0) / ms;
            phases[1][i] = walk / ms;
            phases[2][i] = cull / ms;
            phases[3][i] = (t2 - t1 - walk - cull) / ms;
            phases[4][i] = (t3 - t2) / ms;
            phases[5][i] = (t4 - t3) / ms;
            phases[6][i] = (t5 - t4) / ms;
            phases[7][i] = (t5 - t0) / ms;
        }
        var m = new double[phases.Length];
        for (var p = 0; p < phases.Length; p++)
        {
            Array.Sort(phases[p]);
            m[p] = phases[p][frames / 2];
        }
        return new FramePhases(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7]);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
