using Gravelorn.Runtime.Core;
using Raylib_cs;

namespace Gravelorn.Desktop;

/// <summary>The windowed run: a resizable 1280×720 window; the desktop layers read devices and draw each frame.</summary>
internal static class WindowHost
{
    public static int Run(Engine engine, Options options)
    {
        var layers = DesktopLayers.Create(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Gravelorn");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fps);
        try
        {
            foreach (var l in layers) l.Init(engine);
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !RunLimit.Reached(engine, options))
            {
                // A long hitch (window drag, debugger) must not turn into one giant step.
                var dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
                foreach (var l in layers) l.PollInput(engine);
                engine.Update(dt);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                foreach (var l in layers) l.DrawWorld(engine);
                engine.RunGuiPass();
                foreach (var l in layers) l.DrawScreen(engine);
                Raylib.EndDrawing();
                foreach (var l in layers) l.AfterPresent(engine);
                engine.EndFrame();
            }
        }
        finally
        {
            foreach (var l in layers) l.Shutdown();
            Raylib.CloseWindow();
        }
        return engine.ExitCode;
    }
}
