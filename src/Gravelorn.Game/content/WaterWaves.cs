using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>
/// Keeps a water surface's waves moving on the game clock while it is being drawn. The waves are only for the
/// eye, so headless runs and water out of view skip them (on stunt levels they were most of a headless frame).
/// </summary>
public sealed class WaterWaves : Behaviour
{
    public WaterSurface? Surface { get; set; }

    /// <summary>Seconds between wave updates; re-sending the mesh every frame buys nothing at this wave speed.</summary>
    public float Interval { get; set; } = 1f / 30f;

    private double _next;
    private int _drawnAtLastUpdate;

    protected override void OnFrame()
    {
        if (Surface is null) return;
        var now = Engine.Clock.Time;
        if (now < _next) return;
        var drawn = Surface.Mesh.TimesDrawn;
        if (drawn == _drawnAtLastUpdate) return;
        _drawnAtLastUpdate = drawn;
        _next = now + Interval;
        Surface.Animate((float)now);
    }
}
