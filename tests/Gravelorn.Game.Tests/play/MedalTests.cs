/*
 * Checks the medal times a finish is judged by, which come from the length of a course, from a
 * medal file, or from both, with the file's values put over the derived ones. Times are compared
 * in whole milliseconds, while the file gives seconds. The small cases use made-up courses and
 * JSON. The last test reads the real medal file and level catalogue, so a change to a route, to a
 * medal entry or to the level clock can fail here too.
 */
using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.play;

/// <summary>Medal thresholds, the medal file read strictly, and the medal times of every shipped level.</summary>
public sealed class MedalTests
{
    /// <summary>
    /// Bronze, silver, gold and author limits in milliseconds, slowest first. The cases below sit
    /// on these values and a millisecond to either side.
    /// </summary>
    private static readonly MedalTimes Times = new(60_000, 45_000, 30_000, 20_000);

    [Theory]
    [InlineData(19_999, Medal.Author)]
    [InlineData(20_000, Medal.Author)] // every time is inclusive
    [InlineData(20_001, Medal.Gold)]
    [InlineData(30_000, Medal.Gold)]
    [InlineData(30_001, Medal.Silver)]
    [InlineData(45_000, Medal.Silver)]
    [InlineData(60_000, Medal.Bronze)]
    [InlineData(60_001, Medal.None)]
    [InlineData(259_000, Medal.None)]
    public void For_GivesTheBestMedalWhoseTimeIsMet(int finish, Medal medal) => Assert.Equal(medal, Times.For(finish));

    /// <summary>
    /// Even a 1 ms finish stops at gold here. The with expression makes a copy, so the shared Times
    /// keeps its author time.
    /// </summary>
    [Fact]
    public void For_NeverGivesTheAuthorMedal_WithoutAnAuthorTime() =>
        Assert.Equal(Medal.Gold, (Times with { AuthorMs = null }).For(1));

    /// <summary>
    /// 320 m at 13 m/s is 24.615 s, hence 24_600. At 16 m/s 9,000 m takes over 562 s, so even gold
    /// ends at the upper limit.
    /// </summary>
    [Theory]
    [InlineData(320f, 32_000, 24_600, 20_000)] // 320 m at 10, 13 and 16 m/s, in tenths
    [InlineData(1f, 1_000, 1_000, 1_000)] // a course of nothing still takes a second
    [InlineData(9_000f, 259_000, 259_000, 259_000)] // never past the clock's last second
    public void FromLength_DerivesTimesFromTheCourse(float metres, int bronze, int silver, int gold)
    {
        var t = MedalTimes.FromLength(metres);
        // The cast gives the null a type, so that both tuples match. A length alone yields no
        // author time.
        Assert.Equal((bronze, silver, gold, (int?)null), (t.BronzeMs, t.SilverMs, t.GoldMs, t.AuthorMs));
    }

    /// <summary>
    /// The legs are 30 m and 20 m, 50 m together. Measuring straight from first to last point would
    /// give about 36 m and fail.
    /// </summary>
    [Fact]
    public void FromCourse_MeasuresTheRouteLegByLeg() =>
        Assert.Equal(MedalTimes.FromLength(50f), MedalTimes.FromCourse([Vector3.Zero, new Vector3(30, 0, 0), new Vector3(30, 0, 20)]));

    [Fact]
    public void For_TakesTheFilesTimes_AndDerivesTheRest()
    {
        // 10.04 s is not a whole tenth, so this also shows that times from the file keep their
        // hundredths, unlike derived ones.
        var file = MedalFile.Parse("""{"levels": [{"mode": "stunt", "level": 4, "gold": 12.5, "author": 10.04}]}""", "m.json");
        Vector3[] route = [Vector3.Zero, new Vector3(0, 0, 320)];
        var t = file.For(LevelMode.Stunt, 4, route);
        Assert.Equal((32_000, 24_600, 12_500, (int?)10_040), (t.BronzeMs, t.SilverMs, t.GoldMs, t.AuthorMs));
        // Level 5 has no entry in the file, so all its times come from the route.
        Assert.Equal(MedalTimes.FromCourse(route), file.For(LevelMode.Stunt, 5, route));
        // A derived gold slower than the given author time gives way to it, so the medals stay in order.
        var slowAuthor = MedalFile.Parse("""{"levels": [{"mode": "tracks", "level": 1, "author": 25}]}""", "m.json").For(LevelMode.Tracks, 1, route);
        // The route derives 24_600 for silver and 20_000 for gold. Both are quicker than the
        // author's 25_000 and are raised to it, while bronze is slower already and stays.
        Assert.Equal((32_000, 25_000, 25_000), (slowAuthor.BronzeMs, slowAuthor.SilverMs, slowAuthor.GoldMs));
    }

    /// <summary>
    /// Order is checked between whichever times are given, so author is held against bronze when
    /// silver and gold are absent. Entries count from 0, and a repeated level is reported at its
    /// second entry.
    /// </summary>
    [Theory]
    [InlineData("[]", "m.json: expected an object")]
    [InlineData("""{"level": []}""", "m.json: level: unknown field")]
    [InlineData("""{"levels": [{"mode": "rally", "level": 1}]}""", "levels[0].mode: expected")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 11}]}""", "levels[0].level: expected a level number 1..10")]
    [InlineData("""{"levels": [{"mode": "tracks"}]}""", "levels[0].level: missing")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "gold": "20"}]}""", "levels[0].gold: expected a number of seconds")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "gold": 0}]}""", "levels[0].gold: 0 is outside")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "bronze": 260}]}""", "levels[0].bronze: 260 is outside")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "silver": 20, "gold": 21}]}""", "levels[0].gold: is slower than silver")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "bronze": 20, "author": 21}]}""", "levels[0].author: is slower than bronze")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1, "platinum": 9}]}""", "levels[0].platinum: unknown field")]
    [InlineData("""{"levels": [{"mode": "tracks", "level": 1}, {"mode": "tracks", "level": 1}]}""", "levels[1]: this level is given twice")]
    [InlineData("""{"levels": [""", "m.json: not valid JSON")]
    public void Parse_RefusesABadFile_NamingTheField(string json, string message)
    {
        var ex = Assert.Throws<MedalFormatException>(() => MedalFile.Parse(json, "m.json"));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedFile_IsSound_AndEveryLevelGetsMedalsInOrder()
    {
        // Read from the test's output folder, so the medal file has to be copied there by the
        // build.
        var file = MedalFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, MedalFile.RelativeName)), MedalFile.RelativeName);
        Assert.Equal(30, MedalFile.Shipped.Count);
        Assert.Null(MedalFile.ShippedProblem);
        foreach (var level in LevelCatalog.LoadAll())
        {
            var t = file.For(level.Mode, level.Number, level.Route);
            // A missing author time counts as 0, which leaves only the order of the other three to
            // check.
            Assert.True(t.BronzeMs >= t.SilverMs && t.SilverMs >= t.GoldMs && t.GoldMs >= (t.AuthorMs ?? 0), $"{level.ObjectName}: {t}");
            // LevelSeconds is in seconds, hence the factor. Bronze equal to the full clock fails
            // as well.
            Assert.True(t.BronzeMs < pLAYui.LevelSeconds * 1000, $"{level.ObjectName}: bronze {t.BronzeMs} ms is past the clock");
        }
    }
}
