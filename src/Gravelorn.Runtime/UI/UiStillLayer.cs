namespace Gravelorn.Runtime.UI;

/// <summary>
/// Splits each frame's composed UI into a still part and a live part. Still commands (panels, frames, fixed
/// labels) have looked the same for <see cref="SteadyFrames"/> frames; the window paints them once into a
/// picture and shows that picture until <see cref="Version"/> moves, then paints the live commands (the speed,
/// the timer, the map marker) over it every frame. A still command is kept only when no live command before it
/// in painting order overlaps it, so painting the picture first never changes what the screen shows.
/// Allocation-free once its lists have grown.
/// </summary>
public sealed class UiStillLayer
{
    /// <summary>Frames a command must stay the same before it joins the still picture.</summary>
    /// <remarks>
    /// Longer than a second, so the countdown and the clock (a new text each second) stay live instead of
    /// making the picture over and over.
    /// </remarks>
    public const int SteadyFrames = 90;

    // Room round a command's rectangle for the odd pixel of a rounded edge, and for a text's shadow.
    private const float Margin = 1f, ShadowOffset = 2f;

    private readonly List<UiDrawCommand> _last = new(256);
    private readonly List<int> _steady = new(256);
    private List<UiDrawCommand> _still = new(256);
    private List<UiDrawCommand> _next = new(256);
    private readonly List<UiDrawCommand> _live = new(256);
    private readonly List<UiRect> _liveReach = new(256);

    /// <summary>The still commands, in painting order: the picture to keep.</summary>
    public IReadOnlyList<UiDrawCommand> Still => _still;

    /// <summary>The commands to paint over the picture this frame, in painting order.</summary>
    public IReadOnlyList<UiDrawCommand> Live => _live;

    /// <summary>Moves whenever <see cref="Still"/> changes: the picture must be painted again.</summary>
    public int Version { get; private set; }

    /// <summary>Takes this frame's composed list.</summary>
    public void Update(UiDrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var same = i < _last.Count && _last[i] == items[i];
            if (i < _steady.Count) _steady[i] = same ? _steady[i] + 1 : 0;
            else _steady.Add(0);
            if (i < _last.Count) _last[i] = items[i];
            else _last.Add(items[i]);
        }
        if (_last.Count > items.Count)
        {
            _last.RemoveRange(items.Count, _last.Count - items.Count);
            _steady.RemoveRange(items.Count, _steady.Count - items.Count);
        }

        _next.Clear();
        _live.Clear();
        _liveReach.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var reach = Reach(c);
            if (_steady[i] >= SteadyFrames && CanKeep(c) && !OverlapsLive(reach)) _next.Add(c);
            else
            {
                _live.Add(c);
                _liveReach.Add(reach);
            }
        }
        if (SameAsStill()) return;
        (_still, _next) = (_next, _still);
        Version++;
    }

    /// <summary>
    /// The screen rectangle a command may paint in: its own, turned the right way round (lines may run
    /// backwards), with a margin for outlines and shadows.
    /// </summary>
    public static UiRect Reach(in UiDrawCommand c)
    {
        var r = c.Rect;
        float x0 = float.Min(r.X, r.X + r.Width), x1 = float.Max(r.X, r.X + r.Width);
        float y0 = float.Min(r.Y, r.Y + r.Height), y1 = float.Max(r.Y, r.Y + r.Height);
        // Outlines are stroked outside the rectangle and lines about their ends; text casts its shadow down and right.
        var m = Margin + c.Kind switch
        {
            UiDrawKind.Outline => float.Max(1f, c.Size),
            UiDrawKind.Line => float.Max(1f, c.Size) * 0.5f,
            UiDrawKind.Text when c.Shadow => ShadowOffset,
            _ => 0f,
        };
        // Text is centred in its box and may stand taller than it.
        var tall = c.Kind == UiDrawKind.Text ? float.Max(0f, c.Size - (y1 - y0)) : 0f;
        return new UiRect(x0 - m, y0 - m - tall, x1 - x0 + 2f * m, y1 - y0 + 2f * (m + tall));
    }

    // Images stay live: a camera's picture or a texture made in code can change under the same command. Text
    // without a box width runs as far as it is long, so its reach is unknown.
    private static bool CanKeep(in UiDrawCommand c) =>
        c.Kind != UiDrawKind.Image && !(c.Kind == UiDrawKind.Text && c.Rect.Width <= 0f);

    private bool OverlapsLive(UiRect r)
    {
        for (var i = 0; i < _liveReach.Count; i++)
        {
            var o = _liveReach[i];
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    private bool SameAsStill()
    {
        if (_next.Count != _still.Count) return false;
        for (var i = 0; i < _next.Count; i++)
            if (_next[i] != _still[i]) return false;
        return true;
    }
}
