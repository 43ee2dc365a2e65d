using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>
/// A level's medal times in milliseconds: bronze, silver and gold, and the author's time (the autopilot's run),
/// or null when no author time is known. Each time is inclusive: finishing on it earns the medal.
/// </summary>
public sealed record MedalTimes(int BronzeMs, int SilverMs, int GoldMs, int? AuthorMs)
{
    /// <summary>Average speeds along the course that the derived bronze, silver and gold times stand for (m/s).</summary>
    public const float BronzePace = 10f, SilverPace = 13f, GoldPace = 16f;

    /// <summary>The medal a finish in <paramref name="finishMs"/> earns.</summary>
    public Medal For(int finishMs) =>
        AuthorMs is { } a && finishMs <= a ? Medal.Author
        : finishMs <= GoldMs ? Medal.Gold
        : finishMs <= SilverMs ? Medal.Silver
        : finishMs <= BronzeMs ? Medal.Bronze
        : Medal.None;

    /// <summary>
    /// Times derived from the course when the medal file gives none: its length from the start through every
    /// target at the medal's average speed, never past the level clock.
    /// </summary>
    public static MedalTimes FromCourse(IReadOnlyList<Vector3> route)
    {
        var metres = 0f;
        for (var i = 1; i < route.Count; i++) metres += Vector3.Distance(route[i - 1], route[i]);
        return FromLength(metres);
    }

    /// <summary>Times for a course of <paramref name="metres"/>.</summary>
    public static MedalTimes FromLength(float metres)
    {
        var clock = (pLAYui.LevelSeconds - 1) * 1000;
        int At(float pace) => Math.Clamp((int)(Math.Round(metres / pace * 10.0) * 100), 1000, clock);
        return new MedalTimes(At(BronzePace), At(SilverPace), At(GoldPace), null);
    }

    /// <summary>The medal's name as the screen shows it.</summary>
    public static string Name(Medal m) => m switch
    {
        Medal.Bronze => "Bronze",
        Medal.Silver => "Silver",
        Medal.Gold => "Gold",
        Medal.Author => "Author",
        _ => "No medal",
    };

    /// <summary>The medal's colour.</summary>
    public static Color ColourOf(Medal m) => m switch
    {
        Medal.Bronze => Color.FromHex("#C58A4E"),
        Medal.Silver => Color.FromHex("#C9D0D6"),
        Medal.Gold => Color.FromHex("#F2C230"),
        Medal.Author => Color.FromHex("#5FD3E8"),
        _ => Color.FromHex("#7A7F86"),
    };

    /// <summary>The medal times of a level: the medal file's fields where given, derived from the course elsewhere.</summary>
    public static MedalTimes Of(LevelData level) => MedalFile.Shipped.For(level.Mode, level.Number, level.Route);
}
