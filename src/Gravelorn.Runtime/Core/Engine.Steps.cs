namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    // Bumped by whatever, besides an object change, can change which behaviours take their steps: one added to the
    // lists or swept out of them, one going live or stopping, one destroyed, one given its first frame.
    private long _stepperChanges;

    private long StepperStamp => _stepperChanges + ObjectChanges;

    /// <summary>
    /// The behaviours that take one step, in the order they were added, and where among them the ones stand that
    /// were started and live when the list was last looked through. A level's pooled copies fill these lists with
    /// hundreds that are off; a frame visits the few that are not, until something changes.
    /// </summary>
    private sealed class StepList
    {
        public readonly List<Behaviour> All = [];
        public readonly List<int> Live = [];
        public long Seen = -1;
    }

    /// <summary>Gives every started, live behaviour of <paramref name="steps"/> its step, in order (while paused, only those that run while paused when <paramref name="pausable"/>).</summary>
    private void RunSteps(StepList steps, bool pausable, string where, Action<Behaviour> step)
    {
        var all = steps.All;
        var count = all.Count;
        var live = steps.Live;
        if (steps.Seen != StepperStamp)
        {
            live.Clear();
            // As roomy as the list itself, so this never allocates where the list did not already.
            if (live.Capacity < all.Capacity) live.Capacity = all.Capacity;
            for (var i = 0; i < count; i++)
                if (all[i] is { Started: true, IsActiveAndEnabled: true }) live.Add(i);
            steps.Seen = StepperStamp;
        }
        for (var k = 0; k < live.Count; k++)
        {
            var i = live[k];
            TakeStep(all[i], pausable, where, step);
            if (steps.Seen == StepperStamp) continue;
            // This step changed who takes steps (switched an object, started or stopped a behaviour): the rest of the
            // list is asked one by one, as if there were no record of who was live.
            for (var j = i + 1; j < count; j++) TakeStep(all[j], pausable, where, step);
            return;
        }
    }

    // Asked for every live behaviour of every frame: worth its call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void TakeStep(Behaviour b, bool pausable, string where, Action<Behaviour> step)
    {
        if (b.Started && b.IsActiveAndEnabled && (!pausable || Runs(b))) Safe(b, where, step);
    }
}
