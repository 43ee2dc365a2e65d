using System.Numerics;
using Gravelorn.Game.play;
using Gravelorn.Game.state;

namespace Gravelorn.Game.Tests.play;

/// <summary>The ghost file and its replay between poses.</summary>
public sealed class GhostRunTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 1f);

    private static GhostRun Straight() => new()
    {
        Version = "r1-abc",
        Key = new TrialKey(2, 7, 3),
        // Ten metres a second along +Z, a pose every 100 ms.
        Poses = [.. Enumerable.Range(0, 11).Select(i => new GhostPose(i * 100, new Vector3(1f, 2f, i), i < 5 ? Quaternion.Identity : Turned))],
    };

    [Fact]
    public void Bytes_RoundTrip_KeepsKeyVersionAndPoses()
    {
        var run = Straight();
        var back = GhostRun.FromBytes(run.ToBytes());
        Assert.Equal((run.Version, run.Key, run.Poses.Count), (back.Version, back.Key, back.Poses.Count));
        for (var i = 0; i < run.Poses.Count; i++)
        {
            Assert.Equal(run.Poses[i].TimeMs, back.Poses[i].TimeMs);
            Assert.Equal(run.Poses[i].Position, back.Poses[i].Position);
            // Rotations are kept in steps of 1/32767: far under a hundredth of a degree.
            Assert.True(Quaternion.Dot(run.Poses[i].Rotation, back.Poses[i].Rotation) > 0.99999f);
        }
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = Straight().ToBytes();
        var otherFormat = (byte[])good.Clone();
        otherFormat[8] = 9;
        var flipped = (byte[])good.Clone();
        flipped[^3] ^= 0x5A;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a ghost", "{\"settings\": 1}"u8.ToArray() },
            { "unknown format", otherFormat },
            { "cut short", good[..(good.Length / 2)] },
            { "damaged body", flipped },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void FromBytes_RefusesADamagedFile_SayingSo(string what, byte[] bytes)
    {
        var ex = Assert.ThrowsAny<Exception>(() => GhostRun.FromBytes(bytes));
        Assert.True(ex is InvalidDataException, $"{what}: {ex.GetType().Name} {ex.Message}");
    }

    [Theory]
    [InlineData(-500, 0f)] // before the start: held at the first pose
    [InlineData(0, 0f)]
    [InlineData(250, 2.5f)] // between poses on a straight: on the line
    [InlineData(999, 9.99f)]
    [InlineData(1000, 10f)]
    [InlineData(60_000, 10f)] // after the finish: held at the last pose
    public void At_FollowsThePath_AndHoldsItsEnds(double ms, float z)
    {
        var p = Straight().At(ms);
        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(z, p.Position.Z, 3);
    }

    [Fact]
    public void At_TurnsBetweenTwoHeadings_AndJumpsWhereTheVehicleWasPutBack()
    {
        var half = Straight().At(450).Rotation;
        Assert.Equal(0.5f, 2f * float.Acos(Math.Clamp(Quaternion.Dot(Quaternion.Identity, half), -1f, 1f)), 3);
        var jump = new GhostRun
        {
            Version = "v",
            Key = new TrialKey(1, 1, 1),
            Poses = [new(0, Vector3.Zero, Quaternion.Identity), new(100, new Vector3(0, 0, 1), Quaternion.Identity), new(200, new Vector3(80, 0, 0), Quaternion.Identity)],
        };
        // Half way through a jump of 80 m the ghost is at one end, never sliding over the ground between.
        Assert.Equal(new Vector3(0, 0, 1), jump.At(150).Position);
        Assert.Equal(new Vector3(80, 0, 0), jump.At(200).Position);
    }

    [Fact]
    public void Save_WritesTheFileWhole_AndLoadReadsIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gravelorn-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "ghosts", "stunt.07.car3.ghost");
            Straight().Save(path);
            Assert.Equal(Straight().Poses[^1].Position, GhostRun.Load(path).Poses[^1].Position);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
