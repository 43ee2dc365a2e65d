using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.play;

/// <summary>
/// Keeps the player vehicle's pose <see cref="GhostRun.PosesPerSecond"/> times a second of level time, and once
/// more at the finish, so the run can become the ghost of the next one. The poses go into a buffer made once for
/// the longest level, so a steady frame records without making garbage.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    /// <summary>The play screen: its vehicle and its level clock.</summary>
    public pLAYui? Ui;

    private readonly GhostPose[] _poses = new GhostPose[GhostRun.MaxPoses];
    private int _count;
    private int _nextMs;
    private bool _stopped;

    /// <summary>Poses kept so far.</summary>
    public int Count => _count;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (_stopped || Ui?.OC is not { } car) return;
        var ms = SplitMath.Millis(Ui.LevelTime);
        if (ms < _nextMs) return;
        Keep(ms, car);
        _nextMs = (ms / Step + 1) * Step;
    }

    private const int Step = 1000 / GhostRun.PosesPerSecond;

    private void Keep(int ms, Component car)
    {
        if (_count == _poses.Length) return;
        if (_count > 0 && _poses[_count - 1].TimeMs == ms) _count--;
        // The body's own pose, which the dump and the rules read; the transform may trail it by part of a step.
        var body = car.GetComponent<RigidBody>();
        _poses[_count++] = new GhostPose(ms, body?.Position ?? car.Transform.Position, body?.Rotation ?? car.Transform.Rotation);
    }

    /// <summary>Takes the pose at the finish (call it after the physics step) and stops recording.</summary>
    public void Stop(int finishMs)
    {
        if (!_stopped && Ui?.OC is { } car) Keep(finishMs, car);
        _stopped = true;
    }

    /// <summary>The poses kept so far as a ghost of <paramref name="key"/> under <paramref name="version"/>, or null when there are none.</summary>
    public GhostRun? Run(state.TrialKey key, string version) =>
        _count == 0 ? null : new GhostRun { Version = version, Key = key, Poses = _poses[.._count] };
}
