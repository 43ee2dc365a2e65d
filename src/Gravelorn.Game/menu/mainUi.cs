using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.Settings;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>
/// The menu scene's controller. Each visit it restores quality, sound and the level locks, draws the weather,
/// starts the ambience, covers the menu with the loading panel for two seconds and loads the rewarded-video
/// counts; every frame it credits a watched video to the slot that asked for it. Its public operations are
/// the menu's buttons.
/// </summary>
public partial class mainUi
{
    /// <summary>The graphics quality list; positions 0, 1 and 2.</summary>
    public UiDropdown? Qualityset;

    /// <summary>The ten tracks level buttons, level 1 first; each has a "LockImage" child.</summary>
    public List<UiButton> LevelButtonTracks = [];

    /// <summary>The ten stunt level buttons.</summary>
    public List<UiButton> LevelButtonStunt = [];

    /// <summary>The ten spline-road level buttons.</summary>
    public List<UiButton> LevelButtonSpline = [];

    /// <summary>The loading panel.</summary>
    public SceneObject? Loading;

    /// <summary>The main menu panel.</summary>
    public SceneObject? Mainpanel;

    /// <summary>Level panel of the tracks set.</summary>
    public SceneObject? LevelTracksPanel;

    /// <summary>Level panel of the stunt set.</summary>
    public SceneObject? LevelStuntPanel;

    /// <summary>Level panel of the spline-road set.</summary>
    public SceneObject? LevelSplinePanel;

    /// <summary>The mode selection panel.</summary>
    public SceneObject? ModeSelectionPanel;

    /// <summary>The garage panel.</summary>
    public SceneObject? GaragePanel;

    /// <summary>The button that offers the partner while it is locked.</summary>
    public SceneObject? PartnerButton;

    /// <summary>The padlock of the partner offer.</summary>
    public SceneObject? LockImg;

    /// <summary>The display that goes with the partner offer.</summary>
    public SceneObject? Partner;

    /// <summary>Ambient colour of the day weather.</summary>
    public Color DayColor = new(0.62f, 0.6f, 0.55f);

    /// <summary>Ambient colour of the two night weathers.</summary>
    public Color NightColor = new(0.23f, 0.23f, 0.42f);

    /// <summary>Count of videos still to watch for slot 1.</summary>
    public UiText? RewardedAdText1;

    /// <summary>Count of videos still to watch for slot 2.</summary>
    public UiText? RewardedAdText2;

    /// <summary>Count of videos still to watch for slot 3.</summary>
    public UiText? RewardedAdText3;

    /// <summary>Shows "ON" or "OFF" for the performance option.</summary>
    public UiText? OptimizationText;

    /// <summary>Sky of the day weather.</summary>
    public Material? SkyboxDay;

    /// <summary>Sky of the rain weather.</summary>
    public Material? SkyboxNight;

    /// <summary>The sound on/off toggle of the settings.</summary>
    public UiToggle? SoundToggle;

    /// <summary>The rain effect.</summary>
    public SceneObject? RAIN;

    /// <summary>Plays the click when activated.</summary>
    public SceneObject? ButtonSound;

    /// <summary>The scene's sun.</summary>
    public SceneObject? DirectionalLight;

    /// <summary>Headlights of the garage's vehicles.</summary>
    public List<SceneObject> HeadLight = [];

    /// <summary>The partner figures, shown once the partner is unlocked.</summary>
    public List<SceneObject> SportyGirl = [];

    /// <summary>The garage controller of this scene, found at the first frame.</summary>
    public carSelectionHandler? CSH;

    /// <summary>Horizon haze of the day weather; the scene data's fog serves the night ones.</summary>
    public Color DayFog = new(0.86f, 0.9f, 0.9f);

    private StoredSettings Settings => Engine.Settings;
}
