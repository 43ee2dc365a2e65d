/*
 * Drives each chosen vehicle through a series of separate runs on the drive-test scene and judges
 * the results against fixed limits. Run picks the vehicles, Measure turns the runs into rows that
 * already hold their formatted text and verdict, and Print only lays them out. Nearly every figure
 * has a helper that builds its own VehicleRig, lets the vehicle settle, sets the inputs, then
 * steps until a condition holds or the time runs out, so no run inherits motion from an earlier
 * one. Speeds are in m/s inside the helpers and become km/h only in the rows.
 */
using System.Globalization;
using System.Numerics;
using Gravelorn.Game.levels;
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Bench;

/// <summary>
/// Measures every vehicle on the drive-test course against real-world figures: braking on each ground kind,
/// deceleration bound, brake and steer, coasting, top speed, 0–100 km/h, launch, climbing, parking on a slope,
/// body roll and rollover, a 10 m drop, rest, and the same runs at other frame rates. Prints one table per vehicle;
/// exit code 1 when any figure misses its target.
/// </summary>
internal static class VehicleBench
{
    /// <summary>
    /// Multiplying by this turns km/h into m/s, dividing turns it back: 50 * Kmh is 13.9 m/s.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    private sealed record Row(string Measure, string Figure, string Target, bool Pass);

    public static int Run(string[] args)
    {
        // The vehicle number is the second argument. A missing, unreadable or out-of-range one is
        // not an error: all three vehicles are measured instead.
        var cars = args.Length > 1 && int.TryParse(args[1], out var only) && only is >= 1 and <= 3 ? new[] { only } : [1, 2, 3];
        var allPass = true;
        foreach (var car in cars)
        {
            var rows = Measure(car);
            Print(car, rows);
            // A miss does not end the loop, so the remaining vehicles still get their tables and
            // the exit code covers them all.
            allPass &= rows.All(r => r.Pass);
        }
        Console.WriteLine(allPass ? "vehicles: every figure on target" : "vehicles: some figures miss their target");
        return allPass ? 0 : 1;
    }

