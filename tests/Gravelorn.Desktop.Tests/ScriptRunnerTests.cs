using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Diagnostics;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Platform;
using Gravelorn.Runtime.Scripting;

namespace Gravelorn.Desktop.Tests;

public class ScriptRunnerTests
{
    private const float Dt = 1 / 60f;

    /// <summary>Records what the script asked of the on-screen controls and answers with a chosen failure.</summary>
    private sealed class ControlLog : IControlFinder, IEngineSystem
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Null means the control was used; a text is the reason it could not be. Tests replace
        /// this to make chosen operations fail or throw.
        /// </summary>
        public Func<string, string?> Answer = _ => null;
        private readonly Engine _engine;
        public ControlLog(Engine engine) => _engine = engine;
        private string? Record(string verb, string op, string? arg)
        {
            // The frame number leads the entry, so one string comparison checks time, verb and
            // target together, as in "30:click A:1". The entry is stored before Answer runs, so a
            // call that fails is recorded too.
            var text = $"{_engine.Clock.FrameCount}:{verb} {op}{(arg == null ? "" : ":" + arg)}";
            Calls.Add(text);
            return Answer(op);
        }
        public string? Click(string operation, string? argument) => Record("click", operation, argument);
        public string? Press(string operation, string? argument) => Record("press", operation, argument);
        public string? Release(string operation, string? argument) => Record("release", operation, argument);
    }

    /// <summary>Notes in which frames a key is seen held, going down and going up, as game code would.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = [];
        protected override void OnFrame()
        {
            // The order down, held, up is fixed within a frame, so a frame in which the key goes
            // down yields two entries, such as "3:down" and "3:held".
            var f = Clock.FrameCount;
            if (Engine.Input.GetKeyDown(Key.W)) Seen.Add($"{f}:down");
            if (Engine.Input.GetKey(Key.W)) Seen.Add($"{f}:held");
            if (Engine.Input.GetKeyUp(Key.W)) Seen.Add($"{f}:up");
        }
    }

    /// <summary>
    /// Returns an engine with one empty scene already loaded, plus a list that keeps growing as the
    /// engine logs. The listener is attached before the engine is built, so messages from its
    /// construction are kept as well. The caller has to dispose the engine.
    /// </summary>
    private static (Engine Engine, List<string> Log) NewEngine()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.Written += (level, text) => lines.Add($"{level}:{text}");
        var engine = new Engine(log);
        engine.Scenes.Register(new SceneDefinition(0, "Test", static _ => { }));
        engine.LoadSceneNow(engine.Scenes.Find(0)!);
        return (engine, lines);
    }

    /// <summary>
    /// Stops early once a quit is requested, which leaves FrameCount at the frame that asked for
    /// it; the quit tests rely on that.
    /// </summary>
    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.Step(Dt);
    }

    /// <summary>
    /// An action waits for the first frame whose time is not below its own: 0.02 s is 1.2 frames
    /// and fires in frame 2, 2.001 s is 120.06 frames and fires in frame 121. Time 0 fires in frame
    /// 1, the first one stepped.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.01, 1)]
    [InlineData(1 / 60.0, 1)]
    [InlineData(0.02, 2)]
    [InlineData(1.0, 60)]
    [InlineData(2.0, 120)]
    [InlineData(2.001, 121)]
    public void Runner_FiresInTheFirstFrameThatReachesTheTime_AtSixtyFramesASecond(double time, long frame)
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        var controls = engine.AddSystem(new ControlLog(engine));
        // The invariant culture keeps the decimal point, since the parser refuses "1,5" as a time.
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse($"{time.ToString(System.Globalization.CultureInfo.InvariantCulture)} click Go"), null));
        Run(engine, 130);
        Assert.Equal([$"{frame}:click Go"], controls.Calls);
    }

    [Fact]
    public void Runner_UsesRealTime_WhenTheGameIsAlmostFrozen()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        // At this scale 61 frames move game time on by about 0.0001 s, so a runner that followed
        // scaled time would not reach the click at 1 s.
        engine.Clock.TimeScale = 0.0001f;
        var controls = engine.AddSystem(new ControlLog(engine));
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("1 click Go"), null));
        Run(engine, 61);
        Assert.Equal(["60:click Go"], controls.Calls);
    }

    [Fact]
    public void Runner_KeepsFileOrder_ForActionsOfOneFrame_AndSortsByTimeOtherwise()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        var controls = engine.AddSystem(new ControlLog(engine));
        // The file starts with a later action, so sorting is needed, and it must be stable: press
        // A has to stay ahead of release A at 0.1 s, and click B ahead of click A:1 at 0.5 s.
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.5 click B\n0.1 press A\n0.1 release A\n0.5 click A:1"), null));
        Run(engine, 40);
        Assert.Equal(["6:press A", "6:release A", "30:click B", "30:click A:1"], controls.Calls);
    }

    /// <summary>
    /// The null row adds no control finder at all, which must end the run in the same way as a
    /// finder that reports an error.
    /// </summary>
    [Theory]
    [InlineData("no such control")]
    [InlineData(null)]
    public void Runner_QuitsWithCodeThree_WhenAControlCannotBeUsed(string? finderError)
    {
        var (engine, log) = NewEngine();
        using var _e = engine;
        if (finderError != null) engine.AddSystem(new ControlLog(engine)).Answer = op => op == "Lev" ? finderError : null;
        // The quit falls in the same frame as the failing click and would by itself end with code
        // 0, so this also checks that the failure's code survives. The click at 1 s must not be
        // reached.
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.5 click Lev:4\n0.5 quit\n1 click Later"), null));
        Run(engine, 120);
        Assert.True(engine.QuitRequested);
        Assert.Equal(ScriptRunner.FailedActionExitCode, engine.ExitCode);
        Assert.Equal(30, engine.Clock.FrameCount);
        var error = Assert.Single(log, l => l.StartsWith("Error:"));
        Assert.StartsWith("Error:script: click Lev:4 (line 1): ", error);
        if (finderError != null) Assert.EndsWith(finderError, error);
    }

    [Fact]
    public void Runner_QuitsWithCodeThree_WhenTheControlThrows()
    {
        var (engine, log) = NewEngine();
        using var _e = engine;
        // An exception from a control must not escape from Step; it becomes a logged error
        // carrying the exception's message, with the same exit code as a reported failure.
        engine.AddSystem(new ControlLog(engine)).Answer = _ => throw new InvalidOperationException("broken button");
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0 press Accel"), null));
        Run(engine, 5);
        Assert.Equal(ScriptRunner.FailedActionExitCode, engine.ExitCode);
        Assert.Contains(log, l => l.StartsWith("Error:script: press Accel") && l.Contains("broken button"));
    }

    [Fact]
    public void Runner_EndsTheRunWithCodeZero_OnQuit()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.25 quit"), null));
        Run(engine, 100);
        Assert.True(engine.QuitRequested);
        Assert.Equal(0, engine.ExitCode);
        Assert.Equal(15, engine.Clock.FrameCount);
    }

    [Fact]
    public void Runner_ShowsKeyEdges_InTheFrameTheyFire()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        var watcher = engine.CreateObject("watch").AddComponent<KeyWatcher>();
        // Times 0.05 and 0.1 are frames 3 and 6. The key state has to change before behaviours run
        // in that frame, or the watcher would see each edge a frame late. In frame 6 the key is up
        // and no longer held.
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.05 key down w\n0.1 key up W"), null));
        Run(engine, 8);
        Assert.Equal(["3:down", "3:held", "4:held", "5:held", "6:up"], watcher.Seen);
    }

    [Fact]
    public void Runner_OverridesTheAxis_FromItsTimeOn()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        engine.Input.SetAxis(AxisDefinitions.Vertical, 0.2f);
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.1 axis Vertical -1"), null));
        // Five frames end just short of 0.1 s, so the value set by hand still holds; the sixth
        // reaches it and the script's value takes over.
        Run(engine, 5);
        Assert.Equal(0.2f, engine.Input.GetAxis(AxisDefinitions.Vertical));
        Run(engine, 1);
        Assert.Equal(-1f, engine.Input.GetAxis(AxisDefinitions.Vertical));
    }

    [Fact]
    public void Runner_AppendsADumpLine_AtEachDumpAction()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        var path = Path.Combine(Path.GetTempPath(), $"gravelorn-dump-{Guid.NewGuid():N}.jsonl");
        try
        {
            engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.5 dump\n1 dump"), new StateDumpFile(path)));
            Run(engine, 70);
            // The file is read while the engine is still alive, so a dump line must be on disk
            // without waiting for the engine to be disposed.
            var frames = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64());
            Assert.Equal([30L, 60L], frames);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Runner_LogsThatNoScreenshotIsTaken_WhenNothingDraws()
    {
        var (engine, log) = NewEngine();
        using var _e = engine;
        // With no screenshot service among the systems the action is logged and passed over,
        // unlike a missing control, which ends the run.
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0 screenshot out/a.png"), null));
        Run(engine, 2);
        Assert.Contains(log, l => l.StartsWith("Info:no screenshot taken (out/a.png)"));
        Assert.False(engine.QuitRequested);
    }

    [Fact]
    public void Runner_HandsTheScreenshotToTheRenderer_WhenThereIsOne()
    {
        var (engine, _) = NewEngine();
        using var _e = engine;
        // Registering this system is what makes the runner find a screenshot service; the path
        // must arrive just as the script wrote it.
        var shots = engine.AddSystem(new ShotLog());
        engine.AddSystem(new ScriptRunner(ScriptParser.Parse("0.5 screenshot out/a.png"), null));
        Run(engine, 31);
        Assert.Equal(["out/a.png"], shots.Paths);
    }

    private sealed class ShotLog : IScreenshotService, IEngineSystem
    {
        public readonly List<string> Paths = [];
        public void Request(string path) => Paths.Add(path);
    }
}
