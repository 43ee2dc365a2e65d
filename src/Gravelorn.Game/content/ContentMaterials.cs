using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// The few materials every model shares. Colour lives in the vertices, so almost everything draws with
/// <see cref="Standard"/> (lit); lamps, the arrow and checkpoint beams are unlit so they read at night, and
/// glass, water and beams are see-through. "_Emission" records how strongly a material glows for any
/// effect that wants to know (bloom, brake lights brightening).
/// </summary>
public sealed class ContentMaterials
{
    public const string Emission = "_Emission";

    public Material Standard { get; } = new() { Name = "standard" };
    public Material Glow { get; } = Glowing("glow", Color.White, 1f);
    public Material Glass { get; } = new() { Name = "glass", Color = new Color(1f, 1f, 1f, 0.45f) };
    public Material Beam { get; } = Glowing("beam", new Color(1f, 1f, 1f, 0.3f), 1f);
    public Material Water { get; } = new() { Name = "water", Color = new Color(1f, 1f, 1f, 0.88f) };
    public Material Crowd { get; } = new() { Name = "crowd" };

    /// <summary>Every material here, for renderers that want to prepare them up front.</summary>
    public IEnumerable<Material> All => [Standard, Glow, Glass, Beam, Water, Crowd];

    private static Material Glowing(string name, Color colour, float emission)
    {
        var m = new Material { Name = name, Color = colour, Shader = Shaders.Unlit };
        m.Floats[Emission] = emission;
        return m;
    }
}
