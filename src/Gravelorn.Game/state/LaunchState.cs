using Gravelorn.Game.ads;
using Gravelorn.Game.cameras;
using Gravelorn.Game.menu;
using Gravelorn.Game.play;

namespace Gravelorn.Game.state;

/// <summary>
/// The game's process-wide fields outlive every scene and start from their initial values at each launch. A host
/// that starts the game more than once in one process (the tests, the benches) calls <see cref="Reset"/> between
/// runs so each run starts as a fresh launch would.
/// </summary>
public static class LaunchState
{
    /// <summary>Puts every process-wide field of the game back to the value a fresh launch gives it.</summary>
    public static void Reset()
    {
        mainUi.IsSound = false;
        mainUi.TotalWatchAd1 = mainUi.TotalWatchAd2 = mainUi.TotalWatchAd3 = 0;
        mainUi.IsWatchAd1 = mainUi.IsWatchAd2 = mainUi.IsWatchAd3 = false;
        pLAYui.WhichWeather = 0;
        carSelectionHandler.IsClick = false;
        OffroadCarController.WhichControlNo = 0;
        SoundManager.SoundManagerInstance = null;
        SoundManager.IsHome = false;
        GMAnager.instance = null;
        GMAnager.LevelToPlay = 1;
        AdsManager.instance = null;
        AdsManager.IsAdWtched = false;
        RPG_Camera.instance = null;
        RPG_Camera.halfFieldOfView = RPG_Camera.planeAspect = RPG_Camera.halfPlaneHeight = RPG_Camera.halfPlaneWidth = 0f;
        RPG_Controller.instance = null;
        RPG_Animation.instance = null;
        RPG_Animation_CharacterFadeOnly.instance = null;
    }
}
