using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;

namespace Gravelorn.Game.Tests;

/// <summary>An in-process game: a fresh engine with the game's scenes, and the log lines it wrote with their frame.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun()
    {
        Engine = new Engine(new EngineLog());
        Engine.Log.Written += (level, text) => Lines.Add((Engine.Clock.FrameCount, level, text));
        GameBoot.Configure(Engine);
    }

    public Engine Engine { get; }

    public List<(long Frame, LogLevel Level, string Text)> Lines { get; } = [];

    public void Start(int scene = 0) => Engine.LoadSceneNow(Engine.Scenes.Find(scene)!);

    public void Frames(int count, float dt = 1 / 60f)
    {
        for (var i = 0; i < count; i++) Engine.Step(dt);
    }

    /// <summary>Queues a load and runs the frame that carries it out.</summary>
    public void Load(string name)
    {
        Engine.LoadScene(name);
        Engine.Step(1 / 60f);
    }

    public List<long> FramesOf(string text) => Lines.Where(l => l.Text == text).Select(l => l.Frame).ToList();

    public void Dispose() => Engine.Dispose();
}
