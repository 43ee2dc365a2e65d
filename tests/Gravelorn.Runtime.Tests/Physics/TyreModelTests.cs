using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Runtime.Tests.Physics;

/// <summary>The tyre's rules, on a 1000 kg cart standing on ground of a chosen kind.</summary>
public class TyreModelTests
{
    private const float Mass = 1000f, G = 9.81f;

    private static GroundSurface Kind(float mu) => new("test", mu, 0f, false, new Color(0.5f, 0.5f, 0.5f));

    private static (Engine, RigidBody, List<WheelCollider>) Cart(float mu)
    {
        var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e).Surface = Kind(mu);
        var (root, _, wheels) = PhysicsScene.CartFrame(e, new Vector3(0.0013f, 0.2f, 0.0021f), 0.5f, wc =>
        {
            wc.Radius = 0.35f;
            wc.Spring = 30000f;
            wc.Damper = 4000f;
        });
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = Mass;
        rb.CanSleep = false;
        rb.AngularDrag = 0f;
        // Low and central, so the load stays near even while the cart slows.
        rb.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        e.Run(2f);
        return (e, rb, wheels);
    }

    /// <summary>Mean acceleration of the body over <paramref name="seconds"/>.</summary>
    private static Vector3 Acceleration(Engine e, RigidBody rb, float seconds)
    {
        var v0 = rb.Velocity;
        e.Run(seconds);
        var a = (rb.Velocity - v0) / seconds;
        return a with { Y = 0f };
    }

    [Theory]
    // Sliding velocity (x, z) in m/s, steer angle of the front wheels, ground μ.
    [InlineData(0f, 12f, 0f, 0.8f)]     // straight on
    [InlineData(0f, 12f, 30f, 0.8f)]    // steered right while locked: the slide still rules, no pull to the left
    [InlineData(0f, 12f, -30f, 0.3f)]   // steered left on mud
    [InlineData(6f, 10f, 0f, 0.6f)]     // sliding sideways and forwards at once
    [InlineData(-8f, 3f, 20f, 0.6f)]    // mostly sideways
    public void LockedTyres_PushStraightAgainstTheSlide_AndNeverPastMuN(float vx, float vz, float steer, float mu)
    {
        var (e, rb, wheels) = Cart(mu);
        using var _ = e;
        foreach (var w in wheels)
        {
            w.BrakeTorque = 20000f;
            if (w.Transform.LocalPosition.Z > 0f) w.SteerAngle = steer;
        }
        var v = new Vector3(vx, 0f, vz);
        rb.Velocity = v;
        var a = Acceleration(e, rb, 0.1f);
        var along = -Vector3.Dot(a, Vector3.Normalize(v));
        var across = Vector3.Cross(Vector3.Normalize(v), a).Y;
        Assert.True(along > 0.85f * mu * G, $"slows at {along / G:0.00} g on μ {mu}");
        Assert.True(a.Length() <= 1.02f * mu * G, $"{a.Length() / G:0.00} g on μ {mu}");
        Assert.True(float.Abs(across) < 0.05f * along, $"pulls {across:0.00} m/s² across the slide");
    }

    [Theory]
    [InlineData(0.85f)]
    [InlineData(0.35f)]
    public void SideGrip_HoldsASideSlide_UpToMuN_AndWheelspinTakesItsShare(float mu)
    {
        // Sliding sideways without drive: the full μ·N holds it.
        var (e, rb, wheels) = Cart(mu);
        using var _ = e;
        rb.Velocity = new Vector3(4f, 0f, 0.01f);
        var free = -Acceleration(e, rb, 0.1f).X;
        Assert.InRange(free, 0.8f * mu * G, 1.02f * mu * G);

        // The same slide with the wheels spun up by far more torque than they can put down: the drive takes
        // most of the circle and the side keeps only what is left.
        var (e2, rb2, wheels2) = Cart(mu);
        using var __ = e2;
        foreach (var w in wheels2) w.MotorTorque = 5000f;
        rb2.Velocity = new Vector3(4f, 0f, 0.01f);
        var a = Acceleration(e2, rb2, 0.1f);
        Assert.True(-a.X < 0.7f * free, $"side {-a.X:0.0} m/s² with the wheels spinning, {free:0.0} without");
        Assert.True(a.Length() <= 1.02f * mu * G);
    }

    [Theory]
    [InlineData(3f, 4f, 5f, 3f, 4f)]     // inside the circle: untouched
    [InlineData(6f, 0f, 5f, 5f, 0f)]     // drive alone beyond the limit: clipped to it
    [InlineData(4f, 4f, 5f, 4f, 3f)]     // along keeps its share, across gets what is left
    [InlineData(-7f, 2f, 5f, -5f, 0f)]   // braking past the limit leaves no side grip
    [InlineData(1f, 1f, -1f, 0f, 0f)]    // a bad limit holds nothing
    public void Circle_SharesOneLimit(float along, float across, float limit, float expAlong, float expAcross)
    {
        var (a, c) = TyreFriction.Circle(along, across, limit);
        Assert.Equal(expAlong, a, 4);
        Assert.Equal(expAcross, c, 4);
        Assert.True(a * a + c * c <= float.Max(limit, 0f) * float.Max(limit, 0f) + 1e-4f);
    }

    [Theory]
    [InlineData(0.8f, 3000f, 0f, 0.8f)]    // gripping at its nominal load: the ground's μ
    [InlineData(0.8f, 1000f, 0f, 0.8f)]    // lightly loaded: never above μ
    [InlineData(0.8f, 6000f, 0f, 0.76f)]   // twice the load: 5 % less per newton
    [InlineData(0.8f, 3000f, 10f, 0.72f)]  // sliding: the slide share of the peak
    [InlineData(-0.5f, 3000f, 0f, 0f)]     // a bad μ gives no grip rather than a push
    public void CoefficientAt_FollowsLoadAndSlip(float mu, float load, float slip, float expected) =>
        Assert.Equal(expected, new TyreFriction(1f, 0.9f, 0.05f, 3000f).CoefficientAt(mu, load, slip), 3);

    [Fact]
    public void WheelHit_ReportsTheGroundKind_FromTheColliderOrItsLookup()
    {
        var (e, _, wheels) = Cart(0.7f);
        using var __ = e;
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.Equal(0.7f, hit.Surface.PeakGrip);
        // A collider whose kind changes from place to place answers point by point.
        var mud = Kind(0.3f) with { Kind = "mud" };
        hit.Collider.SurfaceLookup = p => p.X < 0f ? mud : null;
        e.Run(0.05f);
        Assert.True(wheels[0].GetGroundHit(out var left));
        Assert.True(wheels[1].GetGroundHit(out var right));
        Assert.Equal("mud", left.Surface.Kind);
        Assert.Equal("test", right.Surface.Kind);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    [InlineData(-3f)]
    public void BadTuning_NeverBreaksTheStep(float value)
    {
        var (e, rb, wheels) = Cart(0.8f);
        using var _ = e;
        foreach (var w in wheels)
        {
            w.Spring = value;
            w.Damper = value;
            w.Radius = value;
            w.MotorTorque = value;
            w.Tyre = new TyreFriction(value, value, value, value);
        }
        rb.Mass = value;
        e.Run(1f);
        Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y) && float.IsFinite(rb.Velocity.Length()));
        Assert.True(rb.Position.Y > -1f);
    }
}
