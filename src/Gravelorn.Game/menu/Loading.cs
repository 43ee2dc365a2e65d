using System.Collections;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.menu;

/// <summary>The loading scene's controller: shows the splash for two seconds, then opens the menu.</summary>
public class Loading : Behaviour
{
    /// <summary>Seconds the loading scene shows before the menu opens.</summary>
    public const float WaitSeconds = 2f;

    protected override void OnFirstFrame() => StartRoutine(LoadingNextScene());

    /// <summary>Waits two seconds of game time (the time scale is 1 at start-up), then loads the menu, scene 1.</summary>
    public IEnumerator LoadingNextScene()
    {
        yield return Wait.Seconds(WaitSeconds);
        Engine.LoadScene(GameScenes.MainNumber);
    }
}
