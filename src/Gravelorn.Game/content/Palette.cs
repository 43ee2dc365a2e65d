/*
 * Parses each hex string into a shared colour once, when the type is initialised, and the mesh
 * builders then bake these values into the vertices. Builders take a colour as it stands or derive
 * shades from it with Scaled and Color.Lerp, so changing one entry also shifts its derived shades.
 * The fields are static readonly rather than const, so they cannot be default parameter values;
 * PropMeshes.Arrow therefore takes a nullable colour and falls back to Amber inside. No
 * initialiser reads another field, so their order is free.
 */
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// The named colours of the game's look. Everything in the world is vertex-coloured from these, so one
/// place decides how warm the ground is or how loud the vehicles are.
/// </summary>
public static class Palette
{
    // Ground and roads: warm, dusty, never brighter than the vehicles.
    public static readonly Color Ochre = Color.FromHex("#B8873A");
    public static readonly Color Olive = Color.FromHex("#7D7A3C");
    /// <summary>
    /// Colours the lower layer of the acacia crown, set at 0.04 of the tree's height above the
    /// trunk top, under the Olive layer at 0.1.
    /// </summary>
    public static readonly Color OliveDark = Color.FromHex("#5A6230");
    /// <summary>
    /// DirtTrack uses this for its surface and the same colour scaled by 0.8 for its edge.
    /// </summary>
    public static readonly Color DirtRed = Color.FromHex("#9C4F32");
    public static readonly Color Sand = Color.FromHex("#D9BF86");
    /// <summary>
    /// The default RoadStyle edge, drawn only on the side skirts, so it does not show when Skirt is
    /// 0.
    /// </summary>
    public static readonly Color SandDark = Color.FromHex("#B89E68");
    public static readonly Color Road = Color.FromHex("#B49468");
    public static readonly Color Rock = Color.FromHex("#8A8175");
    /// <summary>
    /// Boulder facets blend from Rock towards this by a random amount below 0.6, plus 0.3 in the
    /// lower two of four rings, so the blend stays under 0.9.
    /// </summary>
    public static readonly Color RockDark = Color.FromHex("#655E56");

    // Water.
    public static readonly Color Teal = Color.FromHex("#1F6F73");
    public static readonly Color TealDeep = Color.FromHex("#15494F");
    public static readonly Color Foam = Color.FromHex("#CFE8E2");

    // Sky, for the renderer's clear colour and fog.
    public static readonly Color SkyDay = Color.FromHex("#A9CFE8");
    public static readonly Color HazeDay = Color.FromHex("#DCE6E6");
    public static readonly Color SkyNight = Color.FromHex("#07080F");
    public static readonly Color AmbientNight = Color.FromHex("#3A3A6A");
    public static readonly Color HeadlightWarm = Color.FromHex("#FFF1D0");

    // Plants.
    public static readonly Color Leaf = Color.FromHex("#5E7F2E");
    /// <summary>
    /// Broadleaf crowns give this to the second and third blobs, while bushes blend randomly
    /// between Leaf and this.
    /// </summary>
    public static readonly Color LeafDark = Color.FromHex("#3F5E24");
    /// <summary>
    /// The three cones scale this by 1.05, 0.98 and 0.91 from the bottom up.
    /// </summary>
    public static readonly Color Pine = Color.FromHex("#2F5A34");
    public static readonly Color Bark = Color.FromHex("#6B4A2F");
    public static readonly Color DeadWood = Color.FromHex("#8C7A62");

    // Vehicles: the most saturated colours in view.
    public static readonly Color SignalRed = Color.FromHex("#D7261E");
    public static readonly Color Lime = Color.FromHex("#8FD12A");
    public static readonly Color VehicleSand = Color.FromHex("#E0C27A");
    public static readonly Color Canopy = Color.FromHex("#59652C");
    public static readonly Color Tyre = Color.FromHex("#1B1B1D");
    public static readonly Color Rim = Color.FromHex("#B9BEC4");
    public static readonly Color Chrome = Color.FromHex("#D8DCE0");
    public static readonly Color Steel = Color.FromHex("#4A4F55");
    public static readonly Color Spring = Color.FromHex("#E8C21F");
    public static readonly Color Glass = Color.FromHex("#2B3A46");
    public static readonly Color HeadlightLens = Color.FromHex("#FFF6DC");
    public static readonly Color BrakeLight = Color.FromHex("#FF2A1A");

    // People.
    public static readonly Color Skin = Color.FromHex("#E0AC84");
    public static readonly Color SkinDark = Color.FromHex("#8E5A3C");
    public static readonly Color Hair = Color.FromHex("#2E221A");
    public static readonly Color Denim = Color.FromHex("#2F4A78");
    public static readonly Color Shirt = Color.FromHex("#E8E4DA");
    public static readonly Color SportTop = Color.FromHex("#E0457B");
    public static readonly Color Helmet = Color.FromHex("#F2F2F2");

    // Track furniture.
    public static readonly Color Amber = Color.FromHex("#F2A93B");
    public static readonly Color AmberGlow = Color.FromHex("#FFD27A");
    public static readonly Color ChequerDark = Color.FromHex("#141414");
    public static readonly Color ChequerLight = Color.FromHex("#F4F4F0");
    public static readonly Color FencePost = Color.FromHex("#7B5A3A");
    public static readonly Color FenceRail = Color.FromHex("#A07A52");
    public static readonly Color FlagRed = Color.FromHex("#C8302A");
    public static readonly Color FlagBlue = Color.FromHex("#2A5CC8");
    public static readonly Color FlagYellow = Color.FromHex("#F0C800");

    // Interface.
    public static readonly Color Slate = Color.FromHex("#1E242B").WithAlpha(0.92f);
}
