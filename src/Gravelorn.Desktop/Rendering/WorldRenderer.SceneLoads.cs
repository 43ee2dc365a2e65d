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
    }
}
