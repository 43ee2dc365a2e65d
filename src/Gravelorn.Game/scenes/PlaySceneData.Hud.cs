/*
 * Builds the play screen in code. Hud is the way in: it creates the canvas, hangs the driving
 * controls, readouts, overlays and result panels under it, and stores what later code needs in the
 * fields of the pLAYui it is given. The small helpers (Add, Text, Button, Hold, Plate) create and
 * place single elements, and clicks reach their target through method names given as strings.
 * Build has to run Vehicles before Hud, because the suspension panel connects its sliders to the
 * cars, and Recovery, Wayfinding and Trial after it, because they read the fields Hud fills.
 */
using Gravelorn.Game.ads;
using Gravelorn.Game.platform;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

public static partial class PlaySceneData
{
    /// <summary>
    /// Each element gets a scene object of its own, so callers can switch it off, or add further
    /// components to it, through the returned component's SceneObject.
    /// </summary>
    private static T Add<T>(Engine engine, string name, Transform parent) where T : UiElement, new() =>
        engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The operation is looked up by name on ui, so the compiler does not notice when a handler is
    /// renamed. Many buttons share PlayUiButtons and differ only in the argument. The click sound
    /// is bound here too, so callers must not bind it again.
    /// </summary>
    private static UiButton Button(Engine engine, string name, Transform parent, string label, UiAnchor anchor, float x, float y, float w, float h,
        pLAYui ui, string operation, string? argument = null, UiButtonStyle style = UiButtonStyle.Secondary)
    {
        var button = Add<UiButton>(engine, name, parent);
        button.Place(anchor, x, y, w, h);
        button.Label = label;
        button.Style = style;
        button.OnClick.Bind(ui, operation, argument);
        button.OnClick.Bind(ui, "ClickSound");
        return button;
    }

