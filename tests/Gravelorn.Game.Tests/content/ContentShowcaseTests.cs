/*
 * Builds the content showcase by day and by night and checks its meshes, its number of drawn
 * renderers, its camera, its named objects and its spotlights.
 */
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.content;

public class ContentShowcaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showcase_BuildsWellFormedMeshes_WithinTheFramesDrawCallBudget(bool night)
    {
        using var engine = new Engine();
        var root = ContentShowcase.Build(engine, night);
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        // Renderers can share a mesh, so each distinct one is checked once.
        foreach (var mesh in drawn.Select(r => r.Mesh!).Distinct()) MeshChecks.AssertWellFormed(mesh);
        // Enabled renderers stand in for draw calls; the lower bound catches a showcase that came
        // out nearly empty.
        Assert.InRange(drawn.Count, 20, 100);
        Assert.NotNull(engine.MainCamera);
        foreach (var name in new[] { "car1", "car2", "car3", "SportyGirl", "Partner", "FinishGate", "CheckPoint", "Crowd", "Water", "Road", "Fence", "DirtTrack", "Ramp" })
            Assert.NotNull(root.Transform.Find(name));
        // Spotlights belong to the night version: six then, none by day.
        Assert.Equal(night ? 6 : 0, root.GetComponentsInChildren<Light>().Count(l => l.Type == LightType.Spot));
    }
}
