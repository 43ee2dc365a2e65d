/*
 * Checks how CommandLine.Parse turns arguments into an Options object, and how
 * LogPaths.DefaultLogFileFor picks the log path. Most cases are one string that the private Parse
 * helper splits at spaces; cases that need an empty argument or repeat an option with awkward
 * values pass an array to CommandLine.Parse directly. Accepted lines are checked through one
 * property read by name, refused ones through the exception type and a fragment of its message.
 * The cases share no state and start no game process.
 */
namespace Gravelorn.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all; a plain split would give one empty
    /// argument. There is no quoting, so a value that is empty or contains a space cannot be
    /// written this way.
    /// </summary>
    private static Options Parse(string line) => CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void Parse_GivesDefaults_WhenNothingIsGiven()
    {
        var o = Parse("");
        Assert.False(o.Headless);
        Assert.Equal(60, o.Fps);
        // Frames, Seconds, Scene and Seed stay null when left out, so the absence of an option can
        // be told from any value given for it.
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Scene);
        Assert.Empty(o.Sets);
        Assert.Equal(1.0, o.AdFill);
        Assert.Equal(0.5, o.AdLatency);
        Assert.False(o.Autopilot);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// The expected value is compared as a boxed object, so its literal must have the property's
    /// own type: 130L for Frames but 30 for Fps. The case with two --fps options shows that the
    /// last one wins, giving 120.
    /// </summary>
    [Theory]
    [InlineData("--headless", nameof(Options.Headless), true)]
    [InlineData("--autopilot", nameof(Options.Autopilot), true)]
    [InlineData("--help", nameof(Options.Help), true)]
    [InlineData("-h", nameof(Options.Help), true)]
    [InlineData("--fps 30", nameof(Options.Fps), 30)]
    [InlineData("--frames 130", nameof(Options.Frames), 130L)]
    [InlineData("--seconds 2.5", nameof(Options.Seconds), 2.5)]
    [InlineData("--scene 2", nameof(Options.Scene), "2")]
    [InlineData("--scene MainScene", nameof(Options.Scene), "MainScene")]
    [InlineData("--settings /tmp/a.json", nameof(Options.SettingsFile), "/tmp/a.json")]
    [InlineData("--seed -7", nameof(Options.Seed), -7)]
    [InlineData("--script s.txt", nameof(Options.ScriptFile), "s.txt")]
    [InlineData("--dump d.jsonl", nameof(Options.DumpFile), "d.jsonl")]
    [InlineData("--screenshot out/x.png", nameof(Options.ScreenshotFile), "out/x.png")]
    [InlineData("--log my.log", nameof(Options.LogFile), "my.log")]
    [InlineData("--ghost runs/best.ghost", nameof(Options.GhostFile), "runs/best.ghost")]
    [InlineData("--ad-fill 0", nameof(Options.AdFill), 0.0)]
    [InlineData("--ad-fill 1", nameof(Options.AdFill), 1.0)]
    [InlineData("--ad-fill 0.25", nameof(Options.AdFill), 0.25)]
    [InlineData("--ad-latency 0", nameof(Options.AdLatency), 0.0)]
    [InlineData("--ad-latency 3", nameof(Options.AdLatency), 3.0)]
    [InlineData("--fps 30 --fps 120", nameof(Options.Fps), 120)]
    // The bounds themselves are good.
    [InlineData("--fps 1", nameof(Options.Fps), 1)]
    [InlineData("--fps 1000", nameof(Options.Fps), 1000)]
    public void Parse_SetsTheOption_ForAGoodCommandLine(string line, string property, object expected)
    {
        var o = Parse(line);
        // A nullable property that holds a value is boxed as the plain value, which is why 130L
        // can equal Frames.
        Assert.Equal(expected, typeof(Options).GetProperty(property)!.GetValue(o));
    }

    [Fact]
    public void Parse_TypesEachSetByTheKeyTable_WhenRepeated()
    {
        // The key decides the type: Car and Level become integers, while Gdpr and Sound stay
        // strings, even when empty. The split is at the first equals sign, so "Sound=on=off" gives
        // key Sound and value "on=off". The sets keep the order in which they were given.
        var o = CommandLine.Parse(["--set", "Car=3", "--set", "Gdpr=", "--set", "Sound=on=off", "--set", "Level=-2"]);
        Assert.Equal(
            [new StoredValue("Car", 3), new StoredValue("Gdpr", ""), new StoredValue("Sound", "on=off"), new StoredValue("Level", -2)],
            o.Sets);
    }

    /// <summary>
    /// Each reason is a fragment that tells one refusal from another. For example, --fps 2147483647
    /// is a readable integer and fails on the range, while --seed 99999999999 does not fit 32 bits
    /// and fails as no integer. In "--fps -5" the leading dash does not make -5 an option: it is
    /// read as the value and fails on the range. Keys are case-sensitive, so "car" is not a stored
    /// key.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("headless", "unknown option")]
    [InlineData("--fps", "needs a value")]
    [InlineData("--fps 0", "1 to 1000")]
    [InlineData("--fps -5", "1 to 1000")]
    [InlineData("--fps 1001", "1 to 1000")]
    [InlineData("--fps 2147483647", "1 to 1000")]
    [InlineData("--fps sixty", "integer")]
    [InlineData("--frames -1", "above 0")]
    [InlineData("--frames 1.5", "integer")]
    [InlineData("--seconds 0", "positive")]
    [InlineData("--seconds NaN", "positive")]
    [InlineData("--seconds Infinity", "positive")]
    [InlineData("--seed 99999999999", "integer")]
    [InlineData("--ad-fill 1.01", "0 to 1")]
    [InlineData("--ad-fill -0.1", "0 to 1")]
    [InlineData("--ad-fill half", "0 to 1")]
    [InlineData("--ad-latency -1", "from 0 up")]
    [InlineData("--ad-latency NaN", "from 0 up")]
    [InlineData("--set Car", "KEY=VALUE")]
    [InlineData("--set =3", "KEY=VALUE")]
    [InlineData("--set Nope=1", "not a stored key")]
    [InlineData("--set car=1", "not a stored key")]
    [InlineData("--set Car=two", "32-bit integer")]
    [InlineData("--set Car=2147483648", "32-bit integer")]
    [InlineData("--set Car=1.0", "32-bit integer")]
    [InlineData("--set Car=", "32-bit integer")]
    // Values the game would not keep from its settings file are refused here as well.
    [InlineData("--set Car=0", "not a vehicle from 1 to 3")]
    [InlineData("--set Car=4", "not a vehicle from 1 to 3")]
    [InlineData("--set LevelCompletedStunt=0", "at least 1")]
    [InlineData("--set LevelCompleted=-3", "at least 1")]
    [InlineData("--headless --dump", "needs a value")]
    public void Parse_Throws_ForABadCommandLine(string line, string reason)
    {
        // Assert.Throws accepts only UsageException itself, not a derived type, and the fragment
        // is matched with case.
        var ex = Assert.Throws<UsageException>(() => Parse(line));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Parse_Throws_WhenAValueIsEmpty()
    {
        // The array is needed here: the Parse helper would drop the empty value and test a missing
        // one instead.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--settings", ""]));
    }

    /// <summary>
    /// Only an absolute state folder is used. Null, empty and relative values all fall back to
    /// .local/state under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/state", "/home/u", "/xdg/state/gravelorn/gravelorn.log")]
    [InlineData(null, "/home/u", "/home/u/.local/state/gravelorn/gravelorn.log")]
    [InlineData("", "/home/u", "/home/u/.local/state/gravelorn/gravelorn.log")]
    [InlineData("relative/state", "/home/u", "/home/u/.local/state/gravelorn/gravelorn.log")]
    public void DefaultLogFile_FollowsTheStateHome(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, LogPaths.DefaultLogFileFor(xdg, home));
    }
}
