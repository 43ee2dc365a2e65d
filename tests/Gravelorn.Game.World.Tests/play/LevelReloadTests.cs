using Gravelorn.Game.platform.adnetwork;
using Gravelorn.Game.play;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Settings;
using Gravelorn.Runtime.UI;
using Gravelorn.Tests;

namespace Gravelorn.Game.Tests.play;

/// <summary>
/// A level played to its finish and then loaded again in the same engine drives exactly as the same level's first
/// load in a new engine, whichever way the player (or a host) loads it again.
/// </summary>
[Collection(ProcessWideState.Name)]
[Trait(Tier.Category, Tier.Slow)]
public sealed class LevelReloadTests
{
    private const float Frame = 1 / 60f;

    // Tracks 1: the shortest level, and one a load from its complete panel used to drive differently.
    private const int Mode = 1;
    private const int Level = 1;

    // What is bound to differ between two runs in one engine: where the engine's clocks stand, and what the first
    // play left behind on purpose: the best run to race, its splits and medal.
    private static readonly string[] Unrepeatable =
        ["frame", "time", "unscaledTime", "play.best", "play.split", "play.gain", "play.medal", "ghost.shown", "ghost.position"];

    public enum Way
    {
        /// <summary>The host loads the play scene itself, as the bench does level after level.</summary>
        Direct,
        Restart,
        Home,
        Next,
    }

    [Theory]
    [InlineData(Way.Direct)] // drove differently: its first frame was taken at the panel's near-stopped clock
    [InlineData(Way.Restart)]
    [InlineData(Way.Home)] // through the menu, whose arrival from a level brings an interstitial of its own
    [InlineData(Way.Next)]
    public void LevelLoadedAgain_RepeatsItsFirstLoadsDump_AfterAFinish(Way way)
    {
        var viaMenu = way is Way.Home or Way.Next;
        List<string> first;
        using (var fresh = NewGame())
        {
            Reach(fresh, viaMenu);
            first = DriveToThePanel(fresh);
        }

        using var engine = NewGame();
        Reach(engine, viaMenu);
        // Two new engines repeat each other; without that the comparison below would prove nothing about reloading.
        Assert.Equal(first, DriveToThePanel(engine));
        CloseTheAd(engine);
        switch (way)
        {
            case Way.Direct:
                Choose(engine);
                engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
                break;
            case Way.Restart:
                Click(engine, "PlayUiButtons", "Restart");
                break;
            default:
                Click(engine, "PlayUiButtons", way.ToString());
                StepUntil(engine, () => engine.CurrentScene?.Name == GameScenes.Main, 60);
                // The menu asks for an interstitial on the way back from a level; a player closes it before going on.
                CloseTheAd(engine);
                ThroughTheMenu(engine);
                break;
        }
        var again = DriveToThePanel(engine);

        for (var i = 0; i < Math.Min(first.Count, again.Count); i++)
            Assert.True(first[i] == again[i], $"frame {i} of the level differs:\n first: {first[i]}\n again: {again[i]}");
        Assert.Equal(first.Count, again.Count);
    }

    private static Engine NewGame()
    {
        LaunchState.Reset();
        var settings = new StoredSettings();
        // Every level open, so the finish stores no new progress and the menu offers the level at once.
        for (var m = 1; m <= 3; m++) settings.SetInt(StoredKeys.ProgressKey(m)!, 10);
        var engine = new Engine(settings: settings, seed: 7);
        GameBoot.Configure(engine, new GameOptions { Autopilot = true, Seed = 7 });
        return engine;
    }

    private static void Choose(Engine engine)
    {
        engine.Settings.SetInt(StoredKeys.Mode, Mode);
        engine.Settings.SetInt(StoredKeys.LevelChoiceKey(Mode)!, Level);
        engine.Settings.SetInt(StoredKeys.Car, 1);
    }

    /// <summary>The level's first load: straight into the play scene, or from the loading scene through the menu.</summary>
    private static void Reach(Engine engine, bool viaMenu)
    {
        if (!viaMenu)
        {
            Choose(engine);
            engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Play)!);
            return;
        }
        engine.Settings.SetInt(StoredKeys.Car, 1);
        engine.LoadSceneNow(engine.Scenes.Resolve(GameScenes.Loading)!);
        StepUntil(engine, () => engine.CurrentScene?.Name == GameScenes.Main, 60 * 5);
        ThroughTheMenu(engine);
    }

    private static void ThroughTheMenu(Engine engine)
    {
        Click(engine, "OnWhichButtonClick", "Garage");
        Click(engine, "SelectClick", null);
        Click(engine, "OnModeSelection", Mode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Click(engine, "Lev", Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The load happens at the end of the frame that ran it; the next frame is the level's first.
        StepUntil(engine, () => engine.CurrentScene?.Name == GameScenes.Play, 60 * 5);
    }

    /// <summary>Clicks the control as soon as it can be used (the menu's loading panel, a landing ad), then runs that frame.</summary>
    private static void Click(Engine engine, string operation, string? argument)
    {
        var ui = engine.GetSystem<UiSystem>()!;
        string? why = null;
        for (var i = 0; i < 60 * 10; i++)
        {
            why = ui.Click(operation, argument);
            if (why == null) break;
            engine.Step(Frame);
        }
        Assert.Null(why);
        engine.Step(Frame);
    }

    /// <summary>Every frame's dump from the level's first frame until its result panel opens; the level must be completed.</summary>
    private static List<string> DriveToThePanel(Engine engine)
    {
        var dumps = new List<string>();
        var ui = engine.FindFirst<pLAYui>()!;
        for (var i = 0; i < 60 * 120 && ui.ShownPanel == 0; i++)
        {
            engine.Step(Frame);
            dumps.Add(Repeatable(engine));
        }
        Assert.Equal(1, ui.ShownPanel);
        return dumps;
    }

    private static string Repeatable(Engine engine)
    {
        var d = StateDump.Collect(engine);
        foreach (var k in Unrepeatable) d.Remove(k);
        // A first play stores the control scheme it found absent; the second one finds it and keeps the same scheme.
        ((IDictionary<string, object?>)d["settings"]!).Remove(StoredKeys.ControlNo);
        // The menu's interstitial lands as the level opens and holds back its first-frame steps; until they run,
        // the screen reports the control scheme the last level left in its process-wide field, which it then
        // restores from the stored settings.
        if (engine.Clock.Paused) d.Remove("play.controlScheme");
        return string.Join(" | ", d.Select(kv => $"{kv.Key}={Text(kv.Value)}"));
    }

    private static string Text(object? v) => v switch
    {
        null => "null",
        string text => text,
        System.Collections.IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(Text)) + "]",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>Waits for the interstitial asked for (at most 5 s) and closes every ad as soon as it offers its close control.</summary>
    private static void CloseTheAd(Engine engine)
    {
        var ads = AdNetwork.For(engine).Screen;
        StepUntil(engine, () => ads.Top != null, 60 * 5);
        Assert.NotNull(ads.Top);
        for (var i = 0; ads.Top != null && i < 60 * 60; i++)
        {
            if (ads.Top.CanClose) ads.Back();
            else engine.Step(Frame);
        }
        Assert.Null(ads.Top);
    }

    private static void StepUntil(Engine engine, Func<bool> until, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !until(); i++) engine.Step(Frame);
        Assert.True(until());
    }
}
