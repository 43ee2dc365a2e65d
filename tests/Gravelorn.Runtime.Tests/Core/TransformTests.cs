/*
 * Pins down the conventions of `Transform` and `MathX`: angles in degrees, forward along +Z, up
 * along +Y, right along +X, and positive yaw turning right. The tests turn, move or reparent
 * objects in a fresh engine, or convert angles directly, and compare the results with vectors
 * worked out by hand, through `Near`.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning vectors in floats leaves small errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]   // pitch up (negative X) raises forward
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Forward_FollowsEulerConvention_ForBasicTurns(float x, float y, float z, float fx, float fy, float fz)
    {
        using var engine = new Engine();
        var t = engine.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 270f, 15f)]
    public void EulerAngles_RoundTrip_WithinZeroTo360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.FromEuler(x, y, z));
        // The tolerance is wider here because these are degrees, up to 350. An angle must also
        // come back in the same range: 350 as 350, not as -10.
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void SetParent_KeepsOrResetsWorldPose()
    {
        using var engine = new Engine();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var kept = engine.CreateObject("a").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Position);

        var moved = engine.CreateObject("b").Transform;
        moved.LocalPosition = new Vector3(0, 0, 1);
        // Keeps the local position and reads it anew under the parent, so the object moves in the
        // world from (0, 0, 1) to (11, 0, 0).
        moved.SetParent(parent, keepWorldPose: false);
        // Local +Z of a parent turned 90° right points along world +X.
        Near(new Vector3(11, 0, 0), moved.Position);
        Near(moved.LocalPosition, parent.InverseTransformPoint(moved.Position));
    }

    [Fact]
    public void SetParent_Throws_WhenParentIsOwnDescendant()
    {
        using var engine = new Engine();
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b", a).Transform;
        // `b` is a child of `a`, so this would close the tree into a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget_WithUpKeptUp()
    {
        using var engine = new Engine();
        var t = engine.CreateObject("o").Transform;
        t.Position = new Vector3(0, 5, 0);
        t.LookAt(new Vector3(10, 5, 10), new Vector3(0f, 1f, 0f));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Assert.True(t.Up.Y > 0.99f);
        // Fixes the handedness: up (0, 1, 0) crossed with forward (0, 0, 1) gives right (1, 0, 0).
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void RotateAround_MovesAndTurns_AboutAxisThroughPoint()
    {
        using var engine = new Engine();
        var t = engine.CreateObject("o").Transform;
        t.Position = new Vector3(5, 0, 0);
        // The object is (1, 0, 0) away from the point. A quarter turn about +Y takes +X to -Z,
        // giving (4, 0, -1), and turns its forward from +Z to +X.
        t.RotateAround(new Vector3(4, 0, 0), new Vector3(0f, 1f, 0f), 90f);
        Near(new Vector3(4, 0, -1), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }
}
