/*
 * Tests a label that turns to face the main camera, and the rule by which that camera is picked.
 * The engine is stepped by hand, so the label turns during a step and not when the camera is
 * moved.
 */
using System.Numerics;
using Gravelorn.Game.cameras;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.cameras;

public class LookAtCameraTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Billboard_FacesTheMainCamera_OnceOrEveryFrame(bool onlyOnAwake, bool followsLater)
    {
        using var e = new Engine();
        var cam = e.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, 10f);
        cam.AddComponent<Camera>();
        var label = e.CreateObject("label").AddComponent<LookAtCamera>();
        label.lookOnlyOnAwake = onlyOnAwake;
        e.Step(0.01f);
        // With the camera 10 units along +Z from the label, facing it means a forward vector of
        // nearly +Z.
        Assert.True(Vector3.Dot(label.Transform.Forward, Vector3.UnitZ) > 0.9999f);
        // A quarter turn round the label: a label that looks once keeps facing +Z, and one that
        // follows must now face +X.
        cam.Transform.Position = new Vector3(10f, 0f, 0f);
        e.Step(0.01f);
        Assert.Equal(followsLater, Vector3.Dot(label.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }

    /// <summary>
    /// The disabled camera and the untagged one are created first, so a search that skipped either
    /// check would return the wrong one.
    /// </summary>
    [Fact]
    public void MainCamera_IsTheFirstEnabledOneWithTheTag()
    {
        using var e = new Engine();
        var off = e.CreateObject("off");
        off.Tag = Camera.MainCameraTag;
        off.AddComponent<Camera>().Enabled = false;
        var untagged = e.CreateObject("untagged").AddComponent<Camera>();
        var main = e.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        var cam = main.AddComponent<Camera>();
        Assert.Same(cam, LookAtCamera.MainCamera(e));
        Assert.NotSame(untagged, LookAtCamera.MainCamera(e));
    }

    [Fact]
    public void Billboard_WithoutAnyCamera_TurnsNothing()
    {
        using var e = new Engine();
        var label = e.CreateObject("label").AddComponent<LookAtCamera>();
        // Starting from a turned pose also catches a label that is reset to no rotation when no
        // camera exists.
        label.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 1f);
        var before = label.Transform.Rotation;
        e.Step(0.01f);
        Assert.Equal(before, label.Transform.Rotation);
    }
}
