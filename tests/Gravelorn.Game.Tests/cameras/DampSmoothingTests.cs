/*
 * Pins down the damped smoothing of plain values and of angles in degrees. The caller owns the
 * velocity and passes it by reference, so repeated steps must hand back the same variable for the
 * motion to carry on.
 */
using Gravelorn.Game.cameras;

namespace Gravelorn.Game.Tests.cameras;

public class DampSmoothingTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -5f, 0.1f)]
    [InlineData(3f, 3.5f, 1f)]
    public void DampTowards_Settles_WithoutPassingTheTarget(float from, float to, float time)
    {
        float v = 0f, x = from;
        // 600 steps of 1/60 s make 10 s, at least ten times the longest smoothing time here.
        for (var i = 0; i < 600; i++)
        {
            x = DampSmoothing.DampTowards(x, to, ref v, time, 1f / 60f);
            Assert.True(from < to ? x <= to : x >= to, $"passed the target at step {i}: {x}");
        }
        Assert.Equal(to, x, 3);
    }

    [Fact]
    public void DampTowards_FollowsTheClosedForm_ForOneStep()
    {
        float v = 1f;
        const float T = 0.5f, dt = 0.1f;
        // Worked through: omega = 4, x = 0.4, k = 0.6703, change = -4 and temp = -1.5, so the
        // value becomes about 2.313 and the velocity about 4.692.
        var omega = 2f / T;
        var x = omega * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = 2f - 6f;
        var temp = (1f + omega * change) * dt;
        var result = DampSmoothing.DampTowards(2f, 6f, ref v, T, dt);
        Assert.Equal(6f + (change + temp) * k, result, 5);
        Assert.Equal((1f - omega * temp) * k, v, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DampTowards_ZeroSmoothingTime_ArrivesAlmostAtOnce(float time)
    {
        float v = 0f;
        var x = DampSmoothing.DampTowards(0f, 10f, ref v, time, 0.02f);
        Assert.Equal(10f, x, 3);
    }

    [Fact]
    public void DampTowards_OvershootIsCut_AndTheVelocityZeroed()
    {
        // By the closed form, this speed would carry the value from 9 to about 34.8 in one step,
        // far past 10.
        float v = 500f;
        var x = DampSmoothing.DampTowards(9f, 10f, ref v, 0.3f, 0.1f);
        Assert.Equal(10f, x);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// From 10 to 200 is 190 degrees up but 170 down, so the angle must fall; 10 to 150 is 140 up,
    /// so it rises.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 1f)]
    [InlineData(1f, 359f, -1f)]
    [InlineData(10f, 200f, -1f)]
    [InlineData(10f, 150f, 1f)]
    public void DampAngleTowards_TakesTheShortWay(float from, float to, float direction)
    {
        float v = 0f;
        var x = DampSmoothing.DampAngleTowards(from, to, ref v, 0.3f, 0.02f);
        Assert.True((x - from) * direction > 0f, $"moved from {from} to {x}");
    }
}
