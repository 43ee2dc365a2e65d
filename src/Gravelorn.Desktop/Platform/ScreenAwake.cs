using Gravelorn.Runtime.Platform;

namespace Gravelorn.Desktop.Platform;

/// <summary>
/// When to tell the display the player is still there: while the game asks the screen never to sleep and its
/// window has focus, at most once every <see cref="Interval"/> seconds of real time. Behind another window,
/// or minimised, the screen may dim as it normally would.
/// </summary>
internal sealed class ScreenAwake
{
    /// <summary>Seconds between two nudges; well under the shortest screen-saver time a desktop offers (a minute).</summary>
    public const double Interval = 5.0;

    private double _sinceNudge = double.PositiveInfinity;

    /// <summary>Advances by one frame; true when the display should be nudged now.</summary>
    public bool Frame(double realSeconds, int sleepTimeout, bool focused)
    {
        _sinceNudge += realSeconds;
        if (sleepTimeout != ScreenSettings.NeverSleep || !focused)
        {
            // Coming back to the window nudges at once rather than after a full interval.
            _sinceNudge = double.PositiveInfinity;
            return false;
        }
        if (_sinceNudge < Interval) return false;
        _sinceNudge = 0;
        return true;
    }
}
