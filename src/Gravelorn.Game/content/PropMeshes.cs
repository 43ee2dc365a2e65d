using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>The kinds of tree the levels scatter.</summary>
public enum TreeKind { Pine, Broadleaf, Acacia }

/// <summary>
/// Meshes of the small props, each standing on its own origin. Seeds vary the shape, so a few seeds per
/// kind are enough for a forest that does not look stamped; merge them with <see cref="MeshCombiner"/>.
/// </summary>
public static class PropMeshes
{
    public static Mesh Tree(TreeKind kind, int seed = 0, float height = 6f) =>
        Shapes.Build($"tree {kind} {seed}", m =>
        {
            var rnd = new Random(seed * 7919 + (int)kind);
            float J(float amount) => 1f + ((float)rnd.NextDouble() * 2f - 1f) * amount;
            switch (kind)
            {
                case TreeKind.Pine:
                {
                    var trunk = height * 0.3f;
                    m.Frustum(height * 0.035f, height * 0.025f, trunk, 5, Palette.Bark);
                    // Three stacked cones, each a little smaller and darker than the one below.
                    for (var i = 0; i < 3; i++)
                    {
                        var y = trunk * 0.7f + i * height * 0.22f;
                        var r = height * (0.22f - i * 0.05f) * J(0.12f);
                        m.Cone(r, height * 0.34f * J(0.08f), 7, Palette.Pine.Scaled(1.05f - i * 0.07f),
                            Matrix4x4.CreateRotationY((float)rnd.NextDouble()) * Matrix4x4.CreateTranslation(0, y, 0));
                    }
                    break;
                }
                case TreeKind.Broadleaf:
                {
                    var trunk = height * 0.5f;
                    m.Frustum(height * 0.05f, height * 0.035f, trunk, 5, Palette.Bark);
                    // A crown of three rough blobs.
                    for (var i = 0; i < 3; i++)
                    {
                        var a = float.Tau * i / 3f + (float)rnd.NextDouble();
                        var off = new Vector3(float.Cos(a), 0, float.Sin(a)) * height * 0.1f;
                        var r = height * 0.22f * J(0.15f);
                        m.Sphere(1f, 4, 6, i == 0 ? Palette.Leaf : Palette.LeafDark,
                            Matrix4x4.CreateScale(r, r * 0.85f, r) * Matrix4x4.CreateRotationY(a)
                            * Matrix4x4.CreateTranslation(off + new Vector3(0, trunk + r * 0.6f + i * height * 0.05f, 0)));
                    }
                    break;
                }
                default:
                {
                    // Flat-topped savannah tree: a trunk, two spreading branches, a wide flat crown.
                    var trunk = height * 0.65f;
                    var lean = new Vector3(0, trunk, 0);
                    m.Frustum(height * 0.045f, height * 0.03f, trunk, 5, Palette.Bark);
                    m.Beam(lean, lean + new Vector3(-height * 0.15f, height * 0.12f, height * 0.05f), height * 0.035f, Palette.Bark);
                    m.Beam(lean, lean + new Vector3(height * 0.14f, height * 0.1f, -height * 0.06f), height * 0.035f, Palette.Bark);
                    m.Frustum(height * 0.38f * J(0.1f), height * 0.3f, height * 0.12f, 8, Palette.Olive, Palette.Leaf, null,
                        Matrix4x4.CreateTranslation(lean + new Vector3(0, height * 0.1f, 0)));
                    m.Frustum(height * 0.25f, height * 0.38f * J(0.1f), height * 0.06f, 8, Palette.OliveDark, null, null,
                        Matrix4x4.CreateTranslation(lean + new Vector3(0, height * 0.04f, 0)));
                    break;
                }
            }
        });

