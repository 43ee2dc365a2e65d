using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using static Gravelorn.Runtime.Tests.Rendering.RenderTestScene;

namespace Gravelorn.Runtime.Tests.Rendering;

public class QualityLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void QualityLevel_BuysNoLessThanTheOneBelow_InEveryRespect(int level)
    {
        var lower = QualityLevel.Get(level - 1);
        var q = QualityLevel.Get(level);
        Assert.True(q.RenderScale >= lower.RenderScale, "render scale");
        Assert.True(q.FogDistance > lower.FogDistance, "fog distance");
        Assert.True(q.DrawDistance > lower.DrawDistance, "draw distance");
        Assert.True(q.SkyDetail >= lower.SkyDetail, "sky detail");
        Assert.True(q.SceneryDensity >= lower.SceneryDensity, "scenery density");
        Assert.True(q.ShadowMapSize >= lower.ShadowMapSize, "shadow map size");
        Assert.True(q.ShadowMapReach >= lower.ShadowMapReach, "shadow map reach");
        Assert.True(q.MaxBlobShadows >= lower.MaxBlobShadows, "contact shadows");
        Assert.True(q.ParticleBudget > lower.ParticleBudget, "particles");
        Assert.True(q.MaxLights >= lower.MaxLights, "lights");
        Assert.True(q.Multisampling || !lower.Multisampling, "multisampling");
    }

    [Fact]
    public void QualityLevels_CutResolutionAtTheFastTwo_AndShadowFromTheSunAtTheBestTwo()
    {
        var levels = QualityLevel.All;
        // Stored settings and menus know the levels by these names and numbers.
        Assert.Equal(["Fastest", "Fast", "Good", "Beautiful", "Fantastic"], levels.Select(l => l.Name));
        Assert.Equal([0, 1, 2, 3, 4], levels.Select(l => l.Level));
        Assert.All(levels, l => Assert.InRange(l.RenderScale, 0.25f, 1f));
        Assert.Equal([true, true, false, false, false], levels.Select(l => l.RenderScale < 1f));
        Assert.Equal([false, false, false, true, true], levels.Select(l => l.ShadowMap));
        // The best level sees far enough for the hills on the horizon; today's fixed haze hid them at about 270 m.
        Assert.True(levels[4].FogDistance >= 600f, $"the best level sees only {levels[4].FogDistance} m");
    }

    [Theory]
    // fog on, the scene's own density, quality, metres past which nothing shows
    [InlineData(true, 0.0015f, 0, 150f)]    // clear air: the quality level's reach
    [InlineData(true, 0.0015f, 4, 650f)]
    [InlineData(true, 0f, 2, 300f)]         // no density of its own
    [InlineData(true, 0.014f, 4, 153.3f)]   // thick night mist hides sooner than the level's reach
    [InlineData(false, 0.014f, 0, float.PositiveInfinity)] // fog off is off at every level
    public void FogDensity_IsTheThickerOfTheSceneAndTheQualityLevel(bool on, float density, int quality, float hidesBeyond)
    {
        var s = new RenderSettings { FogEnabled = on, FogDensity = density };
        var fog = RenderCollector.FogDensityFor(s, QualityLevel.Get(quality));
        var beyond = RenderCollector.FogHidesBeyond(fog);
        if (float.IsPositiveInfinity(hidesBeyond)) Assert.True(float.IsPositiveInfinity(beyond), $"fog hides beyond {beyond} m");
        else Assert.Equal(hidesBeyond, beyond, 0.5f);
    }

    [Theory]
    [InlineData(0, 140f, true)]
    [InlineData(0, 160f, false)]  // past the fastest level's fog
    [InlineData(2, 290f, true)]
    [InlineData(2, 310f, false)]
    [InlineData(4, 600f, true)]   // far hills stay at the best level
    public void Culling_FollowsTheQualityLevelsFog_InClearAir(int quality, float distance, bool drawn)
    {
        using var e = new Engine { Quality = quality };
        e.RenderSettings.FogDensity = 0.0015f;
        var cam = AddCamera(e, "cam", Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.FarClip = 2000f;
        AddCube(e, "hill", new Vector3(0, 0, distance));
        var v = new RenderCollector().Collect(e, 1280, 720).Only();
        Assert.Equal(drawn, v.Opaque.Count == 1);
        Assert.True(v.FogDensity > 0f);
    }
}