    private static List<Row> Measure(int car)
    {
        var rows = new List<Row>();
        var g = VehicleRig.Gravity;
        var kinds = SurfaceCatalog.Shipped;
        var worstDecel = 0f;
        var worstDecelAt = "";
        foreach (var kind in kinds.Kinds)
        {
            foreach (var kmh in new[] { 50f, 80f })
            {
                var (distance, v0, peak) = Brake(car, kind.Kind, kmh * Kmh, reverse: false);
                // The stopping distance at full grip, v²/(2μg), taken from the speed measured when
                // the brake went on rather than the nominal one. At 13.9 m/s with μg of 8 m/s² it
                // is about 12.1 m, so a measured 13.3 m gives a ratio of 1.10, shown as +10 %, and
                // passes.
                var ideal = v0 * v0 / (2f * kind.PeakGrip * g);
                var ratio = distance / ideal;
                rows.Add(new Row($"Brake {kmh:0}→0 km/h, {kind.Kind} (μ {kind.PeakGrip:0.00})", $"{distance:0.0} m ({ratio * 100f - 100f:+0;-0} %)",
                    $"{ideal:0.0} m ±15 %", float.Abs(ratio - 1f) <= 0.15f));
                // Dividing the peak by μg makes the ground kinds comparable, so one limit of 1.05
                // can serve the worst case over all of them.
                Worst(peak / (kind.PeakGrip * g), $"brake {kind.Kind} {kmh:0}");
            }
        }
        foreach (var kind in new[] { "asphalt", "dirt" })
        {
            var (_, _, peak) = Brake(car, kind, 50f * Kmh, reverse: true);
            Worst(peak / (kinds[kind].PeakGrip * g), $"reverse-brake {kind} 50");
        }
        rows.Add(new Row("Peak deceleration, braking or reverse-braking", $"{worstDecel:0.00}·μg ({worstDecelAt})", "≤ 1.05·μg", worstDecel <= 1.05f));

        // The smaller angle is the worse one, since positive means the nose turned toward the
        // steer; a swing of up to 3° the other way is still accepted.
        var turn = float.Min(BrakeSteer(car, "asphalt"), BrakeSteer(car, "dirt"));
        rows.Add(new Row("Brake + full right steer from 50 km/h", $"{turn:+0.0;-0.0;0.0}°", "≥ −3° (toward the steer)", turn >= -3f));

        var coast = Coast(car, 60);
        // The mean deceleration is the 2.78 m/s lost divided by the time: 3 s gives 0.93 m/s², 9 s
        // gives 0.31. A vehicle that never slows to 40 km/h comes back as infinity and fails the
        // range.
        rows.Add(new Row("Coast 50→40 km/h on dirt", $"{coast:0.0} s ({(50f - 40f) * Kmh / coast:0.00} m/s²)", "3–9 s", coast is >= 3f and <= 9f));

        var (top, sprint) = TopSpeed(car, 60);
        var topTarget = car switch { 1 => 130f, 2 => 100f, _ => 115f };
        rows.Add(new Row("Top speed on asphalt", $"{top / Kmh:0} km/h", $"≥ {topTarget:0} km/h", top / Kmh >= topTarget));
        var (lo, hi) = car switch { 1 => (7f, 11f), 2 => (9f, 15f), _ => (9f, 14f) };
        // When 100 km/h was not reached the sprint is NaN; both comparisons are then false, so the
        // row fails without a separate test.
        rows.Add(new Row("0–100 km/h on asphalt", float.IsNaN(sprint) ? "never" : $"{sprint:0.0} s", $"{lo:0}–{hi:0} s", sprint >= lo && sprint <= hi));

        var launch = Launch(car);
        rows.Add(new Row("Launch acceleration on dirt", $"{launch / g:0.00} g", "≤ 0.65 g", launch / g <= 0.65f));

        var slope = car == 1 ? 20f : 30f;
        var climbed = Climb(car, slope);
        rows.Add(new Row($"Climb {slope:0}° dirt from standstill", climbed ? "climbs" : "stalls", "climbs", climbed));

        var parked = Parked(car);
        rows.Add(new Row("Parked with the brake on 30° dirt, 10 s", $"{parked:0.000} m", "< 0.1 m", parked < 0.1f));

        var gradient = RollGradient(car);
        // A gradient of NaN, returned when the turn was too gentle to judge, matches neither bound
        // and fails here.
        rows.Add(new Row("Roll gradient", $"{gradient:0.0}°/g", "3–8°/g", gradient is >= 3f and <= 8f));

        var speeds = car == 2 ? new[] { 20f, 40f, 60f } : [20f, 40f, 60f, 80f, 100f, 120f];
        var rolled = speeds.Where(s => RollsOver(car, s * Kmh)).ToList();
        rows.Add(new Row($"Full steer on flat asphalt, {speeds[0]:0}–{speeds[^1]:0} km/h", rolled.Count == 0 ? "stays upright" : $"rolls at {string.Join(", ", rolled)} km/h",
            "no rollover", rolled.Count == 0));

        var (rebound, clearance) = Drop(car);
        rows.Add(new Row("10 m drop: rebound", $"{rebound:0.00} m", "< 0.5 m", rebound < 0.5f));
        rows.Add(new Row("10 m drop: lowest body point", $"{clearance:0.00} m", "> 0 (off the ground)", clearance > 0f));

        var (restSpeed, drift) = Rest(car);
        rows.Add(new Row("Rest on flat ground: speed, drift in 5 s", $"{restSpeed * 1000f:0.00} mm/s, {drift * 1000f:0.0} mm", "< 1 mm/s, < 5 mm", restSpeed < 0.001f && drift < 0.005f));

        var spread = 0f;
        var b60 = Brake(car, "dirt", 50f * Kmh, false, 60).Distance;
        // The coast and sprint above were already run at 60 fps, so they serve as the reference
        // without another run; only the braking distance is run again.
        var c60 = coast;
        var s60 = sprint;
        foreach (var fps in new[] { 30, 144 })
        {
            // float.Max passes NaN on, so one missing sprint or coast time makes the whole spread
            // NaN. The row then reads "no figure" and fails, rather than hiding the gap behind the
            // other figures.
            spread = float.Max(spread, Spread(Brake(car, "dirt", 50f * Kmh, false, fps).Distance, b60));
            spread = float.Max(spread, Spread(Coast(car, fps), c60));
            spread = float.Max(spread, Spread(TopSpeed(car, fps).Sprint, s60));
        }
        rows.Add(new Row("Braking, coasting, 0–100 at 30 / 144 fps vs 60", float.IsNaN(spread) ? "no figure" : $"{spread * 100f:0.0} % apart", "≤ 5 %", spread <= 0.05f));
        return rows;

        // Keeps the largest ratio together with the run it came from, in locals of Measure that
        // the closing row reads. It must therefore be called for all braking runs before that row
        // is added; on a tie the earlier run stays.
        void Worst(float ratio, string where)
        {
            if (ratio <= worstDecel) return;
            worstDecel = ratio;
            worstDecelAt = where;
        }
    }

