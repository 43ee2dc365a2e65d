using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.play;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Game.Tests.levels;

/// <summary>
/// Keeps score of a test drive the way the level's rules do: a checkpoint hides itself and opens the next one,
/// the arming trigger opens the finish, the finish or water end the drive.
/// </summary>
internal sealed class TestDriveScore : Behaviour
{
    public BuiltLevel Level = null!;
    public int Collected;
    public bool Armed;
    public string Ending = "";

    protected override void OnTriggerEnter(Component other)
    {
        var o = other.SceneObject;
        if (o.Tag == "CheckPoint")
        {
            o.SetActive(false);
            Collected++;
            if (Collected < Level.Targets.Count) Level.Targets[Collected].SetActive(true);
        }
        if (Ending.Length > 0) return;
        if (o.Tag == "Finish") Ending = "finish";
        else if (o.Tag == "Water") Ending = "water";
        else if (o.Name == "OnFinish")
        {
            Armed = true;
            Level.FinishCollider.Enabled = true;
        }
    }
}

/// <summary>
/// Vehicle 1 driven through the input axes by a plain point-follower (full throttle up to a cruise between the slowest and
/// fastest take-off the levels are laid out for, steer at the next target, lift off only for sharp turns) finishes every level inside the 260-second clock: the levels are drivable
/// in practice, not only on paper.
/// </summary>
public sealed class LevelDriveTests
{
    public static TheoryData<LevelMode, int> EveryLevel() => LevelFilesTests.EveryLevel();

    // Between the slowest take-off every jump is cleared at and the fastest the landings are long enough for.
    private const float Cruise = (LevelLint.SlowTakeOff + LevelLint.FastTakeOff) / 2f;

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Level_IsFinished_ByDrivingAtEachTargetInTurn(LevelMode mode, int number)
    {
        using var engine = new Engine();
        var data = LevelCatalog.Load(mode, number);
        var level = LevelBuilder.Build(engine, data);
        level.Root.SetActive(true);
        var car = VehicleBuilder.Build(engine, VehicleTunings.ForCar(1)!, data.Start.Position, LevelGeometry.Rotation(data.Start.Heading));
        OffroadCarController.WhichControlNo = 2;
        var score = car.AddComponent<TestDriveScore>();
        score.Level = level;
        var body = car.GetComponent<RigidBody>()!;

        var seconds = 0f;
        const float dt = 0.01f;
        while (score.Ending.Length == 0 && seconds < 260f)
        {
            var target = score.Armed || score.Collected >= data.Targets.Count ? data.FinishPosition : data.Targets[score.Collected].Position;
            var pos = car.Transform.Position;
            var fwd = car.Transform.Forward;
            var off = ((LevelGeometry.HeadingOf(pos, target) - float.Atan2(fwd.X, fwd.Z) * 180f / float.Pi) % 360f + 540f) % 360f - 180f;
            engine.Input.OverrideAxis("Horizontal", Math.Clamp(off / 20f, -1f, 1f));
            // Flat out up to a brisk cruise, the pace the levels' jumps and bends are laid out for.
            var speed = body.Velocity.Length();
            // A bend the tyres cannot hold at this speed gets a dab of the brake.
            var turn = float.Abs(off);
            engine.Input.OverrideAxis("Vertical", turn > 30f && speed > 9f ? -1f : turn > 20f && speed > 10f || speed > Cruise ? 0f : 1f);
            engine.Step(dt);
            seconds += dt;
        }

        var p = car.Transform.Position;
        Assert.True(score.Ending == "finish",
            $"{data.File}: {(score.Ending.Length == 0 ? "clock ran out" : score.Ending)} after {seconds:0.0} s with {score.Collected} of {data.Targets.Count} targets, at ({p.X:0}, {p.Y:0.0}, {p.Z:0})");
        Assert.Equal(data.Targets.Count(t => t.Kind == TargetKind.CheckPoint), score.Collected);
        Assert.Equal(data.Finish is not null, score.Armed);
    }
}
