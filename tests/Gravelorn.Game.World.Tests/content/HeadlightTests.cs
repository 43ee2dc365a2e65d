/*
 * Loads real scenes through the game's own boot and checks that their spot lights match the one
 * headlight definition, then checks that definition's reach by arithmetic alone. Launch state is
 * shared by the whole process, so it is reset before each case.
 */
using Gravelorn.Game.content;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.Settings;

namespace Gravelorn.Game.Tests.content;

[Collection(ProcessWideState.Name)]
public class HeadlightTests
{
    public HeadlightTests() => LaunchState.Reset();

    // Every scene with vehicles hangs the same beams, from the one definition.
    [Theory]
    [InlineData("MainScene", 6)]
    [InlineData("PlayScene", 6)]
    [InlineData("Gallery", 6)]
    public void EveryHeadlight_IsTheOneBeam(string scene, int beams)
    {
        var settings = new StoredSettings();
        settings.SetInt(StoredKeys.Mode, 1);
        settings.SetInt(StoredKeys.Level, 1);
        settings.SetInt(StoredKeys.Car, 1);
        using var engine = new Engine(settings: settings);
        GameBoot.Configure(engine);
        engine.LoadSceneNow(engine.Scenes.Resolve(scene)!);
        // Inactive objects are searched too, so a lamp on a switched-off vehicle still counts
        // towards the expected number.
        var spots = engine.FindAll<Light>(includeInactive: true).Where(l => l.Type == LightType.Spot).ToList();
        Assert.Equal(beams, spots.Count);
        Assert.All(spots, l =>
        {
            Assert.Equal(Headlights.Range, l.Range);
            Assert.Equal(Headlights.SpotAngle, l.SpotAngle);
            Assert.Equal(Headlights.Intensity, l.Intensity);
            Assert.Equal(Headlights.Colour, l.Color);
        });
    }

    [Fact]
    public void Beam_LightsTheRoadFortyToSixtyMetresAhead()
    {
        // The lit shader's fall-off: full near the lamp, (1 - (d/range)²)² further out.
        static float Reach(float d) => float.Pow(1f - d * d / (Headlights.Range * Headlights.Range), 2f);
        // Intensity scales the fall-off, so range and intensity must be tuned together. With a
        // range of 100, for example, Reach(40) is (1 - 0.16)², about 0.71, and the intensity would
        // have to exceed about 1.13.
        Assert.True(Reach(40f) * Headlights.Intensity > 0.8f, "40 m ahead the road gets most of a full light");
        Assert.True(Reach(60f) * Headlights.Intensity > 0.2f, "60 m ahead still shows");
        Assert.True(Headlights.Range < 120f, "the beam fades before the far hills");
    }
}
