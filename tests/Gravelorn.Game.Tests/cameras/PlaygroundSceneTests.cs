using Gravelorn.Game.cameras;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>The playground as the game loads it: reached from the menu, left by Back or Escape, and dumped.</summary>
[Collection(ProcessWideState.Name)]
public class PlaygroundSceneTests
{
    [Fact]
    public void FreeRoam_OnTheMainPanel_OpensThePlayground()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(GameScenes.Main);
        run.Frames(150); // the loading cover lifts after two seconds
        Assert.Null(UiSystem.For(run.Engine).Click(nameof(Gravelorn.Game.menu.FreeRoam.OpenPlayground), null));
        run.Frames(2);
        Assert.Equal(PlaygroundSceneData.Name, run.Engine.CurrentScene?.Name);
        Assert.NotNull(RPG_Controller.instance);
        Assert.NotNull(RPG_Camera.instance?.cameraPivot);
    }

    [Fact]
    public void Escape_ReturnsToTheMenu()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        run.Frames(30);
        Assert.Equal(PlaygroundSceneData.Name, run.Engine.CurrentScene?.Name);
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Frames(1);
        run.Engine.Input.SetKey(Key.Escape, false);
        run.Frames(2);
        Assert.Equal(GameScenes.Main, run.Engine.CurrentScene?.Name);
    }

    [Fact]
    public void Dump_CarriesTheCharacterAndTheCameraDistance()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        run.Frames(60);
        var d = StateDump.Collect(run.Engine);
        Assert.Equal(true, d["character.grounded"]);
        Assert.Equal("idle", d["character.clip"]);
        var at = ((string)d["character.position"]!).Split(' ').Select(F).ToArray();
        Assert.Equal(3, at.Length);
        Assert.True(System.Numerics.Vector3.Distance(PlaygroundSceneData.Start, new(at[0], at[1], at[2])) < 0.02f);
        Assert.True(F((string)d["camera.distance"]!) > 1f);
    }

    [Theory]
    // Where the character starts, how long W is held, and the height it must end at (within 0.1 m).
    [InlineData(-1f, 14f, 0.75f, 4f * PlaygroundYard.StairRise)]      // up the stairs to the landing
    [InlineData(-10f, 10f, 1.2f, 3.42f)]                               // up the 20° slope to its top
    [InlineData(-6.5f, 10f, 1f, 0f)]                                   // the 55° slope stops it at its foot
    [InlineData(5.5f, 10f, 1f, 0f)]                                    // the 1 m ledge needs a jump
    public void Yard_StairsAndTheGentleSlopeAreWalked_TheSteepSlopeAndTheLedgeAreNot(float x, float z, float seconds, float height)
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        var walker = RPG_Controller.instance!;
        walker.Transform.Position = new System.Numerics.Vector3(x, 0.01f, z);
        run.Frames(10);
        run.Engine.Input.SetKey(Key.W, true);
        run.Frames((int)(seconds * 60f));
        run.Engine.Input.SetKey(Key.W, false);
        run.Frames(20);
        Assert.True(walker.characterController!.IsGrounded);
        Assert.InRange(walker.Transform.Position.Y, height - 0.1f, height + 0.1f);
    }

    private static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void SnowPatch_IsLeftOpen()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        var (x0, x1, z0, z1) = PlaygroundYard.Snow;
        var physics = Gravelorn.Runtime.Physics.PhysicsWorld.Of(run.Engine);
        // Rays down over the patch meet nothing but the patch itself, or the painting ground laid over it.
        for (var x = x0 + 0.25f; x < x1; x += 0.5f)
            for (var z = z0 + 0.25f; z < z1; z += 0.5f)
            {
                Assert.True(physics.RayTest(new System.Numerics.Vector3(x, 5f, z), -System.Numerics.Vector3.UnitY, out var hit, 10f));
                Assert.Contains(hit.Collider.Name, (string[])["SnowPatch", "PaintingGround"]);
            }
    }
}

/// <summary>Steady playground frames, walking and orbiting, allocate nothing.</summary>
[Collection(ProcessWideState.Name)]
public class PlaygroundFrameAllocationTests
{
    [Fact]
    public void WalkingAndOrbitingFrames_AllocateNothing()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        var input = run.Engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.E, true);
        input.SetPointerButton(0, true);
        input.OverrideAxis("Mouse X", 0.5f);
        run.Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(60);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("strafeforwardright", RPG_Animation.instance?.Clips?.CurrentClip);
        Assert.Equal(0, made);
    }
}
