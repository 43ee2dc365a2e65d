namespace Gravelorn.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>Bytes of mesh data sent to the GPU since the window opened; a steady frame should add none.</summary>
    public long MeshBytesUploaded => _meshes.BytesUploaded;
}