    /// <summary>
    /// The difference as a share of the reference, whichever side it lies on: 10.5 against 10 gives
    /// 0.05, just at the limit.
    /// </summary>
    private static float Spread(float a, float reference) => float.Abs(a - reference) / float.Abs(reference);

    /// <summary>
    /// The kind must have a strip on the course: for one without, StripX gives null and .Value
    /// throws. The start lies about 5 m into the strip and 5 cm up, so the vehicle has to settle
    /// before anything is measured.
    /// </summary>
    private static Vector3 StripStart(string kind) =>
        new(DriveTestSceneData.StripX(kind)!.Value + 0.013f, 0.05f, DriveTestSceneData.StripStartZ + 5.021f);

    /// <summary>Rolls onto a strip at <paramref name="speed"/>, then brakes with the key (or reverse) to a stop.</summary>
    private static (float Distance, float StartSpeed, float PeakDecel) Brake(int car, string kind, float speed, bool reverse, int fps = 60)
    {
        // Starts 0.8 m/s too fast so that the vehicle can settle and roll down to the wanted
        // speed. The wait lasts at least 0.6 s and gives up after 3 s, which is why the true speed
        // is read afterwards and returned with the distance.
        using var rig = new VehicleRig(car, StripStart(kind), Quaternion.Identity, speed + 0.8f, fps);
        rig.Inputs();
        rig.Run(3f, () => rig.Time >= 0.6f && rig.Speed <= speed);
        var from = rig.Position;
        var v0 = rig.Speed;
        var history = new Queue<(float T, float V)>();
        var peak = 0f;
        rig.Inputs(vertical: reverse ? -1f : 0f, brake: !reverse);
        rig.Run(30f, () =>
        {
            // Holds about the last 0.1 s of speeds, so the peak is a mean over that time and not
            // the jolt of a single step. The 1e-4 keeps a sample exactly 0.1 s old from being
            // dropped by rounding.
            history.Enqueue((rig.Time, rig.Speed));
            while (history.Count > 1 && rig.Time - history.Peek().T > 0.1f + 1e-4f) history.Dequeue();
            var (t0, s0) = history.Peek();
            // Nothing counts until the window is nearly full. A drop from 13.9 to 13.1 m/s over
            // 0.1 s gives 8 m/s².
            if (rig.Time - t0 >= 0.099f) peak = float.Max(peak, (s0 - rig.Speed) / (rig.Time - t0));
            // Reverse drives off backwards once stopped: the stop is where the forward roll ends.
            return rig.Speed < 0.05f || Vector3.Dot(rig.Body.Velocity, Vector3.UnitZ) < 0f;
        });
        // Measured over the ground in a straight line from the braking point; height, such as the
        // body dipping, is left out.
        var d = rig.Position - from;
        return (new Vector2(d.X, d.Z).Length(), v0, peak);
    }

