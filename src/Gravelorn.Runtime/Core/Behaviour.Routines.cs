using System.Collections;
using System.Reflection;

namespace Gravelorn.Runtime.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a waiting routine. Each yielded value decides how long it sleeps: null for one frame,
    /// <see cref="Wait.Seconds"/> (scaled game time), <see cref="Wait.RealSeconds"/> (real time),
    /// another enumerator (waits until it ends) or a <see cref="Routine"/> (waits for it).
    /// The first part runs at once, up to its first yield. The routine ends with its object, or when the object is deactivated.
    /// The handle is good while the routine runs; after its end the engine may reuse it for a later routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = Engine.TakeRoutine(this, body);
        Engine.Routines.Add(routine);
        routine.Resume();
        return routine;
    }

    /// <summary>
    /// Starts the routine method named <paramref name="methodName"/> (a method of this behaviour returning
    /// <see cref="IEnumerator"/>, with no parameter or one). Logs an error and returns null when there is none.
    /// </summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var method = FindRoutineMethod(GetType(), methodName, argument != null);
        if (method == null)
        {
            Engine.Log.Error($"routine '{methodName}' not found on {GetType().Name}");
            return null;
        }
        var body = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 0 ? null : [argument])!;
        return StartRoutine(body);
    }

    /// <summary>Stops one routine started on this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this behaviour named by <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        // The engine's routines in flight, walked for this behaviour's: a stopped one leaves that list only at the
        // end of the frame, so stopping as it goes is safe, and no behaviour needs a list of its own.
        var all = Engine.Routines;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is { IsFinished: false } r && r.Owner == this && r.MethodName == methodName) r.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        var all = Engine.Routines;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is { IsFinished: false } r && r.Owner == this) r.Stop();
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType)
                    && m.GetParameters().Length == (withArgument ? 1 : 0))
                    return m;
        return null;
    }
}
