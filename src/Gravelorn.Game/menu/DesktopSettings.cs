using System.Globalization;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>
/// The settings panel's desktop page: full screen, vsync, smooth edges, steering sensitivity, the stick's dead
/// zone, and the driving keys. A key button waits for the next key or pad button and binds it; a key that is
/// taken or kept for the menus is refused with a message and nothing changes. Every change is stored at once.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    /// <summary>This page.</summary>
    public SceneObject? Panel;

    /// <summary>The settings panel it opens from and goes back to.</summary>
    public SceneObject? SettingPanel;

    public UiToggle? FullscreenToggle, VSyncToggle, MsaaToggle;
    public UiSlider? SensitivitySlider, DeadZoneSlider;
    public UiText? SensitivityText, DeadZoneText, Message;

    /// <summary>The key buttons, by action and slot (0 the first key, 1 the second).</summary>
    public Dictionary<(DrivingAction Action, int Slot), UiButton> KeyButtons = [];

    /// <summary>The key button waiting for a key, if any.</summary>
    public (DrivingAction Action, int Slot)? Waiting { get; private set; }

    private static readonly Key[] Candidates = BuildCandidates();

    private static Key[] BuildCandidates()
    {
        var keys = new List<Key>();
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.PointerPrimary or Key.PointerSecondary or Key.PointerMiddle or Key.Escape)) keys.Add(k);
        return [.. keys];
    }

    private static DesktopPreferences Prefs => GameBoot.Preferences;

    /// <summary>Opens the page over the settings panel, showing the stored values.</summary>
    public void Open()
    {
        Refresh();
        Say("");
        Panel?.SetActive(true);
        SettingPanel?.SetActive(false);
    }

    /// <summary>Back to the settings panel; a key button still waiting gives up.</summary>
    public void Close()
    {
        Waiting = null;
        Panel?.SetActive(false);
        SettingPanel?.SetActive(true);
    }

    public void OnFullscreen() => Store(p => p.Fullscreen = FullscreenToggle?.IsOn ?? p.Fullscreen);

    public void OnVSync() => Store(p => p.VSync = VSyncToggle?.IsOn ?? p.VSync);

    public void OnMsaa()
    {
        Store(p => p.Msaa = MsaaToggle?.IsOn ?? p.Msaa);
        Say("Smooth edges change when the game next starts.");
    }

    public void OnSensitivity() => Store(p => p.SteeringSensitivity = SensitivitySlider?.Value ?? p.SteeringSensitivity);

    public void OnDeadZone() => Store(p => p.StickDeadZone = DeadZoneSlider?.Value ?? p.StickDeadZone);

    /// <summary>"Action:slot": that key button now waits for a key.</summary>
    public void Rebind(string which)
    {
        var parts = which.Split(':');
        if (parts.Length != 2 || !Enum.TryParse<DrivingAction>(parts[0], out var action) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var slot)) return;
        Waiting = (action, slot);
        Refresh();
        Say($"Press a key or pad button for {KeyBindings.Label(action)} (Esc gives up).");
    }

    /// <summary>Every driving key back as shipped.</summary>
    public void ResetKeys()
    {
        Waiting = null;
        Store(p =>
        {
            p.Bindings = KeyBindings.Defaults();
            p.SteeringSensitivity = 1f;
            p.StickDeadZone = AxisDefinitions.DefaultDeadZone;
        });
        Say("Keys and steering are back to the defaults.");
    }

    /// <summary>Binds <paramref name="key"/> to the waiting button; returns the refusal, or null when bound.</summary>
    public string? Offer(Key key)
    {
        if (Waiting is not { } w) return null;
        var why = Prefs.Bindings.Bind(w.Action, w.Slot, key);
        if (why != null)
        {
            Say(why);
            return why;
        }
        Waiting = null;
        Prefs.Save();
        Refresh();
        Say($"{KeyBindings.Label(w.Action)}: {KeyNames.Of(key)}");
        return null;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Panel is not { ActiveSelf: true }) return;
        var input = Engine.Input;
        // Esc gives up a waiting key button first, and only then leaves the page: one press, one thing.
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadEast))
        {
            if (Waiting == null) Close();
            else
            {
                Waiting = null;
                Refresh();
                Say("Nothing changed.");
            }
            return;
        }
        if (Waiting == null) return;
        foreach (var k in Candidates)
        {
            if (!input.GetKeyDown(k)) continue;
            Offer(k);
            return;
        }
    }

    private void Store(Action<DesktopPreferences> change)
    {
        change(Prefs);
        Prefs.Save();
        Refresh();
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }

    /// <summary>Shows the stored values on the page's controls.</summary>
    public void Refresh()
    {
        var p = Prefs;
        FullscreenToggle?.SetWithoutNotify(p.Fullscreen);
        VSyncToggle?.SetWithoutNotify(p.VSync);
        MsaaToggle?.SetWithoutNotify(p.Msaa);
        SensitivitySlider?.SetWithoutNotify(p.SteeringSensitivity);
        DeadZoneSlider?.SetWithoutNotify(p.StickDeadZone);
        if (SensitivityText != null) SensitivityText.Text = p.SteeringSensitivity.ToString("0.0×", CultureInfo.InvariantCulture);
        if (DeadZoneText != null) DeadZoneText.Text = (p.StickDeadZone * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
        foreach (var ((action, slot), button) in KeyButtons)
        {
            var keys = p.Bindings.Of(action);
            button.Label = Waiting == (action, slot) ? "..." : slot < keys.Count ? KeyNames.Of(keys[slot]) : "+";
        }
    }
}
