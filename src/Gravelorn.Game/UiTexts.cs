using Gravelorn.Game.levels;
using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game;

/// <summary>
/// Every text the interface can show: the labels, buttons, toggles and choices of each scene (hidden panels
/// included), the names of the levels, the house ads' words, and the countdown and clock texts the play screen
/// writes as it runs. What the font atlas must hold is read from here.
/// </summary>
public static class UiTexts
{
    /// <summary>The texts, each once.</summary>
    public static IReadOnlyList<string> Every()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in new[] { GameScenes.Loading, GameScenes.Main, GameScenes.Play, "AdShowcase" })
            foreach (var mode in scene == GameScenes.Play ? new[] { 1, 2, 3 } : [1])
                Collect(scene, mode, texts);
        foreach (var mode in Enum.GetValues<LevelMode>())
            for (var n = 1; n <= LevelCatalog.LevelsPerMode; n++) texts.Add(LevelCatalog.Load(mode, n).Name);
        foreach (var p in PromotedProduct.All)
        {
            texts.Add(p.Title);
            texts.Add(p.Body);
            texts.Add(p.CallToAction);
            texts.Add(p.Price);
        }
        // What the countdown and the clock write while a level runs.
        texts.UnionWith(["3", "2", "1", "GO", "0123456789", ":"]);
        texts.Remove("");
        return [.. texts.Order(StringComparer.Ordinal)];
    }

    private static void Collect(string sceneName, int mode, HashSet<string> into)
    {
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, mode);
        settings.SetInt(StoredKeys.LevelChoiceKey(mode)!, 1);
        settings.SetInt(StoredKeys.Car, 1);
        using var engine = new Engine(settings: settings);
        GameBoot.Configure(engine);
        engine.LoadSceneNow(engine.Scenes.Resolve(sceneName) ?? throw new InvalidOperationException($"no scene {sceneName}"));
        // A few frames, so first-frame steps that fill in texts have run.
        for (var i = 0; i < 3; i++) engine.Step(1f / 60f);
        foreach (var t in engine.FindAll<UiText>(includeInactive: true)) into.Add(t.Text);
        foreach (var b in engine.FindAll<UiButton>(includeInactive: true)) into.Add(b.Label ?? "");
        foreach (var t in engine.FindAll<UiToggle>(includeInactive: true)) into.Add(t.Label ?? "");
        foreach (var d in engine.FindAll<UiDropdown>(includeInactive: true)) into.UnionWith(d.Options);
    }
}
