namespace Gravelorn.Desktop.Tests.Rendering;

/// <summary>A fact that needs a reachable X display; without one it is skipped and says why.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.IsAvailable(out var why)) Skip = $"needs an X display for the window ({why}); run under xvfb-run";
    }
}
