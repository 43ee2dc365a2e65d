using System.Globalization;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.play;

/// <summary>
/// Moves the see-through ghost vehicle along a recorded run by the level clock. The ghost has renderers only, no
/// collider and no body, so the player drives through it and nothing in the level feels it.
/// </summary>
public sealed class GhostDriver : Behaviour, IDumpSource
{
    /// <summary>The play screen, whose level clock the ghost follows.</summary>
    public pLAYui? Ui;

    /// <summary>The holder of the ghost's model, shown while the ghost is switched on.</summary>
    public SceneObject? Model;

    /// <summary>The run being replayed, or null when there is no ghost to race.</summary>
    public GhostRun? Run { get; private set; }

    /// <summary>Whether the ghost is shown (the pause panel's switch).</summary>
    public bool Shown { get; private set; }

    /// <summary>Starts replaying <paramref name="run"/>, shown or hidden.</summary>
    public void Race(GhostRun run, bool shown)
    {
        Run = run;
        Show(shown);
        Place();
    }

    /// <summary>Shows or hides the ghost; a hidden ghost still keeps its place in the run.</summary>
    public void Show(bool shown)
    {
        Shown = shown;
        Model?.SetActive(shown && Run != null);
    }

    /// <inheritdoc />
    protected override void OnFrame() => Place();

    private void Place()
    {
        if (Run == null || Ui == null) return;
        // Whole milliseconds, as the recorder kept them, so the last pose is reached exactly at the finish.
        var pose = Run.At(SplitMath.Millis(Ui.LevelTime));
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }

    /// <inheritdoc />
    public void WriteDump(IDictionary<string, object?> into)
    {
        into["ghost.shown"] = Shown && Run != null;
        if (Run == null)
        {
            into["ghost.position"] = null;
            return;
        }
        var p = Transform.Position;
        into["ghost.position"] = string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###} {p.Y:0.###} {p.Z:0.###}");
    }
}
