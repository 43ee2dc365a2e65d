/*
 * Checks that the sound and game managers exist once per run and outlive scene loads, and that the
 * sound manager plays the right ambience. Scenes bring their own manager copies, so a load creates
 * duplicates that must give way to the first pair. Tests reach the survivors through the static
 * fields SoundManagerInstance and instance, then compare them by reference with what the engine
 * finds. GMAnager.Instance differs from the field instance: it creates a manager when there is
 * none.
 */
using Gravelorn.Game.content.sounds;
using Gravelorn.Game.scenes;
using Gravelorn.Game.state;
using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Platform;

namespace Gravelorn.Game.Tests.state;

[Collection(ProcessWideState.Name)]
public class PersistentManagerTests
{
    /// <summary>
    /// The manager references are static and would otherwise carry over from an earlier test, so
    /// they are reset before each one.
    /// </summary>
    public PersistentManagerTests() => LaunchState.Reset();

    /// <summary>
    /// Runs from the loading scene into the menu; 125 frames are a little over two seconds, just
    /// past the loading wait. The caller owns the returned run and must dispose it.
    /// </summary>
    private static GameRun InMenu()
    {
        var run = new GameRun();
        run.Start();
        run.Frames(125);
        Assert.Equal("MainScene", run.Engine.CurrentScene!.Name);
        return run;
    }

    [Fact]
    public void MainSceneLoadedTwice_KeepsTheFirstManagersStillPlaying()
    {
        using var run = InMenu();
        var sound = SoundManager.SoundManagerInstance!;
        var game = GMAnager.instance!;
        sound.WhichClip("Birds");
        run.Frames(30);
        var source = sound.GetComponent<AudioSource>()!;
        // Taken after the birds loop has started, so that later plays can be counted from here.
        var playsBefore = source.PlayCount;

        run.Load("MainScene");
        run.Load("MainScene");

        var e = run.Engine;
        // Inactive objects are included, so a duplicate that was only switched off would still
        // make this fail. The same reference must remain, not just the same number of managers.
        Assert.Same(sound, Assert.Single(e.FindAll<SoundManager>(includeInactive: true)));
        Assert.Same(game, Assert.Single(e.FindAll<GMAnager>(includeInactive: true)));
        Assert.Same(sound, SoundManager.SoundManagerInstance);
        Assert.Same(game, GMAnager.instance);
        Assert.Same(source, Assert.Single(e.FindAll<AudioSource>(includeInactive: true), s => s.SceneObject.Name == "SoundManager"));
        Assert.True(source.IsPlaying);
        Assert.Same(GameSounds.Birds, source.Clip);
        // The menu's first frame asks for the birds loop again; only the first reload reached its first frame
        // before the second replaced it, so the surviving source restarted exactly once and was never replaced.
        Assert.Equal(playsBefore + 1, source.PlayCount);
        Assert.Single(e.Objects, o => o.Name == "SoundManager");
        Assert.Single(e.Objects, o => o.Name == "GManager");
    }

    /// <summary>
    /// Records how many managers exist when first frames run. The counts start at -1, so a probe
    /// whose first frame never ran cannot pass for a correct result.
    /// </summary>
    private sealed class CountsManagersOnFirstFrame : Behaviour
    {
        public int SoundManagers = -1;
        public int GameManagers = -1;

        protected override void OnFirstFrame()
        {
            SoundManagers = Engine.FindAll<SoundManager>(includeInactive: true).Count;
            GameManagers = Engine.FindAll<GMAnager>(includeInactive: true).Count;
        }
    }

    [Fact]
    public void DuplicateManagers_AreGoneBeforeAnyOtherFirstFrame()
    {
        using var run = InMenu();
        CountsManagersOnFirstFrame? probe = null;
        run.Engine.Scenes.Register(new SceneDefinition(50, "ManagersAgain", e =>
        {
            // The menu's managers are still alive here, so this adds a second pair. The probe is
            // created after them and must find the duplicates already gone in its own first frame.
            ManagerObjects.Add(e);
            probe = e.CreateObject("probe").AddComponent<CountsManagersOnFirstFrame>();
        }));

        run.Load("ManagersAgain");
        run.Frames(1);

        Assert.Equal(1, probe!.SoundManagers);
        Assert.Equal(1, probe.GameManagers);
    }

    /// <summary>
    /// Scene 1 is the menu and scene 2 the play scene; each case starts in one and loads the other,
    /// so the managers must appear without the loading scene and survive a change in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RunStartedPastTheLoadingScene_StillHasItsManagersAcrossLoads(int firstScene)
    {
        using var run = new GameRun();
        run.Start(firstScene);
        var sound = SoundManager.SoundManagerInstance;
        var game = GMAnager.instance;
        Assert.NotNull(sound);
        Assert.NotNull(game);

        run.Load(firstScene == 1 ? "PlayScene" : "MainScene");

        Assert.Same(sound, run.Engine.FindFirst<SoundManager>());
        Assert.Same(game, run.Engine.FindFirst<GMAnager>());
    }