    private static UiText Text(Engine engine, string name, Transform parent, string text, UiAnchor anchor, float x, float y, float w, float h, float size, bool bold = true)
    {
        var t = Add<UiText>(engine, name, parent);
        t.Place(anchor, x, y, w, h);
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// The order of the later set-up steps rests on this method: ui.RecoveryFade, ui.LevelName,
    /// ui.Map, ui.Hud and the result panels are null until it has run.
    /// </summary>
    private static void Hud(Engine engine, pLAYui ui)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<UiCanvas>().Transform;

        var play = Add<UiElement>(engine, "PlayPanel", canvas);
        ui.PlayPanel = play.SceneObject;
        // The phone's touch pad sits in its own holder, so it can step aside while keys or a pad drive.
        var touch = Add<UiElement>(engine, "TouchControls", play.Transform);
        // The component sits on the play panel, outside the holder it is given, so switching the
        // holder off does not switch the component off with it.
        play.SceneObject.AddComponent<TouchControlsVisibility>().Holder = touch.SceneObject;
        DrivingControls(engine, ui, touch.Transform);
        var top = play.Transform;
        Plate(engine, "ClockPlate", top, UiAnchor.Top, 0, 10, 168, 62);
        // At the Top anchor x is the offset of the element's middle from the middle of the screen:
        // minutes cover -66 to -2 and seconds 2 to 66, inside the plate's -84 to 84. The digits
        // are only starting text.
        ui.MinText = Text(engine, "MinText", top, "04", UiAnchor.Top, -34, 16, 64, 52, 40);
        Text(engine, "Colon", top, ":", UiAnchor.Top, 0, 14, 16, 52, 40);
        ui.SecText = Text(engine, "SecText", top, "20", UiAnchor.Top, 34, 16, 64, 52, 40);
        var pulse = ui.SecText.SceneObject.AddComponent<SecondsPulse>();
        // Repeats the font size given to SecText above; change the two together.
        pulse.BaseSize = 40f;
        pulse.Enabled = false;
        // The right-hand row is measured from the right edge with gaps of 12: Pause takes 20 to
        // 84, Lights 96 to 206, Camera starts at 218. Widening one means moving those after it.
        Button(engine, "PauseButton", top, "II", UiAnchor.TopRight, 20, 16, 64, 64, ui, "PlayUiButtons", "Pause");
        Button(engine, "LightButton", top, "Lights", UiAnchor.TopRight, 96, 16, 110, 64, ui, "PlayUiButtons", "OnLight");
        Button(engine, "CameraButton", top, "Camera", UiAnchor.TopRight, 218, 16, 120, 64, ui, "OnCameraClick");
        Button(engine, "SuspensionButton", top, "Suspension", UiAnchor.TopLeft, 20, 76, 150, 56, ui, "PlayUiButtons", "Suspension");
        var sound = Add<UiToggle>(engine, "SoundSwitch", top);
        sound.Place(UiAnchor.TopLeft, 20, 144, 150, 44);
        sound.Label = "Sound";
        // Anything but the exact text "Off" shows as on. The state is set without notifying, so
        // building the screen does not count as the player touching the switch.
        sound.SetWithoutNotify(engine.Settings.GetString("Sound") != "Off");
        sound.OnChanged.Bind(ui, "SoundOnOff");
        var power = Add<UiSlider>(engine, "CarPowerSlider", top);
        power.Place(UiAnchor.TopLeft, 20, 200, 150, 36);
        power.SetWithoutNotify(0f);
        power.OnChanged.Bind(ui, "OnValueChangeSlider");
        ui.CarPowerSlider = power;
        Text(engine, "PowerLabel", top, "Power", UiAnchor.TopLeft, 20, 236, 150, 24, 18, bold: false);
        Readouts(engine, ui, top);
        KeyHelp(engine, ui, top);

        var tilt = Add<UiElement>(engine, "CarTiltCont", canvas);
        ui.CarTiltCont = tilt.SceneObject;
        // The level's name plate: a label, not a button, so nothing on the screen looks pressable and does nothing.
        var trackAd = Add<UiPanel>(engine, "TrackPAd", canvas);
        // Continues the left column although its parent is the canvas: the power label above ends
        // at 236 + 24 = 260 and this starts at 268. Being outside PlayPanel, it does not disappear
        // when that panel is switched off.
        trackAd.Place(UiAnchor.TopLeft, 20, 268, 150, 58);
        trackAd.Color = new Color(0.07f, 0.09f, 0.11f, 0.5f);
        trackAd.BlocksPointer = false;
        trackAd.FadeIn = false;
        // Empty until Wayfinding writes the level's number, and its name on a second line when the
        // level data could be read.
        ui.LevelName = Text(engine, "TrackPAdText", trackAd.Transform, "", UiAnchor.Centre, 0, 0, 140, 52, 17, bold: false);
        ui.TrackPAd = trackAd.SceneObject;

        var black = Add<UiPanel>(engine, "BlackPanel", canvas);
        black.Stretch();
        black.Color = new Color(0f, 0f, 0f, 0.82f);
        black.FadeIn = false;
        black.BlocksPointer = false;
        ui.BlackPanel = black.SceneObject;
        // A sibling of BlackPanel, not a child, so either can be shown without the other.
        ui.TimerText = Text(engine, "TimerText", canvas, "", UiAnchor.Centre, 0, 0, 400, 200, 140);
        var fade = Add<UiPanel>(engine, "RecoveryFade", canvas);
        fade.Stretch();
        // Starts fully transparent and switched off. Recovery passes this same panel to
        // VehicleRecovery as its fade.
        fade.Color = new Color(0f, 0f, 0f, 0f);
        fade.FadeIn = false;
        fade.BlocksPointer = false;
        fade.SceneObject.SetActive(false);
        ui.RecoveryFade = fade;

        Suspension(engine, ui, canvas);
        Panels(engine, ui, canvas);
        ui.NativeAd = NativeAdPanelData.Build(engine, canvas, ui, "PlayUiButtons", "CloseNative");
    }

    /// <summary>A dark see-through backing that keeps a readout legible over a bright sky or a marker behind it.</summary>
    private static UiPanel Plate(Engine engine, string name, Transform parent, UiAnchor anchor, float x, float y, float w, float h)
    {
        var plate = Add<UiPanel>(engine, name, parent);
        plate.Place(anchor, x, y, w, h);
        plate.Color = new Color(0.07f, 0.09f, 0.11f, 0.5f);
        // Pointer input has to pass through, since a plate is only a backdrop and may lie over
        // something that can be pressed.
        plate.BlocksPointer = false;
        plate.FadeIn = false;
        return plate;
    }

