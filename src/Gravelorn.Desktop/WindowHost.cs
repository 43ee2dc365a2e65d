using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Scripting;
using Raylib_cs;

namespace Gravelorn.Desktop;

/// <summary>The windowed run: a window of the preferred size; the desktop layers read devices and draw each frame.</summary>
internal static class WindowHost
{
    public const string Title = "Gravelorn";

    /// <summary>A game already made on this thread, in a window of the boot's preferences.</summary>
    public static int Run(Engine engine, Options options, RunEnd end)
    {
        var (layers, window) = Open(Game.GameBoot.Preferences, options);
        return Run(engine, layers, window, options, end);
    }

    /// <summary>
    /// Opens the window while <paramref name="start"/> makes the game on a thread of its own: on a software
    /// renderer both take some 150 ms, and only the first frame needs the two together.
    /// </summary>
    public static int Run(GameStart start, Options options, RunEnd end)
    {
        start.BeginElsewhere();
        var (layers, window) = Open(start.Preferences, options);
        Engine engine;
        try
        {
            engine = start.Join();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        using (engine) return Run(engine, layers, window, options, end);
    }

    private static (List<IDesktopLayer> Layers, WindowPreferences Window) Open(DesktopPreferences preferences, Options options)
    {
        var layers = DesktopLayers.Create();
        var window = new WindowPreferences(preferences);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(window.OpeningFlags());
        Raylib.InitWindow(preferences.WindowWidth, preferences.WindowHeight, Title);
        // The window has a connection of its own now; the display check's may go without the server starting over.
        Display.LetGo();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fps);
        StartStages.Mark("window");
        return (layers, window);
    }

    private static int Run(Engine engine, List<IDesktopLayer> layers, WindowPreferences window, Options options, RunEnd end)
    {
        var shotRequested = false;
        try
        {
            foreach (var l in layers)
            {
                l.Init(engine);
                StartStages.Mark(l.GetType().Name);
            }
            window.Opened(engine);
            StartStages.Mark("window opened");
            engine.Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !RunLimit.Reached(engine, options))
            {
                // A long hitch (window drag, debugger) must not turn into one giant step.
                var dt = float.Min(Raylib.GetFrameTime(), 0.1f);
                ApplyScreenSize(engine);
                foreach (var l in layers) l.PollInput(engine);
                engine.Update(dt);
                if (engine.Clock.FrameCount == 1) StartStages.Mark("first update");
                window.Frame(engine);
                // The final screenshot must show the last frame, so it is asked for before that frame is presented.
                if (!shotRequested && end.ScreenshotFile is { } shot && (engine.QuitRequested || RunLimit.Reached(engine, options)))
                {
                    Screenshot.Take(engine, shot);
                    shotRequested = true;
                }
                Present(engine, layers, gui: true);
                if (engine.Clock.FrameCount == 1)
                {
                    StartStages.Report(engine.Log, "presented");
                    engine.Log.Info($"first frame drawn {StartClock.Seconds:F3} s after the start");
                }
                engine.EndFrame();
            }
            if (!shotRequested && end.ScreenshotFile is { } late)
            {
                // The run ended outside the frame's update (window closed, quit in the GUI pass): show the state once more.
                Screenshot.Take(engine, late);
                shotRequested = true;
                Present(engine, layers, gui: false);
            }
            window.Closing();
            end.Finish(engine, screenshotTaken: shotRequested);
        }
        finally
        {
            DesktopLayers.Close(layers);
            Raylib.CloseWindow();
        }
        return engine.ExitCode;
    }

    // The one place the game's screen size is written: screen pixels, the measure the pointer and the UI use.
    private static void ApplyScreenSize(Engine engine)
    {
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
    }

    private static void Present(Engine engine, List<IDesktopLayer> layers, bool gui)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var l in layers) l.DrawWorld(engine);
        StartStages.Mark("world drawn");
        if (gui) engine.RunGuiPass();
        foreach (var l in layers) l.DrawScreen(engine);
        StartStages.Mark("interface drawn");
        Raylib.EndDrawing();
        foreach (var l in layers) l.AfterPresent(engine);
    }
}
