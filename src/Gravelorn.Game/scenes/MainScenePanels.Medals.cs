/*
 * Adds a best-time text and a medal disc to each button of a level panel and hands them to the
 * panel's LevelMedalBadges component.
 */
using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

internal static partial class MainScenePanels
{
    /// <summary>Each level button's best time along its foot and its medal in its top-left corner.</summary>
    private static void MedalBadges(MainSceneUi u, SceneObject? panel, int mode, List<UiButton> buttons)
    {
        if (panel == null) return;
        var badges = panel.AddComponent<LevelMedalBadges>();
        badges.Mode = mode;
        // Both lists grow in button order, so one index means the same level in each; the discs
        // start hidden.
        foreach (var button in buttons)
        {
            badges.BestTimes.Add(u.Text("BestTime", button.Transform, "", UiAnchor.Bottom, 0, 4, 120, 20, 15));
            var disc = u.Glyph("Medal", button.Transform, UiGlyph.Disc, UiAnchor.TopLeft, 8, 8, 20);
            disc.SceneObject.SetActive(false);
            badges.MedalDiscs.Add(disc);
        }
    }
}
