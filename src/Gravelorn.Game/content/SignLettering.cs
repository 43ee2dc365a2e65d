using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>
/// Capital letters and figures drawn as strokes, the way road signs are painted: each glyph is a few straight lines
/// on a cell one unit wide and one high, laid onto a sign's face as thin glowing bars. Only what the signs say is
/// here; asking for anything else is a mistake in the caller and throws.
/// </summary>
public static class SignLettering
{
    // Corners of the cell, x right and y up.
    private static readonly Vector2 Bl = new(0f, 0f), Br = new(1f, 0f), Tl = new(0f, 1f), Tr = new(1f, 1f);
    private static readonly Vector2 Ml = new(0f, 0.5f), Mr = new(1f, 0.5f), Bc = new(0.5f, 0f), Tc = new(0.5f, 1f);

    private static readonly Dictionary<char, Vector2[][]> Glyphs = new()
    {
        ['0'] = [[Bl, Br, Tr, Tl, Bl]],
        ['1'] = [[new(0.25f, 0.8f), Tc, Bc], [new(0.2f, 0f), new(0.8f, 0f)]],
        ['2'] = [[Tl, Tr, Mr, Ml, Bl, Br]],
        ['3'] = [[Tl, Tr, Br, Bl], [Ml, Mr]],
        ['4'] = [[Tl, Ml, Mr], [Tr, Br]],
        ['5'] = [[Tr, Tl, Ml, Mr, Br, Bl]],
        ['6'] = [[Tr, Tl, Bl, Br, Mr, Ml]],
        ['7'] = [[Tl, Tr, new(0.4f, 0f)]],
        ['8'] = [[Bl, Br, Tr, Tl, Bl], [Ml, Mr]],
        ['9'] = [[Bl, Br, Tr, Tl, Ml, Mr]],
        ['.'] = [[new(0.4f, 0f), new(0.6f, 0f)]],
        ['F'] = [[Tr, Tl, Bl], [Ml, new(0.75f, 0.5f)]],
        ['I'] = [[Tc, Bc], [new(0.2f, 1f), new(0.8f, 1f)], [new(0.2f, 0f), new(0.8f, 0f)]],
        ['N'] = [[Bl, Tl, Br, Tr]],
        ['S'] = [[Tr, Tl, Ml, Mr, Br, Bl]],
        ['H'] = [[Tl, Bl], [Tr, Br], [Ml, Mr]],
        ['K'] = [[Tl, Bl], [Tr, Ml, Br]],
        ['M'] = [[Bl, Tl, new(0.5f, 0.45f), Tr, Br]],
        [' '] = [],
    };

    /// <summary>Width of a glyph's cell, as a share of its height.</summary>
    public const float Aspect = 0.62f;

    /// <summary>Space between glyphs, as a share of the height.</summary>
    public const float Gap = 0.28f;

    /// <summary>True when every character of <paramref name="text"/> can be drawn.</summary>
    public static bool CanDraw(string text) => text.All(Glyphs.ContainsKey);

    /// <summary>Width of <paramref name="text"/> drawn <paramref name="height"/> tall.</summary>
    public static float Width(string text, float height) =>
        text.Length == 0 ? 0f : height * (text.Length * Aspect + (text.Length - 1) * Gap);

    /// <summary>
    /// Adds <paramref name="text"/> centred on (<paramref name="centreX"/>, <paramref name="centreY"/>) in the plane
    /// z = <paramref name="z"/>, reading left to right for someone looking along +Z, in bars
    /// <paramref name="stroke"/> thick; seen from both sides.
    /// </summary>
    public static void Draw(MeshBuilder m, string text, float centreX, float centreY, float z, float height, float stroke, Color colour)
    {
        var x0 = centreX - Width(text, height) / 2f;
        var y0 = centreY - height / 2f;
        var cell = height * Aspect;
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var strokes))
                throw new ArgumentException($"no glyph for '{text[i]}' in \"{text}\"", nameof(text));
            var left = x0 + i * height * (Aspect + Gap);
            foreach (var line in strokes)
                for (var k = 1; k < line.Length; k++)
                {
                    var a = new Vector2(left + line[k - 1].X * cell, y0 + line[k - 1].Y * height);
                    var b = new Vector2(left + line[k].X * cell, y0 + line[k].Y * height);
                    Bar(m, a, b, z, stroke, colour);
                }
        }
    }

    private static void Bar(MeshBuilder m, Vector2 a, Vector2 b, float z, float stroke, Color colour)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-10f) return;
        along = Vector2.Normalize(along) * (stroke / 2f);
        var across = new Vector2(-along.Y, along.X);
        // Ends pushed out by half a stroke, so bars meeting at a corner close it.
        Vector3 P(Vector2 p) => new(p.X, p.Y, z);
        m.DoubleSidedQuad(P(a - along - across), P(b + along - across), P(b + along + across), P(a - along + across), colour, colour);
    }
}
