namespace Gravelorn.Game.play;

/// <summary>Something in the way, placed in the frame of the line a car is about to drive: metres along the line and to its right.</summary>
public readonly record struct ObstacleAhead(float Along, float Right);

/// <summary>
/// How a car may pass an obstacle, measured from its centre line: nothing nearer than <paramref name="Clearance"/>
/// metres, except straight under a high belly, up to <paramref name="Straddle"/> metres off the centre, where the
/// obstacle runs between the wheels (0 when the body is too low for that).
/// </summary>
public readonly record struct PassingRoom(float Clearance, float Straddle)
{
    /// <summary>True when an obstacle <paramref name="offset"/> metres right of the car's centre line does not touch it.</summary>
    public bool Passes(float offset)
    {
        // A hair of slack so a shift computed as exactly the edge of a gap counts as clearing it.
        var d = float.Abs(offset);
        return d >= Clearance - 1e-4f || (Straddle > 0f && d <= Straddle + 1e-4f);
    }

    /// <summary>How far into the part of the car it would touch an obstacle <paramref name="offset"/> metres off its centre line reaches; 0 when it passes.</summary>
    public float Overlap(float offset)
    {
        var d = float.Abs(offset);
        if (Passes(offset)) return 0f;
        return Straddle > 0f ? float.Min(d - Straddle, Clearance - d) : Clearance - d;
    }
}

/// <summary>
/// Picks how far to the side of its straight line a car should pass the obstacles ahead: the smallest shift that
/// gives every obstacle room, inside the band of ground the car can drive on, staying close to the course's own
/// line, and keeping to the side it already chose so it does not weave between two gaps.
/// </summary>
public static class PassingLine
{
    // Metres of shift a change of side must save before the car gives up the side it is passing on.
    private const float SideLoyalty = 1.5f;

    // Weight of the distance from the course's line against the size of the swerve itself.
    private const float CourseWeight = 0.5f;

    // Step of the search for the slightest touch when no shift clears everything.
    private const float BerthStep = 0.1f;

    /// <summary>
    /// The shift to the right (negative: left), between <paramref name="minShift"/> and <paramref name="maxShift"/>, that
    /// clears <paramref name="obstacles"/>, with the car now <paramref name="offCourse"/> metres right of the course's
    /// line. False when no shift in the band clears them all; <paramref name="shift"/> is then the one whose worst
    /// touch is the slightest.
    /// </summary>
    public static bool TryChoose(ReadOnlySpan<ObstacleAhead> obstacles, PassingRoom room, float offCourse, float minShift,
        float maxShift, float previous, out float shift)
    {
        shift = 0f;
        if (minShift > maxShift) minShift = maxShift = 0.5f * (minShift + maxShift);
        var zeroInBand = minShift <= 0f && maxShift >= 0f;
        if (zeroInBand && Clears(obstacles, 0f, room)) return true;
        var pick = new Pick(float.PositiveInfinity, 0f);
        // The cost is piecewise linear in the shift, so its least feasible value sits on an edge of a gap beside an
        // obstacle, on an edge of the band, or where the car would be back on the course's line.
        var band = new Band(minShift, maxShift, offCourse, previous, room);
        Consider(ref pick, obstacles, band, minShift);
        Consider(ref pick, obstacles, band, maxShift);
        Consider(ref pick, obstacles, band, -offCourse);
        foreach (var o in obstacles)
        {
            Consider(ref pick, obstacles, band, o.Right - room.Clearance);
            Consider(ref pick, obstacles, band, o.Right + room.Clearance);
            if (room.Straddle <= 0f) continue;
            Consider(ref pick, obstacles, band, o.Right - room.Straddle);
            Consider(ref pick, obstacles, band, o.Right);
            Consider(ref pick, obstacles, band, o.Right + room.Straddle);
        }
        if (!float.IsPositiveInfinity(pick.Cost))
        {
            shift = pick.Shift;
            return true;
        }
        shift = LeastOverlap(obstacles, room, minShift, maxShift);
        return false;
    }

    /// <summary>True when a car shifted by <paramref name="shift"/> passes every obstacle with the room it needs.</summary>
    public static bool Clears(ReadOnlySpan<ObstacleAhead> obstacles, float shift, PassingRoom room)
    {
        foreach (var o in obstacles)
            if (!room.Passes(o.Right - shift)) return false;
        return true;
    }

    private readonly record struct Band(float Min, float Max, float OffCourse, float Previous, PassingRoom Room);

    private record struct Pick(float Cost, float Shift);

    private static void Consider(ref Pick pick, ReadOnlySpan<ObstacleAhead> obstacles, in Band band, float s)
    {
        if (s < band.Min - 1e-4f || s > band.Max + 1e-4f || !Clears(obstacles, s, band.Room)) return;
        var cost = float.Abs(s) + CourseWeight * float.Abs(band.OffCourse + s);
        if (band.Previous != 0f && s != 0f && float.Sign(s) != float.Sign(band.Previous)) cost += SideLoyalty;
        if (cost < pick.Cost) pick = new Pick(cost, s);
    }

    // With no way by, the shift whose worst touch is the slightest: the hazard clipped by the edge of the car
    // rather than met square by a tyre.
    private static float LeastOverlap(ReadOnlySpan<ObstacleAhead> obstacles, PassingRoom room, float minShift, float maxShift)
    {
        var best = 0f;
        var bestOverlap = float.PositiveInfinity;
        var steps = (int)float.Ceiling((maxShift - minShift) / BerthStep);
        for (var i = 0; i <= steps; i++)
        {
            var s = float.Min(minShift + i * BerthStep, maxShift);
            var worst = 0f;
            foreach (var o in obstacles) worst = float.Max(worst, room.Overlap(o.Right - s));
            // Equal touches go to the smaller swerve.
            if (worst < bestOverlap - 1e-4f || (float.Abs(worst - bestOverlap) <= 1e-4f && float.Abs(s) < float.Abs(best)))
            {
                bestOverlap = worst;
                best = s;
            }
        }
        return best;
    }
}
