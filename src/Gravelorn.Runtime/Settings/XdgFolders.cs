namespace Gravelorn.Runtime.Settings;

/// <summary>
/// The per-user folders the game keeps its files in, by the XDG base-directory rules: the variable's value when
/// it is an absolute path, else the folder under the home directory. A relative value is ignored, as the rules
/// say, so a stray "config" never puts the player's files in whatever folder the game was started from.
/// </summary>
public static class XdgFolders
{
    /// <summary>$XDG_CONFIG_HOME, else ~/.config.</summary>
    public static string ConfigHome => ConfigHomeFor(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Home);

    /// <summary>$XDG_STATE_HOME, else ~/.local/state.</summary>
    public static string StateHome => StateHomeFor(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Home);

    /// <summary>The config folder for an XDG_CONFIG_HOME of <paramref name="value"/> and a home folder.</summary>
    public static string ConfigHomeFor(string? value, string home) => Resolve(value, Path.Combine(home, ".config"));

    /// <summary>The state folder for an XDG_STATE_HOME of <paramref name="value"/> and a home folder.</summary>
    public static string StateHomeFor(string? value, string home) => Resolve(value, Path.Combine(home, ".local", "state"));

    private static string Resolve(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : fallback;

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
