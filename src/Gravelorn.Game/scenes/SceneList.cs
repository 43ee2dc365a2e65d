using Gravelorn.Game.scenes.dev;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>The game's scenes in build order; the game loads some by number and some by name.</summary>
public static class SceneList
{
    /// <summary>Registers every scene.</summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(new SceneDefinition(GameScenes.LoadingNumber, GameScenes.Loading, LoadingSceneData.Build));
        registry.Register(new SceneDefinition(GameScenes.MainNumber, GameScenes.Main, MainSceneData.Build));
        registry.Register(new SceneDefinition(GameScenes.PlayNumber, GameScenes.Play, PlaySceneData.Build));
        registry.Register(AdShowcase.Scene);
        registry.Register(GallerySceneData.Definition);
        registry.Register(DriveTestSceneData.Definition);
        registry.Register(PlaygroundSceneData.Definition);
        registry.Register(RiderShowcaseSceneData.Definition);
    }
}
