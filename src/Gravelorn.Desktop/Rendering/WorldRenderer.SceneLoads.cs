using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using RtMesh = Gravelorn.Runtime.Rendering.Mesh;

namespace Gravelorn.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>
    /// After a scene load only the meshes some renderer of the new scene (shown or not) still points at are
    /// worth keeping on the GPU; a mesh shared across loads stays, the replaced level's go at once.
    /// </summary>
    private void DropReplacedMeshes(SceneDefinition scene)
    {
        if (_engine == null) return;
        var live = new HashSet<RtMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in _engine.FindAll<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null) live.Add(r.Mesh);
        _meshes.KeepOnly(live);
        _meshes.Reserve(live.Count);
        DropReplacedTextures();
    }

    /// <summary>
    /// The same for textures: what the new scene's materials, particles, sky and cameras still use stays; a replaced
    /// level's own textures (its wheel-track map, a few megabytes each) go, so restarts do not pile them up.
    /// </summary>
    private void DropReplacedTextures()
    {
        var live = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        void Take(Material? m)
        {
            if (m == null) return;
            foreach (var t in m.Textures.Values)
                if (t is Texture texture) live.Add(texture);
        }
        foreach (var r in _engine!.FindAll<MeshRenderer>(includeInactive: true)) Take(r.SharedMaterial);
        foreach (var p in _engine.FindAll<Gravelorn.Runtime.Particles.ParticleSystem>(includeInactive: true)) Take(p.Material);
        foreach (var c in _engine.FindAll<Camera>(includeInactive: true))
            if (c.TargetTexture != null) live.Add(c.TargetTexture);
        Take(_engine.RenderSettings.Sky);
        _textures.KeepOnly(live);
    }
}
