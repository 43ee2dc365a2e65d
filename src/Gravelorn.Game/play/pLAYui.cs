using System.Numerics;
using Gravelorn.Game.ads;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// The play screen's controller: dresses the scene for the chosen vehicle and the weather, runs the countdown and
/// the level clock, freezes play behind the ad pop-up before every panel, and carries out the screen's commands.
/// </summary>
public partial class pLAYui : INativeAdHost
{
    /// <summary>The three vehicles, inactive until chosen.</summary>
    public SceneObject? car1, car2, car3;

    /// <summary>Pause panel (panel 3).</summary>
    public SceneObject? PausePanel;

    /// <summary>Level-failed panel (panel 2).</summary>
    public SceneObject? LevelFailed;

    /// <summary>Level-complete panel (panel 1).</summary>
    public SceneObject? LevelComplete;

    /// <summary>The in-play screen.</summary>
    public SceneObject? PlayPanel;

    /// <summary>A further in-play object, hidden while a result panel is up.</summary>
    public SceneObject? TrackPAd;

    /// <summary>A control object of the in-play screen.</summary>
    public SceneObject? CarTiltCont;

    /// <summary>Cover over the view during the countdown.</summary>
    public SceneObject? BlackPanel;

    /// <summary>The pop-up that announces an advertisement.</summary>
    public SceneObject? AdPopUp;

    /// <summary>The native-ad panel.</summary>
    public SceneObject? NativeAd;

    /// <summary>Headlight objects of the vehicles.</summary>
    public List<SceneObject> HeadLight = [];

    /// <summary>The partner figures.</summary>
    public List<SceneObject> SportyGirl = [];

    /// <summary>Countdown text.</summary>
    public UiText? TimerText;

    /// <summary>Rear follow camera of each vehicle, in vehicle order.</summary>
    public List<SceneObject> BackCamera = [];

    /// <summary>The headlights are on.</summary>
    public bool IsLight;

    /// <summary>The partner figures have been shown.</summary>
    public bool IsTotalWatchAd;

    /// <summary>Engine sound object.</summary>
    public SceneObject? CarSound;

    /// <summary>Crowd sound object.</summary>
    public SceneObject? CrowdSound;

    /// <summary>The scene's directional light.</summary>
    public SceneObject? DirectionalLight;

    /// <summary>Rain effect.</summary>
    public SceneObject? RAIN;

    /// <summary>Ticking sound of the last seconds.</summary>
    public SceneObject? TicTicSound;

    /// <summary>Seconds left on the level clock.</summary>
    public int Timer;

    /// <summary>Seconds display; its object carries the pulse that starts at ten seconds left.</summary>
    public UiText? SecText;

    /// <summary>Minutes display.</summary>
    public UiText? MinText;

    /// <summary>Ambient colour by day.</summary>
    public Color DayColor = new(0.55f, 0.58f, 0.62f);

    /// <summary>Ambient colour by night.</summary>
    public Color NightColor = new(0.16f, 0.18f, 0.26f);

    /// <summary>Sky by day.</summary>
    public Material? SkyboxDay;

    /// <summary>Sky by night.</summary>
    public Material? SkyboxNight;

    /// <summary>The direction arrow, looked up every frame.</summary>
    public SceneObject? ArrowC;

    /// <summary>The crowd.</summary>
    public SceneObject? CrowCont;

    /// <summary>The chosen vehicle's controller.</summary>
    public OffroadCarController? OC;

    /// <summary>Colour of the directional light by day.</summary>
    public static readonly Color SunColour = new(1f, 0.95f, 0.86f);

    /// <summary>Colour of the directional light at night: moonlight.</summary>
    public static readonly Color MoonColour = new(0.62f, 0.72f, 1f);

    /// <summary>
    /// Heading (degrees, 0 faces +Z) the moon and its light stand at on a night level, chosen from the course so the
    /// driver sees the moon ahead; null leaves the light where the scene put it.
    /// </summary>
    public float? MoonHeading;
    /// <summary>The black cover over the jump when the vehicle is put back on the course.</summary>
    public UiPanel? RecoveryFade;

    /// <summary>The level's name on the in-play screen.</summary>
    public UiText? LevelName;

    /// <summary>The corner map.</summary>
    public CourseMap? Map;

    /// <summary>The speed and checkpoint readouts.</summary>
    public DrivingHud? Hud;

    /// <summary>Seconds on the level clock at the start.</summary>
    public const int LevelSeconds = 260;

    /// <summary>Time scale while the pop-up or any panel is up.</summary>
    public const float FrozenTimeScale = 0.0001f;

    /// <summary>Banner slot shown under the panels.</summary>
    public const int PanelBanner = 1;

