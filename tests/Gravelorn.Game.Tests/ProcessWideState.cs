using Gravelorn.Game.menu;
using Gravelorn.Game.play;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests;

/// <summary>
/// Tests that touch the game's static fields run one at a time in this collection and start from launch values,
/// because those fields are shared by every engine in the test process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";

    /// <summary>Puts every process-wide field back to the value a fresh launch gives it.</summary>
    public static void Reset()
    {
        mainUi.IsSound = false;
        mainUi.TotalWatchAd1 = mainUi.TotalWatchAd2 = mainUi.TotalWatchAd3 = 0;
        mainUi.IsWatchAd1 = mainUi.IsWatchAd2 = mainUi.IsWatchAd3 = false;
        pLAYui.WhichWeather = 0;
        carSelectionHandler.IsClick = false;
        SoundManager.SoundManagerInstance = null;
        SoundManager.IsHome = false;
        GMAnager.instance = null;
        GMAnager.LevelToPlay = 1;
        Gravelorn.Game.ads.AdsManager.instance = null;
        Gravelorn.Game.ads.AdsManager.IsAdWtched = false;
        Gravelorn.Game.cameras.RPG_Camera.instance = null;
        Gravelorn.Game.cameras.RPG_Controller.instance = null;
        Gravelorn.Game.cameras.RPG_Animation.instance = null;
        Gravelorn.Game.cameras.RPG_Animation_CharacterFadeOnly.instance = null;
    }
}
