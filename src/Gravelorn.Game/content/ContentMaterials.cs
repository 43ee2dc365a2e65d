using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// The few materials every model shares. Colour lives in the vertices, so almost everything draws with
/// <see cref="Standard"/>; the rest differ in glow and transparency. "_Emission" (0..1) asks the lit
/// shader to add the vertex colour unlit, so lamps and checkpoint beams read at night.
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

    private static Material Glowing(string name, Color colour, float emission)
    {
        var m = new Material { Name = name, Color = colour };
        m.Floats[Emission] = emission;
        return m;
    }
}
