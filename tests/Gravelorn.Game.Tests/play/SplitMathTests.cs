using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.play;

/// <summary>Split times against the best run: the difference, its text and colour, and the projected finish.</summary>
public sealed class SplitMathTests
{
    private static readonly TrialBest Best = new(60_000, [10_000, 25_000, 40_000]);

    [Theory]
    [InlineData(9_500, 0, -500)] // ahead
    [InlineData(26_250, 1, 1_250)] // behind
    [InlineData(40_000, 2, 0)] // level with the best
    public void Delta_IsTheSplitLessTheBestSplitThere(int split, int index, int expected) =>
        Assert.Equal(expected, SplitMath.Delta(split, index, Best.SplitsMs));

    [Theory]
    [InlineData(3)] // more checkpoints than the best run had (another course)
    [InlineData(-1)]
    public void Delta_IsNull_WhereTheBestHasNoSplit(int index) => Assert.Null(SplitMath.Delta(1_000, index, Best.SplitsMs));

    [Fact]
    public void Delta_IsNull_WithoutABest() => Assert.Null(SplitMath.Delta(1_000, 0, null));

    [Theory]
    [InlineData(-450, "-0.45", true)]
    [InlineData(1_200, "+1.20", false)]
    [InlineData(0, "0.00", true)]
    [InlineData(4, "0.00", true)] // under half a hundredth reads as a tie, and a tie is not behind
    [InlineData(5, "+0.01", false)] // half a hundredth rounds away from zero
    [InlineData(-5, "-0.01", true)]
    [InlineData(-61_230, "-61.23", true)] // a minute ahead stays in seconds
    public void DeltaText_ShowsSignedHundredths_AndAheadIsGreen(int delta, string text, bool ahead)
    {
        Assert.Equal(text, SplitMath.DeltaText(delta));
        Assert.Equal(ahead, SplitMath.IsAhead(delta));
    }

    [Theory]
    [InlineData(9_000, 0, 59_000)] // a second ahead at the first checkpoint: a second off the best finish
    [InlineData(27_000, 1, 62_000)]
    [InlineData(40_000, 2, 60_000)]
    public void Projected_MovesTheBestFinishByTheDifference(int split, int index, int expected) =>
        Assert.Equal(expected, SplitMath.Projected(split, index, 3, Best));

    [Theory]
    [InlineData(10_000, 0, 3, 40_000)] // one leg of four at this pace
    [InlineData(30_000, 2, 3, 40_000)]
    [InlineData(20_000, 0, 1, 40_000)] // one checkpoint, then the finish
    public void Projected_CarriesThePaceOver_WithoutABest(int split, int index, int checkpoints, int expected) =>
        Assert.Equal(expected, SplitMath.Projected(split, index, checkpoints, null));

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)] // past the last checkpoint
    [InlineData(0, 0)] // a course without checkpoints
    public void Projected_IsNull_OutsideTheCheckpoints(int index, int checkpoints) =>
        Assert.Null(SplitMath.Projected(5_000, index, checkpoints, Best));
}
