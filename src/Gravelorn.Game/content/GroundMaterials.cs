using System.Collections.Concurrent;
using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>The four ground kinds one ground material can show, by channel.</summary>
public readonly record struct GroundSet(GroundKind K0, GroundKind K1, GroundKind K2, GroundKind K3)
{
    public GroundKind this[int slot] => slot switch { 0 => K0, 1 => K1, 2 => K2, _ => K3 };

    /// <summary>The channel showing <paramref name="kind"/>, or −1 when none does.</summary>
    public int SlotOf(GroundKind kind) => K0 == kind ? 0 : K1 == kind ? 1 : K2 == kind ? 2 : K3 == kind ? 3 : -1;

    public override string ToString() => $"{K0}+{K1}+{K2}+{K3}";
}

/// <summary>
/// Ground materials: one texture holding four kinds' detail in its four channels, and each kind's colours. A mesh
/// drawn with one says by its vertex colours how much of each kind lies where, so ground and road made from the
/// same set meet without a seam.
/// </summary>
public static class GroundMaterials
{
    /// <summary>Metres the detail texture covers before it repeats.</summary>
    public const float TileMetres = 5f;

    private static readonly ConcurrentDictionary<GroundSet, Texture2D> Textures = new();

    /// <summary>The vertex colour that shows only channel <paramref name="slot"/>.</summary>
    public static Color Only(int slot) => slot switch
    {
        0 => new Color(1f, 0f, 0f, 0f),
        1 => new Color(0f, 1f, 0f, 0f),
        2 => new Color(0f, 0f, 1f, 0f),
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>
    /// A material showing <paramref name="set"/>; its texture is made once per set and shared. Not
    /// <paramref name="shown"/> (nothing will draw it) it goes without one: the texture and its kinds' detail are
    /// megabytes of texels only a picture reads.
    /// </summary>
    public static Material For(GroundSet set, bool shown = true)
    {
        var m = new Material { Name = $"ground {set}", Shader = Shaders.Ground, MainTexture = shown ? Texture(set) : null };
        m.SetFloat("_TileSize", TileMetres);
        for (var i = 0; i < 4; i++)
        {
            var (low, mid, high) = Colours(set[i]);
            m.SetVector($"_Low{i}", V(low));
            m.SetVector($"_Mid{i}", V(mid));
            m.SetVector($"_High{i}", V(high));
        }
        return m;
    }

    /// <summary>The packed detail texture of a set: channel i is the detail of kind i.</summary>
    public static Texture2D Texture(GroundSet set) => Textures.GetOrAdd(set, static s =>
    {
        const int n = GroundDetail.Size;
        var t = new Texture2D(n, n) { Name = $"ground {s}", Mipmapped = true };
        var (a, b, c, d) = (GroundDetail.Of(s.K0), GroundDetail.Of(s.K1), GroundDetail.Of(s.K2), GroundDetail.Of(s.K3));
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i++) px[i] = new Color(a[i], b[i], c[i], d[i]);
        t.MarkChanged();
        return t;
    });

    /// <summary>The dark, middle and light colour of a kind: warm and dusty, never brighter than the vehicles.</summary>
    public static (Color Low, Color Mid, Color High) Colours(GroundKind kind) => kind switch
    {
        GroundKind.Grass => (Color.FromHex("#4C5424"), Palette.Olive, Color.FromHex("#A89C55")),
        GroundKind.Dirt => (Color.FromHex("#6A3823"), Palette.DirtRed, Color.FromHex("#B9774C")),
        GroundKind.Gravel => (Color.FromHex("#4F4943"), Color.FromHex("#8C8378"), Color.FromHex("#C4BBAC")),
        GroundKind.Mud => (Color.FromHex("#251D16"), Color.FromHex("#4A3828"), Color.FromHex("#6E5741")),
        GroundKind.Sand => (Palette.SandDark.Scaled(0.85f), Palette.Sand, Color.FromHex("#EDDDB0")),
        GroundKind.Rock => (Palette.RockDark.Scaled(0.8f), Palette.Rock, Color.FromHex("#ACA496")),
        GroundKind.Asphalt => (Color.FromHex("#26272A"), Color.FromHex("#3D3F43"), Color.FromHex("#74767A")),
        _ => (Color.FromHex("#A9B6C8"), Color.FromHex("#DCE4EE"), Color.FromHex("#FAFCFF")),
    };

    private static Vector4 V(Color c) => new(c.R, c.G, c.B, 1f);
}
