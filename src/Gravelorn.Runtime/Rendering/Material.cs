using System.Numerics;

namespace Gravelorn.Runtime.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha honoured), an optional texture and named shader properties.
/// One material may be shared by many renderers; a renderer's own instance is a copy.
/// </summary>
public sealed class Material
{
    /// <summary>A name for logs and dumps.</summary>
    public string Name { get; set; } = "material";

    /// <summary>Tint multiplied with vertex colours and texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Named float properties ("_Glossiness", …).</summary>
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>Named 4-vector properties ("_CentrePoint", …).</summary>
    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);

    /// <summary>Named texture properties ("_MainTex", "_Splat", …); values are renderer-side textures.</summary>
    public Dictionary<string, object?> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>A copy with its own property tables.</summary>
    public Material Clone()
    {
        var m = new Material { Name = Name + " (instance)", Color = Color };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        foreach (var kv in Vectors) m.Vectors[kv.Key] = kv.Value;
        foreach (var kv in Textures) m.Textures[kv.Key] = kv.Value;
        return m;
    }
}
