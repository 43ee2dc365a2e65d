/*
 * Checks which folder the settings go to for a given XDG value: an absolute path is used, anything
 * else gives way to the folder under home. The first test changes the real environment variable
 * and therefore has to run alone and restore it. The second passes the value and the home folder
 * as arguments and leaves the environment untouched.
 */
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Runtime.Tests.Settings;

/// <summary>
/// Environment variables belong to the whole process, so a test running alongside could read a
/// changed value. A test class that sets them should join this collection by its Name.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentVariables
{
    public const string Name = "environment variables";
}

[Collection(EnvironmentVariables.Name)]
public class DefaultPathTests
{
    [Theory]
    [InlineData("/tmp/cfg", "/tmp/cfg/gravelorn/settings.json")]
    [InlineData("", null)]
    [InlineData(null, null)]
    // Relative values are ignored: they would put the settings in the folder the game was started from.
    [InlineData("cfg", null)]
    [InlineData("./cfg", null)]
    [InlineData("~/cfg", null)]
    public void DefaultPath_FollowsXdgConfigHome_ElseTheHomeConfigFolder(string? xdg, string? expected)
    {
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

            // An expected null stands for the path under home, which is known only at run time and
            // cannot be an attribute argument.
            Assert.Equal(expected ?? Path.Combine(home, ".config", "gravelorn", "settings.json"), StoredSettings.DefaultPath);
        }
        finally
        {
            // If the variable was not set before, saved is null and this removes it again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }

    [Theory]
    [InlineData("/xdg", "/xdg", "/xdg")]
    [InlineData(null, "/home/u/.config", "/home/u/.local/state")]
    [InlineData("", "/home/u/.config", "/home/u/.local/state")]
    [InlineData("relative", "/home/u/.config", "/home/u/.local/state")]
    [InlineData("../up", "/home/u/.config", "/home/u/.local/state")]
    public void XdgFolders_TakeOnlyAbsoluteValues_ElseTheFolderUnderHome(string? value, string config, string state)
    {
        Assert.Equal(config, XdgFolders.ConfigHomeFor(value, "/home/u"));
        Assert.Equal(state, XdgFolders.StateHomeFor(value, "/home/u"));
    }
}
