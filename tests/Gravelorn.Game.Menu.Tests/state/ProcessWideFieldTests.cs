using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.state;

[Collection(ProcessWideState.Name)]
public class ProcessWideFieldTests
{
    // Every process-wide field of the game with the value a fresh launch gives it.
    public static TheoryData<string, string, object?> LaunchValues => new()
    {
        { "Gravelorn.Game.menu.mainUi", "IsSound", false },
        { "Gravelorn.Game.menu.mainUi", "TotalWatchAd1", 0 },
        { "Gravelorn.Game.menu.mainUi", "TotalWatchAd2", 0 },
        { "Gravelorn.Game.menu.mainUi", "TotalWatchAd3", 0 },
        { "Gravelorn.Game.menu.mainUi", "IsWatchAd1", false },
        { "Gravelorn.Game.menu.mainUi", "IsWatchAd2", false },
        { "Gravelorn.Game.menu.mainUi", "IsWatchAd3", false },
        { "Gravelorn.Game.play.pLAYui", "WhichWeather", 0 },
        { "Gravelorn.Game.play.OffroadCarController", "WhichControlNo", 0 },
        { "Gravelorn.Game.menu.carSelectionHandler", "IsClick", false },
        { "Gravelorn.Game.state.SoundManager", "IsHome", false },
        { "Gravelorn.Game.state.SoundManager", "SoundManagerInstance", null },
        // The one field that does not start at its type's default.
        { "Gravelorn.Game.state.GMAnager", "LevelToPlay", 1 },
        { "Gravelorn.Game.state.GMAnager", "instance", null },
        { "Gravelorn.Game.ads.AdsManager", "IsAdWtched", false },
        { "Gravelorn.Game.ads.AdsManager", "instance", null },
        { "Gravelorn.Game.cameras.RPG_Camera", "instance", null },
        { "Gravelorn.Game.cameras.RPG_Camera", "halfFieldOfView", 0f },
        { "Gravelorn.Game.cameras.RPG_Camera", "planeAspect", 0f },
        { "Gravelorn.Game.cameras.RPG_Camera", "halfPlaneHeight", 0f },
        { "Gravelorn.Game.cameras.RPG_Camera", "halfPlaneWidth", 0f },
        { "Gravelorn.Game.cameras.RPG_Controller", "instance", null },
        { "Gravelorn.Game.cameras.RPG_Animation", "instance", null },
        { "Gravelorn.Game.cameras.RPG_Animation_CharacterFadeOnly", "instance", null },
    };

    // The game assembly is loaded afresh so the fields hold what a new launch gives them,
    // whatever other tests in this process have done to the shared copy.
    [Theory]
    [MemberData(nameof(LaunchValues))]
    public void ProcessWideField_HoldsItsLaunchValue_InAFreshProcess(string owner, string field, object? expected)
    {
        var context = new AssemblyLoadContext("fresh launch", isCollectible: true);
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(GameBoot).Assembly.Location);
            var info = game.GetType(owner, throwOnError: true)!.GetField(field, BindingFlags.Public | BindingFlags.Static);

            Assert.NotNull(info);
            Assert.Equal(expected, info.GetValue(null));
        }
        finally
        {
            context.Unload();
        }
    }

    [Theory]
    [MemberData(nameof(LaunchValues))]
    public void LaunchStateReset_RestoresTheLaunchValue_AfterAChange(string owner, string field, object? expected)
    {
        var info = typeof(GameBoot).Assembly.GetType(owner, throwOnError: true)!.GetField(field, BindingFlags.Public | BindingFlags.Static)!;
        try
        {
            info.SetValue(null, Changed(info.FieldType));
            Assert.NotEqual(expected, info.GetValue(null));

            LaunchState.Reset();

            Assert.Equal(expected, info.GetValue(null));
        }
        finally
        {
            LaunchState.Reset();
        }
    }

    [Fact]
    public void LaunchValues_NameEveryProcessWideField_OfTheGame()
    {
        // A new static field that a scene change does not reset must be listed (and reset) like the others.
        // Private static caches of built data (meshes, parsed tuning) are not state and are left out.
        var listed = LaunchValues.Select(row => $"{row[0]}.{row[1]}").ToHashSet();
        var found = typeof(GameBoot).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsPrivate && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToHashSet();

        Assert.Equal(listed.Order(), found.Order());
    }

    private static object Changed(Type type) =>
        type == typeof(bool) ? true
        : type == typeof(int) ? 7
        : type == typeof(float) ? 0.5f
        : RuntimeHelpers.GetUninitializedObject(type);
}
