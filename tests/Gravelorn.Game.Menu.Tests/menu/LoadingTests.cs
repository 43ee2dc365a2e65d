/*
 * Measures how long the loading scene waits before it opens the menu, by finding the frame numbers
 * at which scene loads were logged. A run starts at the loading scene, is stepped a fixed number
 * of frames, and is then checked for exactly one load of the menu near the expected frame.
 */
using Gravelorn.Game.state;
namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class LoadingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before every one.
    /// </summary>
    public LoadingTests() => LaunchState.Reset();

    [Fact]
    public void LoadingScene_OpensMenuOnceAtFrame120_WhenSteppedAt60Fps()
    {
        using var run = new GameRun();
        run.Start();
        run.Frames(130);

        var menu = Assert.Single(run.FramesOf("scene loaded: MainScene (1)"));
        // Two seconds at 60 frames are 120 steps; one frame either way absorbs rounding in the
        // summed time.
        Assert.InRange(menu, 119, 121);
        Assert.Single(run.FramesOf("scene loaded: LoadingScene (0)"));
        Assert.Equal("MainScene", run.Engine.CurrentScene!.Name);
        Assert.DoesNotContain(run.Lines, l => l.Level == Runtime.Logging.LogLevel.Error);
    }

    // The wait is two seconds of game time after the first frame, whatever the frame rate or time scale.
    [Theory]
    [InlineData(30, 1f, 61)]
    [InlineData(50, 1f, 101)]
    [InlineData(144, 1f, 289)]
    [InlineData(60, 0.5f, 241)]
    public void LoadingScene_WaitsTwoGameSeconds_AtAnyFrameRate(int fps, float timeScale, int expectedFrame)
    {
        using var run = new GameRun();
        run.Engine.Clock.TimeScale = timeScale;
        run.Start();
        // The expected frame is 2 x fps / scale + 1, for example 2 x 60 / 0.5 + 1 = 241. The 20
        // extra frames would reveal a late or second load.
        run.Frames(expectedFrame + 20, 1f / fps);

        var menu = Assert.Single(run.FramesOf("scene loaded: MainScene (1)"));
        Assert.InRange(menu, expectedFrame - 1, expectedFrame + 1);
    }

    [Fact]
    public void LoadingScene_NeverComesBack_AfterTheMenuOpened()
    {
        using var run = new GameRun();
        run.Start();
        run.Frames(125);
        run.Load("PlayScene");
        run.Load("MainScene");
        // Five more seconds give a leftover timer ample time to fire.
        run.Frames(300);

        Assert.Single(run.FramesOf("scene loaded: LoadingScene (0)"));
        Assert.Equal("MainScene", run.Engine.CurrentScene!.Name);
    }
}
