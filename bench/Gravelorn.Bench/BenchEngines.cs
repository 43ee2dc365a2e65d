using Gravelorn.Game;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Bench;

/// <summary>The engine every level bench drives: one level of one mode chosen, vehicle 1, the autopilot at the wheel.</summary>
internal static class BenchEngines
{
    /// <summary>A configured engine with level <paramref name="level"/> of <paramref name="mode"/> chosen; the caller loads the play scene.</summary>
    public static Engine Autopilot(int mode, int level)
    {
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, mode);
        settings.SetInt(StoredKeys.LevelChoiceKey(mode)!, level);
        settings.SetInt(StoredKeys.Car, 1);
        var engine = new Engine(settings: settings);
        GameBoot.Configure(engine, new GameOptions { Autopilot = true });
        return engine;
    }
}
