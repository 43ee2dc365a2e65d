using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>One-call meshes of the primitive solids, each a single flat-shaded mesh around its own origin.</summary>
public static class Shapes
{
    private static Mesh? _unitBox;

    /// <summary>
    /// A white 1 m cube centred on its origin, built once and shared: scale the object for other sizes and let
    /// the material give the colour (stand-in blocks, hurdles, lamps).
    /// </summary>
    public static Mesh UnitBox => _unitBox ??= Box(Vector3.One, Color.White, "box");

    public static Mesh Box(Vector3 size, Color colour, string name = "box") =>
        Build(name, b => b.Box(Vector3.Zero, size, colour));

    /// <summary>A cylinder along +Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int sides, Color colour, string name = "cylinder") =>
        Build(name, b => b.Cylinder(radius, height, sides, colour));

    public static Mesh Sphere(float radius, int rings, int segments, Color colour, string name = "sphere") =>
        Build(name, b => b.Sphere(radius, rings, segments, colour));

    /// <summary>A capsule along +Y centred on the origin, <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int rings, int segments, Color colour, string name = "capsule") =>
        Build(name, b => b.Capsule(radius, float.Max(0f, height - 2f * radius), rings, segments, colour));

    /// <summary>A cone standing on the origin.</summary>
    public static Mesh Cone(float radius, float height, int sides, Color colour, string name = "cone") =>
        Build(name, b => b.Cone(radius, height, sides, colour));

    /// <summary>A ramp rising along +Z; see <see cref="MeshBuilder.Ramp"/>.</summary>
    public static Mesh Ramp(float width, float length, float height, Color top, Color sides, string name = "ramp") =>
        Build(name, b => b.Ramp(width, length, height, top, sides));

    public static Mesh Torus(float radius, float tube, int segments, int tubeSides, Color colour, string name = "torus") =>
        Build(name, b => b.Torus(radius, tube, segments, tubeSides, colour));

    /// <summary>A card standing on the origin, front towards −Z.</summary>
    public static Mesh Billboard(float width, float height, Color colour, string name = "billboard") =>
        Build(name, b => b.Billboard(width, height, colour));

    /// <summary>Runs <paramref name="fill"/> on a fresh builder and returns its mesh.</summary>
    public static Mesh Build(string name, Action<MeshBuilder> fill)
    {
        var b = new MeshBuilder();
        fill(b);
        return b.ToMesh(name);
    }
}
