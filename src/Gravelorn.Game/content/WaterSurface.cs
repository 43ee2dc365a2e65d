using System.Numerics;
using Gravelorn.Runtime.Rendering;

namespace Gravelorn.Game.content;

/// <summary>How a water surface looks and moves.</summary>
/// <param name="WaveHeight">Crest height of the gentle waves, metres.</param>
/// <param name="WaveLength">Distance between crests, metres.</param>
/// <param name="WaveSpeed">Crest speed, metres per second.</param>
/// <param name="FoamWidth">Width of the lighter band along the edge (or along the shore), metres; 0 for none.</param>
public sealed record WaterStyle(float WaveHeight = 0.08f, float WaveLength = 6f, float WaveSpeed = 0.8f, float FoamWidth = 1.5f)
{
    public Color Colour { get; init; } = Palette.Teal.WithAlpha(0.88f);
    public Color Foam { get; init; } = Palette.Foam.WithAlpha(0.9f);
}

/// <summary>
/// A flat-shaded grid of water at y = 0 of its own space, with foam where it meets the edge or the ground. The
/// grid never changes: its gentle <see cref="Waves"/> ride on its material and move the vertices where it is drawn.
/// </summary>
public sealed class WaterSurface
{
    /// <summary>
    /// A <paramref name="sizeX"/> × <paramref name="sizeZ"/> surface centred on the origin. With
    /// <paramref name="groundDepth"/> (depth of the ground below the water at local x, z) the foam follows
    /// the shore, where the ground comes up within <see cref="WaterStyle.FoamWidth"/>/4 of the surface; otherwise it lines the border.
    /// </summary>
    public WaterSurface(float sizeX, float sizeZ, float cellSize, WaterStyle style, Func<float, float, float>? groundDepth = null, string name = "water")
    {
        if (!(sizeX > 0f && sizeZ > 0f && cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "water needs a positive size and cell size");
        Style = style;
        var nx = Math.Max(1, (int)float.Round(sizeX / cellSize));
        var nz = Math.Max(1, (int)float.Round(sizeZ / cellSize));
        if (nx * nz * 6 > TerrainBuilder.MaxVerticesPerChunk)
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"{nx}×{nz} water cells exceed one mesh; use larger cells");
        var b = new MeshBuilder();
        float dx = sizeX / nx, dz = sizeZ / nz;
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                var p00 = new Vector3(-sizeX / 2 + i * dx, 0, -sizeZ / 2 + j * dz);
                var p10 = p00 + new Vector3(dx, 0, 0);
                var p01 = p00 + new Vector3(0, 0, dz);
                var p11 = p00 + new Vector3(dx, 0, dz);
                var centre = p00 + new Vector3(dx / 2, 0, dz / 2);
                var c = FoamAt(centre) ? style.Foam : style.Colour;
                b.Triangle(p00, p11, p10, c, Uv(p00), Uv(p11), Uv(p10));
                b.Triangle(p00, p01, p11, c, Uv(p00), Uv(p01), Uv(p11));
            }
        Mesh = b.ToMesh(name);
        // Two waves, one along X and one slower across Z against it, so the crests never line up into rows.
        var k = float.Tau / float.Max(0.01f, style.WaveLength);
        var omega = k * style.WaveSpeed;
        Waves = new WaveField(style.WaveHeight * 0.5f, new Vector4(k, 0f, omega, 0f), new Vector4(0f, k * 0.7f, -omega * 1.3f, 1.7f));
        return;

        Vector2 Uv(Vector3 p) => new(p.X / sizeX + 0.5f, p.Z / sizeZ + 0.5f);

        bool FoamAt(Vector3 p)
        {
            if (style.FoamWidth <= 0f) return false;
            if (groundDepth != null) return groundDepth(p.X, p.Z) < style.FoamWidth / 4f;
            var edge = float.Min(sizeX / 2 - float.Abs(p.X), sizeZ / 2 - float.Abs(p.Z));
            return edge < style.FoamWidth;
        }
    }

    public Mesh Mesh { get; }
    public WaterStyle Style { get; }

    /// <summary>The waves the surface's material carries, so what is drawn and what <see cref="WaveAt"/> says agree.</summary>
    public WaveField Waves { get; }

    /// <summary>Wave height at local (x, z) and time <paramref name="t"/>: two crossing waves, small enough to look calm.</summary>
    public float WaveAt(float x, float z, float t) => Waves.HeightAt(x, z, t);

    /// <summary>A copy of <paramref name="water"/> carrying this surface's waves.</summary>
    public Material MaterialFrom(Material water)
    {
        var m = water.Clone();
        m.Name = water.Name;
        Waves.ApplyTo(m);
        return m;
    }
}
