using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>Where one spectator stands and which way it faces (degrees about +Y, 0 = facing +Z).</summary>
public readonly record struct Spectator(Vector3 Position, float Yaw);

/// <summary>
/// The crowd: flat cut-out figures (body, head, sometimes a raised arm), seen from both sides, all in one
/// mesh so a whole stand costs a single draw call.
/// </summary>
public static class CrowdBuilder
{
    private static readonly Color[] Shirts =
        [Palette.FlagRed, Palette.FlagBlue, Palette.FlagYellow, Palette.Shirt, Palette.SportTop, Palette.Olive, Palette.Denim, Palette.Amber];

    /// <summary>Triangles per spectator: a two-colour body card, a head card and an arm card, front and back.</summary>
    public const int TrianglesPerSpectator = 16;

    public static Mesh Build(IReadOnlyList<Spectator> spectators, int seed = 0, string name = "crowd")
    {
        var rnd = new Random(seed);
        var m = new MeshBuilder();
        foreach (var s in spectators)
        {
            var h = 1.55f + 0.35f * (float)rnd.NextDouble();
            var shirt = Shirts[rnd.Next(Shirts.Length)];
            var skin = rnd.Next(3) == 0 ? Palette.SkinDark : Palette.Skin;
            m.Transform = Matrix4x4.CreateRotationY(s.Yaw * float.Pi / 180f) * Matrix4x4.CreateTranslation(s.Position);
            // Cards face −Z before turning, so a yaw of 0 faces a viewer standing at +Z: turn them round.
            m.Transform = Matrix4x4.CreateRotationY(float.Pi) * m.Transform;
            var bodyH = h * 0.82f;
            SplitCard(m, -0.22f, 0.22f, 0f, bodyH, shirt, rnd.Next(2) == 0 ? Palette.Denim : Palette.Steel);
            Card(m, -0.11f, 0.11f, bodyH, h, skin, Palette.Hair); // hair on the back of the head
            var side = rnd.Next(2) == 0 ? -1f : 1f;
            if (rnd.Next(3) == 0) Card(m, side * 0.22f, side * 0.32f, bodyH * 0.7f, h * 1.08f, shirt); // cheering
            else Card(m, side * 0.22f, side * 0.3f, bodyH * 0.35f, bodyH * 0.95f, shirt);
        }
        m.Transform = Matrix4x4.Identity;
        return m.ToMesh(name);
    }

    private static void Card(MeshBuilder m, float x0, float x1, float y0, float y1, Color front, Color? back = null)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        m.DoubleSidedQuad(new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0), front, back ?? front.Scaled(0.8f));
    }

    private static void SplitCard(MeshBuilder m, float x0, float x1, float y0, float y1, Color top, Color bottom)
    {
        // Front towards −Z; the lower half takes the second colour (trousers, hair at the back of a head).
        var mid = (y0 + y1) / 2f;
        m.DoubleSidedQuad(new(x0, mid, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, mid, 0), top, top.Scaled(0.8f));
        m.DoubleSidedQuad(new(x0, y0, 0), new(x0, mid, 0), new(x1, mid, 0), new(x1, y0, 0), bottom, bottom.Scaled(0.8f));
    }

    /// <summary>
    /// Spectators in <paramref name="rows"/> rows behind the line from <paramref name="from"/> to <paramref name="to"/>,
    /// facing across it towards <paramref name="lookAt"/>, each row a little higher, with jitter so it is not a grid.
    /// </summary>
    public static List<Spectator> Stand(Vector3 from, Vector3 to, Vector3 lookAt, int perRow, int rows = 3, float rowSpacing = 0.8f, float rowRise = 0.35f, int seed = 0)
    {
        var rnd = new Random(seed);
        var along = to - from;
        var mid = (from + to) / 2f;
        var facing = lookAt - mid;
        facing.Y = 0f;
        facing = facing.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(facing);
        var yaw = float.Atan2(facing.X, facing.Z) * 180f / float.Pi;
        var list = new List<Spectator>();
        for (var r = 0; r < rows; r++)
            for (var i = 0; i < perRow; i++)
            {
                var t = (i + 0.5f + ((float)rnd.NextDouble() - 0.5f) * 0.6f) / perRow;
                var p = from + along * t - facing * (r * rowSpacing + (float)rnd.NextDouble() * 0.2f) + new Vector3(0, r * rowRise, 0);
                list.Add(new Spectator(p, yaw + ((float)rnd.NextDouble() - 0.5f) * 30f));
            }
        return list;
    }
}
