using Gravelorn.Game.levels;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Shows the roadside scenery at the density the quality level asks for: each square of the map keeps one merged
/// mesh per density, and only the chosen density's meshes are active, so a change of quality in play takes effect
/// on the next frame without rebuilding anything.
/// </summary>
public class SceneryDensity : Behaviour
{
    private readonly List<(int Density, SceneObject Group)> _groups = [];
    private int _shown = -1;

    /// <summary>The density currently shown, −1 before the first.</summary>
    public int Shown => _shown;

    /// <summary>Registers the group of one square that shows density <paramref name="density"/>.</summary>
    public void Add(int density, SceneObject group) => _groups.Add((density, group));

    /// <summary>Activates the groups of <paramref name="density"/> and deactivates the others.</summary>
    public void Show(int density)
    {
        _shown = density;
        foreach (var (d, g) in _groups) g.SetActive(d == density);
    }

    protected override void OnFrame()
    {
        var want = LevelScenery.DensityFor(Engine.Quality);
        if (want != _shown) Show(want);
    }
}
