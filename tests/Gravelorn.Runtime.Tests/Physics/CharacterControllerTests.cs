using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Physics;

namespace Gravelorn.Runtime.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A 1.8 m capsule of radius 0.3 standing on flat ground at the origin, step offset 0.3, slope limit 45°.</summary>
    private static (Engine, CharacterController) Build(Vector3? at = null)
    {
        var e = PhysicsScene.NewEngine();
        PhysicsScene.Ground(e);
        return (e, PhysicsScene.Walker(e, at ?? Vector3.Zero));
    }

    private static void Block(Engine e, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = e.CreateObject("block");
        o.Transform.Position = centre;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Walks like the motor does: a ground speed and a downward push, sixty moves a second.</summary>
    private static void Walk(CharacterController cc, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++) cc.Move(new Vector3(velocity.X, -6f, velocity.Z) / 60f);
    }

    [Fact]
    public void Move_OnFlatGround_GoesTheWholeWayAndStaysGrounded()
    {
        var (e, cc) = Build();
        using var _ = e;
        cc.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(cc.IsGrounded);
        Walk(cc, new Vector3(3f, 0f, 4f), 60);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        var p = cc.Transform.Position;
        Assert.Equal(3f, p.X, 2);
        Assert.Equal(4f, p.Z, 2);
        // The capsule may sink into the ground by its skin, no more.
        Assert.InRange(p.Y, -cc.SkinWidth, 0.005f);
    }

    [Fact]
    public void Move_IntoAWall_StopsAtItsRadius_AndSlidesAlongIt()
    {
        var (e, cc) = Build();
        using var _ = e;
        Block(e, new Vector3(0f, 1f, 3.5f), new Vector3(20f, 2f, 1f)); // face at z = 3
        cc.Move(new Vector3(0f, -0.1f, 0f));
        // Aimed 45° into the wall: the part along it carries on.
        Walk(cc, new Vector3(6f, 0f, 6f), 60);
        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 3f - 0.3f - 0.01f, 3f - 0.3f + cc.SkinWidth);
        Assert.True(p.X > 5.5f, $"slid only to x {p.X}");
        cc.Move(new Vector3(0f, -0.1f, 0.5f));
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    // Rise of the step, and whether walking at it climbs it (step offset 0.3).
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.6f, false)]
    public void Move_AtAStep_ClimbsOnlyUpToTheStepOffset(float rise, bool climbs)
    {
        var (e, cc) = Build();
        using var _ = e;
        Block(e, new Vector3(0f, rise / 2f, 4f), new Vector3(6f, rise, 4f)); // from z 2 to 6
        cc.Move(new Vector3(0f, -0.1f, 0f));
        Walk(cc, new Vector3(0f, 0f, 5f), 60);
        var p = cc.Transform.Position;
        Assert.True(cc.IsGrounded);
        if (climbs)
        {
            Assert.True(p.Z is > 4.9f and < 5.1f && p.Y > rise - cc.SkinWidth && p.Y < rise + 0.005f, $"at {p}");
        }
        else
        {
            Assert.InRange(p.Z, 1.68f, 1.71f);
            Assert.InRange(p.Y, -cc.SkinWidth, 0.005f);
        }
    }

    [Theory]
    // Slope in degrees, and whether walking at it goes up (slope limit 45°).
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Move_AtASlope_WalksUpOnlyWithinTheSlopeLimit(float degrees, bool walksUp)
    {
        var (e, cc) = Build();
        using var _ = e;
        // A long ramp rising along +Z from z = 2, its surface through (0, 0, 2).
        var t = degrees * MathX.Deg2Rad;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -t);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        Block(e, new Vector3(0f, 0f, 2f) + along * 10f - up * 0.5f, new Vector3(6f, 1f, 20f), rot);
        cc.Move(new Vector3(0f, -0.1f, 0f));
        Walk(cc, new Vector3(0f, 0f, 4f), 90);
        var p = cc.Transform.Position;
        if (walksUp)
        {
            Assert.True(p.Y > 1f, $"only at height {p.Y}");
            Assert.True(cc.IsGrounded);
        }
        else Assert.True(p.Y < 0.3f, $"climbed to {p.Y} on a {degrees}° slope");
    }

    [Fact]
    public void Move_UpUnderACeiling_StopsThereAndReportsAbove()
    {
        var (e, cc) = Build();
        using var _ = e;
        Block(e, new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f)); // underside at 2
        cc.Move(new Vector3(0f, -0.1f, 0f));
        var flags = cc.Move(new Vector3(0f, 1f, 0f));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.False(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.19f, 0.2f + cc.SkinWidth);
    }

    [Fact]
    public void Move_OffALedge_IsNoLongerGrounded()
    {
        var (e, cc) = Build(new Vector3(0f, 1f, 0f));
        using var _ = e;
        Block(e, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f)); // a 1 m table, edge at z = 1
        cc.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(cc.IsGrounded);
        cc.Move(new Vector3(0f, -0.1f, 1.5f));
        Assert.False(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.9f - cc.SkinWidth, 0.9f + 0.005f);
    }

    [Fact]
    public void Move_StartingJustOnTheGround_IsNotStuckInIt()
    {
        // Placed with the capsule's bottom exactly on the ground's top face.
        var (e, cc) = Build(Vector3.Zero);
        using var _ = e;
        cc.Move(new Vector3(0f, -1f, 0f));
        Assert.True(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y > -0.05f);
    }
}