    /// <inheritdoc />
    public SceneObject? NativeAdPanel => NativeAd;

    /// <summary>The panel currently shown: 1 complete, 2 failed, 3 pause, 0 none.</summary>
    public int ShownPanel =>
        LevelComplete is { ActiveSelf: true } ? 1 : LevelFailed is { ActiveSelf: true } ? 2 : PausePanel is { ActiveSelf: true } ? 3 : 0;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        AdsManager.Instance.HideBanner(PanelBanner);
        if (Engine.Settings.GetInt(StoredKeys.Optimization) == 1) CrowCont?.SetActive(false);
        ApplyWeather(WhichWeather);
        _levelStart = Clock.Time;
        Timer = LevelSeconds;
        StartRoutine(TimerC());
        Chosen()?.SetActive(true);
        RestoreControlScheme();
        Engine.Screen.SleepTimeout = Runtime.Platform.ScreenSettings.NeverSleep;
        PausePanel?.SetActive(false);
        if (!Engine.Settings.HasKey(StoredKeys.Sound))
        {
            Engine.Settings.SetString(StoredKeys.Sound, "On");
            Engine.Audio.ListenerPaused = false;
        }
        StartRoutine(TimerForLevel());
        OC = Engine.FindFirst<OffroadCarController>();
        // The slider shows the power in force: at its top only while full power applies.
        if (OC != null) CarPowerSlider?.SetWithoutNotify(OC.MotorPower >= FullPower ? 1f : 0f);
        LinkSteeringWheel();
        PreparePopUps();
    }

    /// <summary>The vehicle named by "Car", or null when it names none.</summary>
    private SceneObject? Chosen() => Engine.Settings.GetInt(StoredKeys.Car) switch
    {
        1 => car1,
        2 => car2,
        3 => car3,
        _ => null,
    };

    private void RestoreControlScheme()
    {
        if (Engine.Settings.HasKey(StoredKeys.ControlNo)) WhichControl = Engine.Settings.GetInt(StoredKeys.ControlNo) - 1;
        else
        {
            Engine.Settings.SetInt(StoredKeys.ControlNo, 0);
            WhichControl = 2;
        }
        OnControlChange();
    }

    /// <summary>Light, ambient colour, sky and rain for weather 0 day, 1 rain at night, 2 dark; others change nothing.</summary>
    public void ApplyWeather(int weather)
    {
        var (intensity, ambient, sky, rain) = weather switch
        {
            0 => (1.0f, DayColor, SkyboxDay, false),
            1 => (0.4f, NightColor, SkyboxNight, true),
            2 => (0.2f, NightColor, SkyboxNight, false),
            _ => (-1f, default, null, false),
        };
        if (intensity < 0f) return;
        var light = DirectionalLight?.GetComponent<Light>();
        if (light != null)
        {
            light.Intensity = intensity;
            // Warm sunlight by day, cold blue moonlight by night.
            light.Color = weather == 0 ? SunColour : MoonColour;
            if (weather != 0 && MoonHeading is { } moon) TurnLightToward(light.Transform, moon);
        }
        var rs = Engine.RenderSettings;
        rs.AmbientColor = ambient;
        if (sky != null)
        {
            rs.Sky = sky;
            // Far ground fades into the sky's own horizon, so no band of another colour shows between them.
            var h = sky.GetVector("_Horizon");
            rs.FogColor = new Color(h.X, h.Y, h.Z);
        }
        if (rain)
        {
            RAIN?.SetActive(true);
            // Rain comes under a closed sky.
            sky?.SetFloat("_Clouds", 0.95f);
        }
    }

    /// <summary>
    /// Turns the light about the vertical so it shines from <paramref name="heading"/>, keeping how steeply it falls:
    /// the sky draws the moon where the light comes from.
    /// </summary>
    private static void TurnLightToward(Transform light, float heading)
    {
        var f = light.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return;
        // The light travels away from the moon: its forward points at the opposite heading.
        var now = float.Atan2(f.X, f.Z);
        var wanted = (heading + 180f) * MathX.Deg2Rad;
        light.Rotation = Quaternion.Concatenate(light.Rotation, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), wanted - now));
    }

    /// <inheritdoc />
    /// <remarks>Keys and the pad are read before the frame's physics, so the handbrake holds in the frame it is pulled.</remarks>
    protected override void OnInputStep() => ReadKeys();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        ArrowC = Engine.FindWithTag("Arrow");
        if (Engine.Settings.GetInt(StoredKeys.RewardedAd3) > 0) return;
        if (!IsTotalWatchAd)
            foreach (var girl in SportyGirl) girl?.SetActive(true);
        IsTotalWatchAd = true;
    }
}
