using System.Collections;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.play;

/// <summary>
/// Sits on the player object: places it at the chosen level's start, wakes that level, and reacts to the trigger
/// volumes the vehicle drives into (checkpoints, the finish, water and the finish's arming trigger).
/// </summary>
public sealed class playerController : Behaviour
{
    /// <summary>The active level's manager, found on the first frame.</summary>
    public levelManager? LM;

    /// <summary>A level-failed panel, hidden on the first frame.</summary>
    public SceneObject? LevelFailed;

    /// <summary>Active while the checkpoint sound plays.</summary>
    public SceneObject? CheckPointSound;

    /// <summary>The play screen controller, found on the first frame.</summary>
    public pLAYui? playui;

    /// <summary>Start points of the track levels; element i belongs to level i + 1.</summary>
    public List<Transform> PlayerStartingPositionTracks = [];

    /// <summary>Start points of the stunt levels.</summary>
    public List<Transform> PlayerStartingPositionStunt = [];

    /// <summary>Start points of the spline-road levels.</summary>
    public List<Transform> PlayerStartingPositionSpline = [];

    /// <summary>Level objects of the track mode, all inactive in the scene data.</summary>
    public List<SceneObject> TrackLevels = [];

    /// <summary>Level objects of the stunt mode.</summary>
    public List<SceneObject> StuntLevels = [];

    /// <summary>Level objects of the spline-road mode.</summary>
    public List<SceneObject> SplineRoadLevel = [];

    /// <summary>Panel number of a completed level.</summary>
    public const int CompletePanel = 1;

    /// <summary>Panel number of a failed level.</summary>
    public const int FailedPanel = 2;

    // The checkpoint sound's routines, one made for each checkpoint of the level while it loads: a routine made
    // when a checkpoint is taken would be garbage made in the middle of the race.
    private readonly Queue<IEnumerator> _soundRoutines = new();

    private static readonly Wait SoundSeconds = Wait.Seconds(2);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        playui = Engine.FindFirst<pLAYui>();
        // A reload from a result or pause panel arrives under the panels' near-stopped clock.
        Clock.TimeScale = 1f;
        LevelFailed?.SetActive(false);
        PlaceForMode(Engine.Settings.GetInt(StoredKeys.Mode));
        LM = Engine.FindFirst<levelManager>();
        _soundRoutines.Clear();
        for (var i = 0; i < (LM?.LevelsCheckPoint.Count ?? 0); i++) _soundRoutines.Enqueue(CheckPointCollectS());
    }

    private void PlaceForMode(int mode)
    {
        var (starts, levels) = mode switch
        {
            1 => (PlayerStartingPositionTracks, TrackLevels),
            2 => (PlayerStartingPositionStunt, StuntLevels),
            3 => (PlayerStartingPositionSpline, SplineRoadLevel),
            _ => (null, null),
        };
        if (starts == null || levels == null) return;
        var i = Engine.Settings.GetInt(StoredKeys.LevelChoiceKey(mode)!) - 1;
        // A level number the lists do not hold places nothing, as for an unknown mode.
        if (i < 0 || i >= starts.Count || i >= levels.Count) return;
        Transform.Position = starts[i].Position;
        Transform.Rotation = starts[i].Rotation;
        levels[i].SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Component other) => Entered(other);

    /// <summary>Handles the vehicle entering <paramref name="other"/>'s trigger volume.</summary>
    public void Entered(Component other)
    {
        var o = other.SceneObject;
        if (o.Tag == "CheckPoint")
        {
            o.SetActive(false);
            LM?.CheckPointCounter();
            StartRoutine(_soundRoutines.Count > 0 ? _soundRoutines.Dequeue() : CheckPointCollectS());
        }
        if (o.Tag == "Finish")
        {
            // The finish fires once: its collider goes off at the first entry.
            var box = o.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            AdvanceProgress(Engine.Settings);
            playui?.StartRoutine(playui.PopUpFor(CompletePanel));
            return;
        }
        if (o.Tag == "Water")
        {
            if (playui != null) playui.FailReason = pLAYui.WaterText;
            playui?.StartRoutine(playui.PopUpFor(FailedPanel));
            return;
        }
        if (o.Name == "OnFinish") ArmFinish();
    }

    private void ArmFinish()
    {
        var finish = Engine.FindWithTag("Finish");
        if (finish == null) return;
        var box = finish.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        var marker = finish.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (marker != null) marker.Enabled = true;
    }

    /// <summary>Opens the next level of the current mode when the newest open one was finished, never past 10.</summary>
    public static void AdvanceProgress(Runtime.Settings.StoredSettings settings)
    {
        var mode = settings.GetInt(StoredKeys.Mode);
        for (var m = 1; m <= 3; m++)
        {
            if (mode != m) continue;
            var level = settings.GetInt(StoredKeys.LevelChoiceKey(m)!);
            var progressKey = StoredKeys.ProgressKey(m)!;
            var open = settings.GetInt(progressKey);
            if (level == open && open <= 9) settings.SetInt(progressKey, open + 1);
        }
    }

    /// <summary>Plays the checkpoint sound for two seconds of game time.</summary>
    public IEnumerator CheckPointCollectS()
    {
        CheckPointSound?.SetActive(true);
        yield return SoundSeconds;
        CheckPointSound?.SetActive(false);
    }
}
