using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.content;

/// <summary>
/// Keeps a water surface's waves moving on the game clock while it is being drawn. The waves are only for the
/// eye, so headless runs and water out of view skip them (on stunt levels they were most of a headless frame).
/// </summary>
public sealed class WaterWaves : Behaviour
{
    public WaterSurface? Surface { get; set; }

    /// <summary>
    /// Seconds between wave updates, from the quality level (never more than 30 a second: re-sending the mesh every
    /// frame buys nothing at this wave speed); infinite where the quality level keeps the water still.
    /// </summary>
    public float Interval => Engine.QualityLevel.WaveRate > 0f ? 1f / float.Min(Engine.QualityLevel.WaveRate, 30f) : float.PositiveInfinity;

    private double _next;
    private int _drawnAtLastUpdate;

    protected override void OnFrame()
    {
        if (Surface is null) return;
        var now = Engine.Clock.Time;
        if (now < _next || float.IsInfinity(Interval)) return;
        var drawn = Surface.Mesh.TimesDrawn;
        if (drawn == _drawnAtLastUpdate) return;
        _drawnAtLastUpdate = drawn;
        _next = now + Interval;
        Surface.Animate((float)now);
    }
}
