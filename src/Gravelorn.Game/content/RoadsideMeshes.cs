using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Meshes of the furniture beside a road, each standing on its own origin with its front towards −Z (towards a
/// driver coming along +Z): bushes, marker posts, bend signs and a few farm buildings. Reflectors and other
/// glowing bits come as their own meshes, to be drawn unlit.
/// </summary>
public static class RoadsideMeshes
{
    public static readonly Color PostWhite = Color.FromHex("#E4E2DA");
    public static readonly Color SignBoard = Color.FromHex("#1C1E22");
    public static readonly Color Reflector = Color.FromHex("#FFB23A");
    public static readonly Color ReflectorRear = Color.FromHex("#F2F2F2");
    public static readonly Color Plank = Color.FromHex("#8E6B47");
    public static readonly Color Roof = Color.FromHex("#7E3A2C");
    public static readonly Color Plaster = Color.FromHex("#D8CDB4");

    /// <summary>A low shrub of two or three rough blobs, about <paramref name="size"/> across.</summary>
    public static Mesh Bush(int seed, float size = 1.6f) =>
        Shapes.Build($"bush {seed}", m =>
        {
            var rnd = new Random(seed * 389 + 5);
            var blobs = 2 + rnd.Next(2);
            for (var i = 0; i < blobs; i++)
            {
                var a = float.Tau * i / blobs + (float)rnd.NextDouble();
                var r = size * (0.32f + 0.12f * (float)rnd.NextDouble());
                var off = new Vector3(float.Cos(a), 0, float.Sin(a)) * size * 0.22f;
                var c = Color.Lerp(Palette.Leaf, Palette.LeafDark, (float)rnd.NextDouble()).Scaled(0.85f + 0.2f * (float)rnd.NextDouble());
                m.Sphere(1f, 3, 6, c, Matrix4x4.CreateScale(r, r * 0.7f, r) * Matrix4x4.CreateTranslation(off + new Vector3(0, r * 0.45f, 0)));
            }
        });

    /// <summary>A white marker post with a black band near the top, 1.1 m tall.</summary>
    public static Mesh Post() =>
        Shapes.Build("marker post", m =>
        {
            m.Box(new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.1f), PostWhite);
            m.Box(new Vector3(0, 1.05f, 0), new Vector3(0.121f, 0.1f, 0.101f), SignBoard);
        });

    /// <summary>The post's reflectors: amber facing the oncoming driver (−Z), white facing the other way.</summary>
    public static Mesh PostReflectors() =>
        Shapes.Build("marker post reflectors", m =>
        {
            const float w = 0.045f, y0 = 0.86f, y1 = 0.96f, z = 0.052f;
            m.Quad(new(-w, y0, -z), new(-w, y1, -z), new(w, y1, -z), new(w, y0, -z), Reflector);
            m.Quad(new(w, y0, z), new(w, y1, z), new(-w, y1, z), new(-w, y0, z), ReflectorRear);
        });

    /// <summary>A bend sign's dark board on two legs; its chevrons are <see cref="BendChevrons"/>.</summary>
    public static Mesh BendSign() =>
        Shapes.Build("bend sign", m =>
        {
            const float w = 0.9f, h = 0.7f, y = 1.2f;
            m.Box(new Vector3(-0.3f, y / 2f, 0.02f), new Vector3(0.07f, y, 0.07f), Palette.Steel);
            m.Box(new Vector3(0.3f, y / 2f, 0.02f), new Vector3(0.07f, y, 0.07f), Palette.Steel);
            m.Box(new Vector3(0, y + h / 2f, 0), new Vector3(w, h, 0.04f), SignBoard);
        });

    /// <summary>
    /// The glowing face of <see cref="BendSign"/>: its rim and two chevrons pointing the way the road turns, to +X
    /// when <paramref name="right"/>, else to −X.
    /// </summary>
    public static Mesh BendChevrons(bool right) =>
        Shapes.Build($"bend chevrons {(right ? "right" : "left")}", m =>
        {
            const float w = 0.9f, h = 0.7f, y = 1.2f;
            m.Box(new Vector3(0, y + h / 2f, 0.004f), new Vector3(w + 0.06f, h + 0.06f, 0.03f), Reflector);
            // Two chevrons on the front face, a hair in front of the board, each an upper and a lower bar meeting at its tip.
            var sx = right ? 1f : -1f;
            const float z = -0.03f, bar = 0.1f, yc = y + h / 2f;
            foreach (var cx in (ReadOnlySpan<float>)[-0.17f, 0.15f])
            {
                var x = cx * sx;
                Vector3 top = new(x - sx * 0.12f, yc + 0.24f, z), tip = new(x + sx * 0.12f, yc, z), bottom = new(x - sx * 0.12f, yc - 0.24f, z);
                var d = new Vector3(sx * bar, 0, 0);
                m.DoubleSidedQuad(top, tip, tip - d, top - d, Reflector, Reflector);
                m.DoubleSidedQuad(tip, bottom, bottom - d, tip - d, Reflector, Reflector);
            }
        });

    /// <summary>Size of a distance board (width, height) and the height of its lower edge, metres.</summary>
    public static readonly (float W, float H, float Y) DistanceBoard = (2.4f, 1.3f, 1.1f);

    /// <summary>A distance board on two legs, wide enough for two lines of lettering; its words are <see cref="DistanceWords"/>.</summary>
    public static Mesh DistanceSign() =>
        Shapes.Build("distance sign", m =>
        {
            var (w, h, y) = DistanceBoard;
            foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
                m.Box(new Vector3(x, y / 2f, 0.03f), new Vector3(0.08f, y, 0.08f), Palette.Steel);
            m.Box(new Vector3(0, y + h / 2f, 0), new Vector3(w, h, 0.04f), SignBoard);
        });

    /// <summary>What a distance board says <paramref name="metres"/> before the finish: "FINISH" over "500 M" (or "1 KM").</summary>
    public static (string Top, string Bottom) DistanceText(int metres) =>
        ("FINISH", metres % 1000 == 0 ? $"{metres / 1000} KM" : $"{metres} M");

    /// <summary>The glowing face of <see cref="DistanceSign"/>: its rim and the distance to the finish in stroke lettering.</summary>
    public static Mesh DistanceWords(int metres) =>
        Shapes.Build($"distance words {metres}", m =>
        {
            var (w, h, y) = DistanceBoard;
            m.Box(new Vector3(0, y + h / 2f, 0.004f), new Vector3(w + 0.06f, h + 0.06f, 0.03f), Reflector);
            var (top, bottom) = DistanceText(metres);
            const float letters = 0.4f, stroke = 0.07f, z = -0.03f;
            SignLettering.Draw(m, top, 0f, y + h * 0.72f, z, letters, stroke, Reflector);
            SignLettering.Draw(m, bottom, 0f, y + h * 0.28f, z, letters, stroke, Reflector);
        });

    /// <summary>A round orange buoy floating on its origin (the water line), a light on a short mast.</summary>
    public static Mesh Buoy() =>
        Shapes.Build("buoy", m =>
        {
            m.Frustum(0.55f, 0.4f, 0.7f, 8, Color.FromHex("#E2571E"), null, null, Matrix4x4.CreateTranslation(0, -0.3f, 0));
            m.Frustum(0.08f, 0.06f, 1.1f, 5, Palette.Steel, null, null, Matrix4x4.CreateTranslation(0, 0.4f, 0));
        });

    /// <summary>The buoy's light and reflective band.</summary>
    public static Mesh BuoyLight() =>
        Shapes.Build("buoy light", m =>
        {
            m.Frustum(0.42f, 0.41f, 0.12f, 8, ReflectorRear, null, null, Matrix4x4.CreateTranslation(0, 0.22f, 0));
            m.Sphere(0.12f, 2, 6, Reflector, Matrix4x4.CreateTranslation(0, 1.55f, 0));
        });

    /// <summary>A farm building: 0 a barn with a pitched roof, 1 a plastered house, 2 a small plank shed.</summary>
    public static Mesh Building(int kind) =>
        Shapes.Build($"building {kind}", m =>
        {
            var (w, l, h, wall) = kind switch
            {
                0 => (7f, 10f, 4.2f, Plank),
                1 => (6f, 8f, 3.2f, Plaster),
                _ => (3.2f, 4f, 2.4f, Plank.Scaled(0.85f)),
            };
            m.Box(new Vector3(0, h / 2f, 0), new Vector3(w, h, l), wall, wall, wall);
            // Roof: a prism along Z over the walls, a little overhang.
            var ridge = h + w * 0.38f;
            var o = 0.35f;
            Vector3 e0 = new(-w / 2f - o, h - 0.1f, -l / 2f - o), e1 = new(-w / 2f - o, h - 0.1f, l / 2f + o);
            Vector3 f0 = new(w / 2f + o, h - 0.1f, -l / 2f - o), f1 = new(w / 2f + o, h - 0.1f, l / 2f + o);
            Vector3 r0 = new(0, ridge, -l / 2f - o), r1 = new(0, ridge, l / 2f + o);
            var roof = kind == 1 ? Color.FromHex("#5A5F66") : Roof;
            m.Quad(e0, e1, r1, r0, roof);
            m.Quad(f0, r0, r1, f1, roof.Scaled(0.85f));
            // Gables.
            m.Triangle(new(-w / 2f, h, -l / 2f), new(0, ridge - 0.05f, -l / 2f), new(w / 2f, h, -l / 2f), wall);
            m.Triangle(new(w / 2f, h, l / 2f), new(0, ridge - 0.05f, l / 2f), new(-w / 2f, h, l / 2f), wall);
            // A door and windows on the front (−Z).
            var zf = -l / 2f - 0.02f;
            var door = kind == 0 ? new Vector2(2.6f, 3f) : new Vector2(0.9f, 2f);
            m.Quad(new(-door.X / 2f, 0, zf), new(-door.X / 2f, door.Y, zf), new(door.X / 2f, door.Y, zf), new(door.X / 2f, 0, zf), Palette.Bark.Scaled(0.7f));
            if (kind == 1)
                foreach (var x in new[] { -w * 0.3f, w * 0.3f })
                    m.Quad(new(x - 0.5f, 1.1f, zf), new(x - 0.5f, 2.1f, zf), new(x + 0.5f, 2.1f, zf), new(x + 0.5f, 1.1f, zf), Palette.Glass);
        });
}
