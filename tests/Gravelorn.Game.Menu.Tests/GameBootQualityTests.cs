/*
 * Starts a level directly from stored settings, without passing through the menu, and checks the
 * engine quality that results. The settings are written before the engine is built and configured;
 * the play scene is then loaded and stepped one frame before quality is read back.
 */
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests;

[Collection(ProcessWideState.Name)]
public sealed class GameBootQualityTests
{
    [Theory]
    [InlineData(null, 2)] // nothing stored: the engine's own default stays
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 2)] // outside the menu's list, as an older build may have left it: ignored
    [InlineData(-1, 2)]
    public void StoredQuality_AppliesInALevelStartedDirectly_WithoutTheMenu(int? stored, int level)
    {
        LaunchState.Reset();
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, 1);
        settings.SetInt(StoredKeys.LevelChoiceKey(1)!, 1);
        settings.SetInt(StoredKeys.Car, 1);
        // A missing value leaves the key unwritten, because a stored 0 is itself a choice and
        // gives level 0.
        if (stored is { } q) settings.SetInt(StoredKeys.QualitySetting, q);
        using var engine = new Engine(settings: settings);
        GameBoot.Configure(engine);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        engine.Step(1 / 60f);

        Assert.NotNull(engine.FindFirst<pLAYui>());
        Assert.Equal(level, engine.Quality);
    }
}
