using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.menu;

/// <summary>
/// Marks the level buttons whose level file cannot be read: the button says "damaged" and cannot be pressed,
/// whatever the progress opened, so the player never starts a level that is not there. Every other level,
/// of every mode, stays as the progress left it.
/// </summary>
public sealed class DamagedLevelMarks : Behaviour
{
    /// <summary>Name of the hidden text under each level button that says so.</summary>
    public const string MarkName = "DamagedText";

    /// <summary>The menu whose level buttons are marked.</summary>
    public mainUi? Menu;

    // After the first frame's start, so the menu's creation step has opened the levels the progress allows.
    protected override void OnFirstFrame()
    {
        if (Menu == null) return;
        foreach (var slot in LevelCatalog.LoadEach(GameBoot.Options.LevelFolder))
        {
            if (slot.Error == null) continue;
            Engine.Log.Error($"levels: {slot.Error}");
            var buttons = slot.Mode switch
            {
                LevelMode.Tracks => Menu.LevelButtonTracks,
                LevelMode.Stunt => Menu.LevelButtonStunt,
                _ => Menu.LevelButtonSpline,
            };
            if (slot.Number - 1 < buttons.Count && buttons[slot.Number - 1] is { } button) Mark(button);
        }
    }

    private static void Mark(UiButton button)
    {
        button.Interactable = false;
        button.SceneObject.Transform.Find("LockImage")?.SceneObject.SetActive(false);
        button.SceneObject.Transform.Find(MarkName)?.SceneObject.SetActive(true);
    }
}
