using Gravelorn.Runtime.Core;

namespace Gravelorn.Game;

/// <summary>Everything a host must do to turn a bare engine into this game: scenes and engine-wide systems.</summary>
public static class GameBoot
{
    /// <summary>The options of this run.</summary>
    public static GameOptions Options { get; private set; } = new();

    /// <summary>The desktop preferences of this run (in memory only unless the host opened a file).</summary>
    public static state.DesktopPreferences Preferences { get; private set; } = new();

    /// <summary>The best times and ghosts of this run's settings file (in memory only without one).</summary>
    public static state.TrialRecords Records { get; private set; } = state.TrialRecords.InMemory();

    /// <summary>Registers the game's scenes and systems on <paramref name="engine"/>.</summary>
    public static void Configure(Engine engine, GameOptions? options = null, state.DesktopPreferences? preferences = null)
    {
        Options = options ?? new GameOptions();
        Preferences = preferences ?? new state.DesktopPreferences();
        ApplyPreferences();
        Records.Dispose();
        Records = engine.Settings.FilePath is { } settingsPath ? state.TrialRecords.Open(settingsPath, engine.Log) : state.TrialRecords.InMemory();
        Preferences.Changed += ApplyPreferences;
        // The UI system also answers scripts, so it must exist before the first control does.
        Runtime.UI.UiSystem.For(engine);
        scenes.SceneList.RegisterAll(engine.Scenes);
        Runtime.Physics.PhysicsWorld.Of(engine);
        // A broken tuning entry keeps that vehicle's shipped tuning; the player drives on, the log says why.
        foreach (var problem in play.VehicleTunings.Problems) engine.Log.Error(problem);
        ApplyStoredQuality(engine);
        engine.DumpProviders["quality"] = () => engine.Quality;
    }

    // A start straight into a level never passes the menu, so the stored choice is applied here, for every start.
    // With nothing stored the engine keeps its own default, as the gallery and the probes expect.
    private static void ApplyStoredQuality(Engine engine)
    {
        var key = state.StoredKeys.QualitySetting;
        if (engine.Settings.HasKey(key) && menu.mainUi.QualityLevelFor(engine.Settings.GetInt(key), out var level)) engine.Quality = level;
    }

    // The driving keys, steering and dead zone follow the preferences at once, also mid-level.
    private static void ApplyPreferences()
    {
        play.PlayKeys.Use(Preferences.Bindings, Preferences.SteeringSensitivity);
        Runtime.Input.AxisDefinitions.DeadZone = Preferences.StickDeadZone;
    }
}
