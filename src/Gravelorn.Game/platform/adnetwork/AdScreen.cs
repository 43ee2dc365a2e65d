using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>
/// What the ad network puts on the screen: banners and full-screen overlays, the newest overlay on top.
/// Drawing code reads it; pointer clicks come back through <see cref="Click"/>.
/// </summary>
public sealed class AdScreen
{
    private readonly AdNetwork _network;
    private readonly List<BannerAd> _banners = [];
    private readonly List<AdOverlay> _overlays = [];

    internal AdScreen(AdNetwork network) => _network = network;

    /// <summary>Every banner not destroyed, in creation order (visible or not).</summary>
    public IReadOnlyList<BannerAd> Banners => _banners;

    /// <summary>Open overlays, oldest first.</summary>
    public IReadOnlyList<AdOverlay> Overlays => _overlays;

    /// <summary>The overlay on top, or null.</summary>
    public AdOverlay? Top => _overlays.Count == 0 ? null : _overlays[^1];

    internal void Add(BannerAd banner) => _banners.Add(banner);
    internal void Remove(BannerAd banner) => _banners.Remove(banner);

    /// <summary>What the game is told while a full-screen ad is up (see <see cref="Engine.PausedBy"/>).</summary>
    public const string PauseReason = "a full-screen ad is up";

    // A full-screen ad takes over as its own screen does on a phone: the game behind it is paused until the
    // last one closes, and only the ad's own layer (with its clock) runs.
    internal void Open(AdOverlay overlay)
    {
        _overlays.Add(overlay);
        _network.Engine.PausedBy = PauseReason;
    }

    internal void Closed(AdOverlay overlay)
    {
        _overlays.Remove(overlay);
        if (_overlays.Count == 0 && _network.Engine.PausedBy == PauseReason) _network.Engine.PausedBy = null;
    }

    internal void Advance(double realSeconds)
    {
        // Backwards: an ad that closes itself as it advances leaves the list.
        for (var i = _overlays.Count - 1; i >= 0; i--)
            if (i < _overlays.Count) _overlays[i].Advance(realSeconds);
    }

    /// <summary>Closes every full-screen ad at once, close control offered or not; returns how many closed.</summary>
    public int CloseAll()
    {
        var closed = 0;
        while (Top is { } top)
        {
            top.CloseNow();
            closed++;
        }
        return closed;
    }

    /// <summary>
    /// A click at (x, y) on a screen of the given size. An open overlay takes every click: its close control
    /// closes it, its call to action opens the store page. Without one, a visible banner under the point opens its link.
    /// Returns whether an ad took the click.
    /// </summary>
    public bool Click(float x, float y, int screenWidth, int screenHeight)
    {
        if (Top is { } top)
        {
            if (AdOverlay.CloseBounds(screenWidth).Contains(x, y)) top.Close();
            else if (AdOverlay.CallToActionBounds(screenWidth, screenHeight).Contains(x, y)) top.Click();
            return true;
        }
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsVisible && b.Bounds(screenWidth, screenHeight).Contains(x, y))
            {
                b.Click();
                return true;
            }
        }
        return false;
    }

    /// <summary>The back control (Esc): closes the top overlay when its close control is offered.</summary>
    public bool Back() => Top?.Close() ?? false;
}
