using Gravelorn.Game.cameras;
using Gravelorn.Game.scenes;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.cameras;

/// <summary>The playground as the game loads it: reached from the menu, left by Back or Escape.</summary>
[Collection(ProcessWideState.Name)]
public class PlaygroundSceneTests
{
    [Fact]
    public void Escape_ReturnsToTheMenu()
    {
        ProcessWideState.Reset();
        using var run = new GameRun();
        run.Load(PlaygroundSceneData.Name);
        run.Frames(30);
        Assert.Equal(PlaygroundSceneData.Name, run.Engine.CurrentScene?.Name);
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Frames(1);
        run.Engine.Input.SetKey(Key.Escape, false);
        run.Frames(2);
        Assert.Equal(MainSceneData.Name, run.Engine.CurrentScene?.Name);
    }
}
