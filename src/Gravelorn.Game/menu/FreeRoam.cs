using Gravelorn.Game.scenes;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>The main panel's "Free roam" button: leaves the menu for the playground, where the player walks about.</summary>
public sealed class FreeRoam : Behaviour
{
    /// <summary>Loads the playground.</summary>
    public void OpenPlayground() => Engine.LoadScene(PlaygroundSceneData.Name);
}
