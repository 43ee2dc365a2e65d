using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.play;

public sealed class PassingLineTests
{
    private static readonly PassingRoom Low = new(2.3f, 0f);
    private static readonly PassingRoom High = new(2.3f, 0.3f);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(-0.31f, false)]
    [InlineData(2.29f, false)]
    [InlineData(-2.3f, true)]
    [InlineData(4f, true)]
    public void Room_PassesOnlyUnderBellyOrBeyondClearance_ForHighVehicle(float offset, bool passes) =>
        Assert.Equal(passes, High.Passes(offset));

    [Fact]
    public void Room_BlocksUnderBody_WhenNoStraddle() => Assert.False(Low.Passes(0f));

    // Obstacles as "along:right" pairs, the car's offset from the course, the band of shifts, the side already
    // taken, and the expected outcome.
    [Theory]
    [InlineData("", 0f, -5f, 5f, 0f, true, 0f)]
    [InlineData("20:3", 0f, -5f, 5f, 0f, true, 0f)]
    // Right of the course with a hazard dead ahead: pass on the left, back towards the course's line.
    [InlineData("20:0", 1f, -5f, 5f, 0f, true, -2.3f)]
    // Already passing on the right: it keeps to that side rather than cut across in front of the hazard.
    [InlineData("20:0", 1f, -5f, 5f, 0.5f, true, 2.3f)]
    // The ground ends on the left: only the right is open.
    [InlineData("20:0", 1f, -1f, 5f, 0f, true, 2.3f)]
    // Two hazards with a gap between them just wide enough: the smallest move into the gap.
    [InlineData("15:-2|25:2.8", 0f, -5f, 5f, 0f, true, 0.3f)]
    // A narrow deck with a hazard on it: no way by, so the widest berth the deck allows.
    [InlineData("10:0.4", 0f, -1f, 1f, 0f, false, -1f)]
    public void Choose_PicksSmallestClearShift_InsideBand(string obstacles, float offCourse, float min, float max,
        float previous, bool clear, float shift)
    {
        var list = Parse(obstacles);
        Assert.Equal(clear, PassingLine.TryChoose(list, Low, offCourse, min, max, previous, out var s));
        Assert.Equal(shift, s, 3);
        if (clear) Assert.True(PassingLine.Clears(list, s, Low));
    }

    [Theory]
    // Under the belly already: no swerve at all.
    [InlineData(0.2f, 0f)]
    // Just off the middle: the small nudge that puts it between the wheels, not a swerve round it.
    [InlineData(0.6f, 0.3f)]
    public void Choose_LetsHazardRunBetweenWheels_ForHighVehicle(float right, float shift)
    {
        ObstacleAhead[] list = [new(12f, right)];
        Assert.True(PassingLine.TryChoose(list, High, 0f, -5f, 5f, 0f, out var s));
        Assert.Equal(shift, s, 3);
    }

    [Fact]
    public void Choose_TouchesHazardsLeast_WhenNoShiftClearsThem()
    {
        // One hazard near the middle, one under the right tyres, on a deck too narrow to get by: the hazard in the
        // middle goes under the belly and the other is only clipped, instead of a tyre riding up it.
        ObstacleAhead[] list = [new(10f, 0.1f), new(12f, 1.9f)];
        Assert.False(PassingLine.TryChoose(list, High, 0f, -1f, 1f, 0f, out var s));
        Assert.InRange(s, -0.41f, -0.19f);
    }

    [Fact]
    public void Choose_StaysInsideBand_WhenBandIsInverted()
    {
        // A vehicle wider than the deck gets a band whose edges cross; it is held to the middle of the two.
        ObstacleAhead[] list = [new(10f, 0.5f)];
        Assert.False(PassingLine.TryChoose(list, Low, 0f, 0.6f, -0.2f, 0f, out var s));
        Assert.Equal(0.2f, s, 3);
    }

    private static ObstacleAhead[] Parse(string text) =>
        text.Length == 0
            ? []
            : text.Split('|').Select(p => p.Split(':')).Select(p => new ObstacleAhead(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
}
