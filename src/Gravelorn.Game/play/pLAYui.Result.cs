using System.Globalization;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    /// <summary>Why a level failed because the clock ran out.</summary>
    public const string TimeUpText = "Time up";

    /// <summary>Why a level failed in water.</summary>
    public const string WaterText = "In the water";

    /// <summary>Why the level failed, shown on the failed panel; the clock's reason unless water set another.</summary>
    public string FailReason = TimeUpText;

    /// <summary>The result panels' lines: the reason (failed panel only) and the time taken.</summary>
    public UiText? CompleteTime, FailedReason, FailedTime;

    /// <summary>Seconds of play from the level's start to the moment it ended (or to now while it runs).</summary>
    public double LevelTime => (_levelEnded ? _levelEnd : Clock.Time) - _levelStart;

    /// <summary>True once the level has ended (finish, water or clock): the race is over and the pop-up is up.</summary>
    public bool LevelEnded => _levelEnded;

    private double _levelStart, _levelEnd;
    private bool _levelEnded;

    /// <summary>Stops the level's stopwatch at the first end (finish, water or clock); later ones keep it.</summary>
    private void NoteLevelEnd()
    {
        if (_levelEnded) return;
        _levelEnd = Clock.Time;
        _levelEnded = true;
    }

    /// <summary>Writes the result panels' reason and time.</summary>
    private void FillResult()
    {
        var time = $"Time {TimeText(LevelTime)}";
        if (CompleteTime != null) CompleteTime.Text = time;
        if (FailedTime != null) FailedTime.Text = time;
        if (FailedReason != null) FailedReason.Text = FailReason;
    }

    /// <summary>Seconds as minutes, seconds and tenths: "1:05.3".</summary>
    public static string TimeText(double seconds)
    {
        var tenths = (long)Math.Floor(Math.Max(0, seconds) * 10 + 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
