using System.Numerics;

namespace Gravelorn.Game.levels;

/// <summary>Where a level's sky puts what a driver should see of it.</summary>
public static class LevelSky
{
    /// <summary>
    /// Degrees to the right of the course's main heading the moon stands: in sight over the road ahead, but clear of
    /// the clock at the top of the screen.
    /// </summary>
    public const float MoonAside = 22f;

    /// <summary>Candidate headings tried for the course's main heading, degrees apart.</summary>
    private const float Step = 5f;

    /// <summary>
    /// The heading (0..360, 0 faces +Z) a driver faces over most of the course: each leg counts by its length and
    /// by how squarely it faces the candidate, so a course that wanders north-east and back reads as north-east.
    /// A course of no length faces 0.
    /// </summary>
    public static float MainHeading(IReadOnlyList<Vector3> route)
    {
        var best = 0f;
        var bestScore = 0f;
        for (var h = 0f; h < 360f; h += Step)
        {
            var facing = LevelGeometry.Direction(h);
            var score = 0f;
            for (var i = 1; i < route.Count; i++)
            {
                var leg = LevelGeometry.Flat(route[i] - route[i - 1]);
                var along = Vector3.Dot(leg, facing);
                // Only what lies in front counts, and the more squarely in front the more: a leg seen from the side
                // shows the moon at the edge of the picture at best.
                if (along > 0f) score += along * along / float.Max(leg.Length(), 1e-3f);
            }
            if (score > bestScore + 1e-3f)
            {
                bestScore = score;
                best = h;
            }
        }
        return best;
    }

    /// <summary>The heading the moon stands at on a night drive of <paramref name="route"/>.</summary>
    public static float MoonHeading(IReadOnlyList<Vector3> route) => (MainHeading(route) + MoonAside) % 360f;
}
