using Gravelorn.Runtime.Platform;
using Raylib_cs;

namespace Gravelorn.Bench;

/// <summary>The window every drawing bench measures in: the game's default size, only warnings logged, no frame cap.</summary>
internal static class BenchWindow
{
    public static void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(ScreenSettings.DefaultWidth, ScreenSettings.DefaultHeight, title);
        Raylib.SetTargetFPS(0);
    }
}
