using System.Runtime.ExceptionServices;
using Gravelorn.Game;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Scripting;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Desktop;

/// <summary>
/// The part of a start that makes the game: the engine, the game's boot and the first scene built. A headless run
/// does it in line; a windowed one on a thread of its own while the window opens, for the two take about as long
/// and neither needs the other until the first frame.
/// </summary>
internal sealed class GameStart(Options options, EngineLog log, StoredSettings settings, DesktopPreferences preferences, int seed,
    IReadOnlyList<ScriptAction> script, StateDumpFile? dump)
{
    // The main thread's size: a level build recurses through its scenery and solver trees.
    private const int StackBytes = 8 * 1024 * 1024;

    private Thread? _thread;
    private Engine? _engine;
    private ExceptionDispatchInfo? _failure;

    /// <summary>The preferences the window opens with (the game's boot keeps the same object).</summary>
    public DesktopPreferences Preferences => preferences;

    /// <summary>
    /// The first scene as the command line names it, looked up in a list of the game's scenes of its own, so a
    /// wrong name is a usage error before anything is built or any window opens.
    /// </summary>
    public bool FirstSceneKnown()
    {
        if (options.Scene == null) return true;
        var known = new SceneRegistry();
        Game.scenes.SceneList.RegisterAll(known);
        return known.Resolve(options.Scene) != null;
    }

    /// <summary>Makes the game on this thread; the engine is running here.</summary>
    public Engine Build()
    {
        // Every start soon wants the level files (the menu's buttons, the play scene's slots): they are read in
        // the background. A headless start reads them beside its boot; a windowed one once its first scene
        // stands, for the loading scene needs none and its first frame should not wait for their reading.
        if (options.Headless) Game.levels.LevelCatalog.ReadAhead();
        // The scenes' sounds are synthesised in code: that too is done beside the boot (a headless run never plays them,
        // but its scenes hold them all the same).
        _ = Game.content.sounds.GameSounds.PrepareAll();
        var engine = new Engine(log, settings, seed);
        try
        {
            // The script goes first among the engine's systems: a key it presses must reach the menus' key handling
            // in the same frame as the behaviours, or a scripted Esc would resume play under an ad it never closed.
            if (script.Count > 0) engine.AddSystem(new ScriptRunner(script, dump));
            // Before the game reads its stored choices, so a --set quality counts from the first frame.
            foreach (var (key, value) in options.Sets)
            {
                if (value is int n) settings.SetInt(key, n);
                else settings.SetString(key, (string)value);
            }
            GameBoot.Configure(engine, new GameOptions
            {
                AdFill = options.AdFill,
                AdLatency = options.AdLatency,
                Autopilot = options.Autopilot,
                GhostFile = options.GhostFile == null ? null : Path.GetFullPath(options.GhostFile),
                Seed = seed,
                AdsCloseThemselves = options.Headless,
            }, preferences);
            StartStages.Mark("boot");
            var first = (options.Scene == null ? engine.Scenes.Find(0) : engine.Scenes.Resolve(options.Scene))
                ?? throw new InvalidOperationException($"scene '{options.Scene}' was known before the boot and is not after it");

            // Known before the first scene is built: a level built for a run nobody sees leaves out what only shows.
            engine.Drawn = !options.Headless;
            engine.LoadSceneNow(first);
            // The window's first step is to give the phone features their desktop openers; making those features
            // (the links file read and checked) is done here, off the window's path, instead of on it.
            if (!options.Headless)
            {
                Game.platform.PhonePlatform.For(engine);
                Game.levels.LevelCatalog.ReadAhead();
            }
            StartStages.Mark("first scene");
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>Starts <see cref="Build"/> on a thread of its own; <see cref="Join"/> takes the engine.</summary>
    public void BeginElsewhere()
    {
        var since = StartStages.Now();
        _thread = new Thread(() =>
        {
            StartStages.ContinueFrom(since);
            try { _engine = Build(); }
            catch (Exception ex) { _failure = ExceptionDispatchInfo.Capture(ex); }
        }, StackBytes)
        { Name = "game start" };
        _thread.Start();
    }

    /// <summary>Waits for the build begun elsewhere and hands its engine to this thread; its failure is thrown here.</summary>
    public Engine Join()
    {
        _thread!.Join();
        _failure?.Throw();
        _engine!.RunOnThisThread();
        StartStages.Mark("game joined");
        return _engine;
    }
}
