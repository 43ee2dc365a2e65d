/*
 * Checks that a level's fog follows the quality level and not the mist in force before it loaded:
 * the night look goes in first, the play scene loads over it, and after one frame the fog density
 * of the last collected view is turned back into a distance.
 */
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests.scenes;

[Collection(ProcessWideState.Name)]
public sealed class PlaySceneAirTests
{
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(2, 300f)]
    [InlineData(4, 650f)]
    public void Level_SeesAsFarAsTheQualityLevelSays_WhateverMistTheMenuLeftBehind(int quality, float seesTo)
    {
        LaunchState.Reset();
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, 1);
        settings.SetInt(StoredKeys.LevelChoiceKey(1)!, 10);
        settings.SetInt(StoredKeys.Car, 1);
        using var engine = new Engine(settings: settings);
        GameBoot.Configure(engine);
        // The menu's own look is a night mist that hides everything past about 150 m.
        engine.RenderSettings.CopyFrom(RenderSettings.Night());
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
        // Set after the load, so the distance must follow a change made inside a loaded level.
        engine.Quality = quality;
        engine.Step(1 / 60f);

        var view = new RenderCollector().Collect(engine, 1280, 720)[^1];
        Assert.Equal(seesTo, RenderCollector.FogHidesBeyond(view.FogDensity), 1f);
    }
}
