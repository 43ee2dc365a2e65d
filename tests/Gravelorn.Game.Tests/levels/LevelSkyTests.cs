using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.Tests.levels;

/// <summary>The moon stands over the part of the course a driver faces most.</summary>
public sealed class LevelSkyTests
{
    private static Vector3[] Course(params (float X, float Z)[] points) => [.. points.Select(p => new Vector3(p.X, 3f, p.Z))];

    public static TheoryData<string, Vector3[], float> Courses() => new()
    {
        // Straight east.
        { "east", Course((0, 0), (500, 0)), 90f },
        // A long run north with a short kink east: north wins.
        { "north with a kink", Course((0, 0), (0, 400), (100, 400), (100, 800)), 0f },
        // Out south and part of the way back north: the longer way out wins.
        { "out and back", Course((0, 0), (0, -600), (0, -300)), 180f },
        // A zigzag whose legs go north-east and north-west in turn still heads north overall.
        { "zigzag", Course((0, 0), (100, 100), (0, 200), (100, 300), (0, 400)), 0f },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void MainHeading_IsWhereMostOfTheCourseFaces(string course, Vector3[] route, float heading) =>
        Assert.True(LevelGeometry.HeadingDifference(LevelSky.MainHeading(route), heading) <= 5f, $"{course}: {LevelSky.MainHeading(route)}");

    [Fact]
    public void MoonHeading_StandsAsideOfTheMainHeading_WrappedToACircle()
    {
        var route = Course((0, 0), (-10, 500)); // a shade west of north: about 359°
        var moon = LevelSky.MoonHeading(route);
        Assert.InRange(moon, 0f, 360f);
        Assert.Equal(LevelSky.MoonAside, LevelGeometry.HeadingDifference(moon, LevelSky.MainHeading(route)), 2);
    }
}
