using Gravelorn.Runtime.Core;

namespace Gravelorn.Desktop;

/// <summary>Runs frames without a window as fast as possible, each one exactly 1/fps of real time, so runs repeat.</summary>
internal static class HeadlessHost
{
    public static int Run(Engine engine, Options options, RunEnd end)
    {
        var dt = 1f / options.Fps;
        while (!engine.QuitRequested && !RunLimit.Reached(engine, options))
        {
            engine.Step(dt);
            if (engine.Clock.FrameCount == 1) StartStages.Report(engine.Log, "first frame");
        }
        end.Finish(engine, screenshotTaken: false);
        return engine.ExitCode;
    }
}

/// <summary>The --frames / --seconds limit.</summary>
internal static class RunLimit
{
    public static bool Reached(Engine engine, Options options) =>
        (options.Frames is { } f && engine.Clock.FrameCount >= f)
        || (options.Seconds is { } s && engine.Clock.UnscaledTime >= s - 1e-6);
}
