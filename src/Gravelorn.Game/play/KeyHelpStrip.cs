using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// The controls help along the bottom of the first level: which keys drive, steer, brake, put the vehicle back
/// and pause, written from the player's own bindings. "Got it" puts it away for good (the desktop preferences
/// remember it).
/// </summary>
public sealed class KeyHelpStrip : Behaviour
{
    /// <summary>The help's text.</summary>
    public UiText? Text;

    /// <summary>Shown on the first level of every mode until dismissed.</summary>
    public static bool WantedFor(int level, DesktopPreferences preferences) => level == 1 && !preferences.KeyHelpDismissed;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Text != null) Text.Text = HelpText(GameBoot.Preferences.Bindings);
    }

    /// <summary>Puts the help away, now and in every later run.</summary>
    public void Dismiss()
    {
        var p = GameBoot.Preferences;
        p.KeyHelpDismissed = true;
        p.Save();
        SceneObject.SetActive(false);
    }

    /// <summary>The one-line help for <paramref name="keys"/>: the first key of each action.</summary>
    public static string HelpText(KeyBindings keys)
    {
        string K(DrivingAction a) => keys.Of(a) is { Count: > 0 } k ? KeyNames.Of(k[0]) : "-";
        return $"{K(DrivingAction.Throttle)} / {K(DrivingAction.Reverse)} drive    {K(DrivingAction.SteerLeft)} / {K(DrivingAction.SteerRight)} steer    {K(DrivingAction.Brake)} brake\n" +
            $"{K(DrivingAction.Respawn)} back on course    {K(DrivingAction.Camera)} camera    {K(DrivingAction.Pause)} pause";
    }
}