    /// <summary>
    /// Returns the change of heading in degrees from the moment brake and steer go on until the
    /// vehicle stops, or 15 s pass.
    /// </summary>
    private static float BrakeSteer(int car, string kind)
    {
        var start = StripStart(kind);
        using var rig = new VehicleRig(car, start, Quaternion.Identity, 50f * Kmh + 0.8f);
        rig.Inputs();
        rig.Run(3f, () => rig.Time >= 0.6f && rig.Speed <= 50f * Kmh);
        var h0 = rig.Heading;
        rig.Inputs(horizontal: 1f, brake: true);
        rig.Run(15f, () => rig.Speed < 0.05f);
        var d = rig.Heading - h0;
        // Takes the short way round where the heading wraps: from 170 to -170 the raw difference
        // is -340, which becomes +20.
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>
    /// The clock starts only once the vehicle has settled and rolled down to 50 km/h, so the extra
    /// 0.8 m/s at the start is not timed.
    /// </summary>
    private static float Coast(int car, int fps)
    {
        using var rig = new VehicleRig(car, StripStart("dirt"), Quaternion.Identity, 50f * Kmh + 0.8f, fps);
        rig.Inputs();
        rig.Run(3f, () => rig.Time >= 0.6f && rig.Speed <= 50f * Kmh);
        var t0 = rig.Time;
        return rig.Run(60f, () => rig.Speed <= 40f * Kmh) ? rig.Time - t0 : float.PositiveInfinity;
    }

    /// <summary>Full throttle from standstill on asphalt, wrapped back along the asphalt strip; top speed and the time to 100 km/h.</summary>
    private static (float Top, float Sprint) TopSpeed(int car, int fps)
    {
        using var rig = new VehicleRig(car, StripStart("asphalt"), Quaternion.Identity, 0f, fps);
        rig.Inputs();
        rig.Run(1f);
        rig.Inputs(vertical: 1f);
        var t0 = rig.Time;
        var sprint = float.NaN;
        var top = 0f;
        var lastTop = 0f;
        var lastCheck = t0;
        rig.Run(120f, () =>
        {
            // The NaN test lets only the first crossing of 100 km/h set the time.
            if (float.IsNaN(sprint) && rig.Speed >= 100f * Kmh) sprint = rig.Time - t0;
            top = float.Max(top, rig.Speed);
            // Within 30 m of the strip's end the vehicle is put back to about 30 m past its start,
            // so the run can last longer than the strip allows.
            if (rig.Position.Z > DriveTestSceneData.StripEndZ - 30f) rig.Shift(DriveTestSceneData.StripEndZ - DriveTestSceneData.StripStartZ - 60f);
            // Between the five-second checks only a vehicle that is no longer upright ends the
            // run.
            if (rig.Time - lastCheck < 5f) return !rig.Upright;
            // Settled when five more seconds added less than 0.5 km/h.
            var settled = top - lastTop < 0.5f * Kmh;
            lastTop = top;
            lastCheck = rig.Time;
            // A settled speed ends the run at once if 100 km/h was reached. Otherwise it must also
            // be past 40 s, which gives a slow vehicle time to get there; 120 s is the limit in
            // either case.
            return settled && !float.IsNaN(sprint) || settled && rig.Time - t0 > 40f;
        });
        return (top, sprint);
    }

    /// <summary>
    /// Uses the same 0.1 s window as Brake, but for speed gained. The condition never holds, so the
    /// full 3 s of throttle are searched for the peak.
    /// </summary>
    private static float Launch(int car)
    {
        using var rig = new VehicleRig(car, StripStart("dirt"), Quaternion.Identity);
        rig.Inputs();
        rig.Run(1.5f);
        rig.Inputs(vertical: 1f);
        var history = new Queue<(float T, float V)>();
        var peak = 0f;
        rig.Run(3f, () =>
        {
            history.Enqueue((rig.Time, rig.Speed));
            while (history.Count > 1 && rig.Time - history.Peek().T > 0.1f + 1e-4f) history.Dequeue();
            var (t0, s0) = history.Peek();
            if (rig.Time - t0 >= 0.099f) peak = float.Max(peak, (rig.Speed - s0) / (rig.Time - t0));
            return false;
        });
        return peak;
    }

    /// <summary>
    /// An angle not listed falls through to the 30° lane, so a new slope needs its own case here
    /// before Climb can use it.
    /// </summary>
    private static (float LaneX, float Length) Slope(float degrees) => degrees switch
    {
        15f => (DriveTestSceneData.Slope15X, DriveTestSceneData.Slope15Length),
        20f => (DriveTestSceneData.Slope20X, DriveTestSceneData.Slope20Length),
        _ => (DriveTestSceneData.Slope30X, DriveTestSceneData.Slope30Length),
    };

    private static bool Climb(int car, float degrees)
    {
        var (lane, length) = Slope(degrees);
        var (p, facing) = DriveTestSceneData.OnSlope(lane, degrees, 3f);
        // The 5 cm of clearance is along the slope's own normal, not straight up, so the vehicle
        // meets the ground with its wheels level to it.
        using var rig = new VehicleRig(car, p + Vector3.Transform(new Vector3(0f, 1f, 0f), facing) * 0.05f, facing);
        rig.Inputs(brake: true);
        rig.Run(1f);
        rig.Inputs(vertical: 1f);
        // The slope's length is measured along its surface, so the cosine gives its reach in Z: 20
        // m at 30° covers 17.3 m. The further 4 m mean the vehicle must drive clear over the top
        // to count.
        var topZ = DriveTestSceneData.FeatureZ + length * float.Cos(degrees * MathX.Deg2Rad) + 4f;
        return rig.Run(25f, () => rig.Position.Z > topZ);
    }

    private static float Parked(int car)
    {
        var (p, facing) = DriveTestSceneData.OnSlope(DriveTestSceneData.Slope30X, 30f, 8f);
        using var rig = new VehicleRig(car, p + Vector3.Transform(new Vector3(0f, 1f, 0f), facing) * 0.05f, facing);
        rig.Inputs(brake: true);
        // Two seconds of settling on the brake are not counted; only the creep in the following
        // ten is.
        rig.Run(2f);
        var from = rig.Position;
        rig.Run(10f);
        return Vector3.Distance(rig.Position, from);
    }

    /// <summary>A steady turn at 40 km/h on the skid pad, speed held: the lean per g of sideways acceleration.</summary>
    private static float RollGradient(int car)
    {
        const float speed = 40f * Kmh;
        using var rig = new VehicleRig(car, DriveTestSceneData.SkidPadCentre + new Vector3(-60f, 0.05f, -80f), Quaternion.Identity, speed);
        var rolls = new List<float>();
        var lateral = new List<float>();
        rig.Run(8f, null, () =>
        {
            // Throttle follows the speed error to hold 40 km/h: 1 m/s too slow gives 0.5, and too
            // fast gives at most -0.3. It is set again throughout the run because cornering takes
            // speed away.
            rig.Inputs(vertical: Math.Clamp((speed - rig.Speed) * 0.5f, -0.3f, 1f), horizontal: 0.35f);
            if (rig.Time < 5f) return;
            rolls.Add(rig.Roll);
            // Sideways acceleration in a steady turn is speed times yaw rate: 11.1 m/s at 0.3
            // rad/s gives 3.3 m/s². Samples from the first 5 s are skipped while the turn builds
            // up.
            lateral.Add(rig.Speed * rig.Body.AngularVelocity.Y);
        });
        var roll = float.Abs(rolls.Average());
        var g = float.Abs(lateral.Average()) / VehicleRig.Gravity;
        // Below 0.05 g the division would blow small leans up into a meaningless figure, so there
        // is none.
        return g < 0.05f ? float.NaN : roll / g;
    }

    /// <summary>
    /// True as soon as the vehicle stops being upright within 6 s of full steer, after half a
    /// second of rolling straight.
    /// </summary>
    private static bool RollsOver(int car, float speed)
    {
        using var rig = new VehicleRig(car, DriveTestSceneData.SkidPadCentre + new Vector3(-20f, 0.05f, -110f), Quaternion.Identity, speed);
        rig.Inputs();
        rig.Run(0.5f);
        rig.Inputs(horizontal: 1f);
        return rig.Run(6f, () => !rig.Upright);
    }

    private static (float Rebound, float Clearance) Drop(int car)
    {
        using var rig = new VehicleRig(car, DriveTestSceneData.SkidPadCentre + new Vector3(40f, 10f, 40f), Quaternion.Identity);
        rig.Inputs();
        var landed = false;
        var lowest = float.MaxValue;
        var highAfter = float.MinValue;
        var clearance = float.MaxValue;
        rig.Run(6f, () =>
        {
            var y = rig.Position.Y;
            clearance = float.Min(clearance, rig.BodyClearance);
            // The first upward movement after the fall marks the landing; heights before it would
            // count the 10 m start as rebound.
            if (!landed && rig.Body.Velocity.Y > 0f && rig.Time > 0.5f) landed = true;
            if (landed)
            {
                lowest = float.Min(lowest, y);
                highAfter = float.Max(highAfter, y);
            }
            return false;
        });
        // The height after 6 s stands for the resting height, so the rebound is how far the
        // vehicle rose above that. The clearance, by contrast, is the lowest over the whole run,
        // impact included.
        var rest = rig.Position.Y;
        return (float.Max(0f, highAfter - rest), clearance);
    }

    private static (float Speed, float Drift) Rest(int car)
    {
        using var rig = new VehicleRig(car, DriveTestSceneData.SkidPadCentre + new Vector3(-40f, 0.05f, 60f), Quaternion.Identity);
        rig.Inputs();
        rig.Run(4f);
        var from = rig.Position;
        var max = 0f;
        rig.Run(5f, () =>
        {
            // Takes the highest speed in the 5 s, so a brief twitch fails the row even if the
            // vehicle ends where it began.
            max = float.Max(max, rig.Speed);
            return false;
        });
        return (max, Vector3.Distance(rig.Position, from));
    }

    private static void Print(int car, List<Row> rows)
    {
        var w1 = rows.Max(r => r.Measure.Length);
        // At least 6, the length of the "Figure" heading, so short figures cannot make the column
        // narrower than its title.
        var w2 = float.Max(rows.Max(r => r.Figure.Length), 6);
        var w3 = rows.Max(r => r.Target.Length);
        Console.WriteLine();
        Console.WriteLine($"car{car}");
        Console.WriteLine($"| {"Measure".PadRight(w1)} | {"Figure".PadRight((int)w2)} | {"Target".PadRight(w3)} | Pass |");
        Console.WriteLine($"|{new string('-', w1 + 2)}|{new string('-', (int)w2 + 2)}|{new string('-', w3 + 2)}|------|");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Measure.PadRight(w1)} | {r.Figure.PadRight((int)w2)} | {r.Target.PadRight(w3)} | {(r.Pass ? "yes " : "NO  ")} |"));
    }
}
