namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Routines kept ready for reuse. A checkpoint's sound or a result panel's pop-up starts a routine in the middle
    /// of a race; with a few made when the engine is, and each finished one coming back at the end of its frame,
    /// starting one makes nothing new.
    /// </summary>
    private readonly Stack<Routine> _spareRoutines = MakeSpareRoutines();

    private const int SpareRoutinesAtStart = 16;

    private static Stack<Routine> MakeSpareRoutines()
    {
        var spares = new Stack<Routine>(SpareRoutinesAtStart * 2);
        for (var i = 0; i < SpareRoutinesAtStart; i++) spares.Push(new Routine());
        return spares;
    }

    /// <summary>A routine object to run <paramref name="body"/> on <paramref name="owner"/>: a spare one when there is one.</summary>
    internal Routine TakeRoutine(Behaviour owner, System.Collections.IEnumerator body)
    {
        var r = _spareRoutines.Count > 0 ? _spareRoutines.Pop() : new Routine();
        r.Begin(owner, body);
        return r;
    }

    /// <summary>Drops finished routines from the ones in flight and keeps their objects for later starts.</summary>
    private void RecycleFinishedRoutines()
    {
        var kept = 0;
        for (var i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (!r.IsFinished)
            {
                Routines[kept++] = r;
                continue;
            }
            r.Release();
            _spareRoutines.Push(r);
        }
        Routines.RemoveRange(kept, Routines.Count - kept);
    }
}
