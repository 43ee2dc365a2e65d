using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>The game's scenes in build order; the game loads some by number and some by name.</summary>
public static class SceneList
{
    /// <summary>Registers every scene.</summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        registry.Register(new SceneDefinition(0, LoadingSceneData.Name, LoadingSceneData.Build));
        registry.Register(new SceneDefinition(1, MainSceneData.Name, MainSceneData.Build));
        registry.Register(new SceneDefinition(2, PlaySceneData.Name, PlaySceneData.Build));
        registry.Register(ads.AdShowcase.Scene);
        registry.Register(new SceneDefinition(100, "Gallery", GallerySceneData.Build, InSceneFlow: false));
        registry.Register(DriveTestSceneData.Definition);
        registry.Register(PlaygroundSceneData.Definition);
        registry.Register(RiderShowcaseSceneData.Definition);
    }
}
