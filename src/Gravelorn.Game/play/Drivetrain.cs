namespace Gravelorn.Game.play;

/// <summary>
/// The gearbox and final drive between the controller's torque and the wheels. The controller's torque is a share
/// of the engine's, full power standing for the engine's peak torque; the box picks its gear by road speed, the
/// lowest that keeps the engine under its shift speed on the throttle, the tallest that keeps it turning off it.
/// </summary>
public sealed class Drivetrain
{
    // Off the throttle the box holds the engine above this share of its shift speed.
    private const float CoastRpmShare = 0.3f;
    private readonly DrivetrainTuning _t;
    private readonly float _radius;

    /// <summary>A drivetrain of <paramref name="tuning"/> for wheels of <paramref name="wheelRadius"/> m, <paramref name="drivenWheels"/> of them driven.</summary>
    public Drivetrain(DrivetrainTuning tuning, float wheelRadius, int drivenWheels)
    {
        _t = tuning;
        _radius = float.Max(wheelRadius, 0.05f);
        DrivenWheels = int.Max(drivenWheels, 1);
    }

    /// <summary>How many wheels the engine drives.</summary>
    public int DrivenWheels { get; }

    /// <summary>The gear in use, 1 for first.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine speed in revolutions per minute at the last road speed.</summary>
    public float EngineRpm { get; private set; }

    private float Ratio => _t.Gears[Gear - 1] * _t.FinalDrive;

    /// <summary>Picks the gear for <paramref name="roadSpeed"/> (m/s, either direction).</summary>
    public void Update(float roadSpeed, bool throttle)
    {
        var wheelRpm = float.Abs(roadSpeed) / _radius * 60f / (2f * float.Pi);
        var gears = _t.Gears;
        var gear = 1;
        if (throttle)
            while (gear < gears.Count && wheelRpm * gears[gear - 1] * _t.FinalDrive > _t.ShiftRpm) gear++;
        else
        {
            gear = gears.Count;
            while (gear > 1 && wheelRpm * gears[gear - 1] * _t.FinalDrive < CoastRpmShare * _t.ShiftRpm) gear--;
        }
        Gear = gear;
        EngineRpm = wheelRpm * Ratio;
    }

    /// <summary>
    /// Torque at a driven wheel for the controller's <paramref name="controllerTorque"/>. The axles are locked
    /// together, as an off-roader's are, so each wheel takes torque by <paramref name="loadShare"/>, its share of the
    /// load on all driven wheels (1 / wheels each on level ground): on a climb the pressed rear wheels pull, instead
    /// of the light front ones spinning the engine's torque away.
    /// </summary>
    public float WheelTorque(float controllerTorque, float loadShare) =>
        controllerTorque / OffroadCarController.FullPower * _t.PeakTorque * Ratio * _t.Efficiency * Math.Clamp(loadShare, 0f, 1f);

    /// <summary>The engine's drag at each driven wheel with the throttle shut.</summary>
    public float EngineBrakeTorque => _t.EngineBraking * Ratio / DrivenWheels;
}
