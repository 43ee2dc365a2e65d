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
/// A flat-shaded grid of water at y = 0 of its own space, with foam where it meets the edge or the ground,
/// and gentle waves moved in place by <see cref="Animate"/> (no allocation, so it can run every frame).
/// </summary>
public sealed class WaterSurface
{
    private readonly Vector3[] _rest;
    // The two waves run along X and along Z, so each distinct x (and z) of the grid needs its sine once per
    // update, not once for each of the up to six triangle corners that share it.
    private readonly float[] _xs, _zs, _waveX, _waveZ;
    private readonly int[] _xOf, _zOf;
    private readonly float _k;
    private readonly float _omega;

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
        _rest = (Vector3[])Mesh.Positions.Clone();
        _k = float.Tau / float.Max(0.01f, style.WaveLength);
        _omega = _k * style.WaveSpeed;
        (_xs, _xOf) = Distinct(_rest, static p => p.X);
        (_zs, _zOf) = Distinct(_rest, static p => p.Z);
        _waveX = new float[_xs.Length];
        _waveZ = new float[_zs.Length];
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

    /// <summary>Wave height at local (x, z) and time <paramref name="t"/>: two crossing waves, small enough to look calm.</summary>
    public float WaveAt(float x, float z, float t) => Style.WaveHeight * 0.5f * (WaveX(x, t) + WaveZ(z, t));

    private float WaveX(float x, float t) => float.Sin(_k * x + _omega * t);

    private float WaveZ(float z, float t) => float.Sin(_k * 0.7f * z - _omega * 1.3f * t + 1.7f);

    private static (float[] Values, int[] IndexOf) Distinct(Vector3[] points, Func<Vector3, float> coord)
    {
        var slots = new Dictionary<float, int>();
        var values = new List<float>();
        var indexOf = new int[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var c = coord(points[i]);
            if (!slots.TryGetValue(c, out var slot))
            {
                slot = values.Count;
                slots.Add(c, slot);
                values.Add(c);
            }
            indexOf[i] = slot;
        }
        return (values.ToArray(), indexOf);
    }

    /// <summary>Moves the vertices to time <paramref name="t"/> and refreshes the face normals, in place.</summary>
    public void Animate(float t)
    {
        var pos = Mesh.Positions;
        var nor = Mesh.Normals;
        for (var i = 0; i < _xs.Length; i++) _waveX[i] = WaveX(_xs[i], t);
        for (var i = 0; i < _zs.Length; i++) _waveZ[i] = WaveZ(_zs[i], t);
        var half = Style.WaveHeight * 0.5f;
        for (var v = 0; v + 2 < pos.Length; v += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var r = _rest[v + k];
                pos[v + k] = new Vector3(r.X, half * (_waveX[_xOf[v + k]] + _waveZ[_zOf[v + k]]), r.Z);
            }
            var n = Vector3.Normalize(Vector3.Cross(pos[v + 1] - pos[v], pos[v + 2] - pos[v]));
            nor[v] = n; nor[v + 1] = n; nor[v + 2] = n;
        }
        Mesh.MarkChanged();
    }
}
