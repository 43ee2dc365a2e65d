/*
 * Checks the render recorder, mesh versions and bounds, triangle winding and the sky presets. The
 * recorder joins the engine as a system and takes a record at each step, which the test then looks
 * up by camera name. The mesh tests work on cubes from the shared helper and need no engine.
 */
using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using static Gravelorn.Runtime.Tests.Rendering.RenderTestScene;

namespace Gravelorn.Runtime.Tests.Rendering;

public class RecorderAndMeshTests
{
    [Fact]
    public void Recorder_RecordsWhatEachCameraWouldDraw_AfterEveryFrame()
    {
        using var e = new Engine();
        var rec = e.AddSystem(new RenderRecorder());
        var main = AddCamera(e, "Main", Vector3.Zero, Vector3.UnitZ);
        // The mirror looks the other way, so each camera sees just one of the two cubes. Its depth
        // of 2 puts it after Main in the recorded list.
        var mirror = AddCamera(e, "Mirror", Vector3.Zero, -Vector3.UnitZ, depth: 2);
        // Clearing only depth leaves no sky to draw, hence the null sky expected below.
        mirror.Clear = CameraClear.DepthOnly;
        AddCube(e, "ahead", new Vector3(3, 0, 10), new Material { Name = "red", Color = new Color(1, 0, 0) });
        AddCube(e, "behind", new Vector3(0, 0, -10));
        AddLight(e, "sun", LightType.Directional, Vector3.Zero);
        e.Step(1 / 60f);

        Assert.Equal(1, rec.FramesRecorded);
        Assert.Equal(["Main", "Mirror"], rec.LastFrame.Select(c => c.CameraName));
        var m = rec.For("Main")!;
        var d = Assert.Single(m.Draws);
        Assert.Equal(("ahead", "red", new Color(1, 0, 0)), (d.ObjectName, d.MaterialName, d.Color));
        // +X lands right of the middle of the 1280-wide headless screen.
        Assert.True(d.ScreenPoint.X > 640f, $"{d.ScreenPoint}");
        Assert.Equal("sun", m.Sun);
        Assert.Equal("day sky", m.Sky);
        Assert.Equal(["behind"], rec.For("Mirror")!.Draws.Select(x => x.ObjectName));
        Assert.Null(rec.For("Mirror")!.Sky);

        // Destroys happen at the end of a frame, so the frame that asks still draws it; the next does not.
        e.Destroy(e.FindByName("ahead"));
        e.Step(1 / 60f);
        Assert.Single(rec.For("Main")!.Draws);
        e.Step(1 / 60f);
        Assert.Empty(rec.For("Main")!.Draws);
        Assert.Equal(3, rec.FramesRecorded);
    }

    [Fact]
    public void MeshVersion_ChangesWithEveryArrayAndMarkChanged_AndBoundsFollow()
    {
        var m = UnitCube();
        var v = m.Version;
        Assert.Equal((new Vector3(-0.5f), new Vector3(0.5f)), m.Bounds);
        // The getter hands out the mesh's live array, so writing to an element changes the mesh
        // without raising its version.
        var p = m.Positions;
        p[0] = new Vector3(0, 9, 0);
        // Changed in place: the cached bounds stay until the change is announced.
        Assert.Equal(0.5f, m.Bounds.Max.Y);
        m.MarkChanged();
        Assert.Equal(9f, m.Bounds.Max.Y);
        // Assigning an array announces itself, with no MarkChanged call, and a single point gives
        // a box of no size.
        m.Positions = [Vector3.One * 2];
        Assert.Equal((Vector3.One * 2, Vector3.One * 2), m.Bounds);
        // Two changes were announced, so the version must have moved by at least two.
        Assert.True(m.Version > v + 1);
    }

    [Fact]
    public void Winding_IsReadFromTheNormals_EitherWayRound()
    {
        var outward = UnitCube();
        Assert.True(MeshWinding.CrossAlongNormals(outward));
        var reversed = UnitCube();
        var idx = reversed.Indices;
        // Swapping two corners of each triangle flips its cross product while the stored normals
        // stay, so the two now disagree.
        for (var t = 0; t < idx.Length; t += 3) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        Assert.False(MeshWinding.CrossAlongNormals(reversed));
        // A mesh with no triangles has nothing to read and counts as wound along its normals.
        Assert.True(MeshWinding.CrossAlongNormals(new Mesh()));
    }

    [Fact]
    public void SkyMaterials_AreDaySkyAndNightSkyWithStars()
    {
        Assert.Equal(Shaders.DaySky, RenderSettings.Day().Sky?.Shader);
        var night = RenderSettings.Night();
        Assert.Equal(Shaders.NightSky, night.Sky?.Shader);
        Assert.True(night.Sky!.GetFloat("_Stars") > 0f);
        Assert.True(night.FogEnabled && night.FogDensity > 0f);
        var copy = new RenderSettings();
        copy.CopyFrom(night);
        Assert.Equal((night.AmbientColor, night.FogColor, night.Sky), (copy.AmbientColor, copy.FogColor, copy.Sky));
    }
}