    /// <summary>Speed, the checkpoint counter and the corner map.</summary>
    private static void Readouts(Engine engine, pLAYui ui, Transform top)
    {
        var hud = top.SceneObject.AddComponent<DrivingHud>();
        hud.Ui = ui;
        Plate(engine, "CounterPlate", top, UiAnchor.Top, 0, 78, 168, 34);
        // The text is a placeholder; Wayfinding later gives the DrivingHud the number of
        // checkpoints counted from the level data.
        hud.Counter = Text(engine, "CheckPointCounter", top, "0 / 0", UiAnchor.Top, 18, 80, 100, 30, 22);
        var flag = Text(engine, "CounterLabel", top, "CP", UiAnchor.Top, -48, 80, 50, 30, 18, bold: false);
        flag.Color = new Color(0.85f, 0.85f, 0.85f);
        Plate(engine, "SpeedPlate", top, UiAnchor.Bottom, 0, 16, 196, 78);
        hud.Speed = Text(engine, "Speed", top, "0", UiAnchor.Bottom, -30, 24, 110, 62, 48);
        // The number's box ends at 25 and the unit's begins at 27, so right alignment keeps the
        // last digit beside "km/h" whether the speed has one digit or three.
        hud.Speed.Align = UiAlign.Right;
        var unit = Text(engine, "SpeedUnit", top, "km/h", UiAnchor.Bottom, 62, 30, 70, 40, 20, bold: false);
        unit.Align = UiAlign.Left;
        var map = Add<CourseMap>(engine, "CourseMap", top);
        map.Place(UiAnchor.TopRight, 20, 96, 200, 200);
        map.BlocksPointer = false;
        map.Ui = ui;
        // Wayfinding fills the map and the checkpoint total through these two fields and silently
        // skips whichever is null.
        ui.Map = map;
        ui.Hud = hud;
    }

    /// <summary>The first level's controls help over the speed readout, until the player puts it away.</summary>
    private static void KeyHelp(Engine engine, pLAYui ui, Transform top)
    {
        var key = Gravelorn.Game.state.StoredKeys.LevelChoiceKey(engine.Settings.GetInt(Gravelorn.Game.state.StoredKeys.Mode));
        // A mode without a level key counts as level 0, so WantedFor still gets a number to decide
        // on. When it declines, no strip is created at all.
        var level = key == null ? 0 : engine.Settings.GetInt(key);
        if (!KeyHelpStrip.WantedFor(level, GameBoot.Preferences)) return;
        // Under the vehicle, above the touch pad, where it hides neither the arrow nor the road ahead.
        var strip = Plate(engine, "KeyHelp", top, UiAnchor.Bottom, 0, 212, 780, 72);
        var help = strip.SceneObject.AddComponent<KeyHelpStrip>();
        help.Text = Text(engine, "KeyHelpText", strip.Transform, "", UiAnchor.Left, 16, 0, 620, 66, 19, bold: false);
        help.Text.Align = UiAlign.Left;
        var got = Add<UiButton>(engine, "KeyHelpDismiss", strip.Transform);
        // Measured from the strip's right edge: in a width of 780 the button covers 650 to 770,
        // clear of the text, which ends at 16 + 620 = 636.
        got.Place(UiAnchor.Right, 10, 0, 120, 48);
        got.Label = "Got it";
        got.Style = UiButtonStyle.Primary;
        // Goes to the strip's own component instead of ui, so the Button helper does not fit and
        // the click sound has to be bound by hand below.
        got.OnClick.Bind(help, nameof(KeyHelpStrip.Dismiss));
        got.OnClick.Bind(ui, "ClickSound");
    }

