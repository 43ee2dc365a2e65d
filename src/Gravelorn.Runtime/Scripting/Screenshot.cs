using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Runtime.Scripting;

/// <summary>Asks the renderer for a screenshot, or says why there is none.</summary>
public static class Screenshot
{
    /// <summary>Requests <paramref name="path"/> from the screenshot service; without one (headless) logs that none is taken.</summary>
    /// <returns>True when a service took the request.</returns>
    public static bool Take(Engine engine, string path)
    {
        var service = engine.GetSystem<IScreenshotService>();
        if (service == null)
        {
            engine.Log.Info($"no screenshot taken ({path}): this run has no renderer to take it");
            return false;
        }
        service.Request(path);
        return true;
    }
}
