/*
 * Loads the shipped level files once and holds them to the game's rules at three scales. Each
 * level must pass the lint by itself, each mode must grow harder from its first level to its last,
 * and the whole set must pass a lint of its own together with the medal file. A final test checks
 * what sets the modes apart, such as surfaces, ramps and sea. Failures carry the level's file or
 * mode and number where one level is to blame.
 */
using Gravelorn.Game.levels;
using Gravelorn.Game.play;

namespace Gravelorn.Game.Tests.levels;

/// <summary>
/// Every shipped level file loads and passes the drivability lint; each mode gets harder and longer level by level,
/// and no level repeats another's course.
/// </summary>
public sealed class LevelFilesTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests here, so they must treat the levels as
    /// read-only. If loading throws, the Lazy keeps the exception and each test that asks for the
    /// levels fails with it.
    /// </summary>
    private static readonly Lazy<List<LevelData>> All = new(() => LevelCatalog.LoadAll());

    /// <summary>
    /// Pairs each mode with the numbers 1 to LevelsPerMode without looking at the files, so a level
    /// that is absent shows up as a failed case instead of being passed over. The drive tests take
    /// their cases from here too.
    /// </summary>
    public static TheoryData<LevelMode, int> EveryLevel()
    {
        var data = new TheoryData<LevelMode, int>();
        foreach (var mode in Enum.GetValues<LevelMode>())
            for (var n = 1; n <= LevelCatalog.LevelsPerMode; n++) data.Add(mode, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void LevelFile_PassesLint_WhenShipped(LevelMode mode, int number)
    {
        // Single throws when the level is missing and also when two files claim the same mode and
        // number.
        var level = All.Value.Single(l => l.Mode == mode && l.Number == number);
        var problems = LevelLint.Check(level);
        Assert.True(problems.Count == 0, $"{level.File}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(LevelMode.Tracks)]
    [InlineData(LevelMode.Stunt)]
    [InlineData(LevelMode.Spline)]
    public void Difficulty_NeverFalls_FromLevelToLevel(LevelMode mode)
    {
        // The sort by number matters, because the loop compares neighbours and the messages take
        // index plus one as the level number.
        var scores = All.Value.Where(l => l.Mode == mode).OrderBy(l => l.Number).Select(LevelLint.Difficulty).ToList();
        for (var i = 1; i < scores.Count; i++)
            Assert.True(scores[i] >= scores[i - 1], $"{mode} level {i + 1} ({scores[i]:0.00}) is easier than level {i} ({scores[i - 1]:0.00})");
        // Equal neighbours pass the loop, so a flat series would too. This line asks for real
        // growth: from a first score of 2, the last must be above 3.
        Assert.True(scores[^1] > scores[0] * 1.5f, $"{mode}: level 10 ({scores[^1]:0.00}) is hardly harder than level 1 ({scores[0]:0.00})");
    }

    [Fact]
    public void LevelSet_PassesSetLint_WhenShippedWithItsAuthorTimes()
    {
        // Read strictly here, so a damaged medal file fails by name instead of reading as empty.
        var medals = MedalFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, MedalFile.RelativeName)), MedalFile.RelativeName);
        var problems = LevelSetLint.Check(All.Value, medals);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void LevelFiles_MatchTheModesOwnCharacter()
    {
        // These rules hold for each level of a mode, while the checks after the loop need just one
        // level in the set to have the feature.
        foreach (var l in All.Value)
        {
            switch (l.Mode)
            {
                case LevelMode.Tracks:
                    Assert.True(l.Terrain is { HeightScale: > 0f } && l.Roads.Count > 0 && l.Roads.All(r => r.Surface is "dirt" or "gravel" or "sand"),
                        $"{l.File}: tracks are dirt, gravel or sand roads over hills");
                    Assert.True(l.Patches.Count > 0, $"{l.File}: a track has its holes of mud or softer ground");
                    break;
                case LevelMode.Stunt:
                    Assert.True(l.Terrain is null && l.Sea is not null && l.Ramps.Count > 0 && LevelLint.Jumps(l, LevelLint.SurfaceOf(l)).Count > 0,
                        $"{l.File}: stunt levels jump ramps over the sea");
                    Assert.True(l.Platforms.Min(p => p.Width) >= 6f, $"{l.File}: a platform narrower than 6 m");
                    break;
                case LevelMode.Spline:
                    Assert.True(l.Terrain is not null && l.Roads.Count > 0 && l.Roads.All(r => r.Surface is "asphalt" or "gravel"), $"{l.File}: spline roads are laid roads over hills");
                    break;
            }
        }
        Assert.Contains(All.Value, l => l.Mode == LevelMode.Spline && l.Bridges.Count > 0);
        Assert.Contains(All.Value, l => l.Targets[^1].Kind == TargetKind.OnFinish);
        Assert.Contains(All.Value, l => l.Hazards.Count > 0);
        // Water to cross on the tracks as well as on the roads.
        Assert.Contains(All.Value, l => l.Mode == LevelMode.Tracks && l.Bridges.Count > 0);
    }
}
