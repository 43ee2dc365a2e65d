/*
 * Fills a canvas with sample controls whose handlers do nothing but write a log line. AddTo first
 * settles which transform to build under, then creates each control through the local Add and
 * reports its use through the local Note. The settings controls are children of the card and are
 * placed relative to it, while the clock, steering wheel and pedals hang directly under the canvas
 * side. No reference is kept here, so the objects live on only in the scene.
 */
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes.dev;

/// <summary>
/// Puts one of every UI control on screen, laid out like the game uses them: a settings card on the right,
/// the clock at the top, the steering wheel at the lower left and the pedals at the lower right.
/// Every control logs "showcase: OPERATION[:ARG]" when used, so scripts can drive it by name.
/// </summary>
public static class WidgetShowcase
{
    /// <summary>Adds the controls under <paramref name="parent"/> (a canvas is made when none is above it); returns the card.</summary>
    public static UiPanel AddTo(Transform parent)
    {
        var engine = parent.SceneObject.Engine;
        // Reassigning parent sends every later control under the new canvas, so the returned card
        // is then not a direct child of the caller's transform.
        if (parent.SceneObject.GetComponentInParent<UiCanvas>() == null)
            parent = engine.CreateObject("WidgetCanvas", parent).AddComponent<UiCanvas>().Transform;
        // Handlers spell out by hand the operation and argument they also pass to Bind, so a
        // rename has to touch both.
        void Note(string what) => engine.Log.Info($"showcase: {what}");

        T Add<T>(string name, Transform under) where T : UiElement, new() => engine.CreateObject(name, under).AddComponent<T>();

        var card = Add<UiPanel>("WidgetCard", parent);
        card.Place(UiAnchor.TopRight, 24, 24, 420, 672);

        var title = Add<UiText>("Title", card.Transform);
        title.Place(UiAnchor.Top, 0, 16, 380, 60);
        title.Text = "Settings";
        title.Bold = true;
        title.FontSize = 48;

        var play = Add<UiButton>("PlayButton", card.Transform);
        play.Place(UiAnchor.Top, 0, 92, 360, 64);
        play.Label = "Play";
        play.OnClick.Bind("ShowcaseClick", "Play", _ => Note("ShowcaseClick:Play"));

        var garage = Add<UiButton>("GarageButton", card.Transform);
        // Offsets run from the card's centre line: 176 wide at -92 and 92 covers -180 to -4 and 4
        // to 180, matching the 360 of Play above with a gap of 8.
        garage.Place(UiAnchor.Top, -92, 172, 176, 64);
        garage.Label = "Garage";
        garage.Style = UiButtonStyle.Secondary;
        garage.IsBack = true;
        garage.OnClick.Bind("ShowcaseClick", "Garage", _ => Note("ShowcaseClick:Garage"));

        var locked = Add<UiButton>("LockedButton", card.Transform);
        locked.Place(UiAnchor.Top, 92, 172, 176, 64);
        locked.Label = "Level 7";
        locked.Interactable = false;
        // Bound although the button is disabled, so a click that got through would show in the
        // log.
        locked.OnClick.Bind("ShowcaseClick", "Locked", _ => Note("ShowcaseClick:Locked"));

        var sound = Add<UiToggle>("SoundToggle", card.Transform);
        sound.Place(UiAnchor.Top, 0, 256, 360, 48);
        sound.Label = "Sound";
        // Sets the starting state without raising OnChanged, so building the screen logs no
        // toggle.
        sound.SetWithoutNotify(true);
        sound.OnChanged.Bind("ShowcaseToggle", null, v => Note($"ShowcaseToggle:{v}"));

        var qualityLabel = Add<UiText>("QualityLabel", card.Transform);
        // Label and control share a row edge to edge: -180 to -60, then -60 to 180.
        qualityLabel.Place(UiAnchor.Top, -120, 320, 120, 52);
        qualityLabel.Text = "Quality";
        qualityLabel.Align = UiAlign.Left;
        qualityLabel.Shadow = false;
        var quality = Add<UiDropdown>("Qualityset", card.Transform);
        quality.Place(UiAnchor.Top, 60, 320, 240, 52);
        quality.Options = ["Low", "Medium", "High"];
        // The options must be filled first; counting from zero, 1 selects "Medium".
        quality.SetWithoutNotify(1);
        quality.OnChanged.Bind("ShowcaseQuality", null, v => Note($"ShowcaseQuality:{v}"));

        var powerLabel = Add<UiText>("PowerLabel", card.Transform);
        powerLabel.Place(UiAnchor.Top, -120, 388, 120, 44);
        powerLabel.Text = "Power";
        powerLabel.Align = UiAlign.Left;
        powerLabel.Shadow = false;
        var power = Add<UiSlider>("CarPowerSlider", card.Transform);
        power.Place(UiAnchor.Top, 60, 388, 240, 44);
        power.SetWithoutNotify(0.6f);
        power.OnChanged.Bind("ShowcasePower", null, v => Note($"ShowcasePower:{v}"));

        var swatches = new[] { "#F2A93B", "#C8372D", "#8DBF3A", "#D8C28A", "#1F6F78" };
        for (var i = 0; i < swatches.Length; i++)
        {
            var img = Add<UiImage>($"Swatch{i + 1}", card.Transform);
            // Five swatches land at -152, -76, 0, 76 and 152, again spanning 360; another count
            // needs a new start to stay centred.
            img.Place(UiAnchor.Top, -152 + i * 76, 456, 56, 56);
            img.Color = Color.FromHex(swatches[i]);
            img.Corner = 8;
        }

        var body = Add<UiText>("BodyText", card.Transform);
        body.Place(UiAnchor.Top, 0, 528, 380, 40);
        body.Text = "Body text, 20 px";
        body.Shadow = false;

        var icon = Add<UiButton>("IconButton", card.Transform);
        // Measured from the card's bottom edge: its top lies at 672 - 24 - 56 = 592, which is 24
        // below the body text's end at 568.
        icon.Place(UiAnchor.Bottom, 0, 24, 360, 56);
        icon.Label = "Done";
        icon.IconGlyph = UiGlyph.Check;
        icon.Style = UiButtonStyle.Secondary;
        icon.OnClick.Bind("ShowcaseClick", "Done", _ => Note("ShowcaseClick:Done"));

        var clock = Add<UiText>("Clock", parent);
        clock.Place(UiAnchor.Top, 0, 24, 200, 48);
        clock.Text = "04:19";
        clock.Bold = true;
        clock.FontSize = 36;

        var wheel = Add<UiSteeringWheel>("Steering", parent);
        wheel.Place(UiAnchor.BottomLeft, 24, 24, 220, 220);
        wheel.Axis = AxisDefinitions.Horizontal;
        wheel.OnPress.Bind("ShowcaseWheel", null, _ => Note("ShowcaseWheel"));

        var brake = Add<UiHoldButton>("Brake", parent);
        // 468 is the card's margin and width plus a gap, 24 + 420 + 24, which keeps the pedals
        // clear of the card.
        brake.Place(UiAnchor.BottomRight, 468, 24, 120, 120);
        brake.Label = "Brake";
        brake.Style = UiButtonStyle.Secondary;
        brake.Axis = AxisDefinitions.Vertical;
        // Both pedals drive the vertical axis, brake towards -1 and gas towards 1.
        brake.AxisValue = -1f;
        brake.HoldKey = Key.Space;
        brake.OnPress.Bind("ShowcasePedal", "Brake", _ => Note("ShowcasePedal:Brake"));

        var gas = Add<UiHoldButton>("Gas", parent);
        // One pedal width plus 16 further from the right edge, so gas sits left of the brake.
        gas.Place(UiAnchor.BottomRight, 468 + 136, 24, 120, 120);
        gas.Label = "Gas";
        gas.Axis = AxisDefinitions.Vertical;
        gas.AxisValue = 1f;
        gas.OnPress.Bind("ShowcasePedal", "Gas", _ => Note("ShowcasePedal:Gas"));

        // Removing the card alone leaves the clock, wheel and pedals in place.
        return card;
    }
}
