using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Holds one level's targets in the order they must be reached and keeps the direction arrow on the current one.
/// Only the current target is active; collected ones are destroyed.
/// </summary>
public sealed class levelManager : Behaviour
{
    /// <summary>The level's targets in order: checkpoints, then the finish or its arming trigger.</summary>
    public List<SceneObject> LevelsCheckPoint = [];

    /// <summary>Index of the current target.</summary>
    public int Counter;

    /// <summary>The play screen controller, found on the first frame.</summary>
    public pLAYui? PU;

    /// <summary>The line written at every collection.</summary>
    public const string CollectLine = "rrrrrrrrrrrrrrrrr";

    /// <summary>The current target, or null once the list is exhausted.</summary>
    public SceneObject? CurrentTarget => Counter >= 0 && Counter < LevelsCheckPoint.Count ? LevelsCheckPoint[Counter] : null;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        PU = Engine.FindFirst<pLAYui>();
        PrepareTriggers();
    }

    /// <summary>
    /// Builds the collision shapes of every target and of the finish now, while the level loads: each comes on only
    /// when the one before it is taken, and building its shapes then would be garbage made in the middle of the race.
    /// </summary>
    private void PrepareTriggers()
    {
        var colliders = new List<Collider>();
        foreach (var target in LevelsCheckPoint)
            if (!target.IsDestroyed) target.GetComponentsInChildren(colliders, includeInactive: true);
        if (Engine.FindWithTag("Finish") is { } finish) finish.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.PrepareShapes();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The arrow only shows the way; in a run nobody draws nothing looks at where it points.
        if (!Engine.Drawn) return;
        var target = CurrentTarget;
        var arrow = PU?.ArrowC;
        if (target == null || arrow == null || target.IsDestroyed) return;
        arrow.Transform.LookAt(target.Transform.Position, new System.Numerics.Vector3(0f, 1f, 0f));
    }

    /// <summary>Makes the next element the target: the current one goes away and the next one appears.</summary>
    public void CheckPointCounter()
    {
        if (Counter >= LevelsCheckPoint.Count) return;
        var current = LevelsCheckPoint[Counter];
        current.SetActive(false);
        Engine.Destroy(current);
        Counter++;
        if (Counter < LevelsCheckPoint.Count) LevelsCheckPoint[Counter].SetActive(true);
        Engine.Log.Info(CollectLine);
    }
}
