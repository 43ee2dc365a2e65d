using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Makes the scene-object hierarchies of models: named child objects, each with a mesh renderer, sharing
/// the few materials of <see cref="Materials"/>. Meshes are cached by key, so a hundred trees of one kind
/// share one mesh.
/// </summary>
public sealed class ModelBuilder(Engine engine, ContentMaterials? materials = null)
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Mesh>> _merged = new(StringComparer.Ordinal);

    public Engine Engine { get; } = engine;
    public ContentMaterials Materials { get; } = materials ?? new ContentMaterials();

    /// <summary>An empty object (a pivot or a group) under <paramref name="parent"/>.</summary>
    public SceneObject Group(string name, Transform? parent, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/> (the standard material when null).</summary>
    public SceneObject Part(string name, Transform? parent, Mesh mesh, Vector3 localPosition = default,
        Quaternion? localRotation = null, Material? material = null)
    {
        var o = Group(name, parent, localPosition, localRotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? Materials.Standard;
        return o;
    }

    /// <summary>The mesh cached under <paramref name="key"/>, built by <paramref name="fill"/> the first time.</summary>
    public Mesh Cached(string key, Action<MeshBuilder> fill)
    {
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = Shapes.Build(key, fill);
        return mesh;
    }

    /// <summary>The mesh cached under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public Mesh Cached(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = make();
        return mesh;
    }

    /// <summary>
    /// Merges the renderers below <paramref name="root"/> into one per material (see <see cref="MeshCombiner.CombineBelow"/>);
    /// every later model merged under the same <paramref name="key"/> reuses the first one's meshes.
    /// </summary>
    public List<MeshRenderer> MergeBelow(SceneObject root, string key) =>
        MeshCombiner.CombineBelow(root, (material, make) =>
        {
            var k = key + " / " + material;
            if (!_merged.TryGetValue(k, out var meshes)) _merged[k] = meshes = make();
            return meshes;
        });
}
