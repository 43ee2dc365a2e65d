using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Scripting;

namespace Gravelorn.Desktop;

/// <summary>What every run does as it ends, whichever host ran it: the final screenshot request and the final dump.</summary>
internal sealed class RunEnd(Options options, StateDumpFile? dump)
{
    public string? ScreenshotFile => options.ScreenshotFile;

    /// <summary>Call once after the last frame; <paramref name="screenshotTaken"/> when the host already asked for the final screenshot.</summary>
    public void Finish(Engine engine, bool screenshotTaken)
    {
        if (options.ScreenshotFile is { } shot && !screenshotTaken) Screenshot.Take(engine, shot);
        dump?.Append(engine);
    }
}
