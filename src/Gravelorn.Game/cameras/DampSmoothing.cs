using Gravelorn.Runtime.Core;

namespace Gravelorn.Game.cameras;

/// <summary>Critically damped smoothing shared by the cameras.</summary>
public static class DampSmoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring with smoothing
    /// time <paramref name="smoothTime"/> (at least 0.0001 s), no speed limit, over <paramref name="dt"/> seconds.
    /// <paramref name="velocity"/> is the caller's, kept between frames. It never passes the target.
    /// </summary>
    public static float DampTowards(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = float.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        // Overshoot: the target lies between where we were and where we would land.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary><see cref="DampTowards"/> on angles in degrees, taking the shorter way round.</summary>
    public static float DampAngleTowards(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var d = MathX.Repeat360(target - current);
        if (d > 180f) d -= 360f;
        return DampTowards(current, current + d, ref velocity, smoothTime, dt);
    }
}
