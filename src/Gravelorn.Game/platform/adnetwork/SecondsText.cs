/*
 * Fills two tables of countdown strings once, at type initialisation; lookups return those shared
 * strings and format a new one only for seconds outside the tables.
 */
using System.Globalization;

namespace Gravelorn.Game.platform.adnetwork;

/// <summary>Countdown texts made once, so an ad on screen does not build a new string every frame.</summary>
internal static class SecondsText
{
    private const int Cached = 60;
    private static readonly string[] Plain = Make(static n => n.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// Keep this wording identical to the fallback in RewardIn, or the label changes as the count
    /// drops from 60 to 59.
    /// </summary>
    private static readonly string[] Reward = Make(static n => $"Reward in {n.ToString(CultureInfo.InvariantCulture)} s");

    public static string Of(int seconds) => Pick(Plain, seconds, static n => n.ToString(CultureInfo.InvariantCulture));

    public static string RewardIn(int seconds) => Pick(Reward, seconds, static n => $"Reward in {n.ToString(CultureInfo.InvariantCulture)} s");

    /// <summary>
    /// 59 is read from the table; 60 or -1 fails the range test and is built on each call.
    /// </summary>
    private static string Pick(string[] table, int n, Func<int, string> make) => n >= 0 && n < Cached ? table[n] : make(n);

    private static string[] Make(Func<int, string> make)
    {
        var t = new string[Cached];
        for (var i = 0; i < Cached; i++) t[i] = make(i);
        return t;
    }
}
