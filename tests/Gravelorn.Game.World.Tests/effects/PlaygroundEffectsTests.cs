/*
 * Runs the playground scene headless and checks its mouse painter, ball launcher and particle
 * effects through simulated input. Each test starts from its own freshly loaded run, sets pointer
 * or key state, steps frames, and then reads the counters and textures the effects leave behind.
 * Input stays as set until it is changed, so the tests release what they press.
 */
using System.Numerics;
using Gravelorn.Game.effects;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.Tests.effects;

/// <summary>The effects as the playground sets them out, in the real scene.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PlaygroundEffectsTests
{
    /// <summary>
    /// Launch state is cleared before the run is made, so nothing carries over from an earlier
    /// test. The 30 frames let the scene start up before a test touches it. The caller owns the run
    /// and must dispose it.
    /// </summary>
    private static GameRun Playground()
    {
        LaunchState.Reset();
        var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        run.Frames(30);
        return run;
    }

    [Fact]
    public void Painter_PaintsTheSnowUnderThePointer_OnlyWhileTheButtonIsHeld()
    {
        using var run = Playground();
        var e = run.Engine;
        var painter = e.FindFirst<DrawWithMouse>()!;
        var (x0, x1, z0, _) = PlaygroundYard.Snow;
        // Middle of the patch across X, and two units in from its z0 edge, at ground height.
        var spot = new Vector3((x0 + x1) / 2f, 0f, z0 + 2f);
        // Look straight down at the patch, so the pointer's ray is sure to land on it.
        var cam = e.MainCamera!;
        cam.Transform.Position = spot + new Vector3(0f, 8f, 0f);
        cam.Transform.LookAt(spot, Vector3.UnitZ);
        var pixel = cam.WorldToScreenPoint(spot, e.Screen.Width, e.Screen.Height);
        e.Input.SetPointer(new Vector2(pixel.X, pixel.Y), Vector2.Zero, 0f);
        run.Frames(3);
        // The pointer has been over the snow for three frames with the button up, so a stamp here
        // would mean that hovering paints.
        Assert.Equal(0, painter.Stamps);
        e.Input.SetPointerButton(0, true);
        // The camera is posed again right before the step, so the ray meets the patch whatever the
        // three frames did to the camera.
        cam.Transform.Position = spot + new Vector3(0f, 8f, 0f);
        cam.Transform.LookAt(spot, Vector3.UnitZ);
        e.Step(1 / 60f);
        e.Input.SetPointerButton(0, false);
        Assert.True(painter.Stamps >= 1);
        var ground = painter.GetComponent<MeshRenderer>()!.Material;
        Assert.Same(painter._splatemap, ground.GetTexture(TrackBrush.Splat));
        Assert.Contains(painter._splatemap!.Data, t => t > 0.3f);
    }

    [Fact]
    public void Painter_PaintsTheSnow_FromThePlaygroundsOwnCamera()
    {
        using var run = Playground();
        var e = run.Engine;
        var painter = e.FindFirst<DrawWithMouse>()!;
        // A fixed screen position: it meets the snow only while the scene's camera pose and the
        // screen size stay as they are. If either changes, the failure message tells what the ray
        // hit instead.
        e.Input.SetPointer(new Vector2(130f, 480f), Vector2.Zero, 0f);
        e.Input.SetPointerButton(0, true);
        run.Frames(5);
        e.Input.SetPointerButton(0, false);
        Assert.True(painter.Stamps >= 1, $"{painter.Stamps} stamps, hit {painter._hit.Collider?.Name}");
        Assert.Contains(painter._splatemap!.Data, t => t > 0.3f);
    }

    [Fact]
    public void Launcher_FiresOnF_NotOnTheJumpKey()
    {
        using var run = Playground();
        var e = run.Engine;
        var launcher = e.FindFirst<Shooting>()!;
        e.Input.SetKey(Key.Space, true);
        run.Frames(2);
        e.Input.SetKey(Key.Space, false);
        Assert.Equal(0, launcher.Fired);
        e.Input.SetKey(PlaygroundEffects.LauncherKey, true);
        run.Frames(2);
        // The key is held for two frames and yet one ball is out: a press fires once, not once per
        // frame.
        Assert.Equal(1, launcher.Fired);
        Assert.Single(e.Objects, o => o.Name == "LaunchedBall" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Playground_RunsTheKaleidoscopeGridAndBeam()
    {
        using var run = Playground();
        var e = run.Engine;
        var k = e.FindFirst<Kaleidoscope>()!;
        Assert.Equal(32, k.pe!.ParticleCount);
        Assert.Equal(12, e.FindFirst<ParticleController>()!.GetComponent<Gravelorn.Runtime.Particles.ParticleSystem>()!.ParticleCount);
        var beam = e.FindFirst<Beam>()!;
        // Each frame adds to exactly one count, so the two sum to 600: 150 to 450 frames shown
        // leaves 150 to 450 hidden.
        int shown = 0, hidden = 0;
        for (var i = 0; i < 600; i++)
        {
            run.Frames(1);
            if (beam.beam!.ActiveSelf) shown++;
            else hidden++;
        }
        // Ten seconds cover a whole cycle: lit for a little over three seconds, dark for about two.
        Assert.InRange(shown, 150, 450);
        Assert.InRange(hidden, 100, 450);
    }
}
