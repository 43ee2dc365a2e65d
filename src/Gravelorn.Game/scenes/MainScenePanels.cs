/*
 * Builds the menu's screens under one canvas and wires them to the objects that run them. Build
 * calls one method per screen; each creates its widgets through MainSceneUi, then stores the
 * panels and widgets the controllers need in mainUi, carSelectionHandler, ControlSelection or
 * DesktopSettings. Buttons and other inputs are bound to a target object by method name, often
 * with a text argument that tells shared handlers which button was pressed. No menu logic runs
 * here, so texts and states that depend on saved progress are left blank or locked for the
 * controllers to fill in.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

/// <summary>The menu's panels: main, garage with its condition panels, mode selection, three level panels, settings, loading.</summary>
internal static partial class MainScenePanels
{
    /// <summary>
    /// Indexed by mode number minus one: mode 1 is Tracks, 2 is Stunt and 3 is Spline Road. The
    /// same numbers go to OnModeSelection and MedalBadges, so the order must stay as it is.
    /// </summary>
    public static readonly string[] ModeNames = ["Tracks", "Stunt", "Spline Road"];

    public static void Build(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage, ControlSelection controls)
    {
        Main(u, canvas, ui, garage);
        Garage(u, canvas, ui, garage);
        Modes(u, canvas, ui, garage);
        // Levels also appends its ten buttons to the list passed in, and MedalBadges reads that
        // list below. Called the other way round, MedalBadges would find no buttons from this
        // build and add no badges.
        ui.LevelTracksPanel = Levels(u, canvas, ui, "LevelTracksPanel", "Tracks", nameof(mainUi.Lev), ui.LevelButtonTracks);
        ui.LevelStuntPanel = Levels(u, canvas, ui, "LevelStuntPanel", "Stunt", nameof(mainUi.StuntLev), ui.LevelButtonStunt);
        ui.LevelSplinePanel = Levels(u, canvas, ui, "LevelSplinePanel", "Spline Road", nameof(mainUi.SplineRoadLev), ui.LevelButtonSpline);
        MedalBadges(u, ui.LevelTracksPanel, 1, ui.LevelButtonTracks);
        MedalBadges(u, ui.LevelStuntPanel, 2, ui.LevelButtonStunt);
        MedalBadges(u, ui.LevelSplinePanel, 3, ui.LevelButtonSpline);
        Settings(u, canvas, ui, garage, controls);
        Conditions(u, canvas, ui, garage);
        Loading(u, canvas, ui);
    }

    private static void Main(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage)
    {
        var main = u.Screen("Mainpanel", canvas);
        // Both controllers get the same panel object, since each works with the menu's screens;
        // setting only one would leave the other without it.
        ui.Mainpanel = main.SceneObject;
        garage.MainPanel = main.SceneObject;
        u.Text("Title", main.Transform, "GRAVELORN", UiAnchor.TopLeft, 24, 72, 520, 72, 64, bold: true, align: UiAlign.Left, shadow: true);
        u.Text("Tagline", main.Transform, "Off-road. Mud. Checkpoints.", UiAnchor.TopLeft, 28, 144, 520, 36, 24, align: UiAlign.Left, shadow: true);
        var card = u.Card("MainCard", main.Transform, UiAnchor.Right, 24, -30, 340, 484);
        var t = card.Transform;
        // Free roam has a component of its own on this panel, which serves as the button's target
        // in place of mainUi.
        var roam = main.SceneObject.AddComponent<FreeRoam>();
        // OnWhichButtonClick serves many buttons and receives this text as its argument, so the
        // text has to match what the handler expects, letter for letter.
        u.Button("PlayButton", t, "Play", ui, nameof(mainUi.OnWhichButtonClick), "Garage", UiAnchor.Top, 0, 24, 292, 72).FontSize = 32;
        u.Button("FreeRoamButton", t, "Free roam", roam, nameof(FreeRoam.OpenPlayground), null, UiAnchor.Top, 0, 112, 292, 56, UiButtonStyle.Secondary);
        u.Button("SettingsButton", t, "Settings", garage, nameof(carSelectionHandler.OnSettingClick), null, UiAnchor.Top, 0, 184, 292, 56, UiButtonStyle.Secondary);
        // Share and Rate Us split one row: centres at -74 and 74 with a width of 142 leave a gap
        // of 6 and line up, within a unit, with the 292-wide buttons around them.
        u.Button("ShareButton", t, "Share", ui, nameof(mainUi.Share), null, UiAnchor.Top, -74, 256, 142, 56, UiButtonStyle.Secondary);
        u.Button("RateButton", t, "Rate Us", ui, nameof(mainUi.OnWhichButtonClick), "RateUs", UiAnchor.Top, 74, 256, 142, 56, UiButtonStyle.Secondary);
        u.Button("PrivacyButton", t, "Privacy Policy", ui, nameof(mainUi.PrivacyPolicy), null, UiAnchor.Top, 0, 328, 292, 56, UiButtonStyle.Secondary);
        u.Button("QuitButton", t, "Quit", ui, nameof(mainUi.Quit), null, UiAnchor.Top, 0, 404, 292, 56, UiButtonStyle.Secondary);
    }

    private static void Garage(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage)
    {
        var panel = u.Screen("GaragePanel", canvas);
        ui.GaragePanel = panel.SceneObject;
        garage.GaragePanel = panel.SceneObject;
        u.Text("GarageTitle", panel.Transform, "Garage", UiAnchor.TopLeft, 24, 64, 400, 64, 48, bold: true, align: UiAlign.Left, shadow: true);
        var back = u.Button("BackOnGarage", panel.Transform, "Back", ui, nameof(mainUi.OnWhichButtonClick), "BackOnGarage", UiAnchor.TopRight, 24, 24, 160, 56, UiButtonStyle.Secondary);
        panel.Back = back;

        var bar = u.Card("VehicleBar", panel.Transform, UiAnchor.Bottom, 0, 114, 900, 104);
        // The first item of each pair is passed as the name of the carSelectionHandler method to
        // call, and it also names the button object. These are plain strings the compiler doesn't
        // check, so keep the spelling in step with the methods.
        var names = new[] { ("Mazda", "Rally"), ("MonaterTruck", "Monster"), ("Jeep", "Jeep") };
        var badges = panel.SceneObject.AddComponent<GarageLockBadges>();
        badges.Garage = garage;
        for (var i = 0; i < 3; i++)
        {
            var (op, label) = names[i];
            // A step of 212 with a width of 196 leaves gaps of 16. The third button ends at 24 +
            // 424 + 196 = 644, clear of Select, which starts at 900 - 24 - 200 = 676.
            var btn = u.Button($"{op}Button", bar.Transform, label, garage, op, null, UiAnchor.Left, 24 + i * 212, 0, 196, 64, UiButtonStyle.Secondary);
            var lockImage = u.Glyph("Lock", btn.Transform, UiGlyph.Padlock, UiAnchor.TopRight, 8, 8, 22);
            // The vehicles at index 1 and 2 hand their padlocks to the badges component as Lock2
            // and Lock3. The first vehicle has no lock to follow, so its glyph is switched off for
            // good measure of the loop's uniform layout.
            if (i == 1) badges.Lock2 = lockImage;
            if (i == 2) badges.Lock3 = lockImage;
            if (i == 0) lockImage.Enabled = false;
        }
        u.Button("SelectButton", bar.Transform, "Select", garage, nameof(carSelectionHandler.SelectClick), null, UiAnchor.Right, 24, 0, 200, 64).FontSize = 30;

        // The partner offer: a video unlock of its own, shown until the partner is unlocked.
        var offer = u.Card("PartnerOffer", panel.Transform, UiAnchor.TopLeft, 24, 144, 260, 150);
        // mainUi gets the card, the button and the padlock as separate objects, so it can show or
        // hide each one without the others.
        ui.Partner = offer.SceneObject;
        u.Text("PartnerText", offer.Transform, "Partner", UiAnchor.Top, 0, 12, 220, 36, 26, bold: true);
        var partner = u.Button("PartnerButton", offer.Transform, "Unlock", ui, nameof(mainUi.OnWhichButtonClick), "UnlockPArtner", UiAnchor.Bottom, 0, 16, 212, 56);
        ui.PartnerButton = partner.SceneObject;
        ui.LockImg = u.Glyph("LockImg", offer.Transform, UiGlyph.Padlock, UiAnchor.TopRight, 14, 14, 28).SceneObject;
    }

    private static void Modes(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage)
    {
        var panel = u.Screen("ModeSelectionPanel", canvas);
        ui.ModeSelectionPanel = panel.SceneObject;
        garage.ModeSelectionPanel = panel.SceneObject;
        var card = u.Card("ModeCard", panel.Transform, UiAnchor.Centre, 0, 0, 760, 330);
        u.Text("ModeTitle", card.Transform, "Choose a mode", UiAnchor.Top, 0, 20, 600, 60, 48, bold: true);
        // Counts from 1 because the number itself is the argument sent to OnModeSelection. The
        // buttons start at 32, 268 and 504, and the last ends at 728, which leaves the same margin
        // of 32 on the right of the 760-wide card.
        for (var m = 1; m <= 3; m++)
            u.Button($"Mode{m}", card.Transform, ModeNames[m - 1], ui, nameof(mainUi.OnModeSelection), m.ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiAnchor.Left, 32 + (m - 1) * 236, -6, 224, 96);
        panel.Back = u.Button("BackButton", card.Transform, "Back", ui, nameof(mainUi.OnWhichButtonClick), "BackButton", UiAnchor.Bottom, 0, 20, 200, 56, UiButtonStyle.Secondary);
    }

    /// <summary>
    /// Makes one level screen; the three modes differ only in names, in the mainUi method the
    /// buttons call and in the list they fill. Buttons are appended in level order, so on a list
    /// that starts empty, index i holds level i + 1. The list isn't cleared first.
    /// </summary>
    private static SceneObject Levels(MainSceneUi u, Transform canvas, mainUi ui, string name, string title, string operation, List<UiButton> buttons)
    {
        var panel = u.Screen(name, canvas);
        var card = u.Card(name + "Card", panel.Transform, UiAnchor.Centre, 0, 0, 820, 420);
        u.Text("LevelTitle", card.Transform, title, UiAnchor.Top, 0, 20, 600, 60, 48, bold: true);
        for (var i = 0; i < 10; i++)
        {
            // The invariant culture keeps the number in a fixed format, as this text is both the
            // label and the argument sent to the handler.
            var level = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Two rows of five: level 8 has i = 7, so column 2 and row 1, which puts it at x = 40
            // + 304 = 344 and y = 104 + 104 = 208.
            var btn = u.Button($"Level{level}", card.Transform, level, ui, operation, level,
                UiAnchor.TopLeft, 40 + (i % 5) * 152, 104 + (i / 5) * 104, 132, 84);
            btn.FontSize = 32;
            // Locked until the menu's creation step opens it; the "LockImage" child is the padlock.
            btn.Interactable = false;
            // The padlock is drawn by the child glyph added next, so the button's own one is
            // turned off to avoid showing two.
            btn.PadlockWhenLocked = false;
            u.Glyph("LockImage", btn.Transform, UiGlyph.Padlock, UiAnchor.BottomRight, 8, 8, 28);
            // Shown only when the level's file cannot be read.
            u.Text(DamagedLevelMarks.MarkName, btn.Transform, "damaged", UiAnchor.Bottom, 0, 4, 124, 22, 16, bold: true)
                .SceneObject.SetActive(false);
            buttons.Add(btn);
        }
        panel.Back = u.Button("BackButton", card.Transform, "Back", ui, nameof(mainUi.OnWhichButtonClick), "BackButton", UiAnchor.Bottom, 0, 20, 200, 56, UiButtonStyle.Secondary);
        return panel.SceneObject;
    }

    private static void Settings(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage, ControlSelection controls)
    {
        var panel = u.Screen("SettingPanel", canvas);
        garage.SettingPanel = panel.SceneObject;
        // Between the menu's banners: the bottom one starts 90 px above the screen's edge.
        var card = u.Card("SettingsCard", panel.Transform, UiAnchor.Centre, 0, -45, 640, 590);
        var t = card.Transform;
        u.Text("SettingsTitle", t, "Settings", UiAnchor.Top, 0, 16, 560, 60, 48, bold: true);
        const float labelX = 40, valueX = 260;
        // Running top of the current row, moved down after each one. The last row starts at 424
        // and ends at 480, while the bottom buttons begin at 590 - 20 - 56 = 514, so another row
        // needs a taller card.
        var y = 90f;
        u.Text("QualityLabel", t, "Quality", UiAnchor.TopLeft, labelX, y, 200, 52, align: UiAlign.Left, bold: true);
        var q = u.Add<UiDropdown>("Qualityset", t);
        q.Place(UiAnchor.TopLeft, valueX, y, 300, 52);
        q.Options = ["Low", "Medium", "High"];
        // The change event applies the setting and the release event plays the click, so the two
        // handlers stay independent.
        q.OnChanged.Bind(ui, nameof(mainUi.QualitySetting));
        q.OnRelease.Bind(ui, nameof(mainUi.ClickSound));
        ui.Qualityset = q;

        y += 66;
        u.Text("SoundLabel", t, "Sound", UiAnchor.TopLeft, labelX, y, 200, 52, align: UiAlign.Left, bold: true);
        var s = u.Add<UiToggle>("SoundToggle", t);
        s.Place(UiAnchor.TopLeft, valueX, y, 300, 52);
        // Shows sound as on without raising the change event, so building the menu doesn't count
        // as the player flipping the switch.
        s.SetWithoutNotify(true);
        s.OnChanged.Bind(ui, nameof(mainUi.SoundOnOff));
        s.OnRelease.Bind(ui, nameof(mainUi.ClickSound));
        ui.SoundToggle = s;

        y += 66;
        u.Text("PerformanceLabel", t, "Performance", UiAnchor.TopLeft, labelX, y, 200, 56, align: UiAlign.Left, bold: true);
        var perf = u.Button("OptimizedG", t, "", ui, nameof(mainUi.OnWhichButtonClick), "OptimizedG", UiAnchor.TopLeft, valueX, y, 140, 56, UiButtonStyle.Secondary);
        // The button's own label is empty; this child text takes its place, so mainUi can change
        // the wording through one reference. Stretch is called after creation and replaces the
        // need for an exact fit.
        ui.OptimizationText = u.Text("OptimizationText", perf.Transform, "ON", UiAnchor.TopLeft, 0, 0, 140, 56, 26, bold: true);
        ui.OptimizationText.Stretch();

        y += 70;
        u.Text("ControlsLabel", t, "Controls", UiAnchor.TopLeft, labelX, y, 200, 56, align: UiAlign.Left, bold: true);
        var change = u.Button("ControlChange", t, "Change", controls, nameof(ControlSelection.OnControlChange), null, UiAnchor.TopLeft, valueX, y, 140, 56, UiButtonStyle.Secondary);
        _ = change;
        // The three control pictures share the space beside the Change button, and the wheel and
        // the arrows overlap there. Tilt alone starts visible; ControlSelection receives all three
        // so that it can switch between them.
        controls.Tilt = u.Text("TiltPicture", t, "Tilt", UiAnchor.TopLeft, valueX + 150, y, 80, 56, 22, bold: true).SceneObject;
        var steering = u.Glyph("SteeringPicture", t, UiGlyph.Wheel, UiAnchor.TopLeft, valueX + 244, y, 56);
        steering.SceneObject.SetActive(false);
        controls.Steering = steering.SceneObject;
        var arrows = u.Text("ArrowPicture", t, "\u25C0 \u25B6", UiAnchor.TopLeft, valueX + 230, y, 90, 56, 30, bold: true);
        arrows.SceneObject.SetActive(false);
        controls.Arrow = arrows.SceneObject;

        y += 66;
        u.Text("AmbienceLabel", t, "Ambience", UiAnchor.TopLeft, labelX, y, 200, 56, align: UiAlign.Left, bold: true);
        u.Button("Birds", t, "Birds", ui, nameof(mainUi.BirdsOrWind), "Birds", UiAnchor.TopLeft, valueX, y, 140, 56, UiButtonStyle.Secondary);
        u.Button("Wind", t, "Wind", ui, nameof(mainUi.BirdsOrWind), "Wind", UiAnchor.TopLeft, valueX + 160, y, 140, 56, UiButtonStyle.Secondary);

        y += 66;
        u.Text("DesktopLabel", t, "Desktop", UiAnchor.TopLeft, labelX, y, 200, 56, align: UiAlign.Left, bold: true);
        // Built before the button below, because the component it returns is that button's target.
        // The page hangs on the canvas rather than on this card, so hiding the settings panel
        // doesn't hide it too.
        var desktop = DesktopPage(u, canvas, panel.SceneObject);
        u.Button("DesktopSettings", t, "Window & keys", desktop, nameof(DesktopSettings.Open), null, UiAnchor.TopLeft, valueX, y, 300, 56, UiButtonStyle.Secondary);

        u.Button("SettingsPrivacy", t, "Privacy Policy", ui, nameof(mainUi.PrivacyPolicy), null, UiAnchor.BottomLeft, 40, 20, 260, 56, UiButtonStyle.Secondary);
        panel.Back = u.Button("BackFromSettings", t, "Back", garage, nameof(carSelectionHandler.BackFromSettings), null, UiAnchor.BottomRight, 40, 20, 220, 56);
    }

    /// <summary>The window and driving-keys page behind the settings panel.</summary>
    private static DesktopSettings DesktopPage(MainSceneUi u, Transform canvas, SceneObject settingPanel)
    {
        var panel = u.Screen("DesktopPanel", canvas);
        // The component sits on the page's own panel and holds both panels, its own and the
        // settings one it was opened from.
        var page = panel.SceneObject.AddComponent<DesktopSettings>();
        page.Panel = panel.SceneObject;
        page.SettingPanel = settingPanel;
        // Clear of the menu's banners above and below.
        var card = u.Card("DesktopCard", panel.Transform, UiAnchor.Centre, 0, -45, 1200, 600);
        var t = card.Transform;
        u.Text("DesktopTitle", t, "Window & keys", UiAnchor.Top, 0, 12, 800, 56, 42, bold: true);

        // Left: the window and the steering.
        const float lx = 40, vx = 270;
        // Shared by the two local functions below: each call places a row at this height and then
        // adds 64. The order of the calls is therefore the order on screen, with rows at 84, 148,
        // 212, 276 and 340.
        var y = 84f;
        UiToggle Toggle(string name, string label, string operation)
        {
            u.Text(name + "Label", t, label, UiAnchor.TopLeft, lx, y, 230, 52, align: UiAlign.Left, bold: true);
            var toggle = u.Add<UiToggle>(name, t);
            toggle.Place(UiAnchor.TopLeft, vx, y, 120, 52);
            toggle.OnChanged.Bind(page, operation);
            y += 64;
            return toggle;
        }
        page.FullscreenToggle = Toggle("Fullscreen", "Full screen (F11)", nameof(DesktopSettings.OnFullscreen));
        page.VSyncToggle = Toggle("VSync", "Vsync", nameof(DesktopSettings.OnVSync));
        page.MsaaToggle = Toggle("Msaa", "Smooth edges", nameof(DesktopSettings.OnMsaa));
        // The range is set before the handler is bound, so setting it can't call the handler. The
        // slider is 36 high in a row of 52, hence the shift of 8 to centre it. Its value text
        // stays empty here and goes back to the caller through the out parameter.
        UiSlider Slider(string name, string label, float min, float max, string operation, out UiText value)
        {
            u.Text(name + "Label", t, label, UiAnchor.TopLeft, lx, y, 230, 52, align: UiAlign.Left, bold: true);
            var slider = u.Add<UiSlider>(name, t);
            slider.Place(UiAnchor.TopLeft, vx, y + 8, 200, 36);
            slider.Min = min;
            slider.Max = max;
            slider.OnChanged.Bind(page, operation);
            value = u.Text(name + "Value", t, "", UiAnchor.TopLeft, vx + 210, y, 90, 52, align: UiAlign.Left);
            y += 64;
            return slider;
        }
        // The out argument writes straight into the page's field, which works for fields but not
        // for properties. The limits come from DesktopPreferences, so the slider and the stored
        // preference share one range.
        page.SensitivitySlider = Slider("Sensitivity", "Steering", DesktopPreferences.MinSensitivity, DesktopPreferences.MaxSensitivity,
            nameof(DesktopSettings.OnSensitivity), out page.SensitivityText!);
        page.DeadZoneSlider = Slider("DeadZone", "Stick dead zone", DesktopPreferences.MinDeadZone, DesktopPreferences.MaxDeadZone,
            nameof(DesktopSettings.OnDeadZone), out page.DeadZoneText!);

        // Right: two key buttons for each driving action.
        const float kx = 620, k1 = 820, k2 = 990;
        var ky = 84f;
        u.Text("KeysTitle", t, "Driving keys", UiAnchor.TopLeft, kx, ky - 4, 360, 40, 24, bold: true, align: UiAlign.Left);
        ky += 40;
        // A new DrivingAction gets its row without changes here, but space is limited: rows start
        // at 124 and step by 42, so the eleventh ends at 582 and a twelfth would pass the card's
        // height of 600.
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            u.Text($"{action}Label", t, KeyBindings.Label(action), UiAnchor.TopLeft, kx, ky, 200, 38, align: UiAlign.Left);
            for (var slot = 0; slot < 2; slot++)
            {
                // One handler serves all key buttons, so the argument joins the action and the
                // slot, such as the action's name followed by :1 for the second key. The label is
                // blank because the page sets it through KeyButtons.
                var b = u.Button($"{action}Key{slot}", t, "", page, nameof(DesktopSettings.Rebind),
                    $"{action}:{slot.ToString(System.Globalization.CultureInfo.InvariantCulture)}", UiAnchor.TopLeft, slot == 0 ? k1 : k2, ky, 160, 38, UiButtonStyle.Secondary);
                // Keyed by action and slot together, which lets the page find the button for a
                // binding without searching by object name.
                page.KeyButtons[(action, slot)] = b;
            }
            ky += 42;
        }

        // Inset 84 from the bottom, just above the two buttons, which reach up to 16 + 52 = 68.
        page.Message = u.Text("DesktopMessage", t, "", UiAnchor.BottomLeft, 40, 84, 540, 40, 22, align: UiAlign.Left);
        page.Message.Color = Color.FromHex("#F2C230");
        u.Button("ResetKeys", t, "Reset to defaults", page, nameof(DesktopSettings.ResetKeys), null, UiAnchor.BottomLeft, 40, 16, 270, 52, UiButtonStyle.Secondary);
        u.Button("BackFromDesktop", t, "Back", page, nameof(DesktopSettings.Close), null, UiAnchor.BottomLeft, 330, 16, 200, 52);
        return page;
    }

    private static void Conditions(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage)
    {
        // The number is the reward slot, not the digit in the panel's name: C3UnlockCondition uses
        // slot 2. It picks the argument sent to WatchAd, and must agree with the RewardedAdText
        // field that is filled on the same call.
        garage.C1UnlockCondition = Condition(u, canvas, ui, garage, "C1UnlockCondition", "Monster truck locked",
            "Reach level 6 in any mode, or watch videos to unlock it.", 1, out ui.RewardedAdText1);
        garage.C3UnlockCondition = Condition(u, canvas, ui, garage, "C3UnlockCondition", "Jeep locked",
            "Reach level 8 in any mode, or watch videos to unlock it.", 2, out ui.RewardedAdText2);
        garage.PartnerUnlockCondition = Condition(u, canvas, ui, garage, "PartnerUnlockCondition", "Partner locked",
            "Watch videos to bring a partner along.", 3, out ui.RewardedAdText3);
    }

    /// <summary>
    /// Makes one unlock dialog and returns its panel; the out parameter hands back the text for the
    /// remaining videos, which is empty until a controller writes the number.
    /// </summary>
    private static SceneObject Condition(MainSceneUi u, Transform canvas, mainUi ui, carSelectionHandler garage, string name,
        string title, string body, int slot, out UiText? count)
    {
        // The black fill at 0.45 opacity dims the screen behind and lets it show through, as these
        // dialogs open over the garage.
        var panel = u.Screen(name, canvas, fill: new Color(0f, 0f, 0f, 0.45f));
        var card = u.Card(name + "Card", panel.Transform, UiAnchor.Centre, 0, 0, 620, 340);
        var t = card.Transform;
        u.Text("ConditionTitle", t, title, UiAnchor.Top, 0, 20, 560, 56, 40, bold: true);
        u.Text("ConditionBody", t, body, UiAnchor.Top, 0, 84, 560, 40);
        // The label is right-aligned and ends at -60 + 120 = 60; the count is left-aligned and
        // starts at 116 - 40 = 76, so the two read as one line whatever the number's width.
        u.Text("VideosLeftLabel", t, "Videos left:", UiAnchor.Top, -60, 140, 240, 48, 26, bold: true, align: UiAlign.Right);
        count = u.Text($"RewardedAdText{slot}", t, "", UiAnchor.Top, 116, 140, 80, 48, 36, bold: true, align: UiAlign.Left);
        u.Button("WatchAd", t, "Watch video", ui, nameof(mainUi.WatchAd), slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiAnchor.BottomLeft, 40, 28, 300, 64);
        panel.Back = u.Button("CloseCondition", t, "Close", garage, nameof(carSelectionHandler.CloseCondition), null, UiAnchor.BottomRight, 40, 28, 200, 64, UiButtonStyle.Secondary);
        return panel.SceneObject;
    }

    private static void Loading(MainSceneUi u, Transform canvas, mainUi ui)
    {
        // Asks to be shown from the start, unlike the other screens, and has an opaque fill, so it
        // covers the menu until something hides it through ui.Loading.
        var panel = u.Screen("Loading", canvas, shown: true, fill: Color.FromHex("#1E242B"));
        u.Text("LoadingTitle", panel.Transform, "GRAVELORN", UiAnchor.Centre, 0, -40, 800, 90, 72, bold: true);
        u.Text("LoadingText", panel.Transform, "Loading\u2026", UiAnchor.Centre, 0, 50, 400, 40, 26);
        ui.Loading = panel.SceneObject;
    }
}
