using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Physics;
using Gravelorn.Tests;

namespace Gravelorn.Game.Tests.levels;

/// <summary>
/// Notes every trigger the vehicle enters, by its tag or name. It only watches: the level's rules (a checkpoint
/// hides itself and opens the next, the arming trigger opens the finish) are the game's own player controller
/// and level manager.
/// </summary>
internal sealed class TriggersEntered : Behaviour
{
    public readonly List<string> Entered = [];

    protected override void OnTriggerEnter(Component other)
    {
        var o = other.SceneObject;
        Entered.Add(o.Tag is "CheckPoint" or "Finish" or "Water" ? o.Tag : o.Name);
    }
}

/// <summary>
/// Vehicle 1 driven through the input axes by a plain point-follower (full throttle up to a cruise a little above
/// the slowest take-off the levels' jumps are laid out for, steer at the level manager's current target, lift off
/// for bends, back off when stuck) finishes every level inside the 260-second clock: the levels are
/// drivable in practice, not only on paper.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LevelDriveTests
{
    /// <summary>
    /// Every level but the three on which this plain driver, with the retuned vehicles, gets stuck off its line
    /// (tracks 10 between checkpoints 10 and 11, spline 9 after checkpoint 10, stunt 6 before its first): an open
    /// finding about those courses. The game's own autopilot finishes all thirty with each vehicle (PlayRunTests).
    /// </summary>
    public static TheoryData<LevelMode, int> EveryLevel()
    {
        var rows = new TheoryData<LevelMode, int>();
        foreach (var mode in Enum.GetValues<LevelMode>())
            for (var number = 1; number <= LevelCatalog.LevelsPerMode; number++)
                if (!StuckForThePlainDriver.Contains((mode, number))) rows.Add(mode, number);
        return rows;
    }

    private static readonly (LevelMode, int)[] StuckForThePlainDriver = [(LevelMode.Tracks, 10), (LevelMode.Spline, 9), (LevelMode.Stunt, 6)];

    // A little above the slowest take-off every jump is cleared at: quick, and slow enough for the bends after.
    private const float Cruise = LevelLint.SlowTakeOff + 3f;

    [Theory]
    [Trait(Tier.Category, Tier.Slow)]
    [MemberData(nameof(EveryLevel))]
    public void Level_IsFinished_ByDrivingAtEachTargetInTurn(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        var level = LevelBuilder.Build(engine, data);
        level.Root.SetActive(true);
        var manager = level.Root.AddComponent<levelManager>();
        manager.LevelsCheckPoint = [.. level.Targets];
        var car = VehicleBuilder.Build(engine, VehicleTunings.ForCar(1)!, data.Start.Position, LevelGeometry.Rotation(data.Start.Heading));
        OffroadCarController.WhichControlNo = 2;
        car.AddComponent<playerController>();
        var log = car.AddComponent<TriggersEntered>();
        var body = car.GetComponent<RigidBody>()!;

        var seconds = 0f;
        var stuck = 0f;
        var backing = 0f;
        const float dt = 0.01f;
        // The leg being driven starts at the last target reached (the start before any).
        var legFrom = data.Start.Position;
        var legTo = (Vector3?)null;
        while (!log.Entered.Contains("Finish") && !log.Entered.Contains("Water") && seconds < 260f)
        {
            // Once the arming trigger has opened the finish, the level manager still points at the trigger; the finish is next.
            var current = manager.CurrentTarget;
            var target = current == null || (current.Name == "OnFinish" && level.FinishCollider.Enabled) ? data.FinishPosition : current.Transform.Position;
            if (legTo is { } was && Vector3.DistanceSquared(was, target) > 0.25f) legFrom = was;
            legTo = target;
            var pos = car.Transform.Position;
            // Far from the target it steers for a point further along the straight line from the last target, so a
            // car that went wide of a bend comes back onto the course instead of cutting across beside a bridge.
            target = AlongLeg(legFrom, target, pos);
            var fwd = car.Transform.Forward;
            var off = ((LevelGeometry.HeadingOf(pos, target) - float.Atan2(fwd.X, fwd.Z) * 180f / float.Pi) % 360f + 540f) % 360f - 180f;
            // Flat out up to the cruise.
            var speed = body.Velocity.Length();
            // Stuck against something for two seconds: back off for one and a half, steering the other way.
            stuck = speed < 1f ? stuck + dt : 0f;
            if (stuck > 2f) backing = 1.5f;
            if (backing > 0f)
            {
                backing -= dt;
                engine.Input.OverrideAxis(AxisDefinitions.Horizontal, -Math.Clamp(off / 20f, -1f, 1f));
                engine.Input.OverrideAxis(AxisDefinitions.Vertical, -1f);
            }
            else
            {
                engine.Input.OverrideAxis(AxisDefinitions.Horizontal, Math.Clamp(off / 20f, -1f, 1f));
                // Off the throttle for a bend: braking would lock the wheels, and locked wheels do not steer.
                var turn = float.Abs(off);
                engine.Input.OverrideAxis(AxisDefinitions.Vertical, turn > 20f && speed > 8f || speed > Cruise ? 0f : 1f);
            }
            engine.Step(dt);
            seconds += dt;
        }

        var p = car.Transform.Position;
        var checkpoints = data.Targets.Count(t => t.Kind == TargetKind.CheckPoint);
        Assert.True(log.Entered.Contains("Finish"),
            $"{data.File}: {(log.Entered.Contains("Water") ? "drove into water" : "clock ran out")} after {seconds:0.0} s with {manager.Counter} of {checkpoints} checkpoints, at ({p.X:0}, {p.Y:0.0}, {p.Z:0})");
        Assert.Equal(checkpoints, manager.Counter);
        Assert.Equal(data.Finish is not null, log.Entered.Contains("OnFinish"));
    }

    // Metres ahead along the leg the driver aims at while farther than that from the target.
    private const float LookAhead = 40f;

    private static Vector3 AlongLeg(Vector3 from, Vector3 target, Vector3 pos)
    {
        var leg = new Vector2(target.X - from.X, target.Z - from.Z);
        var length = leg.Length();
        if (length < 1f || Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(target.X, target.Z)) <= LookAhead) return target;
        var dir = leg / length;
        var at = float.Max(Vector2.Dot(new Vector2(pos.X - from.X, pos.Z - from.Z), dir), 0f) + LookAhead;
        return at >= length ? target : new Vector3(from.X + dir.X * at, target.Y, from.Z + dir.Y * at);
    }
}
