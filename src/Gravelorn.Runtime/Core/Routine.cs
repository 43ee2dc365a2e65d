using System.Collections;
using Gravelorn.Runtime.Time;

namespace Gravelorn.Runtime.Core;

/// <summary>What a routine can yield to wait on a clock.</summary>
public sealed class Wait
{
    private Wait(IClock? clock, double seconds)
    {
        Clock = clock;
        Duration = seconds;
    }

    internal IClock? Clock { get; }
    internal double Duration { get; private set; }

    /// <summary>
    /// Sets how long this wait lasts and returns it, so a routine that waits again and again keeps one wait instead
    /// of making a new one each time. A routine reads the length when it yields the wait; a later change moves nothing.
    /// </summary>
    public Wait Lasting(double seconds)
    {
        Duration = seconds;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (stretches when the time scale is small).</summary>
    public static Wait Seconds(double seconds) => new(null, seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(RealMarker, seconds);

    internal static readonly IClock RealMarker = new Marker();

    private sealed class Marker : IClock
    {
        public double Now => 0;
    }
}

/// <summary>
/// A waiting routine running on a behaviour; see <see cref="Behaviour.StartRoutine(IEnumerator)"/>. Its handle is
/// good while it runs: once it has finished and its frame has ended, the engine reuses the object for a routine
/// started later, so an event that starts one in the middle of a race makes no garbage.
/// </summary>
public sealed class Routine
{
    // Most routines never yield another enumerator; the stack of nested ones is made for those that do.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private IClock? _clock;
    private double _wakeAt;
    private Routine? _waitingFor;
    private int _waitingForRun;
    private long _resumeFrame;
    private Type? _bodyType;

    internal Routine()
    {
    }

    /// <summary>Readies a new or reused routine for <paramref name="body"/> on <paramref name="owner"/>.</summary>
    internal void Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _bodyType = body.GetType();
        _clock = null;
        _waitingFor = null;
        _resumeFrame = 0;
        IsFinished = false;
        Run++;
    }

    /// <summary>Lets go of what the finished routine pointed at, before it waits in the engine's spares.</summary>
    internal void Release()
    {
        _body = null;
        _nested?.Clear();
        _clock = null;
        _waitingFor = null;
        Owner = null!;
    }

    /// <summary>Counts the runs this object has served, so a routine waiting on another sees its end even once it is reused.</summary>
    internal int Run { get; private set; }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; private set; } = null!;

    /// <summary>The routine method's name, when known.</summary>
    public string? MethodName => _bodyType == null ? null : MethodNameOf(_bodyType);

    /// <summary>True once it has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops it; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        _body = null;
        _nested?.Clear();
    }

    internal bool IsDue(Engine engine)
    {
        if (_waitingFor != null) return _waitingFor.IsFinished || _waitingFor.Run != _waitingForRun;
        if (engine.Clock.FrameCount < _resumeFrame) return false;
        // The epsilon keeps summed frame steps from missing a wake-up by one frame.
        return _clock == null || _clock.Now >= _wakeAt - 1e-9;
    }

    internal void Resume()
    {
        var engine = Owner.Engine;
        _waitingFor = null;
        _clock = null;
        while (!IsFinished)
        {
            var top = _nested is { Count: > 0 } ? _nested.Peek() : _body;
            if (top == null) { Stop(); return; }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failing routine must not take the frame down with it.
                engine.Log.Error($"routine {MethodName ?? "?"} on {Owner.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
                Stop();
                return;
            }
            if (!moved)
            {
                if (_nested is { Count: > 0 }) _nested.Pop();
                else _body = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = engine.Clock.FrameCount + 1;
                    return;
                case Wait w:
                    _resumeFrame = engine.Clock.FrameCount + 1;
                    // What runs while the game is paused (an ad's screen) counts real time through the pause.
                    _clock = w.Clock != Wait.RealMarker ? engine.Clock.Scaled
                        : Owner.SceneObject.RunsWhilePaused ? engine.Clock.Run : engine.Clock.Real;
                    _wakeAt = _clock.Now + w.Duration;
                    return;
                case Routine other:
                    _waitingFor = other;
                    _waitingForRun = other.Run;
                    return;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    _resumeFrame = engine.Clock.FrameCount + 1;
                    return;
            }
        }
    }

    // Names are read from the type once per routine method: a name cut out of the type name for every start
    // would be a new string each time.
    private static readonly Dictionary<Type, string?> MethodNames = [];

    private static string? MethodNameOf(Type bodyType)
    {
        lock (MethodNames)
        {
            if (MethodNames.TryGetValue(bodyType, out var known)) return known;
            // Compiler-made iterator classes are named "<MethodName>d__N".
            var n = bodyType.Name;
            string? name = null;
            if (n.Length > 1 && n[0] == '<')
            {
                var end = n.IndexOf('>');
                if (end > 1) name = n[1..end];
            }
            MethodNames[bodyType] = name;
            return name;
        }
    }
}
