namespace Gravelorn.Runtime.Time;

/// <summary>
/// The frame clock. The host advances it once per frame with the real time that passed; game time is
/// real time multiplied by <see cref="TimeScale"/>. Headless hosts advance it by a fixed step so runs repeat.
/// </summary>
public sealed class GameClock
{
    private readonly ScaledClock _scaled;
    private readonly RealClock _real;

    /// <summary>Creates a clock at time zero with time scale 1.</summary>
    public GameClock()
    {
        _scaled = new ScaledClock(this);
        _real = new RealClock(this);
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

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time, for routines that wait scaled seconds.</summary>
    public IClock Scaled => _scaled;

    /// <summary>Real time, for routines that must run while the game is frozen.</summary>
    public IClock Real => _real;

    /// <summary>Begins a new frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        UnscaledTime += realSeconds;
        Time += DeltaTime;
    }

    private sealed class ScaledClock(GameClock owner) : IClock
    {
        public double Now => owner.Time;
    }

    private sealed class RealClock(GameClock owner) : IClock
    {
        public double Now => owner.UnscaledTime;
    }
}
