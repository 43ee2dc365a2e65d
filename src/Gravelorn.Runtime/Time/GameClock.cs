namespace Gravelorn.Runtime.Time;

/// <summary>
/// The frame clock. The host advances it once per frame with the real time that passed; game time is
/// real time multiplied by <see cref="TimeScale"/>. Headless hosts advance it by a fixed step so runs repeat.
/// </summary>
public sealed class GameClock
{
    private readonly ScaledClock _scaled;
    private readonly RealClock _real;
    private readonly RunClock _run;

    /// <summary>Creates a clock at time zero with time scale 1.</summary>
    public GameClock()
    {
        _scaled = new ScaledClock(this);
        _real = new RealClock(this);
        _run = new RunClock(this);
    }

    /// <summary>Multiplier from real time to game time; 1 is normal speed, 0 freezes game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Set by the engine for each frame the game is paused: such a frame advances only the run's real time
    /// (<see cref="UnscaledTime"/>); game time stands still, and so does the real time routines wait on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds the game has spent paused.</summary>
    public double PausedTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, paused or not: the run's own time (scripts, run limits, ads).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time, for routines that wait scaled seconds.</summary>
    public IClock Scaled => _scaled;

    /// <summary>
    /// Real time, for routines that must run while the game clock is slowed down; it stands still while the
    /// game is paused.
    /// </summary>
    public IClock Real => _real;

    /// <summary>The run's real time, paused or not, for what runs while the game is paused.</summary>
    public IClock Run => _run;

    /// <summary>Begins a new frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = Paused ? 0f : realSeconds * _timeScale;
        UnscaledTime += realSeconds;
        if (Paused) PausedTime += realSeconds;
        Time += DeltaTime;
    }

    private sealed class ScaledClock(GameClock owner) : IClock
    {
        public double Now => owner.Time;
    }

    private sealed class RunClock(GameClock owner) : IClock
    {
        public double Now => owner.UnscaledTime;
    }

    private sealed class RealClock(GameClock owner) : IClock
    {
        public double Now => owner.UnscaledTime - owner.PausedTime;
    }
}
