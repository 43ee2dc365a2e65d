namespace Gravelorn.Runtime.Core;

public sealed partial class Engine
{
    private SceneDefinition? _pendingScene;

    /// <summary>The scene that was loaded last, or null before the first load.</summary>
    public SceneDefinition? CurrentScene { get; private set; }

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    /// <summary>Queues the load of scene <paramref name="number"/> for the end of the frame. An unknown number logs an error.</summary>
    public void LoadScene(int number) => Queue(Scenes.Find(number), number.ToString());

    /// <summary>Queues the load of the scene named <paramref name="name"/> for the end of the frame. An unknown name logs an error.</summary>
    public void LoadScene(string name) => Queue(Scenes.Find(name), name);

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(SceneDefinition scene)
    {
        _pendingScene = scene;
        RunPendingSceneLoad();
    }

    private void Queue(SceneDefinition? scene, string asked)
    {
        if (scene == null)
        {
            Log.Error($"scene not found: {asked}");
            return;
        }
        _pendingScene = scene;
    }

    private void RunPendingSceneLoad()
    {
        var scene = _pendingScene;
        if (scene == null) return;
        _pendingScene = null;
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.KeepAcrossLoads) DestroyNow(o);
        _objects.RemoveAll(IsGoneObject);
        RemoveGoneBehaviours();
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        CurrentScene = scene;
        // A level starts on the same fixed-step phase and in the same empty systems as in a fresh process,
        // so a restart repeats the run a new launch would give.
        _physicsAccumulator = 0f;
        for (int i = 0, n = _systems.Count; i < n; i++) _systems[i].SceneCleared();
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        catch (Exception ex)
        {
            Log.Error($"scene {scene.Name} ({scene.Number}) failed to build: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            EndBuild();
        }
        Log.Info($"scene loaded: {scene.Name} ({scene.Number})");
        SceneLoaded?.Invoke(scene);
    }
}
