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

/// <summary>A waiting routine running on a behaviour; see <see cref="Behaviour.StartRoutine(IEnumerator)"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private IClock? _clock;
    private double _wakeAt;
    private Routine? _waitingFor;
    private long _resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        MethodName = MethodNameOf(body);
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }

    /// <summary>The routine method's name, when known.</summary>
    public string? MethodName { get; }

    /// <summary>True once it has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops it; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        _stack.Clear();
        Owner.ForgetRoutine(this);
    }

    internal bool IsDue(Engine engine)
    {
        if (_waitingFor != null) return _waitingFor.IsFinished;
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
            if (_stack.Count == 0) { Stop(); return; }
            var top = _stack.Peek();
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
                _stack.Pop();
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
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _resumeFrame = engine.Clock.FrameCount + 1;
                    return;
            }
        }
    }

    private static string? MethodNameOf(IEnumerator body)
    {
        // Compiler-made iterator classes are named "<MethodName>d__N".
        var n = body.GetType().Name;
        if (n.Length > 1 && n[0] == '<')
        {
            var end = n.IndexOf('>');
            if (end > 1) return n[1..end];
        }
        return null;
    }
}
