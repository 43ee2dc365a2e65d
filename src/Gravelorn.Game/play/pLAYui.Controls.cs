using System.Collections;
using Gravelorn.Game.menu;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

public partial class pLAYui
{
    /// <summary>The on-screen steering wheel.</summary>
    public SceneObject? Steering;

    /// <summary>The left and right arrow buttons.</summary>
    public SceneObject? Arrow;

    /// <summary>Where the brake button stands under the tilt scheme.</summary>
    public SceneObject? TiltPosition;

    /// <summary>Where the brake button stands under the other two schemes.</summary>
    public SceneObject? OtherPosition;

    /// <summary>The brake button.</summary>
    public SceneObject? Brake;

    /// <summary>Control counter: 1 or 2 while that scheme is active, 0 while scheme 3 is.</summary>
    public int WhichControl;

    /// <summary>Icon of the steering-wheel scheme on the change-control button.</summary>
    public SceneObject? SteeringS;

    /// <summary>Icon of the arrow-button scheme.</summary>
    public SceneObject? ArrowS;

    /// <summary>Icon of the tilt scheme.</summary>
    public SceneObject? TiltS;

    /// <summary>The suspension panel.</summary>
    public SceneObject? SuspensionPanel;

    /// <summary>Inside-view cameras.</summary>
    public List<SceneObject> InsideCamera = [];

    /// <summary>Drag-view cameras.</summary>
    public List<SceneObject> DragCamera = [];

    /// <summary>Camera-view counter: 0 rear, 1 inside, 2 drag.</summary>
    public int Counter;

    /// <summary>Brake-light objects.</summary>
    public List<SceneObject> BrakeLights = [];

    /// <summary>Click sound; activating it plays the sound.</summary>
    public SceneObject? ButtonSound;

    /// <summary>The power slider.</summary>
    public UiSlider? CarPowerSlider;

    /// <summary>Motor power with the slider at its top.</summary>
    public const float FullPower = OffroadCarController.FullPower;

    /// <summary>Motor power anywhere else on the slider.</summary>
    public const float LowPower = OffroadCarController.GentlePower;

    /// <summary>Drag while the handbrake is held.</summary>
    public const float HandBrakeDrag = 8f;

    /// <summary>Drag that holds the vehicle still while the suspension panel is open.</summary>
    public const float HoldDrag = 2000f;

    /// <summary>Selects the next control scheme: 1 steering wheel, 2 tilt, 3 arrow buttons, then round again.</summary>
    public void OnControlChange()
    {
        WhichControl++;
        OffroadCarController.WhichControlNo = WhichControl;
        switch (WhichControl)
        {
            case 1:
                ApplyScheme(OtherPosition, steering: true, arrows: false, TiltS, 1);
                break;
            case 2:
                ApplyScheme(TiltPosition, steering: false, arrows: false, ArrowS, 2);
                break;
            case 3:
                ApplyScheme(OtherPosition, steering: false, arrows: true, SteeringS, 3);
                WhichControl = 0;
                break;
        }
    }

    private void ApplyScheme(SceneObject? marker, bool steering, bool arrows, SceneObject? icon, int stored)
    {
        MoveTo(Brake, marker);
        Steering?.SetActive(steering);
        Arrow?.SetActive(arrows);
        foreach (var i in new[] { SteeringS, ArrowS, TiltS }) i?.SetActive(i == icon);
        Engine.Settings.SetInt(StoredKeys.ControlNo, stored);
    }

