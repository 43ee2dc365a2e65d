/*
 * Checks the loading scene a run starts in: what it shows and how its progress bar keeps time with
 * the wait for the menu. Each test starts a GameRun, steps it by frames and inspects the engine's
 * objects, with no menu involved.
 */
using Gravelorn.Game.menu;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.menu;

[Collection(ProcessWideState.Name)]
public class TitleCardTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the launch state is reset before each one
    /// starts.
    /// </summary>
    public TitleCardTests() => LaunchState.Reset();

    [Fact]
    public void LoadingScene_ShowsTitleArtThroughItsOwnCamera_NotTheFallbackCard()
    {
        using var run = new GameRun();
        run.Start();
        run.Frames(2);

        var engine = run.Engine;
        Assert.Equal(LoadingSceneData.Name, engine.CurrentScene!.Name);
        // A camera of its own means the renderer paints the scene, so the fallback card never shows.
        Assert.NotNull(engine.MainCamera);
        var texts = engine.FindAll<UiText>().Select(t => t.Text).ToList();
        Assert.Contains(LoadingSceneData.Title, texts);
        // The scene's internal name must not appear in any text on screen; the title is what the
        // player reads.
        Assert.DoesNotContain(texts, t => t.Contains(LoadingSceneData.Name, StringComparison.Ordinal));
        // The picture has the car in it.
        Assert.NotNull(engine.FindAll<MeshRenderer>().FirstOrDefault(r => r.Enabled && r.SceneObject.ActiveInHierarchy && r.SceneObject.Transform.Parent?.SceneObject.Name == "car1"));
    }

    [Fact]
    public void LoadingBar_FillsOverTheSceneWait_AndIsFullWhenTheMenuOpens()
    {
        using var run = new GameRun();
        run.Start();
        run.Frames(2);
        var bar = run.Engine.FindFirst<LoadingBar>()!;
        Assert.InRange(bar.Progress, 0f, 0.05f);
        // At 60 frames a second, 60 frames make one second and about half the bar; 118 frames make
        // 1.97 seconds and nearly all of it, which fits a wait of about two seconds.
        run.Frames(58);
        Assert.InRange(bar.Progress, 0.45f, 0.55f);
        run.Frames(58);
        Assert.InRange(bar.Progress, 0.95f, 1f);
        Assert.Equal(Loading.WaitSeconds, bar.Seconds);
    }
}
