using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 0: the loading scene that opens the game.</summary>
public static class LoadingSceneData
{
    /// <summary>Builds the loading controller and the persistent managers, which must be live before the menu's first frame.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
        engine.CreateObject("Loading").AddComponent<Loading>();
    }
}
