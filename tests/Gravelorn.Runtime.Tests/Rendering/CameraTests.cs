/*
 * Checks how a camera maps world points to pixels and back, which camera the engine takes as its
 * main one, and how quality levels are clamped and ordered. The camera tests place their cameras
 * through the shared scene helper and query them directly, without stepping a frame. Where a
 * screen size is needed it is 1280 by 720, with pixel rows counted downwards.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using static Gravelorn.Runtime.Tests.Rendering.RenderTestScene;

namespace Gravelorn.Runtime.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(3f, 0f, true, false)]    // +X is right of centre
    [InlineData(-3f, 0f, false, false)]
    [InlineData(0f, 3f, false, true)]    // +Y is above centre (smaller pixel row)
    public void WorldToScreenPoint_KeepsTheLeftHandedAxes_WhenLookingAlongPlusZ(float x, float y, bool right, bool above)
    {
        using var e = new Engine();
        var cam = AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 10), 1280, 720);
        // The centre is at (640, 360) and the half pixel absorbs rounding, so false means centred
        // or on the other side: a point with x = 0 must not count as right.
        Assert.Equal(right, p.X > 640.5f);
        Assert.Equal(above, p.Y < 359.5f);
        // Z is the depth along the view, not the straight distance, which for x = 3 would be about
        // 10.44.
        Assert.Equal(10f, p.Z, 4);
    }

    [Fact]
    public void ScreenPointToRay_ThroughAPixel_LandsBackOnThatPixel()
    {
        using var e = new Engine();
        var cam = AddCamera(e, "cam", new Vector3(1, 4, -3), new Vector3(2, 0, 10));
        cam.FieldOfView = 50f;
        // The viewport is the right half of the screen, x from 640 to 1280, so the pixels tried
        // below all lie inside it and its centre is (960, 360).
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        foreach (var px in new[] { new Vector2(700, 100), new Vector2(1279, 719), new Vector2(960, 360) })
        {
            var (origin, dir) = cam.ScreenPointToRay(px, 1280, 720);
            Assert.Equal(1f, dir.Length(), 4);
            // Every point ahead on the ray projects to the same pixel, so the distance of 25 does
            // not affect the result.
            var back = cam.WorldToScreenPoint(origin + dir * 25f, 1280, 720);
            Assert.Equal(px.X, back.X, 1);
            Assert.Equal(px.Y, back.Y, 1);
        }
        // The centre of its viewport looks straight ahead.
        var centre = cam.ScreenPointToRay(new Vector2(960, 360), 1280, 720).Direction;
        Assert.True(Vector3.Dot(centre, cam.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// An aspect of 0 means it is worked out from the viewport's pixels: half the width gives 640 /
    /// 720 = 0.89. A set value wins, so 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1280f / 720f)]
    [InlineData(0f, 0.5f, 1f, 640f / 720f)]
    [InlineData(0f, 1f, 0.5f, 1280f / 360f)]
    [InlineData(2f, 1f, 1f, 2f)]
    public void Aspect_FollowsTheViewportUnlessSet(float aspect, float vw, float vh, float expected)
    {
        using var e = new Engine();
        var cam = AddCamera(e, "cam", Vector3.Zero, Vector3.UnitZ);
        cam.Aspect = aspect;
        cam.Viewport = new ViewportRect(0, 0, vw, vh);
        Assert.Equal(expected, cam.AspectFor(1280, 720), 4);
    }

    [Fact]
    public void MainCamera_IsTheEnabledActiveOneTaggedMainCamera()
    {
        using var e = new Engine();
        Assert.Null(e.MainCamera);
        var plain = AddCamera(e, "plain", Vector3.Zero, Vector3.UnitZ);
        var off = AddCamera(e, "off", Vector3.Zero, Vector3.UnitZ);
        off.SceneObject.Tag = Camera.MainCameraTag;
        off.Enabled = false;
        var main = AddCamera(e, "main", Vector3.Zero, Vector3.UnitZ);
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, e.MainCamera);
        // The plain camera is still enabled, but without the main tag it must not step in.
        main.SceneObject.SetActive(false);
        Assert.Null(e.MainCamera);
        Assert.NotNull(plain);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void Quality_IsClampedToTheFiveLevels(int asked, int expected)
    {
        // A request out of range ends at the nearest level instead of throwing: -3 gives 0 and 9
        // gives 4.
        using var e = new Engine { Quality = asked };
        Assert.Equal(expected, e.Quality);
        Assert.Equal(expected, e.QualityLevel.Level);
    }

    [Fact]
    public void QualityLevels_CostMoreAsTheyRise_AndAllKeepFour()
    {
        var levels = QualityLevel.All;
        // Each level is compared with the one before it, so the list must run from cheapest to
        // dearest. Draw distance and particles must grow strictly, while blob shadows may stay
        // equal.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            Assert.True(levels[i].ParticleBudget > levels[i - 1].ParticleBudget);
            Assert.True(levels[i].MaxBlobShadows >= levels[i - 1].MaxBlobShadows);
        }
        Assert.All(levels, l => Assert.True(l.MaxLights >= 4));
        Assert.False(levels[0].Multisampling);
        Assert.True(levels[4].Multisampling);
        // Even the fastest level keeps a contact shadow under the player's vehicle, or it seems to float.
        Assert.All(levels, l => Assert.True(l.Shadows == ShadowMode.Blob && l.MaxBlobShadows >= 1, $"level {l.Level} has no contact shadow"));
    }
}
