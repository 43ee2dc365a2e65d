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
    private long _stepMark;

    public double PhysicsMs { get; private set; }

    public double FrameStepsMs { get; private set; }

    /// <summary>Inside the fixed steps: the physics world's own step (sync, wheels, solver, poses), which runs just before this system's.</summary>
    public double WorldStepMs { get; private set; }

    /// <summary>Inside the fixed steps: the behaviours' physics steps and the contact and trigger events.</summary>
    public double BehaviourStepMs { get; private set; }

    public long Steps { get; private set; }

    public void Reset() => (PhysicsMs, FrameStepsMs, WorldStepMs, BehaviourStepMs, Steps) = (0, 0, 0, 0, 0);

    public void BeforeFrame() => _mark = _stepMark = Stopwatch.GetTimestamp();

    public void PhysicsStep(float dt)
    {
        WorldStepMs += Stopwatch.GetElapsedTime(_stepMark).TotalMilliseconds;
        _stepMark = Stopwatch.GetTimestamp();
        Steps++;
    }

    public void AfterPhysicsStep(float dt)
    {
        BehaviourStepMs += Stopwatch.GetElapsedTime(_stepMark).TotalMilliseconds;
        _stepMark = Stopwatch.GetTimestamp();
    }

    public void AfterPhysics()
    {
        PhysicsMs += Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
        _mark = Stopwatch.GetTimestamp();
    }

    public void AfterFrame() => FrameStepsMs += Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
}
