/*
 * Checks the walking figure's animation clips by sampling their tracks. One test pins the set of
 * clip names and how each clip wraps; the other uses Swing to find limb directions at a quarter
 * and three quarters of a clip and compares their signs, so the legs must oppose each other and
 * the left arm its leg. Both read the shared WalkerClips.All and change nothing in it.
 */
using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Runtime.Animation;

namespace Gravelorn.Game.Tests.content;

public class WalkerClipsTests
{
    /// <summary>
    /// A turn about X by an angle a gives the hanging limb a Z of size sin a, so the 0.5 asked of
    /// the left leg below means more than 30 degrees.
    /// </summary>
    private static float Swing(AnimationClip clip, string path, float share)
    {
        var track = clip.Tracks.Single(t => t.Path == path);
        track.Sample(share * clip.Length, out var r, out _);
        // Where a limb hanging along −Y points: forward (+Z) is a forward swing.
        return Vector3.Transform(new Vector3(0f, -1f, 0f), r).Z;
    }

    [Fact]
    public void All_HasTheTenClipsByName()
    {
        string[] names = ["idle", "walk", "walkback", "strafeleft", "straferight", "strafeforwardleft", "strafeforwardright",
            "strafebackleft", "strafebackright", "jump"];
        Assert.Equal(names.Order(), WalkerClips.All.Select(c => c.Name).Order());
        Assert.Equal(ClipWrap.ClampForever, WalkerClips.All.Single(c => c.Name == "jump").Wrap);
        Assert.All(WalkerClips.All.Where(c => c.Name != "jump"), c => Assert.Equal(ClipWrap.Loop, c.Wrap));
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("walkback")]
    [InlineData("strafeforwardright")]
    [InlineData("strafebackleft")]
    public void Walking_SwingsTheLegsApart_AndEachArmAgainstItsLeg(string name)
    {
        var clip = WalkerClips.All.Single(c => c.Name == name);
        foreach (var share in new[] { 0.25f, 0.75f })
        {
            var legL = Swing(clip, "LegL", share);
            var legR = Swing(clip, "LegR", share);
            var armL = Swing(clip, "Torso/ArmL", share);
            Assert.True(float.Abs(legL) > 0.5f, $"{name} at {share}: left leg only {legL}");
            Assert.True(legL * legR < 0f, $"{name} at {share}: legs {legL} and {legR} swing together");
            Assert.True(legL * armL < 0f, $"{name} at {share}: left arm swings with the left leg");
        }
        // Half a stride later the legs have changed places.
        Assert.True(Swing(clip, "LegL", 0.25f) * Swing(clip, "LegL", 0.75f) < 0f);
    }
}