    /// <summary>
    /// The wheel and the arrows occupy the same bottom-left corner. Each is stored in ui as a
    /// separate root object, so one can be shown while the other is off.
    /// </summary>
    private static void DrivingControls(Engine engine, pLAYui ui, Transform play)
    {
        var wheel = Add<UiSteeringWheel>(engine, "Steering", play);
        wheel.Place(UiAnchor.BottomLeft, 30, 30, 220, 220);
        ui.Steering = wheel.SceneObject;

        var arrows = Add<UiElement>(engine, "Arrow", play);
        arrows.Place(UiAnchor.BottomLeft, 30, 30, 300, 130);
        ui.Arrow = arrows.SceneObject;
        // Placed relative to the Arrow holder: 0 to 130 here and 160 to 290 for the right one,
        // within its width of 300, so both move and hide with it.
        Hold(engine, "Left", arrows.Transform, "<", UiAnchor.BottomLeft, 0, 0, 130, 130, ui, "ArrowLeftDown", "ArrowLeftUp", Key.None);
        Hold(engine, "Right", arrows.Transform, ">", UiAnchor.BottomLeft, 160, 0, 130, 130, ui, "ArrowRightDown", "ArrowRightUp", Key.None);

        // The two pedals bind no press or release handlers. They name the same Vertical axis
        // instead, with +1 for gas and -1 for reverse.
        var gas = Hold(engine, "Gas", play, "Gas", UiAnchor.BottomRight, 30, 30, 120, 150, ui, null, null, Key.None);
        gas.Axis = AxisDefinitions.Vertical;
        gas.AxisValue = 1f;
        gas.Style = UiButtonStyle.Primary;
        var reverse = Hold(engine, "Reverse", play, "Rev", UiAnchor.BottomRight, 30, 196, 120, 70, ui, null, null, Key.None);
        reverse.Axis = AxisDefinitions.Vertical;
        reverse.AxisValue = -1f;

        // An empty marker with exactly the brake button's rectangle; TiltPosition below is the
        // same size at the bottom left. Keep all three in step when the brake is moved or resized.
        var other = Add<UiElement>(engine, "OtherPosition", play);
        other.Place(UiAnchor.BottomRight, 166, 30, 120, 120);
        ui.OtherPosition = other.SceneObject;
        var tiltSpot = Add<UiElement>(engine, "TiltPosition", play);
        tiltSpot.Place(UiAnchor.BottomLeft, 30, 30, 120, 120);
        ui.TiltPosition = tiltSpot.SceneObject;
        var brake = Hold(engine, "Brake", play, "Brake", UiAnchor.BottomRight, 166, 30, 120, 120, ui, "BrakePressDown", "BrakePressUp", Key.Space);
        ui.Brake = brake.SceneObject;
        Hold(engine, "HandBrake", play, "Hand", UiAnchor.BottomRight, 302, 30, 110, 90, ui, "OnHandBrakeDown", "OnHandBrakeUp", Key.None);

        // Its own label stays empty because three texts, one for each way of steering, lie on the
        // same spot. ui holds each text's object so that one can be shown at a time.
        var change = Button(engine, "ChangeControl", play, "", UiAnchor.BottomRight, 302, 136, 110, 64, ui, "OnControlChange");
        ui.SteeringS = Text(engine, "SteeringS", change.Transform, "Wheel", UiAnchor.Centre, 0, 0, 104, 56, 20).SceneObject;
        ui.ArrowS = Text(engine, "ArrowS", change.Transform, "Arrows", UiAnchor.Centre, 0, 0, 104, 56, 20).SceneObject;
        ui.TiltS = Text(engine, "TiltS", change.Transform, "Tilt", UiAnchor.Centre, 0, 0, 104, 56, 20).SceneObject;
    }

    /// <summary>
    /// A null down or up leaves that event unbound, as the pedals need. Unlike Button, this adds no
    /// click sound.
    /// </summary>
    private static UiHoldButton Hold(Engine engine, string name, Transform parent, string label, UiAnchor anchor, float x, float y, float w, float h,
        pLAYui ui, string? down, string? up, Key key)
    {
        var button = Add<UiHoldButton>(engine, name, parent);
        button.Place(anchor, x, y, w, h);
        button.Label = label;
        button.Style = UiButtonStyle.Secondary;
        button.HoldKey = key;
        if (down != null) button.OnPress.Bind(ui, down);
        if (up != null) button.OnRelease.Bind(ui, up);
        return button;
    }

