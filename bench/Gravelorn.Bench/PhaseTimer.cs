using System.Diagnostics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// Where a headless frame's time goes. Added after the game's own systems, so its before-frame hook runs just
/// before the fixed steps and its after-physics hook just after them (physics world, wheels, behaviours'
/// physics steps, contact and trigger events); the rest of the update is per-frame steps, routines and audio.
/// </summary>
internal sealed class PhaseTimer : IEngineSystem
{
    private long _mark;

    public double PhysicsMs { get; private set; }

    public double FrameStepsMs { get; private set; }

    public void Reset() => (PhysicsMs, FrameStepsMs) = (0, 0);

    public void BeforeFrame() => _mark = Stopwatch.GetTimestamp();

    public void AfterPhysics()
    {
        PhysicsMs += Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
        _mark = Stopwatch.GetTimestamp();
    }

    public void AfterFrame() => FrameStepsMs += Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
}
