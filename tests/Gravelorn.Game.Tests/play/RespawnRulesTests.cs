using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.play;

/// <summary>When a vehicle counts as lost, and where it goes back to.</summary>
public sealed class RespawnRulesTests
{
    // A 200 × 100 m level whose lowest ground lies at −4 m.
    private static readonly LevelBounds Box = new(-100f, -50f, 100f, 50f, -4f);

    [Theory]
    // x, y, z, seconds lying, key pressed → reason
    [InlineData(0f, 2f, 0f, 0f, false, RespawnReason.None)]
    [InlineData(100f, 2f, 50f, 0f, false, RespawnReason.None)] // on the corner: still inside
    [InlineData(100.1f, 2f, 0f, 0f, false, RespawnReason.OutOfBounds)]
    [InlineData(0f, 2f, -50.1f, 0f, false, RespawnReason.OutOfBounds)]
    [InlineData(0f, -13.9f, 0f, 0f, false, RespawnReason.None)] // 9.9 m under the lowest ground: still falling
    [InlineData(0f, -14f, 0f, 0f, false, RespawnReason.BelowGround)] // exactly 10 m under
    [InlineData(0f, 2f, 0f, 2.99f, false, RespawnReason.None)]
    [InlineData(0f, 2f, 0f, 3f, false, RespawnReason.Overturned)]
    [InlineData(0f, 2f, 0f, 0f, true, RespawnReason.Requested)]
    [InlineData(500f, -50f, 0f, 9f, true, RespawnReason.Requested)] // the key wins over everything else
    [InlineData(500f, -50f, 0f, 9f, false, RespawnReason.OutOfBounds)] // then the bounds
    [InlineData(0f, -50f, 0f, 9f, false, RespawnReason.BelowGround)] // then the fall
    public void Check_GivesTheReason_ForEachTrigger(float x, float y, float z, float lying, bool pressed, RespawnReason expected) =>
        Assert.Equal(expected, RespawnRules.Check(Box, new Vector3(x, y, z), lying, pressed));

    [Theory]
    // up.Y, speed → lying
    [InlineData(1f, 0f, false)] // on its wheels
    [InlineData(0.51f, 0f, false)] // steep, but under 60°
    [InlineData(0.49f, 0f, true)] // on its side
    [InlineData(-1f, 1.9f, true)] // on its roof, rocking
    [InlineData(-1f, 2f, false)] // rolling over through a jump
    public void IsLying_HoldsOnlyWhenTippedAndStill(float upY, float speed, bool expected) =>
        Assert.Equal(expected, RespawnRules.IsLying(Vector3.Normalize(new Vector3(float.Sqrt(float.Max(0f, 1f - upY * upY)), upY, 0f)), speed));

    [Fact]
    public void Placement_IsTheStartFacingTheFirstTarget_BeforeAnyCollection()
    {
        var route = new List<Vector3> { new(0, 1, 0), new(10, 0, 0), new(10, 0, 10) };
        var (at, heading) = RespawnRules.Placement(route, 0, startHeading: 0f);
        Assert.Equal(route[0], at);
        Assert.Equal(90f, heading, 3);
    }

    [Fact]
    public void Placement_IsTheLastCollectedTargetFacingTheNext_AfterCollections()
    {
        var route = new List<Vector3> { new(0, 1, 0), new(10, 0, 0), new(10, 0, 10) };
        var (at, heading) = RespawnRules.Placement(route, 1, startHeading: 0f);
        Assert.Equal(route[1], at);
        Assert.Equal(0f, heading, 3);
        // Past the end of the list it stays on the last point, facing along the last leg.
        var (last, along) = RespawnRules.Placement(route, 5, startHeading: 0f);
        Assert.Equal(route[2], last);
        Assert.Equal(0f, along, 3);
    }
}
