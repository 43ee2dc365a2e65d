/*
 * Pins the launch values of public static fields that the whole process shares. Each case loads
 * the game assembly's file into a load context of its own, finds the owner and field by name and
 * reads the value by reflection. Names are needed because a type loaded there is distinct from the
 * same type referenced at compile time.
 */
using System.Reflection;
using System.Runtime.Loader;

namespace Gravelorn.Game.Tests.state;

public class ProcessWideFieldTests
{
    // The game assembly is loaded afresh so the fields hold what a new launch gives them,
    // whatever other tests in this process have done to the shared copy.
    [Theory]
    [InlineData("Gravelorn.Game.menu.mainUi", "IsSound", false)]
    [InlineData("Gravelorn.Game.menu.mainUi", "TotalWatchAd1", 0)]
    [InlineData("Gravelorn.Game.menu.mainUi", "TotalWatchAd2", 0)]
    [InlineData("Gravelorn.Game.menu.mainUi", "TotalWatchAd3", 0)]
    [InlineData("Gravelorn.Game.menu.mainUi", "IsWatchAd1", false)]
    [InlineData("Gravelorn.Game.menu.mainUi", "IsWatchAd2", false)]
    [InlineData("Gravelorn.Game.menu.mainUi", "IsWatchAd3", false)]
    [InlineData("Gravelorn.Game.play.pLAYui", "WhichWeather", 0)]
    [InlineData("Gravelorn.Game.menu.carSelectionHandler", "IsClick", false)]
    [InlineData("Gravelorn.Game.state.SoundManager", "IsHome", false)]
    [InlineData("Gravelorn.Game.state.SoundManager", "SoundManagerInstance", null)]
    [InlineData("Gravelorn.Game.state.GMAnager", "LevelToPlay", 1)]
    [InlineData("Gravelorn.Game.state.GMAnager", "instance", null)]
    public void ProcessWideField_HoldsItsLaunchValue_InAFreshProcess(string owner, string field, object? expected)
    {
        var context = new AssemblyLoadContext("fresh launch", isCollectible: true);
        try
        {
            // GameBoot serves only to find the assembly's path on disk.
            var game = context.LoadFromAssemblyPath(typeof(GameBoot).Assembly.Location);
            var type = game.GetType(owner, throwOnError: true)!;
            var info = type.GetField(field, BindingFlags.Public | BindingFlags.Static);

            // GetField gives null for a field that is renamed, not public or not static, so such a
            // change fails here.
            Assert.NotNull(info);
            Assert.Equal(expected, info.GetValue(null));
        }
        finally
        {
            context.Unload();
        }
    }
}
