namespace Gravelorn.Game.state;

/// <summary>The type a stored key is always used with.</summary>
public enum StoredKeyType
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A string.</summary>
    String,
}

/// <summary>
/// Every stored key the game reads or writes, named once here so no key string is typed twice.
/// </summary>
public static class StoredKeys
{
    public const string Car = "Car";
    public const string ControlNo = "ControlNo";
    public const string Gdpr = "Gdpr";
    public const string Level = "Level";
    public const string LevelCompleted = "LevelCompleted";
    public const string LevelCompletedSpline = "LevelCompletedSpline";
    public const string LevelCompletedStunt = "LevelCompletedStunt";
    public const string LevelSpline = "LevelSpline";
    public const string LevelStunt = "LevelStunt";
    public const string Mode = "Mode";
    public const string Optimization = "Optimization";
    public const string QualitySetting = "QualitySetting";
    public const string RewardedAd1 = "RewardedAd1";
    public const string RewardedAd2 = "RewardedAd2";
    public const string RewardedAd3 = "RewardedAd3";
    public const string Sound = "Sound";

    /// <summary>Every key with its type, in alphabetical order.</summary>
    public static IReadOnlyList<(string Key, StoredKeyType Type)> All { get; } =
    [
        (Car, StoredKeyType.Int),
        (ControlNo, StoredKeyType.Int),
        (Gdpr, StoredKeyType.String),
        (Level, StoredKeyType.Int),
        (LevelCompleted, StoredKeyType.Int),
        (LevelCompletedSpline, StoredKeyType.Int),
        (LevelCompletedStunt, StoredKeyType.Int),
        (LevelSpline, StoredKeyType.Int),
        (LevelStunt, StoredKeyType.Int),
        (Mode, StoredKeyType.Int),
        (Optimization, StoredKeyType.Int),
        (QualitySetting, StoredKeyType.Int),
        (RewardedAd1, StoredKeyType.Int),
        (RewardedAd2, StoredKeyType.Int),
        (RewardedAd3, StoredKeyType.Int),
        (Sound, StoredKeyType.String),
    ];

    /// <summary>The type of <paramref name="key"/>, or null when the game does not use it.</summary>
    public static StoredKeyType? TypeOf(string key)
    {
        foreach (var (k, t) in All)
            if (k == key) return t;
        return null;
    }

    /// <summary>
    /// What is wrong with a value read back for one of the game's keys, or null when it is good (keys the game does
    /// not use are always good). A value of the other type counts as absent, so the key's default is written again;
    /// a progress below 1 would lock level 1 of its set for good, and a vehicle outside 1 to 3 would leave the
    /// garage and the level without one, so both fall back to their default of 1.
    /// </summary>
    public static string? Problem(string key, object value)
    {
        var type = TypeOf(key);
        if (type == null) return null;
        if (type == StoredKeyType.Int && value is not int) return "holds a string, but it takes a 32-bit integer";
        if (type == StoredKeyType.String && value is not string) return "holds a number, but it takes a string";
        return (key, value) switch
        {
            (Car, int car) when car is < 1 or > 3 => $"holds {car}, not a vehicle from 1 to 3",
            (LevelCompleted or LevelCompletedStunt or LevelCompletedSpline, int open) when open < 1 => $"holds {open}, but a progress is at least 1",
            _ => null,
        };
    }

    /// <summary>Level-choice key of mode 1..3 ("Level", "LevelStunt", "LevelSpline"), or null outside.</summary>
    public static string? LevelChoiceKey(int mode) => mode switch
    {
        1 => Level,
        2 => LevelStunt,
        3 => LevelSpline,
        _ => null,
    };

    /// <summary>Progress key of mode 1..3 ("LevelCompleted", "LevelCompletedStunt", "LevelCompletedSpline"), or null outside.</summary>
    public static string? ProgressKey(int mode) => mode switch
    {
        1 => LevelCompleted,
        2 => LevelCompletedStunt,
        3 => LevelCompletedSpline,
        _ => null,
    };

    /// <summary>Stored count key of rewarded-video slot 1..3, or null outside.</summary>
    public static string? RewardedCountKey(int slot) => slot switch
    {
        1 => RewardedAd1,
        2 => RewardedAd2,
        3 => RewardedAd3,
        _ => null,
    };
}
