using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 1: the menu with the garage.</summary>
public static class MainSceneData
{
    /// <summary>The name the game loads the menu by.</summary>
    public const string Name = "MainScene";

    /// <summary>Builds the menu scene; for now only the managers' objects, whose copies remove themselves.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
    }
}
