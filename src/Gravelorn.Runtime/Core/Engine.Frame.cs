namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    private float _physicsAccumulator;
    // What the waiting first-frame steps were last looked through under (see RunPendingStarts).
    private long _startsSeenWentLive = -1, _startsSeenObjects = -1;
    private bool _startsSeenPaused;
    // Bumped whenever a behaviour that has not had its first frame goes live.
    private long _wentLive;
    // Set when an object or a component is destroyed, so the end of the frame sweeps the lists.
    private bool _goneSinceSweep;
    private static readonly Predicate<Behaviour> IsGoneBehaviour = static b => b.IsDestroyed;
    private static readonly Predicate<SceneObject> IsGoneObject = static o => o.IsDestroyed;

    /// <summary>Runs one whole frame without drawing: <see cref="Update"/>, <see cref="RunGuiPass"/>, <see cref="EndFrame"/>.</summary>
    public void Step(float realSeconds)
    {
        Update(realSeconds);
        RunGuiPass();
        EndFrame();
    }

    /// <summary>
    /// The first part of a frame: advance the clock, first-frame steps of behaviours that became live,
    /// fixed physics steps, per-frame steps, routines that are due, after-every-frame steps.
    /// </summary>
    public void Update(float realSeconds)
    {
        // Decided once per frame: a pause that starts in the middle of a frame (an ad opened by a routine)
        // lets the rest of that frame finish as it began.
        Clock.Paused = IsPaused;
        Clock.Advance(realSeconds);
        Input.BeginFrame(Clock.FrameCount, Clock.UnscaledDeltaTime);
        RunPendingStarts();
        for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].BeforeFrame();
        RunSteps(_inputSteppers, pausable: false, "OnInputStep", static x => x.CallOnInputStep());
        RunPhysics();
        RunSteps(_frameSteppers, pausable: true, "OnFrame", static x => x.CallOnFrame());

        var rc = Routines.Count;
        for (var i = 0; i < rc; i++)
        {
            var r = Routines[i];
            if (!r.IsFinished && Runs(r.Owner) && r.IsDue(this)) r.Resume();
        }

        RunSteps(_afterFrameSteppers, pausable: true, "OnAfterFrame", static x => x.CallOnAfterFrame());
        Audio.Advance(Clock.UnscaledDeltaTime);
        for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].AfterFrame();
    }

    /// <summary>The GUI pass: every live behaviour's <see cref="Behaviour.OnGui"/>, in the order they were added.</summary>
    public void RunGuiPass()
    {
        RunSteps(_guiSteppers, pausable: true, "OnGui", static x => x.CallOnGui());
    }

    /// <summary>Whether <paramref name="b"/> takes its steps this frame: always, unless the game is paused and it is not exempt.</summary>
    private bool Runs(Behaviour b) => !Clock.Paused || b.IsDestroyed || b.SceneObject.RunsWhilePaused;

    /// <summary>The end of a frame: queued destroys, then a queued scene load, then clean-up of what is gone.</summary>
    public void EndFrame()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        RunPendingSceneLoad();
        // Most frames destroy nothing, and a level holds over a thousand objects to look through.
        if (_goneSinceSweep)
        {
            _goneSinceSweep = false;
            _objects.RemoveAll(IsGoneObject);
            RemoveGoneBehaviours();
        }
        RecycleFinishedRoutines();
        for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].FrameEnded();
    }

    private void RunPendingStarts()
    {
        // A behaviour waits here from going live until its first frame, and keeps waiting while it is switched
        // off again before that (a pooled copy, a panel shown and hidden at once), so the list can hold hundreds.
        // One of them may start only once such a behaviour has gone live or the pause has changed; while paused, also once
        // an object may have come under a root that runs while paused. Things going off (a hazard put back in its
        // pool, a checkpoint taken) start nothing, so the list is looked through again only after one of the first.
        var objectsCount = Clock.Paused && _startsSeenObjects != ObjectChanges;
        if (_startsSeenWentLive == _wentLive && _startsSeenPaused == Clock.Paused && !objectsCount) return;
        (_startsSeenWentLive, _startsSeenObjects, _startsSeenPaused) = (_wentLive, ObjectChanges, Clock.Paused);
        // A first-frame step may bring more behaviours to life; they start in this same frame.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.IsActiveAndEnabled || !Runs(b)) continue;
            b.Started = true;
            _stepperChanges++;
            Safe(b, "OnFirstFrame", static x => x.CallOnFirstFrame());
        }
        _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void RunPhysics()
    {
        if (FixedDeltaTime <= 0f) return;
        _physicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= FixedDeltaTime;
            steps++;
            for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].PhysicsStep(FixedDeltaTime);
            var count = _physicsSteppers.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _physicsSteppers[i];
                if (b.Started && b.IsActiveAndEnabled)
                {
                    try { b.CallOnPhysicsStep(FixedDeltaTime); }
                    catch (Exception ex) { LogFailure(b, "OnPhysicsStep", ex); }
                }
            }
            for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].AfterPhysicsStep(FixedDeltaTime);
        }
        // Dropped steps are forgotten rather than replayed later in a burst.
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0f;
        for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].AfterPhysics();
    }

    /// <summary>Fraction of a physics step that has passed since the last one (0..1), for interpolated drawing.</summary>
    public float PhysicsInterpolation => FixedDeltaTime <= 0f ? 1f : Math.Clamp(_physicsAccumulator / FixedDeltaTime, 0f, 1f);

    /// <summary>Calls the trigger-enter hook of every live behaviour on <paramref name="target"/>.</summary>
    public void SendTriggerEnter(SceneObject target, Component other)
    {
        using var components = new PooledCopy<Component>(target.Components);
        foreach (var c in components.Items)
            if (c is Behaviour b && b.Started && b.IsActiveAndEnabled)
            {
                try { b.CallOnTriggerEnter(other); }
                catch (Exception ex) { LogFailure(b, "OnTriggerEnter", ex); }
            }
    }

    /// <summary>Calls the contact-start hook of every live behaviour on <paramref name="target"/>.</summary>
    public void SendContactStart(SceneObject target, ContactInfo contact)
    {
        using var components = new PooledCopy<Component>(target.Components);
        foreach (var c in components.Items)
            if (c is Behaviour b && b.Started && b.IsActiveAndEnabled)
            {
                try { b.CallOnContactStart(contact); }
                catch (Exception ex) { LogFailure(b, "OnContactStart", ex); }
            }
    }
}
