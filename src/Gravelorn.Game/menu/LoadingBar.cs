using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>The loading scene's bar: its fill grows from nothing to full over the scene's wait.</summary>
public class LoadingBar : Behaviour
{
    /// <summary>The growing part, a child of this bar's own panel.</summary>
    public UiPanel? Fill;

    /// <summary>Seconds from empty to full: the loading scene's wait.</summary>
    public float Seconds = Loading.WaitSeconds;

    private float _elapsed;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress => Seconds <= 0f ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f);

    protected override void OnFirstFrame() => Show();

    protected override void OnFrame()
    {
        _elapsed += Clock.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (Fill == null) return;
        // Anchored to the left edge, stretched to the share done.
        Fill.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        Fill.AnchorMax = new System.Numerics.Vector2(Progress, 1f);
        Fill.OffsetMin = default;
        Fill.OffsetMax = default;
    }
}
