using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// Where in a frame the bytes were allocated. Added after the game's own systems, so each hook runs just after the
/// physics world's: its physics-step hook closes the solver's step (sync, wheels, solver, poses), its after-step
/// hook closes the behaviours' physics steps and the contact and trigger events, and its after-frame hook closes
/// the per-frame steps, routines, after-frame steps and audio.
/// </summary>
internal sealed class AllocationPhases : IEngineSystem
{
    private long _mark;

    public long WorldStep { get; private set; }

    public long Events { get; private set; }

    public long BeforePhysics { get; private set; }

    public long FrameSteps { get; private set; }

    private static long Now => GC.GetAllocatedBytesForCurrentThread();

    public void Reset() => (WorldStep, Events, BeforePhysics, FrameSteps) = (0, 0, 0, 0);

    public void BeforeFrame() => _mark = Now;

    public void PhysicsStep(float dt)
    {
        WorldStep += Now - _mark;
        _mark = Now;
    }

    public void AfterPhysicsStep(float dt)
    {
        Events += Now - _mark;
        _mark = Now;
    }

    public void AfterPhysics() => _mark = Now;

    public void AfterFrame() => FrameSteps += Now - _mark;

    public override string ToString() => $"solver step {WorldStep} B, physics steps and events {Events} B, per-frame steps and routines {FrameSteps} B";
}
