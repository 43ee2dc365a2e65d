using Gravelorn.Runtime.Audio;
using Gravelorn.Runtime.Input;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Platform;
using Gravelorn.Runtime.Settings;
using Gravelorn.Runtime.Time;

namespace Gravelorn.Runtime.Core;

/// <summary>
/// The runtime: scene objects and their components, the frame loop that calls behaviours, the frame clock,
/// routines, scenes, the log, the random source, stored settings and input. One engine per game run (tests make their own).
/// <para>A host drives it once per frame: <see cref="Update"/>, then drawing (which runs <see cref="RunGuiPass"/>),
/// then <see cref="EndFrame"/>; <see cref="Step"/> does all three for headless runs.</para>
/// </summary>
public sealed partial class Engine : IDisposable
{
    /// <summary>Creates an engine with its own clock, log, seeded random source, settings and input.</summary>
    public Engine(EngineLog? log = null, StoredSettings? settings = null, int seed = 0)
    {
        Log = log ?? new EngineLog();
        Settings = settings ?? new StoredSettings();
        Seed = seed;
        Random = new GameRandom(seed);
        Scenes = new SceneRegistry();
        Audio = new AudioSystem();
        BecomeRunning();
    }

    /// <summary>Audio sources' bookkeeping and the global listener pause.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The screen: size and sleep time-out.</summary>
    public ScreenSettings Screen { get; } = new();

    /// <summary>The frame clock and time scale.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The engine log.</summary>
    public EngineLog Log { get; }

    /// <summary>The stored key-value settings.</summary>
    public StoredSettings Settings { get; }

    /// <summary>The seeded random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The seed this run was started with.</summary>
    public int Seed { get; }

    /// <summary>Keys, axes and pointer as devices and scripts report them.</summary>
    public InputState Input { get; } = new();

    /// <summary>The scenes that can be loaded.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Engine-wide services (physics world, audio, renderer model) that take part in the frame.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;
    private readonly List<IEngineSystem> _systems = [];

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.01f;

    /// <summary>
    /// Whether anything paints this engine's frames. A host without a window clears it, and work whose only result
    /// is a picture (painted ground, particles, dust colours) skips its per-frame step: nobody would see it, and a
    /// run's outcome never depends on it.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Counts every change of a transform's local pose or parent in this engine (see <see cref="Transform"/>).</summary>
    internal long TransformChanges;

    /// <summary>Most physics steps run in one frame, so a long hitch cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 10;

    /// <summary>Named values that diagnostics (the state dump) report besides components' own.</summary>
    public Dictionary<string, Func<object?>> DumpProviders { get; } = [];

    /// <summary>
    /// Why the game is paused, or null while it runs. From the next frame on a paused game stands still as a phone
    /// game does behind another screen: its game time and its real-time waits stop, and behaviours, routines,
    /// physics and the controls take no steps and see no input, except those under objects that
    /// <see cref="SceneObject.RunsWhilePaused"/>. Systems, scripts and the run's own real time
    /// (<see cref="GameClock.UnscaledTime"/>) go on.
    /// </summary>
    public string? PausedBy
    {
        get => _pausedBy;
        set
        {
            _pausedBy = value;
            Audio.GamePaused = value != null;
        }
    }
    private string? _pausedBy;

    /// <summary>True while <see cref="PausedBy"/> is set.</summary>
    public bool IsPaused => PausedBy != null;

    /// <summary>Set by a quit request (a quit control, a script); hosts end the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Exit code the host should return once <see cref="QuitRequested"/> is set.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested && ExitCode != 0) return;
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>
    /// Adds a system; it takes part from the engine's next call moment on. Systems may be added from inside
    /// another system's hook (a script's click can bring up a service on first use): each call moment walks
    /// the systems there were when it began.
    /// </summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        system.Attached(this);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Log.Dispose();
        StopRunning();
    }
}

/// <summary>An engine-wide service taking part in the frame. Every hook is optional.</summary>
public interface IEngineSystem
{
    /// <summary>Called once when added to the engine.</summary>
    void Attached(Engine engine) { }

    /// <summary>Called once per frame after the first-frame steps, before physics.</summary>
    void BeforeFrame() { }

    /// <summary>Called once per fixed step, before the behaviours' physics steps.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>Called after the behaviours' physics steps of one fixed step (contact events go out here).</summary>
    void AfterPhysicsStep(float dt) { }

    /// <summary>Called once per frame after all of its fixed steps, before the per-frame steps (drawn poses are blended here).</summary>
    void AfterPhysics() { }

    /// <summary>Called once per frame after the after-every-frame steps.</summary>
    void AfterFrame() { }

    /// <summary>Called once per scene load, after the old scene's objects are gone and before the new one is built.</summary>
    void SceneCleared() { }

    /// <summary>Called at the end of the frame, after destroys and any scene load.</summary>
    void FrameEnded() { }
}

/// <summary>A component that reports fields into the state dump.</summary>
public interface IDumpSource
{
    /// <summary>Adds this component's fields to <paramref name="into"/>; keep names stable.</summary>
    void WriteDump(IDictionary<string, object?> into);
}