    /// <summary>
    /// Needs ui.car1 to ui.car3 already set. The upper three sliders are handed to the vehicles'
    /// rigs; the lower three go through the SuspensionTuner on the panel.
    /// </summary>
    private static void Suspension(Engine engine, pLAYui ui, Transform canvas)
    {
        var panel = Add<UiPanel>(engine, "SuspensionPanel", canvas);
        panel.Place(UiAnchor.Centre, 0, 0, 520, 560);
        ui.SuspensionPanel = panel.SceneObject;
        var tuner = panel.SceneObject.AddComponent<SuspensionTuner>();
        tuner.Ui = ui;
        Text(engine, "Title", panel.Transform, "Suspension", UiAnchor.Top, 0, 16, 400, 48, 34);
        // First the rig's own three: wheel size, wheel width and track; each vehicle's rig follows them.
        string[] rigNames = ["WheelRadius", "WheelWidth", "SuspensionWidth"];
        string[] rigLabels = ["Wheel size", "Wheel width", "Track"];
        // Filled in the order of rigNames, and the loop over the cars picks by index: 0 is radius,
        // 1 is wheel width, 2 is suspension width. Reordering the names without the indices would
        // cross the sliders.
        var rigSliders = new ScreenSlider[3];
        for (var i = 0; i < rigNames.Length; i++)
        {
            Text(engine, rigNames[i] + "Label", panel.Transform, rigLabels[i], UiAnchor.TopLeft, 30, 80 + i * 70, 150, 44, 22, bold: false);
            var slider = Add<UiSlider>(engine, rigNames[i] + "Slider", panel.Transform);
            slider.Place(UiAnchor.TopLeft, 190, 80 + i * 70, 300, 44);
            rigSliders[i] = new ScreenSlider(slider);
        }
        foreach (var car in new[] { ui.car1, ui.car2, ui.car3 })
        {
            // A missing car, or one without this component, is passed over. The others share the
            // same three sliders, so a setting is not tied to one vehicle.
            if (car?.GetComponent<SuspensionOffroadCar>() is not { } rig) continue;
            rig.WheelRadiusSlider = rigSliders[0];
            rig.WheelWidthSlider = rigSliders[1];
            rig.SuspensionWidthSlider = rigSliders[2];
        }
        string[] names = ["Height", "Stiffness", "Damping"];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows are 70 apart: the rig's stand at 80, 150 and 220, these at 290, 360 and 430.
            // The last ends at 474, just above the Done button, which covers 484 to 540 of the
            // panel's 560.
            Text(engine, names[i] + "Label", panel.Transform, names[i], UiAnchor.TopLeft, 30, 290 + i * 70, 150, 44, 22, bold: false);
            var slider = Add<UiSlider>(engine, names[i] + "Slider", panel.Transform);
            slider.Place(UiAnchor.TopLeft, 190, 290 + i * 70, 300, 44);
            // Set to the middle before Apply is bound, and without notifying, so building the
            // panel applies nothing.
            slider.SetWithoutNotify(0.5f);
            slider.OnChanged.Bind(tuner, "Apply");
            // The tuner receives a plain list, so the positions matter: Height, Stiffness,
            // Damping.
            tuner.Sliders.Add(slider);
        }
        Button(engine, "Close", panel.Transform, "Done", UiAnchor.Bottom, 0, 20, 200, 56, ui, "PlayUiButtons", "SuspensionClose", UiButtonStyle.Primary);
        panel.SceneObject.SetActive(false);
    }

    private static void Panels(Engine engine, pLAYui ui, Transform canvas)
    {
        var pop = Add<UiPanel>(engine, "AdPopUp", canvas);
        pop.Place(UiAnchor.Centre, 0, 0, 520, 200);
        pop.Color = Color.FromHex("#1E242B");
        Text(engine, "Text", pop.Transform, "Advertisement", UiAnchor.Centre, 0, -20, 480, 60, 40);
        Text(engine, "Sub", pop.Transform, "coming up...", UiAnchor.Centre, 0, 40, 480, 40, 22, bold: false);
        pop.SceneObject.SetActive(false);
        ui.AdPopUp = pop.SceneObject;

        ui.PausePanel = Panel(engine, ui, canvas, "PausePanel", "Paused", Color.FromHex("#F2A93B"),
            [("Resume", "Resume", UiButtonStyle.Primary), ("Restart", "Restart", UiButtonStyle.Secondary), ("Home", "Home", UiButtonStyle.Secondary)]);
        ui.LevelComplete = Panel(engine, ui, canvas, "LevelComplete", "Level complete!", Color.FromHex("#8DBF3A"),
            [("Next", "Next", UiButtonStyle.Primary), ("Restart", "Restart", UiButtonStyle.Secondary), ("Home", "Home", UiButtonStyle.Secondary)]);
        // Takes the full width for now; Trial later moves it to the left half to make room for the
        // medal.
        ui.CompleteTime = ResultLine(engine, ui.LevelComplete, "Time", 0f, 520f);
        ui.LevelFailed = Panel(engine, ui, canvas, "LevelFailed", "Level failed", Color.FromHex("#C8372D"),
            [("Restart", "Restart", UiButtonStyle.Primary), ("Home", "Home", UiButtonStyle.Secondary)]);
        // Shares one row with the time: this covers -290 to -10 from the panel's middle, the time
        // 10 to 290.
        ui.FailedReason = ResultLine(engine, ui.LevelFailed, "Reason", -150f, 280f);
        ui.FailedReason.Color = Color.FromHex("#FFB4A8");
        ui.FailedTime = ResultLine(engine, ui.LevelFailed, "Time", 150f, 280f);
    }

    /// <summary>A line of the result under the panel's title: why it ended, how long it took.</summary>
    private static UiText ResultLine(Engine engine, SceneObject panel, string name, float x, float width) =>
        Text(engine, name, panel.Transform, "", UiAnchor.Top, x, 78, width, 36, 26);

    /// <summary>
    /// Each command's Label serves as both object name and caption, while Command is the argument
    /// sent to PlayUiButtons. The panel is returned switched off, and callers can still add lines
    /// to it.
    /// </summary>
    private static SceneObject Panel(Engine engine, pLAYui ui, Transform canvas, string name, string title, Color accent,
        (string Label, string Command, UiButtonStyle Style)[] commands)
    {
        var panel = Add<UiPanel>(engine, name, canvas);
        panel.Place(UiAnchor.Centre, 0, 0, 760, 560);
        var heading = Text(engine, "Title", panel.Transform, title, UiAnchor.Top, 0, 12, 700, 64, 52);
        heading.Color = accent;
        for (var i = 0; i < commands.Length; i++)
        {
            var (label, command, style) = commands[i];
            // Centres the row for any number of commands: three give -220, 0 and 220, two give
            // -110 and 110. Dividing by 2f matters, as whole-number division would put two buttons
            // at 0 and 220.
            Button(engine, label, panel.Transform, label, UiAnchor.Top, (i - (commands.Length - 1) / 2f) * 220, 124, 200, 64, ui, "PlayUiButtons", command, style);
        }
        Button(engine, "Share", panel.Transform, "Share", UiAnchor.Top, -110, 204, 200, 52, ui, "PlayUiButtons", "Share");
        Button(engine, "RateUs", panel.Transform, "Rate us", UiAnchor.Top, 110, 204, 200, 52, ui, "PlayUiButtons", "RateUs");
        Text(engine, "MoreGames", panel.Transform, "More games", UiAnchor.Top, 0, 272, 400, 36, 24, bold: false);
        var promoted = PhonePlatform.For(engine).Links.PromotedStoreIds;
        for (var i = 0; i < 12; i++)
        {
            // Six columns around the middle, from -290 to 290. Below, i / 6 is meant as
            // whole-number division: 0 to 5 give y 316, and 6 to 11 give 426, ending at 522 within
            // the panel's 560.
            var x = (i % 6 - 2.5f) * 116f;
            var y = 316 + i / 6 * 110;
            // The handler's name is composed here, so ui needs an operation for each of MoreGame1
            // to MoreGame12, and a text search for the full names will not lead to this line.
            var button = Button(engine, $"MoreGame{i + 1}", panel.Transform, $"{i + 1}", UiAnchor.Top, x, y, 100, 96, ui, $"MoreGame{i + 1}");
            // The product's own icon when it is one of ours; a store id the game does not know keeps its number.
            if (i < promoted.Count && PromotedProduct.All.FirstOrDefault(p => p.StoreId == promoted[i]) is { } product)
            {
                // Reached only when the list has an entry at this position and the id matches a
                // known product. With fewer than twelve ids the remaining buttons keep their
                // numbers.
                button.Icon = HouseAd.For(product).Icon;
                button.Label = null;
            }
        }
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
