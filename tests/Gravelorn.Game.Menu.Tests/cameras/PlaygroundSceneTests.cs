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
                Assert.True(physics.RayTest(new System.Numerics.Vector3(x, 5f, z), new System.Numerics.Vector3(0f, -1f, 0f), out var hit, 10f));
                Assert.Contains(hit.Collider.Name, (string[])["SnowPatch", "PaintingGround"]);
            }
    }
}

/// <summary>Steady frames of the character walking and sliding along a wall, the camera pulled in by it, allocate nothing.</summary>
[Collection(ProcessWideState.Name)]
public class PlaygroundFrameAllocationTests
{
    [Fact]
    public void WalkingAndOrbitingFrames_AllocateNothing()
    {
        // The character and its camera alone (the playground's effects have their own budgets), with a wall
        // close behind so every frame's occlusion lines hit something.
        using var rig = new WalkerRig();
        rig.Box("Wall", new System.Numerics.Vector3(0f, 1.5f, -3.5f), new System.Numerics.Vector3(300f, 3f, 1f));
        // Backing into the wall and sliding along it, the camera held by a drag that does not move.
        rig.Hold(Key.S, Key.E);
        rig.Input.SetPointerButton(0, true);
        rig.Frames(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(60);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("strafebackright", rig.Walker.Clips.CurrentClip);
        Assert.True(rig.Orbit.constraint, $"the wall should pull the camera in: character at {rig.Position}, camera {rig.Orbit.distance} out at {rig.Camera.Transform.Position}");
        Assert.Equal(0, made);
    }
}

/// <summary>The playground never loses its character.</summary>
[Collection(ProcessWideState.Name)]
public class PlaygroundRespawnTests
{
    [Fact]
    public void FallingFarBelowTheYard_PutsTheCharacterBackAtTheStart()
    {
        LaunchState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        var walker = RPG_Controller.instance!;
        walker.Transform.Position = new System.Numerics.Vector3(100f, -25f, 100f);
        walker.playerDirWorld = new System.Numerics.Vector3(0f, -40f, 0f);
        run.Frames(2);
        Assert.True(System.Numerics.Vector3.Distance(PlaygroundSceneData.Start, walker.Transform.Position) < 0.5f);
        run.Frames(30);
        Assert.True(walker.characterController!.IsGrounded);
    }
}
