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

    /// <summary>Which shader draws it: <see cref="Shaders.Lit"/> (the default), <see cref="Shaders.Unlit"/>, or a sky shader.</summary>
    public string Shader { get; set; } = Shaders.Lit;

    /// <summary>Draws both sides of every triangle (flags, leaves, water seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The main texture ("_MainTex"), or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Shift of the main texture's coordinates ("_MainTexOffset", x and y), for scrolling textures.</summary>
    public Vector2 MainTextureOffset
    {
        get { var v = GetVector("_MainTexOffset"); return new Vector2(v.X, v.Y); }
        set => SetVector("_MainTexOffset", new Vector4(value.X, value.Y, 0f, 0f));
    }

    /// <summary>True when the colour's alpha is below 1, so it is drawn after opaque surfaces, far to near.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value) => Floats[name] = value;

    /// <summary>A named float property, or <paramref name="fallback"/> when unset.</summary>
    public float GetFloat(string name, float fallback = 0f) => Floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Sets a named 4-vector property.</summary>
    public void SetVector(string name, Vector4 value) => Vectors[name] = value;

    /// <summary>A named 4-vector property, or zero when unset.</summary>
    public Vector4 GetVector(string name) => Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a named texture property (null clears it).</summary>
    public void SetTexture(string name, Texture? value)
    {
        if (value == null) Textures.Remove(name);
        else Textures[name] = value;
    }

    /// <summary>A named texture property, or null when unset or not a runtime texture.</summary>
    public Texture? GetTexture(string name) => Textures.TryGetValue(name, out var v) ? v as Texture : null;

    /// <summary>True when a float, vector or texture of that name is set.</summary>
    public bool HasProperty(string name) => Floats.ContainsKey(name) || Vectors.ContainsKey(name) || Textures.ContainsKey(name);

    /// <summary>Named float properties ("_Glossiness", …).</summary>
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>Named 4-vector properties ("_CentrePoint", …).</summary>
    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);

    /// <summary>Named texture properties ("_MainTex", "_Splat", …); values are renderer-side textures.</summary>
    public Dictionary<string, object?> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>A copy with its own property tables.</summary>
    public Material Clone()
    {
        var m = new Material { Name = Name + " (instance)", Color = Color, Shader = Shader, DoubleSided = DoubleSided };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        foreach (var kv in Vectors) m.Vectors[kv.Key] = kv.Value;
        foreach (var kv in Textures) m.Textures[kv.Key] = kv.Value;
        return m;
    }
}
