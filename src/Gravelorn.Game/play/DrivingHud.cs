using System.Globalization;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>Keeps the in-play readouts current: the speed in km/h and the checkpoints collected out of all of them.</summary>
public sealed class DrivingHud : Behaviour
{
    /// <summary>The play screen, whose chosen vehicle is read.</summary>
    public pLAYui? Ui;

    /// <summary>The speed figure.</summary>
    public UiText? Speed;

    /// <summary>The checkpoint counter, "n / N".</summary>
    public UiText? Counter;

    /// <summary>How many of the level's targets are checkpoints (the rest is the finish and its arming trigger).</summary>
    public int CheckPoints;

    /// <summary>Fastest figure with its own ready-made text; faster reads show it too.</summary>
    public const int TopSpeed = 399;

    private static readonly string[] SpeedTexts = BuildSpeeds();
    private levelManager? _level;
    private int _shownCount = -1;
    private string[]? _counterTexts;

    private static string[] BuildSpeeds()
    {
        // Made once, so a steady frame writes the speed without making a string.
        var t = new string[TopSpeed + 1];
        for (var i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>Whole km/h for a speed of <paramref name="metresPerSecond"/>.</summary>
    public static int Kmh(float metresPerSecond) => (int)float.Round(float.Abs(metresPerSecond) * 3.6f);

    /// <summary>The counter's text for <paramref name="collected"/> of <paramref name="total"/> checkpoints.</summary>
    public static string CounterText(int collected, int total) =>
        $"{Math.Clamp(collected, 0, total).ToString(CultureInfo.InvariantCulture)} / {total.ToString(CultureInfo.InvariantCulture)}";

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _level ??= Engine.FindFirst<levelManager>();
        var rb = Ui?.OC?.GetComponent<RigidBody>();
        if (Speed != null) Speed.Text = SpeedTexts[Math.Min(Kmh(rb?.Velocity.Length() ?? 0f), TopSpeed)];
        var count = Math.Min(_level?.Counter ?? 0, CheckPoints);
        if (Counter == null || count == _shownCount) return;
        _shownCount = count;
        // Every count's text is made with the first, before the race: taking a checkpoint then writes one ready-made.
        var total = Math.Max(CheckPoints, 0);
        if (_counterTexts?.Length != total + 1)
        {
            _counterTexts = new string[total + 1];
            for (var i = 0; i < _counterTexts.Length; i++) _counterTexts[i] = CounterText(i, CheckPoints);
        }
        Counter.Text = _counterTexts[Math.Clamp(count, 0, total)];
    }
}