    private static void MoveTo(SceneObject? what, SceneObject? marker)
    {
        if (what == null || marker == null) return;
        var from = marker.GetComponent<UiElement>();
        var to = what.GetComponent<UiElement>();
        if (from != null && to != null)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.OffsetMin = from.OffsetMin;
            to.OffsetMax = from.OffsetMax;
        }
        what.Transform.Position = marker.Transform.Position;
    }

    /// <summary>The brake button went down: brake lights on.</summary>
    public void BrakePressDown() => ShowAll(BrakeLights, true);

    /// <summary>The brake button came up: brake lights off.</summary>
    public void BrakePressUp() => ShowAll(BrakeLights, false);

    /// <summary>Handbrake held: all three vehicles drag 8 and the brake lights show.</summary>
    public void OnHandBrakeDown()
    {
        SetDrag(HandBrakeDrag, activeOnly: false);
        ShowAll(BrakeLights, true);
    }

    /// <summary>Handbrake released: all three drags back to 0 and the brake lights off.</summary>
    public void OnHandBrakeUp()
    {
        SetDrag(0f, activeOnly: false);
        ShowAll(BrakeLights, false);
    }

    private void OpenSuspension()
    {
        SuspensionPanel?.SetActive(true);
        SetDrag(HoldDrag, activeOnly: true);
    }

    private void CloseSuspension()
    {
        SuspensionPanel?.SetActive(false);
        SetDrag(0f, activeOnly: true);
    }

    private void SetDrag(float drag, bool activeOnly)
    {
        foreach (var car in new[] { car1, car2, car3 })
        {
            if (car == null || (activeOnly && !car.ActiveInHierarchy)) continue;
            var rb = car.GetComponent<RigidBody>();
            if (rb != null) rb.Drag = drag;
        }
    }

    private static void ShowAll(List<SceneObject> objects, bool on)
    {
        foreach (var o in objects) o?.SetActive(on);
    }

    /// <summary>Selects the next camera view: inside, drag, rear, and round again.</summary>
    public void OnCameraClick()
    {
        var c = Counter;
        Counter++;
        var rear = ChosenCamera();
        if (c == 0)
        {
            ShowAll(DragCamera, false);
            ShowAll(InsideCamera, true);
        }
        if (Counter == 2)
        {
            ShowAll(DragCamera, true);
            ShowAll(InsideCamera, false);
            if (rear >= 0) BackCamera[rear]?.SetActive(false);
        }
        if (Counter == 3)
        {
            ShowAll(DragCamera, false);
            ShowAll(InsideCamera, false);
            if (rear >= 0) BackCamera[rear]?.SetActive(true);
            Counter = 0;
        }
    }

    /// <summary>The power slider moved: full power at its top, low power anywhere else.</summary>
    public void OnValueChangeSlider()
    {
        if (OC == null || CarPowerSlider == null) return;
        OC.MotorPower = CarPowerSlider.Value == 1f ? FullPower : LowPower;
        Engine.Log.Info(OC.MotorPower.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Switches the sound: "On" becomes "Off" and pauses the listener; anything else becomes "On".</summary>
    public void SoundOnOff()
    {
        var s = Engine.Settings;
        if (s.HasKey(StoredKeys.Sound) && s.GetString(StoredKeys.Sound) == "On")
        {
            s.SetString(StoredKeys.Sound, "Off");
            Engine.Audio.ListenerPaused = true;
        }
        else
        {
            s.SetString(StoredKeys.Sound, "On");
            Engine.Audio.ListenerPaused = false;
        }
        // The pop-up and Resume pause and resume the listener by the menu's flag; kept in step here, Resume
        // would switch the sound back on after the player switched it off on this screen.
        mainUi.IsSound = s.GetString(StoredKeys.Sound) != "On";
    }

    /// <summary>Plays the click sound once; a click while it still plays stays silent.</summary>
    public void ClickSound() => StartRoutine(ButtonSoundC());

    /// <summary>Holds the click sound's object active for half a second of real time.</summary>
    public IEnumerator ButtonSoundC()
    {
        ButtonSound?.SetActive(true);
        // Real time: under a panel the game clock nearly stops, and a scaled wait would keep the sound's object
        // switched on for hours, so every later click would find it already on and stay silent.
        yield return Wait.RealSeconds(0.5);
        ButtonSound?.SetActive(false);
    }
}
