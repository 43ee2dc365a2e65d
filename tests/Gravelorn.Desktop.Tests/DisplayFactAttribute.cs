using Xunit.Sdk;

namespace Gravelorn.Desktop.Tests;

/// <summary>
/// A test that needs a reachable X display. Without one it is skipped with the reason, so a developer without
/// xvfb-run sees why; in CI (CI=true) it fails instead, so the window tests cannot vanish if the display breaks.
/// </summary>
[XunitTestCaseDiscoverer("Gravelorn.Desktop.Tests.DisplayFactDiscoverer", "Gravelorn.Desktop.Tests")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayFactDiscoverer.InCi && !Display.IsAvailable(out var why)) Skip = DisplayFactDiscoverer.Reason(why);
    }
}
