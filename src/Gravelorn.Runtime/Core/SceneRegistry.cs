namespace Gravelorn.Runtime.Core;

/// <summary>A scene that can be loaded: its number, its name and the builder that fills it with objects.</summary>
/// <param name="Number">Build number (the game loads some scenes by number).</param>
/// <param name="Name">Scene name (and others by name).</param>
/// <param name="Build">Creates the scene's objects and components in a fresh engine scene.</param>
/// <param name="InSceneFlow">False for tool scenes reached only from the command line.</param>
public sealed record SceneDefinition(int Number, string Name, Action<Engine> Build, bool InSceneFlow = true);

/// <summary>The scenes known to the engine, by number and by name.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = [];

    /// <summary>Every registered scene.</summary>
    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// <summary>Registers a scene; number and name must be unused.</summary>
    public void Register(SceneDefinition scene)
    {
        foreach (var s in _scenes)
            if (s.Number == scene.Number || s.Name == scene.Name)
                throw new InvalidOperationException($"scene {scene.Name} ({scene.Number}) clashes with {s.Name} ({s.Number})");
        _scenes.Add(scene);
    }

    /// <summary>The scene with that number, or null.</summary>
    public SceneDefinition? Find(int number) => _scenes.Find(s => s.Number == number);

    /// <summary>The scene with that name (exact), or null.</summary>
    public SceneDefinition? Find(string name) => _scenes.Find(s => s.Name == name);

    /// <summary>A scene named by a number or a name, as typed on a command line.</summary>
    public SceneDefinition? Resolve(string numberOrName) =>
        int.TryParse(numberOrName, out var n) ? Find(n) : Find(numberOrName);
}
