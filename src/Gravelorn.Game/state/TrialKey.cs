using System.Globalization;

namespace Gravelorn.Game.state;

/// <summary>What a best time belongs to: one mode, one level and one vehicle.</summary>
public readonly record struct TrialKey(int Mode, int Level, int Car)
{
    /// <summary>The key's name in the records file and in ghost file names: "tracks.01.car1".</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{ModeName(Mode)}.{Level:00}.car{Car}");

    /// <summary>True for a mode, level and vehicle the game has.</summary>
    public bool IsValid => Mode is >= 1 and <= 3 && Level is >= 1 and <= 10 && Car is >= 1 and <= 3;

    /// <summary>The key of the level being played, from the stored mode, level and vehicle.</summary>
    public static TrialKey FromSettings(Runtime.Settings.StoredSettings settings)
    {
        var mode = settings.GetInt(StoredKeys.Mode);
        var levelKey = StoredKeys.LevelChoiceKey(mode);
        return new TrialKey(mode, levelKey == null ? 0 : settings.GetInt(levelKey), settings.GetInt(StoredKeys.Car));
    }

    /// <summary>"tracks", "stunt" or "spline" for modes 1 to 3, else "mode" and the number.</summary>
    public static string ModeName(int mode) => mode switch
    {
        1 => "tracks",
        2 => "stunt",
        3 => "spline",
        _ => string.Create(CultureInfo.InvariantCulture, $"mode{mode}"),
    };
}
