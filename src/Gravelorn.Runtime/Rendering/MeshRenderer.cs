using Gravelorn.Runtime.Core;

namespace Gravelorn.Runtime.Rendering;

/// <summary>Draws a mesh at its object's world pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _own;

    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }
    private Material? _shared;

    /// <summary>This renderer's own material: made on first use as a copy of the shared one, so changes stay local.</summary>
    public Material Material
    {
        get => _own ??= _shared?.Clone() ?? new Material();
        set => _own = value;
    }

    /// <summary>Whether it casts shadows where the quality level draws them.</summary>
    public bool CastShadows { get; set; } = true;

    /// <inheritdoc />
    protected override void OnCopied(Func<object, object> map) => _own = _own?.Clone();
}
