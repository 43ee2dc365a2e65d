using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>A mesh placed somewhere, optionally tinted, waiting to be merged.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 At, Color? Tint = null);

/// <summary>
/// Merges many static meshes into as few as possible, because every draw call costs far more than the
/// triangles of a small prop. Meshes are filled up to <see cref="TerrainBuilder.MaxVerticesPerChunk"/>
/// vertices; a part is never split across two results.
/// </summary>
public static class MeshCombiner
{
    public static List<Mesh> Combine(IEnumerable<MeshPart> parts, string name = "combined", int maxVertices = TerrainBuilder.MaxVerticesPerChunk)
    {
        var result = new List<Mesh>();
        var b = new MeshBuilder();
        var all = parts as IReadOnlyCollection<MeshPart> ?? [.. parts];
        var total = 0L;
        foreach (var part in all) total += part.Mesh.Indices.Length;
        // The lists keep their room when cleared, so one reservation serves every mesh of the merge.
        b.Reserve((int)Math.Min(total, maxVertices));
        foreach (var part in all)
        {
            var count = part.Mesh.Indices.Length;
            if (count > maxVertices) throw new ArgumentException($"{part.Mesh.Name} alone has more than {maxVertices} vertices once unshared");
            if (b.VertexCount + count > maxVertices)
            {
                result.Add(b.ToMesh($"{name} {result.Count}"));
                b.Clear();
            }
            b.Append(part.Mesh, part.At, part.Tint);
        }
        if (b.VertexCount > 0) result.Add(b.ToMesh($"{name} {result.Count}"));
        return result;
    }

    /// <summary>
    /// Merges every enabled mesh renderer below <paramref name="root"/> (not on it) into new children of
    /// <paramref name="root"/>, one group per shared material, and switches the originals off. Their objects
    /// stay, so names, tags and colliders keep working. Returns the new renderers.
    /// <paramref name="reuse"/>, when given, is asked for the merged meshes of each material by a name and may
    /// hand back ones made earlier, so copies of one model share their meshes.
    /// </summary>
    public static List<MeshRenderer> CombineBelow(SceneObject root, Func<string, Func<List<Mesh>>, List<Mesh>>? reuse = null)
    {
        var toRoot = Matrix4x4.Invert(root.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var groups = new Dictionary<Material, List<MeshPart>>(ReferenceEqualityComparer.Instance);
        var sources = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.SceneObject == root || !r.Enabled || r.Mesh is null || r.SharedMaterial is null) continue;
            if (!groups.TryGetValue(r.SharedMaterial, out var list)) groups[r.SharedMaterial] = list = [];
            list.Add(new MeshPart(r.Mesh, r.Transform.LocalToWorld * toRoot));
            sources.Add(r);
        }
        var made = new List<MeshRenderer>();
        foreach (var (material, parts) in groups)
            foreach (var mesh in reuse is null ? Combine(parts, $"{root.Name} {material.Name}")
                         : reuse(material.Name, () => Combine(parts, $"{root.Name} {material.Name}")))
            {
                var o = root.Engine.CreateObject(mesh.Name, root.Transform);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = material;
                made.Add(r);
            }
        foreach (var r in sources) r.Enabled = false;
        return made;
    }
}
