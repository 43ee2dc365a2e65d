using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>Keeps a water surface's waves moving on the game clock.</summary>
public sealed class WaterWaves : Behaviour
{
    public WaterSurface? Surface { get; set; }

    /// <summary>Seconds between wave updates; re-sending the mesh every frame buys nothing at this wave speed.</summary>
    public float Interval { get; set; } = 1f / 30f;

    private double _next;

    protected override void OnFrame()
    {
        if (Surface is null) return;
        var now = Engine.Clock.Time;
        if (now < _next) return;
        _next = now + Interval;
        Surface.Animate((float)now);
    }
}
