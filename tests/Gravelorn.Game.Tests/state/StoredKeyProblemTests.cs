using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.state;

public class StoredKeyProblemTests
{
    [Theory]
    // Good values, at the edges of their ranges.
    [InlineData("Car", 1, null)]
    [InlineData("Car", 3, null)]
    [InlineData("LevelCompleted", 1, null)]
    [InlineData("LevelCompletedStunt", 10, null)]
    // A progress above 10 is read as it is; the menu never opens past its ten buttons.
    [InlineData("LevelCompletedSpline", 12, null)]
    [InlineData("Sound", "Off", null)]
    [InlineData("Gdpr", "", null)]
    // Keys the game does not use are none of its business.
    [InlineData("SomePackageKey", true, null)]
    [InlineData("car", 9, null)]
    // The other type counts as absent, so the default is written again.
    [InlineData("LevelCompleted", "7", "takes a 32-bit integer")]
    [InlineData("RewardedAd1", "6", "takes a 32-bit integer")]
    [InlineData("Sound", 1, "takes a string")]
    // A progress below 1 would lock level 1 of its set for good.
    [InlineData("LevelCompleted", 0, "at least 1")]
    [InlineData("LevelCompletedStunt", -4, "at least 1")]
    [InlineData("LevelCompletedSpline", int.MinValue, "at least 1")]
    // No vehicle outside 1 to 3.
    [InlineData("Car", 0, "from 1 to 3")]
    [InlineData("Car", 4, "from 1 to 3")]
    [InlineData("Car", -1, "from 1 to 3")]
    public void Problem_NamesWhatIsWrong_OnlyForBadValuesOfTheGamesKeys(string key, object value, string? expected)
    {
        var problem = StoredKeys.Problem(key, value);
        if (expected == null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
    }
}