    /// <summary>
    /// The match is exact: different case, a trailing space or an empty string all select the wind
    /// clip, and nothing is rejected.
    /// </summary>
    [Theory]
    [InlineData("Birds", "Birds")]
    [InlineData("birds", "Wind")]
    [InlineData("BIRDS", "Wind")]
    [InlineData("Birds ", "Wind")]
    [InlineData("Wind", "Wind")]
    [InlineData("", "Wind")]
    public void WhichClip_PlaysBirdsOnlyForExactlyBirds(string argument, string expectedClip)
    {
        using var run = new GameRun();
        run.Start();
        var sound = SoundManager.SoundManagerInstance!;

        sound.WhichClip(argument);

        var source = sound.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(expectedClip, source.Clip!.Name);
        // Compares the clip object as well as its name, so the source must use the manager's own
        // clip.
        Assert.Same(expectedClip == "Birds" ? sound.Birds : sound.Wind, source.Clip);
    }

    [Fact]
    public void WhichClip_RestartsTheClip_WhenItIsAlreadyPlaying()
    {
        using var run = new GameRun();
        run.Start();
        var sound = SoundManager.SoundManagerInstance!;
        var source = sound.GetComponent<AudioSource>()!;
        sound.WhichClip("Wind");
        // 45 frames are 0.75 seconds, enough to move the position past 0.5 so that the restart at
        // zero is visible.
        run.Frames(45);
        Assert.True(source.Time > 0.5f);

        sound.WhichClip("Wind");

        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData("Birds")]
    [InlineData("Wind")]
    public void Ambience_KeepsPlaying_PastTheEndOfItsClip(string clip)
    {
        using var run = new GameRun();
        run.Start();
        var sound = SoundManager.SoundManagerInstance!;
        sound.WhichClip(clip);
        var source = sound.GetComponent<AudioSource>()!;

        // Runs half a second past the clip's end: a clip of 10 seconds would give 630 frames. A
        // source that did not loop would have stopped by then.
        run.Frames((int)(source.Clip!.Length * 60f) + 30);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, source.Clip.Length);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped to the nearer end, so 1.5 becomes 1 and -0.5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Volume_SetsTheAmbienceVolume_WithinThePlatformRange(float asked, float expected)
    {
        using var run = new GameRun();
        run.Start();

        SoundManager.SoundManagerInstance!.Volume(asked);

        Assert.Equal(expected, SoundManager.SoundManagerInstance.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void EveryManagerCreation_KeepsTheScreenAwake_EvenAsADuplicate()
    {
        using var run = new GameRun();
        // Checked before the start, so the setting found afterwards must come from the scene's
        // managers and not from the engine's default.
        Assert.NotEqual(ScreenSettings.NeverSleep, run.Engine.Screen.SleepTimeout);
        run.Start();
        Assert.Equal(ScreenSettings.NeverSleep, run.Engine.Screen.SleepTimeout);

        // Something else lets the screen dim again; the next scene's manager copies put it back.
        run.Engine.Screen.SleepTimeout = 30;
        // Enough frames to pass from the loading scene into the menu, whose manager copies are
        // duplicates yet still apply the setting.
        run.Frames(125);

        Assert.Equal(ScreenSettings.NeverSleep, run.Engine.Screen.SleepTimeout);
    }

    [Fact]
    public void GameManagerInstance_CreatesGManagerOnce_WhenNoSceneHoldsOne()
    {
        // A bare engine with no scene loaded, so the first use of Instance has to create the
        // manager and the second has to return the same one.
        using var engine = new Engine();

        var first = GMAnager.Instance;
        var second = GMAnager.Instance;

        Assert.Same(first, second);
        Assert.Same(first, GMAnager.instance);
        Assert.Equal("GManager", first.SceneObject.Name);
        Assert.True(first.SceneObject.KeepAcrossLoads);
        Assert.Single(engine.FindAll<GMAnager>(includeInactive: true));
    }

    [Fact]
    public void GameManagerInstance_ReturnsTheSceneManager_WhenTheSceneHoldsOne()
    {
        using var run = new GameRun();
        run.Start();
        // Read from the field, which does not create anything, so the later call to Instance is
        // compared with the manager the scene made.
        var fromScene = GMAnager.instance;

        Assert.Same(fromScene, GMAnager.Instance);
        Assert.Single(run.Engine.FindAll<GMAnager>(includeInactive: true));
    }

    [Fact]
    public void GameManagerInstance_AskedDuringASceneBuild_KeepsTheManagerItMade()
    {
        using var run = new GameRun();
        GMAnager? made = null;
        // The scene's builder does nothing but ask for the manager, so it is created while the
        // load is still under way and must not be swept out with it.
        run.Engine.Scenes.Register(new SceneDefinition(51, "AsksDuringBuild", _ => made = GMAnager.Instance));
        run.Start(51);

        Assert.NotNull(made);
        Assert.False(made.IsDestroyed);
        Assert.Same(made, GMAnager.instance);

        // The menu brings its own copy; the manager made earlier has to be the one that stays.
        run.Load("MainScene");

        Assert.Same(made, Assert.Single(run.Engine.FindAll<GMAnager>(includeInactive: true)));
    }
}