    /// <summary>
    /// A boulder about <paramref name="size"/> across: a coarse sphere with its points pushed in and out by
    /// the seed, flattened, and sunk a little so it sits in the ground rather than on it.
    /// </summary>
    public static Mesh Rock(int seed = 0, float size = 1.5f) =>
        Shapes.Build($"rock {seed}", m =>
        {
            var rnd = new Random(seed * 104729 + 17);
            const int rings = 4, segs = 7;
            var pts = new Vector3[rings + 1, segs];
            for (var i = 0; i <= rings; i++)
                for (var j = 0; j < segs; j++)
                {
                    var phi = float.Pi * i / rings;
                    var th = float.Tau * j / segs;
                    // The poles share one point each, so the surface stays closed.
                    var k = i == 0 || i == rings ? 1f : 0.75f + 0.5f * (float)rnd.NextDouble();
                    var r = size / 2f * k;
                    pts[i, j] = new Vector3(float.Sin(phi) * float.Cos(th) * r, float.Cos(phi) * r * 0.65f + size * 0.2f, -float.Sin(phi) * float.Sin(th) * r);
                }
            for (var i = 0; i < rings; i++)
                for (var j = 0; j < segs; j++)
                {
                    var j1 = (j + 1) % segs;
                    var c = Color.Lerp(Palette.Rock, Palette.RockDark, (float)rnd.NextDouble() * 0.6f + (i >= rings / 2 ? 0.3f : 0f));
                    if (i == 0) m.Triangle(pts[0, 0], pts[1, j], pts[1, j1], c);
                    else if (i == rings - 1) m.Triangle(pts[i, j], pts[rings, 0], pts[i, j1], c);
                    else
                    {
                        m.Triangle(pts[i, j], pts[i + 1, j], pts[i + 1, j1], c);
                        m.Triangle(pts[i, j], pts[i + 1, j1], pts[i, j1], c);
                    }
                }
        });

    /// <summary>
    /// A flag on a pole <paramref name="height"/> tall, the cloth towards +X in a baked wave, seen from both sides.
    /// </summary>
    public static Mesh Flag(Color cloth, float height = 4f, float clothWidth = 1.2f, float clothHeight = 0.8f, Color? stripe = null) =>
        Shapes.Build("flag", m =>
        {
            m.Frustum(0.04f, 0.03f, height, 5, Palette.Chrome);
            m.Sphere(0.06f, 2, 5, Palette.Chrome, Matrix4x4.CreateTranslation(0, height, 0));
            const int cols = 4;
            var top = height - 0.05f;
            for (var i = 0; i < cols; i++)
            {
                float x0 = clothWidth * i / cols, x1 = clothWidth * (i + 1) / cols;
                float z0 = 0.08f * float.Sin(i * 1.6f), z1 = 0.08f * float.Sin((i + 1) * 1.6f);
                var c = stripe is { } s && (i & 1) == 1 ? s : cloth;
                m.DoubleSidedQuad(new Vector3(x0, top - clothHeight, z0), new Vector3(x1, top - clothHeight, z1),
                    new Vector3(x1, top, z1), new Vector3(x0, top, z0), c, c.Scaled(0.85f));
            }
        });

    /// <summary>The direction arrow: a flat, thick arrow pointing along +Z, centred on the origin.</summary>
    public static Mesh Arrow(float length = 1.6f, Color? colour = null) =>
        Shapes.Build("arrow", m =>
        {
            var c = colour ?? Palette.Amber;
            var half = length / 2f;
            var headLength = length * 0.45f;
            var shaftWidth = length * 0.25f;
            m.Box(new Vector3(0, 0, -half + (length - headLength) / 2f), new Vector3(shaftWidth, length * 0.12f, length - headLength), c, c.Scaled(0.8f), c.Scaled(0.6f));
            // Head: a triangle prism, turned so its profile lies flat and it extrudes upwards.
            var saved = m.Transform;
            m.Transform = Matrix4x4.CreateRotationZ(float.Pi / 2f) * saved;
            m.Prism([new(half - headLength, -length * 0.3f), new(half - headLength, length * 0.3f), new(half, 0f)],
                length * 0.06f, c.Scaled(0.8f), c, null, 0f);
            m.Transform = saved;
        });
}
