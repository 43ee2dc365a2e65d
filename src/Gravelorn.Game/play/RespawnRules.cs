using System.Numerics;
using Gravelorn.Game.levels;

namespace Gravelorn.Game.play;

/// <summary>Why the vehicle was put back on the course.</summary>
public enum RespawnReason { None, OutOfBounds, BelowGround, Overturned, Requested }

/// <summary>
/// When a vehicle has left the level for good: outside the bounds, fallen well under the lowest ground, lying
/// on its roof or side for a while, or the player asked. Kept apart from the level's own rules: water still
/// fails the level and the clock still runs.
/// </summary>
public static class RespawnRules
{
    /// <summary>Metres under the lowest ground at which a falling vehicle is taken back.</summary>
    public const float FallDepth = 10f;

    /// <summary>Seconds a vehicle may lie on its roof or side before it is put back on its wheels.</summary>
    public const float OverturnedSeconds = 3f;

    /// <summary>Up-axis height (cosine of the tilt) under which the vehicle counts as on its roof or side: past 60°.</summary>
    public const float UprightCosine = 0.5f;

    /// <summary>Speed in m/s under which an overturned vehicle counts as lying still rather than tumbling through a jump.</summary>
    public const float LyingSpeed = 2f;

    /// <summary>True while the vehicle lies on its roof or side: tilted past 60° and nearly still.</summary>
    public static bool IsLying(Vector3 up, float speed) => up.Y < UprightCosine && speed < LyingSpeed;

    /// <summary>
    /// The reason to put the vehicle back now, or <see cref="RespawnReason.None"/>. <paramref name="lyingSeconds"/>
    /// is how long it has lain without a break, <paramref name="requested"/> whether the player pressed the key.
    /// </summary>
    public static RespawnReason Check(LevelBounds bounds, Vector3 position, float lyingSeconds, bool requested)
    {
        if (requested) return RespawnReason.Requested;
        if (!bounds.Contains(position.X, position.Z)) return RespawnReason.OutOfBounds;
        if (position.Y <= bounds.LowestGround - FallDepth) return RespawnReason.BelowGround;
        if (lyingSeconds >= OverturnedSeconds) return RespawnReason.Overturned;
        return RespawnReason.None;
    }

    /// <summary>
    /// Where the vehicle goes back to: the last collected point of <paramref name="route"/> (the start while none is
    /// collected), given <paramref name="collected"/> targets, and the heading in degrees that faces the next one.
    /// </summary>
    public static (Vector3 Position, float Heading) Placement(IReadOnlyList<Vector3> route, int collected, float startHeading)
    {
        var i = Math.Clamp(collected, 0, route.Count - 1);
        var at = route[i];
        if (i + 1 >= route.Count) return (at, i == 0 ? startHeading : LevelGeometry.HeadingOf(route[i - 1], at));
        var next = route[i + 1];
        return (at, LevelGeometry.HeadingOf(at, next));
    }
}
