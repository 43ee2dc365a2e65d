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
        Span<char> text = stackalloc char[MaxTimeChars];
        return new string(text[..WriteTime(text, seconds)]);
    }

    /// <summary>Room <see cref="WriteTime"/> needs at most.</summary>
    public const int MaxTimeChars = 32;

    /// <summary><see cref="TimeText"/> written into <paramref name="into"/> (at least <see cref="MaxTimeChars"/> long); returns the length.</summary>
    public static int WriteTime(Span<char> into, double seconds)
    {
        // Each number formatted on its own: an interpolated write goes through generic code that, until the compiler
        // has optimised it, boxes every number, and a time is written only now and then (a checkpoint, the finish).
        var tenths = (long)Math.Floor(Math.Max(0, seconds) * 10 + 1e-6);
        (tenths / 600).TryFormat(into, out var n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (tenths / 10 % 60).TryFormat(into[n..], out var s, "00", CultureInfo.InvariantCulture);
        n += s;
        into[n++] = '.';
        (tenths % 10).TryFormat(into[n..], out var t, default, CultureInfo.InvariantCulture);
        return n + t;
    }
}
