using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 2: a level.</summary>
public static class PlaySceneData
{
    /// <summary>The name the play screen reloads the level by.</summary>
    public const string Name = "PlayScene";

    /// <summary>Builds the play scene; for now only the managers' objects, whose copies remove themselves.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
    }
}
